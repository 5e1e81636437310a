using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.Timing;

namespace Zoo.Engine.Scene;

/// <summary>
/// A behaviour on an entity. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first exists on an entity active in the scene
/// (for an inactive entity, when it is first activated). A batch (scene build, template spawn,
/// activation of a tree) creates every component before it enables any.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled and active in the scene.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the next frame, only while enabled and active
/// (a component disabled at the start gets it when first enabled).</item>
/// <item>Per frame: <see cref="OnPhysicsStep"/> (each fixed step), trigger notifications,
/// <see cref="OnFrame"/>, routines, <see cref="OnLateFrame"/>. Only components that override a
/// per-frame method are ticked, and never while disabled.</item>
/// <item><see cref="OnDisabled"/>: when disabled, deactivated or destroyed.</item>
/// <item><see cref="OnDestroyed"/>: once, when its entity is destroyed (only if it was created).</item>
/// </list>
/// Routines belong to the component: they end when the entity is deactivated or destroyed, not when
/// the component is merely disabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    // The component's running routines, oldest first, linked through the routines themselves so that
    // a component's first routine allocates no list.
    private Routine? _firstRoutine, _lastRoutine;
    private List<RepeatingTimer>? _timers;
    // Timers made ahead by ReserveRepeats, never handed out yet.
    private Stack<RepeatingTimer>? _spareTimers;

    internal int FrameSlot = -1;
    /// <summary>Place in the world's render list of its kind while drawn (renderers and effects only).</summary>
    internal int RenderSlot = -1;
    // Waiting for its transform to change: the next one waiting on the same transform.
    internal Component? NextChangeWaker;
    internal bool WaitsForChange;
    internal int PhysicsSlot = -1;
    internal int LateSlot = -1;
    internal bool Created;
    internal bool Started;
    internal bool Registered;
    internal bool PendingStart;
    internal ComponentTraits Traits = null!;

    private Entity _entity = null!;
    private Transform _transform = null!;
    private GameClock _time = null!;

    public Entity Entity
    {
        get => _entity;
        internal set
        {
            _entity = value;
            // Kept here too: every-frame code reads them all the time, and the entity need not be loaded for them.
            _transform = value.Transform;
            _time = value.World.Time;
        }
    }

    public Transform Transform => _transform;

    public World World => _entity.World;

    public GameClock Time => _time;

    public bool IsDestroyed => Entity.IsDestroyed;

    /// <summary>Enabled and on an entity active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && Entity.ActiveInHierarchy && Created;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Created || !Entity.ActiveInHierarchy || Entity.IsDestroyed) return;
            if (value) World.EnableComponent(this);
            else World.DisableComponent(this);
        }
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerLeave(Collider other) { }
    protected virtual void OnDestroyed() { }

    // The engine's way in: overrides stay protected so every assembly writes them the same way.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerLeave(Collider other) => OnTriggerLeave(other);
    internal void CallDestroyed() => OnDestroyed();

    /// <summary>
    /// Leaves out this component's next <paramref name="frames"/> calls of <see cref="OnFrame"/>, counted
    /// from the frame under way: for work that need not run every frame, where even a call that returns at
    /// once would cost the memory it touches in a large world. Disabling and enabling again calls it on the
    /// next frame; 0 calls it on the next frame as usual. Nothing while it is not ticked.
    /// </summary>
    protected void SkipFrames(int frames) => World.SkipFrames(this, frames, late: false);

    /// <summary>As <see cref="SkipFrames"/>, for <see cref="OnLateFrame"/>.</summary>
    protected void SkipLateFrames(int frames) => World.SkipFrames(this, frames, late: true);

    /// <summary>
    /// Leaves out the calls of <see cref="OnFrame"/> on every frame whose game time is before
    /// <paramref name="time"/> (a wait with nothing to watch meanwhile), and on the next
    /// <paramref name="atLeastFrames"/> frames whatever the time; <see cref="ResumeFrames"/> ends it sooner.
    /// </summary>
    protected void SkipFramesUntil(double time, int atLeastFrames = 0) => World.SkipFramesUntil(this, time, atLeastFrames, late: false);

    /// <summary>As <see cref="SkipFramesUntil"/>, for <see cref="OnLateFrame"/>.</summary>
    protected void SkipLateFramesUntil(double time, int atLeastFrames = 0) => World.SkipFramesUntil(this, time, atLeastFrames, late: true);

    /// <summary>
    /// Leaves out this component's every-frame and late-frame calls until its own transform changes (its
    /// local position, rotation or scale, not a parent's) or it is disabled and enabled again: for one that
    /// has nothing to do while that stays as it is.
    /// </summary>
    protected void SkipFramesUntilTransformChanges() => World.SkipFramesUntilChanged(this);

    /// <summary>Ends a skip of <see cref="OnFrame"/> calls: it is called again from this frame on, if its turn in this frame is still to come.</summary>
    protected void ResumeFrames() => World.ResumeFrames(this);

    // Convenience lookups on the owning entity.
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => Begin(new Routine(this, body));

    /// <summary>
    /// Stops <paramref name="previous"/> (when it is this component's) and starts <paramref name="body"/>
    /// as <see cref="StartRoutine"/> does, giving back <paramref name="previous"/> itself, now running the
    /// new body: for a handle kept only to stop the last run before starting the next, which then
    /// allocates nothing. Whoever else kept the old handle sees the new run. Restarted in the frame it
    /// was stopped, it keeps its place in the resume order rather than going last.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator body)
    {
        if (previous == null || previous.Owner != this || previous.Pooled) return StartRoutine(body);
        previous.Finish();
        if (!previous.CanRestart) return StartRoutine(body);
        previous.Reuse(this, body);
        return Begin(previous);
    }

    private Routine Begin(Routine r)
    {
        if (Entity.IsDestroyed || !Entity.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive entity: it ends at once, as it would on deactivation.
            r.Finish();
            return r;
        }
        Link(r);
        World.Routines.Start(r);
        return r;
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does but gives no handle back, so nothing can wait
    /// on it or stop it alone (deactivation and <see cref="StopAllRoutines"/> still end it); the engine
    /// reuses its bookkeeping once it has ended.
    /// </summary>
    public void RunRoutine(IEnumerator body)
    {
        var r = World.Routines.Rent(this, body);
        if (Entity.IsDestroyed || !Entity.ActiveInHierarchy)
        {
            r.Finish();
            World.Routines.GiveBack(r);
            return;
        }
        Link(r);
        World.Routines.Start(r);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        // Finishing a routine takes it off this list, so take from the end until none is left.
        while (_lastRoutine != null) _lastRoutine.Finish();
        CancelRepeats();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/>.</summary>
    public RepeatingTimer Repeat(Action action, float delay, float interval)
    {
        var t = _spareTimers is { Count: > 0 } spare ? spare.Pop().Set(action, delay, interval) : new RepeatingTimer(this, action, delay, interval);
        if (Entity.IsDestroyed || !Entity.ActiveInHierarchy) { t.Cancel(); return t; }
        (_timers ??= new List<RepeatingTimer>()).Add(t);
        World.Routines.StartTimer(t);
        return t;
    }

    /// <summary>
    /// Makes <paramref name="count"/> repeats started later allocate nothing (with a delegate made
    /// beforehand): their timers and the room for them in the lists, now.
    /// </summary>
    public void ReserveRepeats(int count)
    {
        if (count <= 0) return;
        _timers ??= new List<RepeatingTimer>();
        _timers.EnsureCapacity(_timers.Count + count);
        _spareTimers ??= new Stack<RepeatingTimer>(count);
        for (int i = 0; i < count; i++) _spareTimers.Push(new RepeatingTimer(this));
        World.Routines.ReserveTimers(count);
    }

    public void CancelRepeats()
    {
        if (_timers == null) return;
        while (_timers.Count > 0) _timers[^1].Cancel();
    }

    public bool IsRepeating => _timers != null && _timers.Exists(t => !t.IsCancelled);

    private void Link(Routine r)
    {
        r.PrevOfOwner = _lastRoutine;
        r.NextOfOwner = null;
        if (_lastRoutine != null) _lastRoutine.NextOfOwner = r;
        else _firstRoutine = r;
        _lastRoutine = r;
        r.LinkedToOwner = true;
    }

    internal void ForgetRoutine(Routine r)
    {
        if (!r.LinkedToOwner) return;
        r.LinkedToOwner = false;
        if (r.PrevOfOwner != null) r.PrevOfOwner.NextOfOwner = r.NextOfOwner;
        else _firstRoutine = r.NextOfOwner;
        if (r.NextOfOwner != null) r.NextOfOwner.PrevOfOwner = r.PrevOfOwner;
        else _lastRoutine = r.PrevOfOwner;
        r.PrevOfOwner = r.NextOfOwner = null;
    }

    // By reference, in a plain loop: the list's own Remove makes the default comparer on its first use.
    internal void ForgetTimer(RepeatingTimer t)
    {
        if (_timers == null) return;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (!ReferenceEquals(_timers[i], t)) continue;
            _timers.RemoveAt(i);
            return;
        }
    }

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";
}
