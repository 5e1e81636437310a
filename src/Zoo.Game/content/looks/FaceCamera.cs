using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Turns its entity to face the main camera after everything has moved, whatever its parent does, so a
/// badge over a turning character stays readable. The entity's local +y points back at the camera and +z
/// up the screen (a flat badge built lying in x-z reads face on).
/// </summary>
public sealed class FaceCamera : Component
{
    private static readonly Quaternion Lay = Rotations.Euler(-90, 0, 0);

    private MotionView? _view;

    protected override void OnCreate() => _view = World.GetSystem<MotionView>();

    protected override void OnLateFrame()
    {
        var camera = Camera.GetMain(World);
        if (camera == null) return;
        // A badge out of the camera's view is turned when it comes into it (the view has slack for the camera's move).
        if (_view != null && !_view.InView(Transform.Position)) return;
        Transform.Rotation = camera.Transform.Rotation * Lay;
    }
}
