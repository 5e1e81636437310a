/*
 * Animates a Vector3 through caller-supplied delegates: OnStart reads the start and settles the
 * end, and Sample relies on both to write a point on the line through them.
 */
using System.Numerics;

namespace Zoo.Engine.Tweens;

/// <summary>A vector tween (position, scale, Euler angles) between a start read at start time and an end value.</summary>
internal sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _endParam;
    private Vector3 _start, _end;

    public VectorTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) : base(duration)
    {
        _get = get;
        _set = set;
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
            throw new ArgumentOutOfRangeException(nameof(end), end, "a tween's end value must be finite");
        _endParam = end;
    }

    private protected override void OnStart()
    {
        _start = _get();
        // A relative end counts from the start just read: start 3 with parameter 2 ends at 5.
        _end = IsRelative ? _start + _endParam : _endParam;
    }

    private protected override void Sample(int cycle, double time, bool atEnd)
    {
        float m = CycleOffset(cycle) + Progress(cycle, time, atEnd);
        // Exact endpoints bypass the formula's rounding; m is not clamped here, so 1.5 between 0
        // and 10 writes 15.
        _set(m == 0f ? _start : m == 1f ? _end : _start + (_end - _start) * m);
    }
}
