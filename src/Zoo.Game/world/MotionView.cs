using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Where the main camera looked at the end of the last frame, read once a frame, so that characters and
/// badges out of its view can be left alone until they come into it (no one sees them). With no main
/// camera everything counts as in view.
/// <para>How long something out of view stays out of it is worked out from the camera's fastest ordinary
/// move (<see cref="MaxSpeed"/>, <see cref="MaxTurn"/>); a frame in which the camera went further (a cut,
/// a blend to another view, a changed lens) wakes every resting component.</para>
/// </summary>
public sealed class MotionView : WorldSystem, IUnseenTime
{
    // Characters this close to the camera always count as in view, whatever its direction.
    private const float AlwaysNear = 8f;
    // Slack around the view's edge, in metres, for a model's size and the camera's move over a frame.
    private const float EdgeSlack = 3f;

    /// <summary>The camera's fastest ordinary move, m/s, for how long a point out of view stays out of it.</summary>
    public const float MaxSpeed = 15f;

    /// <summary>The camera's fastest ordinary turn, radians per second.</summary>
    public const float MaxTurn = 1.5f;

    /// <summary>The longest a point is ever said to stay out of view, in seconds.</summary>
    public const float LongestAway = 0.5f;

    private bool _hasCamera;
    private int _beats;
    private Vector3 _position, _forward;
    // The four sides of the view, as outward unit normals of planes through the camera.
    private Vector3 _right, _left, _top, _bottom;
    private float _far, _tanCorner, _coneAngle;
    private bool _hadCamera;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private float _lastTanCorner, _lastDelta;

    protected override void OnBeforeFrame()
    {
        var cam = World.GetSystem<CameraRegistry>().Main;
        _hasCamera = cam != null && !cam.IsDestroyed;
        if (!_hasCamera)
        {
            _hadCamera = false;
            return;
        }
        var t = cam!.Transform;
        _position = t.Position;
        var rotation = t.Rotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        _far = cam.Far;
        float halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float tanV = MathF.Tan(halfV);
        float tanH = tanV * cam.Aspect;
        float halfH = MathF.Atan(tanH);
        _right = right * MathF.Cos(halfH) - _forward * MathF.Sin(halfH);
        _left = -right * MathF.Cos(halfH) - _forward * MathF.Sin(halfH);
        _top = up * MathF.Cos(halfV) - _forward * MathF.Sin(halfV);
        _bottom = -up * MathF.Cos(halfV) - _forward * MathF.Sin(halfV);
        // The view's corners: the widest angle from its centre line.
        _tanCorner = MathF.Sqrt(tanV * tanV + tanH * tanH);
        _coneAngle = MathF.Atan(_tanCorner);
        // What is read now is where the camera got to over the last frame, which took that frame's time.
        if (!_hadCamera || Jumped(rotation, _lastDelta)) World.ResumeAllFrames();
        _lastDelta = World.Time.DeltaTime;
        _hadCamera = true;
        _lastPosition = _position;
        _lastRotation = rotation;
        _lastTanCorner = _tanCorner;
    }

    // Did the camera move or turn (about any axis) further over the last frame than the rests counted on?
    private bool Jumped(Quaternion rotation, float dt)
    {
        if (_tanCorner != _lastTanCorner) return true;
        float moved = Vector3.Distance(_position, _lastPosition);
        float turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(rotation, _lastRotation))));
        return moved > MaxSpeed * dt + 1e-3f || turned > MaxTurn * dt + 1e-4f;
    }

    /// <summary>
    /// At least how long, in seconds of game time, <paramref name="point"/> stays out of view if the camera
    /// moves and turns no faster than <see cref="MaxSpeed"/> and <see cref="MaxTurn"/>: 0 when it may be in
    /// view now (as <see cref="InView"/> says, or nearly), never more than <see cref="LongestAway"/>.
    /// </summary>
    public float SecondsOutOfView(Vector3 point)
    {
        if (InView(point)) return 0f;
        var d = point - _position;
        float dist = d.Length();
        // How far the point lies outside the view, as an angle, less the slack seen from here: at least the
        // sine of the angle past the side it is furthest beyond, and behind the camera at least the quarter
        // turn less the cone round the corners. Each is a bound that needs no arc functions, and the slack's
        // angle is at most slack over distance.
        float beyond = MathF.Max(MathF.Max(Vector3.Dot(d, _right), Vector3.Dot(d, _left)), MathF.Max(Vector3.Dot(d, _top), Vector3.Dot(d, _bottom)));
        float bySide = beyond / dist;
        float byCone = Vector3.Dot(d, _forward) < 0f ? MathF.PI * 0.5f - _coneAngle : 0f;
        float gap = MathF.Max(bySide, byCone) - EdgeSlack / dist;
        if (gap <= 0f) return 0f;
        // Moving, the camera sweeps the angle fastest when it is nearest: as near as it can come in the time counted.
        float nearest = MathF.Max(dist - MaxSpeed * LongestAway, AlwaysNear);
        float byAngle = gap / (MaxTurn + MaxSpeed / nearest);
        float byReach = (dist - AlwaysNear) / MaxSpeed;
        return MathF.Max(0f, MathF.Min(MathF.Min(byAngle, byReach), LongestAway));
    }

    float IUnseenTime.SecondsUnseen(Vector3 point) => SecondsOutOfView(point);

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
        // Within the slack of every side (each plane's normal is a unit, so the dot is the distance past it).
        return Vector3.Dot(d, _right) <= EdgeSlack && Vector3.Dot(d, _left) <= EdgeSlack
            && Vector3.Dot(d, _top) <= EdgeSlack && Vector3.Dot(d, _bottom) <= EdgeSlack;
    }
}
