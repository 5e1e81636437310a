using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// Runs a world's tweens once per frame, after the routines (see <see cref="World.Step"/>), by the
/// frame's scaled time (real time for tweens that ignore the time scale). Tweens made during the
/// pass, by a callback, start counting at the next frame. A throwing tween is reported and killed.
/// The per-frame pass allocates nothing.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new();
    private long _serial;
    private long _serialAtFrameEnd;
    private bool _sceneLoaded;

    /// <summary>Random source of shakes, separate from the world's so that presentation never shifts game randomness.</summary>
    internal EngineRandom Random { get; } = new(0x7ee75eedUL);

    /// <summary>Tweens still running (not counting the ones inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive && _tweens[i].Parent == null) n++;
            return n;
        }
    }

    protected internal override void OnAttached() => World.Scenes.Loaded += _ => _sceneLoaded = true;

    protected internal override void OnFrameStart()
    {
        if (!_sceneLoaded) return;
        _sceneLoaded = false;
        // Tweens with no target belong to the scene that made them; the ones made while the new
        // scene was being built (after the last frame ended) stay.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Target == null && t.Parent == null && t.Serial <= _serialAtFrameEnd) t.MarkKilled();
        }
    }

    protected internal override void OnAfterRoutines()
    {
        var clock = World.Time;
        long frame = clock.FrameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent != null || t.MadeInFrame == frame) continue;
            if (t.TargetLost) { t.MarkKilled(); continue; }
            var probe = World.Probe;
            probe?.Enter(ProbeCall.Tween, t);
            try { t.Advance(t.IgnoresTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime); }
            catch (Exception e)
            {
                World.Faults.Report(e, t.Target != null ? $"tween on '{t.Target.Name}'" : "tween");
                t.MarkKilled();
            }
            finally { probe?.Exit(); }
        }
        // Compact in place: drop finished tweens and the ones a sequence has taken over.
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive && t.Parent == null) _tweens[w++] = t;
            else if (!t.IsActive && t.Parent == null && t.Recyclable) Recycle(t);
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    protected internal override void OnEndOfFrame() => _serialAtFrameEnd = _serial;

    /// <summary>Tweens any float from its current value (read at start) to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, Entity? target = null) =>
        Register(new FloatTween(getter, setter, end, duration), target);

    public Sequence Sequence(Entity? target = null)
    {
        Sequence s;
        if (_spareSequences.Count > 0) { s = _spareSequences.Pop(); s.Renew(); }
        else s = new Sequence();
        return Register(s, target);
    }

    /// <summary>
    /// Makes sure at least this many recyclable tweens of each kind wait for reuse, made now (when a
    /// level loads), and that the running list has room for all of them at once: a game that knows how
    /// many it may run together (notes flying to a wallet) then makes none when that many first run.
    /// <paramref name="steps"/> is room in each waiting sequence, <paramref name="shakeKeys"/> the
    /// vibrations each waiting shake has room for.
    /// </summary>
    public void Reserve(int sequences, int transformTweens, int shakes, int steps = 4, int shakeKeys = 10)
    {
        if (sequences < 0 || transformTweens < 0 || shakes < 0 || steps < 0 || shakeKeys < 0)
            throw new ArgumentOutOfRangeException(nameof(sequences), "a tween reserve counts 0 or more of each kind");
        _spareSequences.EnsureCapacity(sequences);
        while (_spareSequences.Count < sequences) _spareSequences.Push(new Sequence(steps));
        _spareTransformTweens.EnsureCapacity(transformTweens);
        while (_spareTransformTweens.Count < transformTweens) _spareTransformTweens.Push(new TransformTween());
        _spareShakes.EnsureCapacity(shakes);
        while (_spareShakes.Count < shakes) _spareShakes.Push(new ShakeTween(shakeKeys));
        _tweens.EnsureCapacity(_tweens.Count + sequences + transformTweens + shakes);
    }

    // Ended recyclable tweens, by kind, waiting to be made new again.
    private readonly Stack<TransformTween> _spareTransformTweens = new();
    private readonly Stack<ShakeTween> _spareShakes = new();
    private readonly Stack<Sequence> _spareSequences = new();

    internal TransformTween RentTransformTween(Transform t, TransformTween.Channel channel, Vector3 end, float duration)
    {
        if (_spareTransformTweens.Count == 0) return new TransformTween(t, channel, end, duration);
        var tween = _spareTransformTweens.Pop();
        tween.Renew(t, channel, end, duration);
        return tween;
    }

    internal ShakeTween RentShake(Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        if (_spareShakes.Count == 0) return new ShakeTween(t, duration, strength, vibrato, randomness, fadeOut, Random);
        var tween = _spareShakes.Pop();
        tween.Renew(t, duration, strength, vibrato, randomness, fadeOut, Random);
        return tween;
    }

    /// <summary>Takes back an ended recyclable tween that nothing in the system holds any more.</summary>
    internal void Recycle(Tween t)
    {
        t.Retire();
        switch (t)
        {
            case TransformTween tt: _spareTransformTweens.Push(tt); break;
            case ShakeTween st: _spareShakes.Push(st); break;
            case Sequence s: _spareSequences.Push(s); break;
        }
    }

    /// <summary>Kills every running tween aimed at <paramref name="target"/> (completing them first when asked); returns how many.</summary>
    public int Kill(Entity target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Target != target || !t.IsActive || t.Parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Parent == null) _tweens[i].Kill(complete);
    }

    internal T Register<T>(T tween, Entity? target) where T : Tween
    {
        if (target != null && target.World != World)
            throw new ArgumentException($"entity '{target.Name}' belongs to another world", nameof(target));
        tween.System = this;
        tween.ApplyTarget(target);
        tween.MadeInFrame = World.Time.FrameCount;
        tween.Serial = ++_serial;
        _tweens.Add(tween);
        return tween;
    }
}
