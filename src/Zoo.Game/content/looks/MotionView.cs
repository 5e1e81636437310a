using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Where the main camera looked at the end of the last frame, read once a frame, so that characters and
/// badges out of its view can be left alone until they come into it (no one sees them). With no main
/// camera everything counts as in view.
/// </summary>
public sealed class MotionView : WorldSystem
{
    // Characters this close to the camera always count as in view, whatever its direction.
    private const float AlwaysNear = 8f;
    // Slack around the view's edge, in metres, for a model's size and the camera's move over a frame.
    private const float EdgeSlack = 3f;

    private bool _hasCamera;
    private int _beats;
    private Vector3 _position, _forward;
    private float _far, _tanCorner;

    protected override void OnBeforeFrame()
    {
        var cam = World.GetSystem<CameraRegistry>().Main;
        _hasCamera = cam != null && !cam.IsDestroyed;
        if (!_hasCamera) return;
        var t = cam!.Transform;
        _position = t.Position;
        _forward = t.Forward;
        _far = cam.Far;
        // The view's corners: the widest angle from its centre line.
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * cam.Aspect;
        _tanCorner = MathF.Sqrt(tanV * tanV + tanH * tanH);
    }

    /// <summary>
    /// The frame, of every <paramref name="every"/>, on which the next character poses while out of view:
    /// handed out in turn, so each frame poses the same share of the crowd, however many entities each
    /// character's model happens to be made of.
    /// </summary>
    public int NextBeat(int every)
    {
        int beat = _beats % every;
        _beats = beat + 1;
        return beat;
    }

    /// <summary>True when <paramref name="point"/> may be on screen (inside the view with some slack, or near the camera).</summary>
    public bool InView(Vector3 point)
    {
        if (!_hasCamera) return true;
        var d = point - _position;
        float dist2 = d.LengthSquared();
        if (dist2 < AlwaysNear * AlwaysNear) return true;
        float along = Vector3.Dot(d, _forward);
        if (along < -EdgeSlack || along > _far + EdgeSlack) return false;
        float side2 = MathF.Max(0f, dist2 - along * along);
        float reach = MathF.Max(0f, along) * _tanCorner + EdgeSlack;
        return side2 <= reach * reach;
    }
}
