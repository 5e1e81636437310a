using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// A running change of one value over time (or a <see cref="Sequence"/> of them), advanced by the
/// world's <see cref="TweenSystem"/> after the routines of every frame.
/// <para>Timing: a tween made during frame N starts counting at frame N+1, so its end value lands on
/// the first frame at which its delay plus duration has passed since it was made; the end value is
/// written exactly. The start value is read when the tween starts (after its delay).</para>
/// <para>Life: a tween dies (silently, no completion) when its target entity is destroyed; one
/// without a target dies at the next scene load. A deactivated target keeps its tweens running,
/// so a pooled copy finishes its flight even if it is switched off meanwhile.</para>
/// Configure with the fluent methods of <see cref="TweenSettings"/>; make tweens with
/// <see cref="TransformTweens"/>, <see cref="FadeTweens"/>, <see cref="To(Entity, Func{float}, Action{float}, float, float)"/>
/// and <see cref="Sequence(Entity)"/>.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private double _time;
    private double _delayLeft;
    private Action? _onUpdate;
    private Action? _onComplete;

    internal TweenSystem? System;
    internal Sequence? Parent;
    internal long MadeInFrame;
    internal long Serial;

    private protected Tween(float duration)
    {
        CheckDuration(duration);
        Duration = duration;
    }

    internal static void CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more seconds");
    }

    /// <summary>Given back to the system for reuse once it has ended (see <see cref="TweenSettings.SetRecyclable{T}"/>).</summary>
    internal bool Recyclable;

    /// <summary>Makes an ended tween new again, as if just constructed with <paramref name="duration"/>.</summary>
    private protected void Renew(float duration)
    {
        _time = 0;
        _delayLeft = 0;
        _onUpdate = null;
        _onComplete = null;
        System = null;
        Parent = null;
        MadeInFrame = 0;
        Serial = 0;
        Recyclable = false;
        Duration = duration;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = Eases.Default;
        IgnoresTimeScale = false;
        Target = null;
        IsRelative = false;
        HasStarted = false;
        CompletedLoops = 0;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Lets go of what the ended tween refers to before it waits for reuse.</summary>
    internal virtual void Retire()
    {
        _onUpdate = null;
        _onComplete = null;
        Target = null;
        Parent = null;
        System = null;
    }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of cycles; -1 plays without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private protected set; } = Eases.Default;

    /// <summary>Advanced by real time, so it runs on at time scale 0.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>The entity whose destruction kills this tween.</summary>
    public Entity? Target { get; private set; }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public bool IsRelative { get; private set; }

    public bool HasStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds into the current cycle.</summary>
    public float Elapsed => (float)_time;

    /// <summary>Delay plus all cycles; infinity for an endless tween.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (the end of
    /// the current cycle when endless) and raises its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (Loops < 0) Loops = CompletedLoops + 1;
            Advance(double.MaxValue / 4);
            if (IsComplete) return;
        }
        MarkKilled();
    }

    // ---- factories -----------------------------------------------------------------------

    /// <summary>Tweens any float from its current value (read at start) to <paramref name="end"/>; dies with <paramref name="target"/>.</summary>
    public static Tween To(Entity target, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.World.GetSystem<TweenSystem>().To(getter, setter, end, duration, target);
    }

    /// <summary>Tweens any vector from its current value (read at start) to <paramref name="end"/>; dies with <paramref name="target"/>.</summary>
    public static Tween To(Entity target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return target.World.GetSystem<TweenSystem>().Register(new VectorTween(getter, setter, end, duration), target);
    }

    public static Tween To(Component owner, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return To(owner.Entity, getter, setter, end, duration);
    }

    /// <summary>An empty sequence that dies with <paramref name="target"/> (or with any of its tweens' targets).</summary>
    public static Sequence Sequence(Entity target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.World.GetSystem<TweenSystem>().Sequence(target);
    }

    // ---- settings (through TweenSettings) --------------------------------------------------

    internal void ApplyDelay(float seconds)
    {
        ThrowIfStarted("delay");
        ThrowIfInSequence("delay");
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a tween's delay must be 0 or more seconds");
        Delay = seconds;
        _delayLeft = seconds;
    }

    internal virtual void ApplyLoops(int loops, LoopType type)
    {
        ThrowIfStarted("loops");
        ThrowIfInSequence("loops");
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be 1 or more, or -1 for endless");
        Loops = loops;
        LoopType = type;
    }

    internal virtual void ApplyEase(Ease ease)
    {
        ThrowIfStarted("ease");
        Ease = ease;
    }

    internal void ApplyIgnoreTimeScale(bool ignore) => IgnoresTimeScale = ignore;

    internal void ApplyTarget(Entity? target) => Target = target;

    internal virtual void ApplyRelative()
    {
        ThrowIfStarted("relative");
        IsRelative = true;
    }

    internal void AddUpdate(Action a) => _onUpdate += a;

    internal void AddComplete(Action a) => _onComplete += a;

    private void ThrowIfInSequence(string what)
    {
        // The sequence has already laid out its timeline from this tween's length.
        if (Parent != null) throw new InvalidOperationException($"set the tween's {what} before adding it to a sequence");
    }

    private protected void ThrowIfStarted(string what)
    {
        if (HasStarted) throw new InvalidOperationException($"the tween has started; set its {what} before the first frame");
        if (!IsActive) throw new InvalidOperationException($"the tween is {(IsKilled ? "killed" : "complete")}; its {what} can no longer change");
    }

    // ---- running -------------------------------------------------------------------------

    /// <summary>True when the tween (or one inside it) has lost its target.</summary>
    internal virtual bool TargetLost => Target != null && Target.IsDestroyed;

    internal void MarkKilled()
    {
        if (!IsActive) return;
        IsKilled = true;
        OnKilled();
    }

    private protected virtual void OnKilled() { }

    /// <summary>Reads start values; called once, when the delay is over.</summary>
    private protected abstract void OnStart();

    /// <summary>Writes the state at <paramref name="time"/> seconds into cycle <paramref name="cycle"/>; at its end when <paramref name="atEnd"/>.</summary>
    private protected abstract void Sample(int cycle, double time, bool atEnd);

    /// <summary>Eased progress for a cycle, mirrored on the way back of a yoyo.</summary>
    private protected float Progress(int cycle, double time, bool atEnd)
    {
        float f = atEnd || Duration <= 0f ? 1f : (float)(time / Duration);
        bool back = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        return Eases.Evaluate(Ease, back ? 1f - f : f);
    }

    /// <summary>Whole changes to add before this cycle's progress (incremental loops).</summary>
    private protected int CycleOffset(int cycle) => LoopType == LoopType.Incremental ? cycle : 0;

    internal void Advance(double dt)
    {
        if (!IsActive) return;
        if (!HasStarted)
        {
            if (_delayLeft > 0)
            {
                _delayLeft -= dt;
                if (_delayLeft > Epsilon) return;
                dt = Math.Max(0, -_delayLeft);
                _delayLeft = 0;
            }
            HasStarted = true;
            OnStart();
            if (!IsActive) return;
        }
        _time += dt;
        bool completesNow = false;
        while (true)
        {
            if (_time + Epsilon < Duration)
            {
                Sample(CompletedLoops, _time, atEnd: false);
                break;
            }
            Sample(CompletedLoops, Duration, atEnd: true);
            if (!IsActive) return;
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                IsComplete = true;
                completesNow = true;
                _time = Duration;
                break;
            }
            // A zero-length endless tween runs one cycle per frame rather than spinning here.
            if (Duration <= 0f) { _time = 0; break; }
            _time = Math.Max(0, _time - Duration);
        }
        if (!IsKilled) Raise(_onUpdate, "update");
        // Only the call that completed it reports it (a callback may complete it re-entrantly).
        if (completesNow) Raise(_onComplete, "completion");
    }

    private protected void Raise(Action? callback, string what)
    {
        if (callback == null) return;
        if (System == null) { callback(); return; }
        // A throwing callback is reported and must not stop the tween's other callbacks or the pass.
        try { callback(); }
        catch (Exception e) { System.World.Faults.Report(e, $"tween {what} callback{(Target != null ? $" on '{Target.Name}'" : "")}"); }
    }
}
