using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Bot;

/// <summary>
/// Turns "go there" into a stick direction, the way a thumb would: along the walkable map's path when
/// there is one, else straight at the target. When pushing the stick moves nothing (a fence, the
/// water's edge), it sidesteps at an angle for a moment, alternating sides, and counts the failures so
/// the bot can give the target up.
/// </summary>
public sealed class Steering
{
    private readonly List<Vector3> _path = new();
    private Vector3 _pathTarget = new(float.NaN);
    private Vector3 _pathFrom;
    private double _pathAt = double.NegativeInfinity;
    private Vector3 _lastProgressPos = new(float.NaN);
    private double _lastProgressAt;
    private double _escapeUntil = double.NegativeInfinity;
    private Vector2 _escapeDir;
    private int _escapeSide = 1;

    /// <summary>Searches a walkable path (corners, start first); null when the level has no walkable map.</summary>
    public Func<Vector3, Vector3, List<Vector3>, bool>? FindPath { get; set; }

    /// <summary>Whether the straight line between two points runs over walkable ground only; then no search is needed.</summary>
    public Func<Vector3, Vector3, bool>? LineOfSight { get; set; }

    /// <summary>How long the stick may push without the catcher moving before it sidesteps.</summary>
    public float StuckSeconds { get; set; } = 1.2f;

    /// <summary>Sidesteps since the current target was set.</summary>
    public int Escapes { get; private set; }

    /// <summary>Forgets the path and the stuck count (a new target).</summary>
    public void Reset()
    {
        _path.Clear();
        _pathTarget = new Vector3(float.NaN);
        Escapes = 0;
        _escapeUntil = double.NegativeInfinity;
        _lastProgressPos = new Vector3(float.NaN);
    }

    /// <summary>The stick direction (x = right = world +x, y = up = world +z) to go from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Vector2 Steer(Vector3 from, Vector3 to, float arrive, double now)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        if (flat.Length() <= arrive)
        {
            _lastProgressPos = new Vector3(float.NaN);
            return Vector2.Zero;
        }

        if (now < _escapeUntil) return _escapeDir;

        // Stuck: pushing for a while without getting anywhere.
        if (float.IsNaN(_lastProgressPos.X) || VectorMath.DistanceFlat(from, _lastProgressPos) > 0.35f)
        {
            _lastProgressPos = from;
            _lastProgressAt = now;
        }
        else if (now - _lastProgressAt > StuckSeconds)
        {
            Escapes++;
            _escapeSide = -_escapeSide;
            var d = Vector2.Normalize(flat);
            // Every fourth one straight back: out of a crack the way in (between two pens' corners, say).
            float angle = Escapes % 4 == 3 ? MathF.PI : _escapeSide * (MathF.PI * (0.45f + 0.1f * (Escapes % 3)));
            _escapeDir = Rotate(d, angle);
            _escapeUntil = now + 0.5f + 0.25f * (Escapes % 4);
            _lastProgressPos = new Vector3(float.NaN);
            _path.Clear();
            _pathTarget = new Vector3(float.NaN);
            return _escapeDir;
        }

        var next = NextCorner(from, to, now);
        var step = new Vector2(next.X - from.X, next.Z - from.Z);
        if (step.LengthSquared() < 1e-6f) step = flat;
        return Vector2.Normalize(step);
    }

    private Vector3 NextCorner(Vector3 from, Vector3 to, double now)
    {
        if (FindPath == null) return to;
        if (LineOfSight != null && LineOfSight(from, to))
        {
            _path.Clear();
            _pathTarget = new Vector3(float.NaN);
            return to;
        }
        bool targetMoved = float.IsNaN(_pathTarget.X) || VectorMath.DistanceFlat(_pathTarget, to) > 1f;
        bool offPath = VectorMath.DistanceFlat(_pathFrom, from) > 6f;
        if (targetMoved || offPath || now - _pathAt > 3.0)
        {
            _path.Clear();
            if (!FindPath(from, to, _path)) _path.Clear();
            _pathTarget = to;
            _pathFrom = from;
            _pathAt = now;
        }
        // Drop corners already reached; aim at the first one still ahead.
        while (_path.Count > 1 && VectorMath.DistanceFlat(_path[0], from) < 0.6f) _path.RemoveAt(0);
        if (_path.Count == 0) return to;
        if (_path.Count == 1) return VectorMath.DistanceFlat(_path[0], from) < 0.6f ? to : _path[0];
        return VectorMath.DistanceFlat(_path[0], from) < 0.6f ? _path[1] : _path[0];
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
