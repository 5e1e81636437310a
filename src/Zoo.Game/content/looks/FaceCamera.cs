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
    private CameraRegistry? _cameras;

    protected override void OnCreate()
    {
        _view = World.GetSystem<MotionView>();
        _cameras = World.GetSystem<CameraRegistry>();
    }

    protected override void OnLateFrame()
    {
        var t = Transform;
        // A badge shrunk to nothing (a sign waiting to pop up) is not seen: it is turned once it grows, in the
        // late frame of the frame it does, before it is drawn.
        if (t.LocalScale == Vector3.Zero) return;
        var camera = _cameras?.Main;
        if (camera == null) return;
        // A badge out of the camera's view is turned when it comes into it (the view has slack for the camera's move).
        if (_view != null && !_view.InView(t.Position)) return;
        t.Rotation = camera.Transform.Rotation * Lay;
    }
}
