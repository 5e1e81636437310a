using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Ui;

namespace Zoo.Game.Tests.Economy;

/// <summary>
/// A headless zoo: a game manager, the interface with its wallet (display at (300, 900), icon at
/// (100, 900)) and a vibrator that records requests.
/// </summary>
public sealed class EconomyScene
{
    public readonly TestWorld W;
    public readonly GameManager Gm;
    public readonly UIManager Ui;
    public readonly UIText Hud;
    public readonly FakeVibrator Vibrator = new();

    /// <summary>A zoo whose wallet holds <paramref name="wallet"/>, or, given a <paramref name="store"/>, a later run on it.</summary>
    public EconomyScene(float wallet = 0f, float frameTime = 1f / 60f, ulong seed = 1, ISettingsStore? store = null)
    {
        W = new TestWorld(frameTime, seed);
        W.World.Faults.WriteToStandardError = false;
        if (store != null) W.World.Store = store;
        else
        {
            W.World.Store.SetInt("Level", 0);
            W.World.Store.SetFloat("Score", wallet);
        }
        Gm = W.Entity("GameManager").AddComponent<GameManager>();
        Gm.phases = new List<int> { 10, 10, 10 };
        // Flat walkable ground 160 m square around the origin.
        W.World.GetSystem<NavigationSystem>().Map = new NavMapBuilder().AddRectangle(Vector3.Zero, new Vector2(160, 160)).Build();

        var canvas = W.Entity("canvas");
        var hud = W.Entity("hudScore", new Vector3(300, 900, 0), canvas);
        Hud = hud.AddComponent<UIText>();
        // The interface reads its references on creation, so they are wired before it exists.
        var uiEntity = W.World.CreateEntity("ui", canvas);
        uiEntity.SetActive(false);
        Ui = uiEntity.AddComponent<UIManager>();
        Ui.hudScore = Hud;
        Ui.moneyPoint = W.Entity("moneyPoint", new Vector3(100, 900, 0), canvas);
        Ui.scoreHudCenter = W.Entity("scoreHudCenter", new Vector3(270, 480, 0), canvas);
        uiEntity.SetActive(true);
        Vibration.device = Vibrator;
    }

    public World World => W.World;

    public void Step(int frames = 1) => W.Step(frames);

    public void StepSeconds(float seconds) => W.StepSeconds(seconds);

    public Entity Entity(string name, Vector3 position = default, Entity? parent = null) => W.Entity(name, position, parent);

    public ISettingsStore Store => W.World.Store;

    /// <summary>A main camera high behind the origin, looking at it.</summary>
    public Camera AddCamera()
    {
        var e = Entity("camera", new Vector3(0, 20, -20));
        e.Transform.Rotation = Rotations.LookRotation(-e.Transform.Position, Vector3.UnitY);
        return e.AddComponent<Camera>();
    }

    /// <summary>The player as the volumes see it: a body with a box, standing at <paramref name="at"/>.</summary>
    public PlayerController AddPlayer(Vector3 at)
    {
        var e = Entity("Player", at);
        e.AddComponent<PhysicsBody>().IsKinematic = true;
        e.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        return e.AddComponent<PlayerController>();
    }

    public UIText Text(string name, Entity? parent = null) => Entity(name, default, parent).AddComponent<UIText>();

    public UISlider Slider(string name, Entity? parent = null) => Entity(name, default, parent).AddComponent<UISlider>();

    /// <summary>Builds a root outside the scene, so its components' fields are set before they are created.</summary>
    public T Staged<T>(string name, Action<T> configure, Vector3 position = default) where T : Component, new()
    {
        World.BeginStaging();
        var e = World.CreateEntity(name);
        e.Transform.Position = position;
        var c = e.AddComponent<T>();
        configure(c);
        World.EndStaging();
        return c;
    }

    /// <summary>A plain on-screen piece (coin or note) with no behaviour of its own.</summary>
    public static readonly Template Piece = new("piece", w => w.CreateEntity("piece"));
}
