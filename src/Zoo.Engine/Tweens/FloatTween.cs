
/*
 * Drives one float through a getter and a setter: OnStart reads the start and fixes the end, and
 * Sample needs both to write each new value.
 */
namespace Zoo.Engine.Tweens;

/// <summary>A float tween between a start read at start time and an end value.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _endParam;
    private float _start, _end;

    public FloatTween(Func<float> get, Action<float> set, float end, float duration) : base(duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        if (!float.IsFinite(end)) throw new ArgumentOutOfRangeException(nameof(end), end, "a tween's end value must be a finite number");
        _endParam = end;
    }

    private protected override void OnStart()
    {
        _start = _get();
        // Resolved here because a relative end depends on the start just read: start 2 with 3
        // given ends at 5.
        _end = IsRelative ? _start + _endParam : _endParam;
    }

    private protected override void Sample(int cycle, double time, bool atEnd)
    {
        float m = CycleOffset(cycle) + Progress(cycle, time, atEnd);
        // The ends are written as stored, since start + (end - start) can round to something else.
        // Beyond 1 the line extends: from 2 to 4, m = 1.5 gives 5.
        _set(m == 0f ? _start : m == 1f ? _end : _start + (_end - _start) * m);
    }
}
