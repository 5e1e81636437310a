using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Physics;
using Zoo.Engine.Timing;

namespace Zoo.Engine.Scene;

/// <summary>
/// Holds a running scene and everything it needs: clock, random, physics, scenes, systems.
/// There are no statics for these, so several worlds can run side by side (tests do).
///
/// One frame (<see cref="Step"/>), in order:
/// 1. A scene switch requested earlier takes effect (old entities destroyed, new scene built:
///    creation and enabled for all, then the scene-loaded notification). Systems' frame start (input).
/// 2. First-frame notifications of components that have not had one.
/// 3. Physics steps, as many fixed 0.02 s steps as the scaled time allows (capped): per step the
///    physics-step notifications, then body movement, solid resolution and trigger notifications.
/// 4. Systems' before-frame hook (navigation), then every-frame notifications.
/// 5. Repeating timers and routines resumed in start order, then systems' after-routines hook (tweens).
/// 6. Late every-frame notifications, then systems' after-late hook (the camera brain).
/// 7. Delayed destroys applied. Then the backend draws.
/// </summary>
public sealed class World
{
    private readonly List<Entity> _roots = new();
    private readonly List<Entity> _staged = new();
    private int _stagingDepth;
    private readonly TickList _frame = new(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
    private readonly TickList _physics = new(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
    private readonly TickList _late = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    private List<Component> _pendingStarts = new();
    private List<Component> _startsInProgress = new();
    private readonly List<(Entity entity, double at)> _destroyQueue = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly Stack<List<Component>> _scratch = new();
    private readonly FixedStepAccumulator _accumulator = new(GameClock.FixedStep, 5);

    public World(ulong seed = 1)
    {
        Random = new EngineRandom(seed);
        CosmeticRandom = new EngineRandom(seed ^ 0x9E3779B97F4A7C15UL);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
    }

    public GameClock Time { get; } = new();
    public EngineRandom Random { get; }

    /// <summary>
    /// Random numbers for looks only (which tree, which shirt), from the same seed: a world of one seed looks
    /// the same every time, and what things look like never moves what <see cref="Random"/> gives play.
    /// </summary>
    public EngineRandom CosmeticRandom { get; }
    public SceneManager Scenes { get; } = new();
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public FaultReporter Faults { get; } = new();
    public EngineLog Log { get; } = new();
    public FramePacing Pacing { get; } = new();

    /// <summary>Saved settings; a memory store until the app opens the one on disk.</summary>
    public Storage.ISettingsStore Store { get; set; } = new Storage.MemorySettingsStore();

    /// <summary>Root entities in the scene, surviving ones included.</summary>
    public IReadOnlyList<Entity> Roots => _roots;

    public int FrameComponentCount => _frame.Count;

    /// <summary>Per depth in the tree, moves on at every change of a pose or parent at that depth, so that reads can tell nothing above them changed since.</summary>
    internal readonly long[] PoseEpochs = new long[Transform.DepthEpochCount];

    /// <summary>Moves on at every change of any local scale or parent (world scales are kept until it does).</summary>
    internal long ScaleEpoch;

    // ---- systems -------------------------------------------------------------------------

    /// <summary>The world's instance of a system, created and attached on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        sys.OnAttached();
        return sys;
    }

    public bool HasSystem<T>() where T : WorldSystem => _systemsByType.ContainsKey(typeof(T));

    /// <summary>
    /// Attaches systems in the order their hooks are to run each frame, before anything asks for one; a system
    /// asked for later with <see cref="GetSystem{T}"/> runs after these.
    /// </summary>
    public void AddSystems(params IReadOnlyList<WorldSystem> systems)
    {
        foreach (var sys in systems)
        {
            if (!_systemsByType.TryAdd(sys.GetType(), sys))
                throw new InvalidOperationException($"the world already has a {sys.GetType().Name}; add systems before anything asks for one");
            sys.World = this;
            _systems.Add(sys);
        }
        // Attached once all are in, so one that asks for another at attachment finds it in its place.
        foreach (var sys in systems) sys.OnAttached();
    }

    /// <summary>The systems in the order their hooks run.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems;

    // ---- entities ------------------------------------------------------------------------

    /// <summary>Entities created so far (benchmarks tell frames that spawned from steady ones by it).</summary>
    public long EntitiesCreated { get; private set; }

    /// <summary>Hears the world's calls, for benchmarks; null while playing.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>
    /// Managed bytes allocated on the calling thread while entities and components were being made and
    /// brought to life (a template's tree, a created entity, an added component, each component's creation
    /// and first frame, also when an entity built inactive comes to life later), so benchmarks can set
    /// spawning aside.
    /// </summary>
    public long SpawnBytes { get; private set; }

    private int _spawnDepth;
    private long _spawnStart;

    internal void BeginSpawn()
    {
        if (_spawnDepth++ == 0) _spawnStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndSpawn()
    {
        if (--_spawnDepth == 0) SpawnBytes += GC.GetAllocatedBytesForCurrentThread() - _spawnStart;
    }

    /// <summary>Creates an entity, under <paramref name="parent"/> or as a root (in the scene unless a build is in progress).</summary>
    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var probe = Probe;
        probe?.Enter(ProbeCall.Spawn, name);
        BeginSpawn();
        try { return NewEntity(name, parent); }
        finally
        {
            EndSpawn();
            probe?.Exit();
        }
    }

    private Entity NewEntity(string name, Entity? parent)
    {
        EntitiesCreated++;
        var e = new Entity(this, name);
        if (parent != null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"parent '{parent.Name}' is destroyed");
            e.SetParentForNew(parent);
        }
        else if (_stagingDepth > 0)
        {
            _staged.Add(e);
        }
        else
        {
            e.InSceneRoot = true;
            e.ActiveCached = true;
            _roots.Add(e);
        }
        return e;
    }

    /// <summary>Builds a template's tree, places it at a world pose (or under a parent), then brings it to life.</summary>
    public Entity Spawn(Template template, Vector3 position, Quaternion rotation, Entity? parent = null)
    {
        var probe = Probe;
        probe?.Enter(ProbeCall.Spawn, template);
        BeginSpawn();
        try { return SpawnAt(template, position, rotation, parent); }
        finally
        {
            EndSpawn();
            probe?.Exit();
        }
    }

    private Entity SpawnAt(Template template, Vector3 position, Quaternion rotation, Entity? parent)
    {
        BeginStaging();
        int firstNew = _staged.Count;
        Entity root;
        try
        {
            root = template.Build(this);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        catch
        {
            DropStagedSince(firstNew);
            EndStaging();
            throw;
        }
        if (parent != null)
        {
            _staged.Remove(root);
            root.SetParent(parent, keepWorldPose: true);
        }
        EndStaging();
        return root;
    }

    /// <summary>Builds a template's tree under a parent, keeping the template's local pose.</summary>
    public Entity Spawn(Template template, Entity parent)
    {
        var probe = Probe;
        probe?.Enter(ProbeCall.Spawn, template);
        BeginSpawn();
        try { return SpawnUnder(template, parent); }
        finally
        {
            EndSpawn();
            probe?.Exit();
        }
    }

    private Entity SpawnUnder(Template template, Entity parent)
    {
        BeginStaging();
        int firstNew = _staged.Count;
        try
        {
            var root = template.Build(this);
            _staged.Remove(root);
            root.SetParent(parent, keepWorldPose: false);
            return root;
        }
        catch
        {
            DropStagedSince(firstNew);
            throw;
        }
        finally
        {
            // A build that throws must not leave staging open, or nothing built later would come to life.
            EndStaging();
        }
    }

    public Entity Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>A template whose build threw leaves half a tree; it never comes to life with the rest.</summary>
    private void DropStagedSince(int firstNew)
    {
        for (int i = _staged.Count - 1; i >= firstNew; i--)
        {
            var e = _staged[i];
            _staged.RemoveAt(i);
            DestroyNow(e);
        }
    }

    /// <summary>While staging, new roots wait outside the scene so their fields can be set before creation.</summary>
    public void BeginStaging() => _stagingDepth++;

    public void EndStaging()
    {
        if (_stagingDepth == 0) throw new InvalidOperationException("EndStaging without BeginStaging");
        if (--_stagingDepth > 0) return;
        if (_staged.Count == 0) return;
        var batch = RentScratch();
        var roots = _staged.ToArray();
        _staged.Clear();
        foreach (var r in roots)
        {
            if (r.IsDestroyed || r.Parent != null || r.InSceneRoot) continue;
            r.InSceneRoot = true;
            _roots.Add(r);
            CollectActivation(r, parentActive: true, batch);
        }
        ActivateBatch(batch);
        ReturnScratch(batch);
    }

    /// <summary>First entity of that name in the scene, depth-first over the roots; inactive ones included.</summary>
    public Entity? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed) continue;
            if (r.Name == name) return r;
            var d = r.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Every component of a type in the scene (inactive entities when asked).</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].IsDestroyed) _roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].IsDestroyed) continue;
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal void ForgetRoot(Entity e)
    {
        if (e.InSceneRoot) { _roots.Remove(e); e.InSceneRoot = false; }
        else _staged.Remove(e);
    }

    internal void AdoptRoot(Entity e)
    {
        if (_stagingDepth > 0 && !WasInScene(e)) { _staged.Add(e); return; }
        e.InSceneRoot = true;
        _roots.Add(e);
    }

    private static bool WasInScene(Entity e) => e.ActiveCached || e.ComponentList.Exists(c => c.Created);

    // ---- activation ----------------------------------------------------------------------

    /// <summary>Recomputes active-in-scene for a subtree after a change and sends the notifications.</summary>
    internal void RefreshActivation(Entity e)
    {
        bool parentActive = e.Parent == null ? e.InSceneRoot : e.Parent.ActiveCached;
        bool now = parentActive && e.ActiveSelf && !e.IsDestroyed;
        if (now == e.ActiveCached) return;
        if (now)
        {
            var batch = RentScratch();
            CollectActivation(e, parentActive, batch);
            ActivateBatch(batch);
            ReturnScratch(batch);
        }
        else
        {
            Deactivate(e);
        }
    }

    private void CollectActivation(Entity e, bool parentActive, List<Component> batch)
    {
        bool now = parentActive && e.ActiveSelf && !e.IsDestroyed;
        if (!now || e.ActiveCached) return;
        e.ActiveCached = true;
        batch.AddRange(e.ComponentList);
        var ch = e.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectActivation(ch[i], true, batch);
    }

    private void ActivateBatch(List<Component> batch)
    {
        // Everything in the batch is created before anything is enabled, so enable handlers can
        // rely on every creation-time registration of the batch.
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.Created || !c.Entity.ActiveInHierarchy) continue;
            Create(c);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.Created && c.Enabled && c.Entity.ActiveInHierarchy && !c.Registered) EnableComponent(c);
        }
    }

    private void Deactivate(Entity e)
    {
        if (!e.ActiveCached) return;
        e.ActiveCached = false;
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Registered) DisableComponent(c);
            c.StopAllRoutines();
        }
        var ch = e.ChildList;
        for (int i = 0; i < ch.Count; i++) Deactivate(ch[i]);
    }

    // A component's creation and its first frame are its bringing to life: counted with spawning.
    private void Create(Component c)
    {
        c.Created = true;
        BeginSpawn();
        try { Invoke(c, static x => x.CallCreate(), "creation"); }
        finally { EndSpawn(); }
    }

    internal void CreateAndEnable(Component c)
    {
        if (!c.Created) Create(c);
        if (c.Enabled && c.Entity.ActiveInHierarchy && !c.Registered) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Traits.Frame) _frame.Add(c);
        if (c.Traits.Physics) _physics.Add(c);
        if (c.Traits.Late) _late.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStarts.Add(c);
        }
        Invoke(c, static x => x.CallEnabled(), "enabled");
    }

    // A skip counts from the frame under way: asked during frame F for n frames, the next call is on F + n + 1.
    internal void SkipFrames(Component c, int frames, bool late) => Rest(c, Time.FrameCount + Math.Max(frames, 0) + 1, 0, late);

    internal void SkipFramesUntil(Component c, double time, int atLeastFrames, bool late) =>
        Rest(c, atLeastFrames > 0 ? Time.FrameCount + atLeastFrames + 1 : 0, time, late);

    private void Rest(Component c, long frame, double time, bool late) => (late ? _late : _frame).RestUntil(c, frame, time);

    /// <summary>
    /// Every component resting from its every-frame or late-frame calls is called again from this frame on
    /// (for a change that ends what each rest counted on, such as a camera cut for views that rest while unseen).
    /// </summary>
    public void ResumeAllFrames()
    {
        _frame.WakeAll();
        _late.WakeAll();
        ResumedAll++;
    }

    /// <summary>How many times every rest was ended (<see cref="ResumeAllFrames"/>): systems that rest things of their own follow it.</summary>
    public long ResumedAll { get; private set; }

    internal void ResumeFrames(Component c) => _frame.RestUntil(c, 0, 0);

    internal void ResumeAll(Component c)
    {
        _frame.RestUntil(c, 0, 0);
        _late.RestUntil(c, 0, 0);
    }

    internal void SkipFramesUntilChanged(Component c)
    {
        var t = c.Transform;
        if (!c.WaitsForChange)
        {
            c.WaitsForChange = true;
            c.NextChangeWaker = t.ChangeWaker;
            t.ChangeWaker = c;
        }
        _frame.RestUntil(c, long.MaxValue, 0);
        _late.RestUntil(c, long.MaxValue, 0);
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _frame.Remove(c);
        _physics.Remove(c);
        _late.Remove(c);
        Invoke(c, static x => x.CallDisabled(), "disabled");
    }

    internal void RetireComponent(Component c)
    {
        if (c.Registered) DisableComponent(c);
        c.StopAllRoutines();
        if (c.Created) Invoke(c, static x => x.CallDestroyed(), "destroyed");
    }

    // ---- destroying ----------------------------------------------------------------------

    internal void QueueDestroy(Entity e, float delay)
    {
        if (e.IsDestroyed) return;
        double at = Time.TimeAsDouble + Math.Max(0f, delay);
        if (delay <= 0f)
        {
            if (e.DestroyQueued) return;
            e.DestroyQueued = true;
        }
        _destroyQueue.Add((e, at));
    }

    /// <summary>Destroys at once: disabled and destroyed notifications for the whole subtree, then detached.</summary>
    public void DestroyNow(Entity e)
    {
        if (e.IsDestroyed) return;
        Deactivate(e);
        DestroyTree(e);
        if (e.Parent != null) e.DetachFromParentForDestroy();
        else ForgetRoot(e);
    }

    private void DestroyTree(Entity e)
    {
        var ch = e.ChildList;
        for (int i = 0; i < ch.Count; i++) DestroyTree(ch[i]);
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.StopAllRoutines();
            if (c.Created) Invoke(c, static x => x.CallDestroyed(), "destroyed");
        }
        e.IsDestroyed = true;
    }

    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.TimeAsDouble + 1e-6;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (e, at) = _destroyQueue[i];
            if (at > now && !e.IsDestroyed) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyNow(e);
        }
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (scaled by the clock's time scale).</summary>
    public void Step(float realDelta)
    {
        // Whatever one frame saves reaches the disk together: a payment is never saved without what it paid for.
        var store = Store;
        store.EnterBatch();
        try
        {
            StepFrame(realDelta);
        }
        finally
        {
            store.ExitBatch();
        }
    }

    private void StepFrame(float realDelta)
    {
        // 1. Scene switch.
        var pending = Scenes.TakePending();
        if (pending is int index) SwitchScene(index);
        Time.BeginFrame(realDelta);
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnFrameStart());

        // 2. First frames.
        RunFirstFrames();

        // 3. Physics steps.
        int steps = _accumulator.Advance(Time.FrameDeltaTime);
        for (int s = 0; s < steps; s++) PhysicsStep();

        // 4. Every frame.
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnBeforeFrame());
        int n = _frame.Count;
        long frame = Time.FrameCount;
        double now = Time.TimeAsDouble;
        for (int i = 0; i < n; i++)
        {
            if (_frame.Resting(i, frame, now)) continue;
            var c = _frame[i];
            if (c == null || !c.Started) continue;
            var probe = Probe;
            probe?.Enter(ProbeCall.Frame, c);
            try { c.CallFrame(); }
            catch (Exception e) { Faults.Report(e, $"every-frame of {c}"); }
            finally { probe?.Exit(); }
        }
        _frame.Compact();

        // 5. Routines, then tweens.
        Routines.Resume();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnAfterRoutines());

        // 6. Late frame, then cameras.
        n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            if (_late.Resting(i, frame, now)) continue;
            var c = _late[i];
            if (c == null || !c.Started) continue;
            var probe = Probe;
            probe?.Enter(ProbeCall.LateFrame, c);
            try { c.CallLateFrame(); }
            catch (Exception e) { Faults.Report(e, $"late-frame of {c}"); }
            finally { probe?.Exit(); }
        }
        _late.Compact();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnAfterLateFrame());

        // 7. Delayed destroys.
        ApplyDestroys();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnEndOfFrame());
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            int n = _physics.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _physics[i];
                if (c == null || !c.Started) continue;
                var probe = Probe;
                probe?.Enter(ProbeCall.PhysicsStep, c);
                try { c.CallPhysicsStep(); }
                catch (Exception e) { Faults.Report(e, $"physics-step of {c}"); }
                finally { probe?.Exit(); }
            }
            _physics.Compact();
            var physicsProbe = Probe;
            physicsProbe?.Enter(ProbeCall.System, Physics);
            try { Physics.Step(GameClock.FixedStep); }
            catch (Exception e) { Faults.Report(e, "physics"); }
            finally { physicsProbe?.Exit(); }
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], static s => s.OnAfterPhysicsStep());
        }
        finally
        {
            Time.InPhysicsStep = false;
            Time.PhysicsSteps++;
        }
    }

    private void RunFirstFrames()
    {
        // Components enabled during this pass (spawned by a first-frame handler) get theirs in the same pass.
        while (_pendingStarts.Count > 0)
        {
            (_startsInProgress, _pendingStarts) = (_pendingStarts, _startsInProgress);
            for (int i = 0; i < _startsInProgress.Count; i++)
            {
                var c = _startsInProgress[i];
                c.PendingStart = false;
                if (c.Started || c.IsDestroyed) continue;
                // Disabled or deactivated since: it gets its first frame when enabled again.
                if (!c.Registered) continue;
                c.Started = true;
                var probe = Probe;
                probe?.Enter(ProbeCall.FirstFrame, c);
                BeginSpawn();
                try { Invoke(c, static x => x.CallFirstFrame(), "first frame"); }
                finally
                {
                    EndSpawn();
                    probe?.Exit();
                }
            }
            _startsInProgress.Clear();
        }
    }

    private void SwitchScene(int index)
    {
        // Everything that does not survive goes now, before the new scene is built.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.SurvivesLoads) DestroyNow(r);
        }
        _destroyQueue.RemoveAll(static d => d.entity.IsDestroyed);
        Scenes.ActiveIndex = index;
        BeginStaging();
        try
        {
            Scenes.Get(index).Build(this);
        }
        catch (Exception e)
        {
            Faults.Report(e, $"building scene {index} '{Scenes.Get(index).Name}'");
        }
        finally
        {
            EndStaging();
        }
        Scenes.RaiseLoaded(index, Faults);
    }

    // ---- helpers -------------------------------------------------------------------------

    private void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Faults.Report(e, $"{what} of {c}"); }
    }

    private void RunSystem(WorldSystem s, Action<WorldSystem> call)
    {
        var probe = Probe;
        probe?.Enter(ProbeCall.System, s);
        try { call(s); }
        catch (Exception e) { Faults.Report(e, $"system {s.GetType().Name}"); }
        finally { probe?.Exit(); }
    }

    private List<Component> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(32);

    private void ReturnScratch(List<Component> list)
    {
        list.Clear();
        _scratch.Push(list);
    }
}
