using System.Runtime.InteropServices;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. <see cref="Append"/> puts a tween after everything
/// so far, <see cref="Join"/> starts it with the last appended one, <see cref="AppendInterval"/>
/// leaves a gap, <see cref="AppendCallback"/> calls back at the current end. Each tween starts (reads
/// its start value) when the timeline reaches it; the time a frame carries past one step goes into
/// the next. A sequence plays once, and dies when its own target or any of its tweens' targets is
/// destroyed.
/// </summary>
public sealed class Sequence : Tween
{
    // A struct kept in the list, changed in place: a sequence allocates no object per step.
    private struct Step
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public double Consumed;
        public bool Done;
    }

    private readonly List<Step> _steps = new();
    private double _lastAppendStart;

    internal Sequence() : base(0f) { Ease = Ease.Linear; }

    /// <summary>A waiting sequence with room for <paramref name="steps"/> steps.</summary>
    internal Sequence(int steps) : this() => _steps.Capacity = steps;

    /// <summary>The ended sequence made empty again for another run.</summary>
    internal void Renew()
    {
        Renew(0f);
        Ease = Ease.Linear;
        _steps.Clear();
        _lastAppendStart = 0;
    }

    /// <summary>Its recyclable tweens end with it and go back too; the steps are let go of.</summary>
    internal override void Retire()
    {
        var system = System;
        base.Retire();
        for (int i = 0; i < _steps.Count; i++)
            if (_steps[i].Tween is { Recyclable: true } t) system?.Recycle(t);
        _steps.Clear();
    }

    public int StepCount => _steps.Count;

    public Sequence Append(Tween tween)
    {
        double at = Duration;
        Add(new Step { Start = at, Tween = Adopt(tween) });
        _lastAppendStart = at;
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Add(new Step { Start = _lastAppendStart, Tween = Adopt(tween) });
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "an insert time must be 0 or more seconds");
        Add(new Step { Start = time, Tween = Adopt(tween) });
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted("steps");
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "an interval must be 0 or more seconds");
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Step { Start = Duration, Callback = callback });
        return this;
    }

    private Tween Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted("steps");
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("that tween is already in a sequence", nameof(tween));
        if (tween.HasStarted || !tween.IsActive) throw new ArgumentException("only a tween that has not started yet can go into a sequence", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("a tween that loops without end cannot go into a sequence", nameof(tween));
        tween.Parent = this;
        return tween;
    }

    private void Add(Step step)
    {
        ThrowIfStarted("steps");
        // Keep the steps ordered by start time (stable), so they run in timeline order.
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].Start > step.Start) i--;
        _steps.Insert(i, step);
        double end = step.Start + (step.Tween?.TotalDuration ?? 0f);
        if (end > Duration) Duration = (float)end;
    }

    internal override void ApplyLoops(int loops, LoopType type)
    {
        if (loops != 1) throw new NotSupportedException("a sequence plays once; loop the tweens inside it instead");
        base.ApplyLoops(loops, type);
    }

    internal override void ApplyEase(Ease ease)
    {
        if (ease != Ease.Linear) throw new NotSupportedException("a sequence runs at even pace; ease the tweens inside it instead");
    }

    internal override void ApplyRelative() => throw new NotSupportedException("a sequence has no value of its own to make relative");

    internal override bool TargetLost
    {
        get
        {
            if (base.TargetLost) return true;
            for (int i = 0; i < _steps.Count; i++)
                if (_steps[i].Tween is { } t && !_steps[i].Done && t.TargetLost) return true;
            return false;
        }
    }

    private protected override void OnStart() { }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _steps.Count; i++) _steps[i].Tween?.MarkKilled();
    }

    private protected override void Sample(int cycle, double time, bool atEnd)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            // Steps cannot be added once the sequence runs, so the list stays put under the reference.
            ref var s = ref CollectionsMarshal.AsSpan(_steps)[i];
            if (s.Done) continue;
            double local = time - s.Start;
            if (!atEnd && local + Epsilon < 0) break;
            if (s.Callback != null)
            {
                s.Done = true;
                Raise(s.Callback, "sequence step");
                if (!IsActive) return;
                continue;
            }
            var t = s.Tween!;
            if (atEnd) local = Math.Max(local, t.TotalDuration) + 1.0;
            double dt = Math.Max(0, local - s.Consumed);
            s.Consumed = local;
            t.Advance(dt);
            if (!t.IsActive) s.Done = true;
            if (!IsActive) return;
        }
    }
}
