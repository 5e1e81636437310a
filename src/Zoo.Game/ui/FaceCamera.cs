using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Turns its entity to face the main camera after everything has moved, whatever its parent does, so a
/// badge over a turning character stays readable. The entity's local +y points back at the camera and +z
/// up the screen (a flat badge built lying in x-z reads face on).
/// </summary>
public sealed class FaceCamera : Component
{
    private static readonly Quaternion Lay = Rotations.Euler(-90, 0, 0);

    // Unseen, a badge asks again only every few frames, each on its own beat, and is not called in between.
    private const int OutOfViewEvery = 4;

    private MotionView? _view;
    private CameraRegistry? _cameras;
    private int _beat;

    protected override void OnCreate()
    {
        _view = World.GetSystem<MotionView>();
        _cameras = World.GetSystem<CameraRegistry>();
        _beat = _view.NextBeat(OutOfViewEvery);
    }

    protected override void OnLateFrame()
    {
        var t = Transform;
        var camera = _cameras?.Main;
        if (camera == null) return;
        // Shrunk to nothing (a sign waiting to pop up), it is not called again until it grows, and is
        // turned in the late frame of the frame it does, before it is drawn.
        if (t.LocalScale == Vector3.Zero)
        {
            SkipFramesUntilTransformChanges();
            return;
        }
        // Out of the camera's view it asks again on its beat, and not before the view could reach it; it is
        // turned then, at most a few frames late (the view has slack for the camera's move).
        float away = _view?.SecondsOutOfView(t.Position) ?? 0f;
        if (away > 0f)
        {
            SkipLateFramesUntil(Time.TimeAsDouble + away, OutOfViewEvery - 1 - (int)((Time.FrameCount + _beat) % OutOfViewEvery));
            return;
        }
        t.Rotation = camera.Transform.Rotation * Lay;
    }
}
