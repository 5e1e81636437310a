using Zoo.Engine.Audio;
using Zoo.Engine.Cameras;
using Zoo.Engine.Input;
using Zoo.Engine.Navigation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Tweens;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>The game's world: its systems attached up front, in the order their hooks run each frame.</summary>
public static class GameWorld
{
    /// <summary>
    /// The systems in frame order. Input is read before anything looks at it; the walkable map follows the
    /// loaded scene; <see cref="MotionView"/> takes where the camera looked before navigation decides which
    /// agents are out of view; the camera brain blends after the late frame.
    /// </summary>
    public static readonly IReadOnlyList<Func<WorldSystem>> Systems = new Func<WorldSystem>[]
    {
        () => new InputSystem(),
        () => new WalkableMap(),
        () => new UISystem(),
        () => new MotionView(),
        () => new TweenSystem(),
        () => new NavigationSystem(),
        () => new CameraRegistry(),
        () => new SoundRequests(),
        () => new CameraBrain(),
        () => new GameSounds(),
        () => new MusicChannel(),
        () => new GameMusic(),
    };

    public static World Create(ulong seed = 1)
    {
        var world = new World(seed);
        world.AddSystems(Systems.Select(make => make()).ToArray());
        return world;
    }
}
