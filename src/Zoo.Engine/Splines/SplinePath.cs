using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Splines;

/// <summary>
/// An authored path through points given in its entity's space. Smooth paths are Catmull-Rom
/// curves through every point; others are straight segments. Distances along it are in world units
/// (the path is measured in the world, and measured again if its entity moves).
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 16;

    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private bool _smooth = true;
    private bool _dirty = true;
    private int _builtForVersion = -1;

    /// <summary>The authored points, in the entity's space; setting them measures the path again.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set => SetPoints(value);
    }

    public bool Smooth
    {
        get => _smooth;
        set { _smooth = value; _dirty = true; }
    }

    public void SetPoints(params Vector3[] points) => SetPoints((IEnumerable<Vector3>)points);

    public void SetPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var list = points.ToArray();
        foreach (var p in list)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"path '{Entity?.Name}': point {p} is not a finite position", nameof(points));
        _points = list;
        _dirty = true;
    }

    /// <summary>Length in world units; 0 with fewer than two points.</summary>
    public float Length
    {
        get { Build(); return _distances.Length == 0 ? 0f : _distances[^1]; }
    }

    /// <summary>World position at <paramref name="distance"/> from the first point (clamped to the path).</summary>
    public Vector3 PositionAt(float distance)
    {
        Build();
        if (_samples.Length == 0) throw new InvalidOperationException($"path '{Entity?.Name}' has no points");
        if (_samples.Length == 1) return _samples[0];
        int i = Find(distance, out float f);
        return Vector3.Lerp(_samples[i], _samples[i + 1], f);
    }

    /// <summary>Unit direction of travel (first point to last) at <paramref name="distance"/>; zero on a path without length.</summary>
    public Vector3 TangentAt(float distance)
    {
        Build();
        if (_samples.Length < 2) return Vector3.Zero;
        int i = Find(distance, out _);
        var d = _samples[i + 1] - _samples[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    // Sample segment holding the distance and the blend inside it.
    private int Find(float distance, out float f)
    {
        float total = _distances[^1];
        distance = Math.Clamp(float.IsNaN(distance) ? 0f : distance, 0f, total);
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        f = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return lo;
    }

    private void Build()
    {
        int version = Entity == null ? 0 : Transform.Version;
        if (!_dirty && version == _builtForVersion) return;
        _dirty = false;
        _builtForVersion = version;
        int n = _points.Length;
        int count = n < 2 ? n : _smooth ? (n - 1) * SamplesPerSegment + 1 : n;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _distances = new float[count];
        }
        if (n == 0) return;
        if (n == 1 || !_smooth)
        {
            for (int i = 0; i < n; i++) _samples[i] = ToWorld(_points[i]);
        }
        else
        {
            for (int s = 0; s < n - 1; s++)
            {
                // Ends are extended by mirroring, so the curve leaves and enters them straight.
                var p1 = _points[s];
                var p2 = _points[s + 1];
                var p0 = s > 0 ? _points[s - 1] : 2 * p1 - p2;
                var p3 = s + 2 < n ? _points[s + 2] : 2 * p2 - p1;
                for (int k = 0; k < SamplesPerSegment; k++)
                    _samples[s * SamplesPerSegment + k] = ToWorld(CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment));
            }
            _samples[^1] = ToWorld(_points[^1]);
        }
        _distances[0] = 0f;
        for (int i = 1; i < count; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private Vector3 ToWorld(Vector3 local) => Entity == null ? local : Transform.TransformPoint(local);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
