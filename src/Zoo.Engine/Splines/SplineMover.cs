using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Splines;

/// <summary>
/// Moves its entity along a <see cref="SplinePath"/> at <see cref="Speed"/> while enabled, in its
/// <see cref="Direction"/>, turning it (about the vertical only) to face the way it goes. At the end
/// of the path for its direction (the last point going forward, the first going backward) it stops
/// and raises <see cref="EndReached"/> once for that arrival; it moves on only after the direction
/// changes or it is restarted. It writes the entity's pose only while it moves, so whatever turns the
/// entity at an end keeps its turn.
/// </summary>
public sealed class SplineMover : Component
{
    private float _speed = 5f;
    private float _distance;
    private bool _place = true;
    private bool _notifiedAtLast;
    private bool _notifiedAtFirst;

    public SplinePath? Path { get; set; }

    /// <summary>World units per second of scaled time.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"spline mover on '{Entity?.Name}': speed must be 0 or more");
            _speed = value;
        }
    }

    public SplineDirection Direction { get; set; } = SplineDirection.Forward;

    public bool FaceAlongPath { get; set; } = true;

    /// <summary>World units from the path's first point.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Path == null ? Math.Max(0f, value) : Math.Clamp(value, 0f, Path.Length);
            _place = true;
            ClearNotices();
        }
    }

    /// <summary>Raised once each time the mover arrives at the end of its travel.</summary>
    public event Action? EndReached;

    /// <summary>At the end of the path for the current direction.</summary>
    public bool AtEnd => Path != null && (Direction == SplineDirection.Forward ? _distance >= Path.Length : _distance <= 0f);

    public bool IsMoving => IsActiveAndEnabled && Path != null && _speed > 0f && !AtEnd;

    /// <summary>Goes back to the start of the travel in the current direction (the first point going forward, the last going backward).</summary>
    public void Restart()
    {
        if (Path == null) throw new InvalidOperationException($"spline mover on '{Entity.Name}' has no path");
        Distance = Direction == SplineDirection.Forward ? 0f : Path.Length;
        Place();
    }

    protected override void OnEnabled() => _place = true;

    protected override void OnFrame()
    {
        var path = Path;
        if (path == null || path.Points.Count == 0) return;
        float length = path.Length;
        float before = _distance;
        float sign = Direction == SplineDirection.Forward ? 1f : -1f;
        _distance = Math.Clamp(_distance + sign * _speed * Time.DeltaTime, 0f, length);
        if (_distance != before || _place) Place();
        if (_distance > 0f) _notifiedAtFirst = false;
        if (_distance < length) _notifiedAtLast = false;
        if (!AtEnd) return;
        ref bool notified = ref Direction == SplineDirection.Forward ? ref _notifiedAtLast : ref _notifiedAtFirst;
        if (notified) return;
        notified = true;
        EndReached?.Invoke();
    }

    private void Place()
    {
        _place = false;
        var path = Path;
        if (path == null || path.Points.Count == 0) return;
        var t = Transform;
        t.Position = path.PositionAt(_distance);
        if (!FaceAlongPath) return;
        var dir = path.TangentAt(_distance) * (Direction == SplineDirection.Forward ? 1f : -1f);
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-8f) t.Rotation = Rotations.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    private void ClearNotices()
    {
        _notifiedAtFirst = false;
        _notifiedAtLast = false;
    }
}
