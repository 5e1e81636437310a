using System.Numerics;
using System.Runtime.InteropServices;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>
/// The world's colliders and bodies. Once per fixed step (<see cref="Step"/>, after the components'
/// physics-step notifications):
/// <list type="number">
/// <item>non-kinematic bodies move by velocity × step (in sub-steps when the move is long next to
/// their size, so a fast body cannot skip a wall);</item>
/// <item>each non-kinematic body is pushed out of the solid colliders it overlaps (others' bodies
/// share the push half and half, static and kinematic ones do not move), and loses the part of its
/// velocity that points into them;</item>
/// <item>trigger pairs are found: two overlapping colliders, at least one a trigger, at least one
/// belonging to a body, not both of the same body, on layers that collide;</item>
/// <item>notifications go out: first every leave (pairs that ended), then every enter (pairs that
/// began), then a stay for every current pair, so the first step of an overlap brings enter then stay.</item>
/// </list>
/// Overlaps are sampled at the step's end positions: a body that crosses a trigger completely between
/// two steps (faster than the trigger is deep) produces no notification at all.
/// Ray casts and overlap queries see shapes as of the last step, refreshed for colliders that moved
/// within their broadphase cells.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaxPushIterations = 4;
    private const int MaxSubSteps = 32;

    private readonly World _world;
    private readonly List<Collider?> _slots = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly SpatialGrid _grid = new(4f);
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<PairEvent> _leaves = new();
    private readonly List<PairEvent> _enters = new();
    private readonly List<PairEvent> _stays = new();
    private readonly List<int> _candidates = new();
    private readonly List<int> _querySlots = new();
    private readonly List<Collider> _rayHits = new();
    // Per slot, in flat arrays: query stamps and bounds, so candidates are sifted without touching the colliders.
    private int[] _stamps = new int[64];
    private Bounds[] _boxes = new Bounds[64];
    private readonly Stack<List<Component>> _componentScratch = new();
    private readonly Stack<List<PairEvent>> _eventScratch = new();
    private readonly Stack<List<Collider>> _colliderScratch = new();
    private readonly List<Collider> _moved = new();
    private int _stamp;
    private int _stepIndex;
    private int _generation;
    private int _colliderCount;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Overlaps shallower than this are left alone by the push-out, so resting contact does not jitter.</summary>
    public float PushSlop { get; set; } = 1e-3f;

    /// <summary>Side of a broadphase cell in metres: about the size of the common collider, a few metres.</summary>
    public float BroadphaseCellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "broadphase cell size must be a positive number of metres");
            _grid.Clear(value);
            for (int i = 0; i < _slots.Count; i++)
            {
                var c = _slots[i];
                if (c == null) continue;
                c.InGrid = false;
                c.InLargeList = false;
                _grid.Sync(c);
            }
        }
    }

    /// <summary>
    /// Prepares the broadphase for the level's extent (x, z of the two corners), so that bodies
    /// reaching new parts of it later allocate nothing. Optional: cells are made on demand otherwise.
    /// </summary>
    public void ReserveBroadphase(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        double cells = Math.Ceiling((hi.X - lo.X) / _grid.CellSize + 1) * Math.Ceiling((hi.Z - lo.Z) / _grid.CellSize + 1);
        if (!(cells <= 1_000_000)) throw new ArgumentOutOfRangeException(nameof(max), $"reserving {lo} to {hi} would make {cells:0} broadphase cells of {_grid.CellSize} m; at most 1,000,000");
        _grid.Reserve(lo, hi);
    }

    /// <summary>Colliders taking part (enabled and active).</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Trigger overlaps current as of the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>The current trigger pairs (for checks and tools).</summary>
    internal void CopyTriggerPairs(List<(Collider, Collider)> into)
    {
        foreach (var kv in _pairs) into.Add((kv.Value.A, kv.Value.B));
    }

    // ---- layers --------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (both ways); all pairs do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(name, layer, "physics layers run from 0 to 31");
    }

    private static int LayerOf(Collider c)
    {
        int l = c.Entity.Layer;
        return (uint)l < 32 ? l : 0;
    }

    private bool LayersMeet(Collider a, Collider b) => (_layerMasks[LayerOf(a)] & (1u << LayerOf(b))) != 0;

    // ---- registration --------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) { slot = _freeSlots.Pop(); _slots[slot] = c; }
        else { slot = _slots.Count; _slots.Add(c); }
        c.Slot = slot;
        if (slot >= _stamps.Length)
        {
            int n = Math.Max(_stamps.Length * 2, slot + 1);
            Array.Resize(ref _stamps, n);
            Array.Resize(ref _boxes, n);
        }
        c.PairCount = 0;
        c.ShapeDirty = true;
        c.OwnerStale = false;
        c.Transform.Watch(c);
        _colliderCount++;
        // Room for as many overlaps and freed slots as there are colliders, made as colliders come
        // (spawning): overlaps starting and colliders going in play then make none.
        if (_pairs.EnsureCapacity(0) < _colliderCount)
        {
            _pairs.EnsureCapacity(2 * _colliderCount);
            _stays.EnsureCapacity(2 * _colliderCount);
        }
        if (_freeSlots.EnsureCapacity(0) < _slots.Count) _freeSlots.EnsureCapacity(2 * _slots.Count);
        // A query meets each slot at most once: candidate lists as long as the slots never grow in play
        // when a crowd bunches up; nor do the grid's cells.
        if (_candidates.Capacity < _slots.Count)
        {
            _candidates.EnsureCapacity(2 * _slots.Count);
            _querySlots.EnsureCapacity(2 * _slots.Count);
            _moved.EnsureCapacity(2 * _slots.Count);
        }
        // Enters and leaves of one step: as many as there are colliders before they grow (doubling).
        if (_enters.Capacity < _colliderCount)
        {
            _enters.EnsureCapacity(2 * _colliderCount);
            _leaves.EnsureCapacity(2 * _colliderCount);
        }
        _grid.EnsureRoom(_colliderCount);
        Refresh(c);
        UpdateOwner(c);
        _grid.Sync(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        _grid.Remove(c);
        if (c.Owner != null) RemoveCollider(c.Owner.Colliders, c);
        _slots[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Transform.Unwatch(c);
        _colliderCount--;
        // The owner stays set while the leaves go out, so the body's entity hears them too.
        EndPairsOf(c);
        c.Owner = null;
    }

    // By reference, in a plain loop: the list's own Remove goes through the default comparer, made
    // (allocated) on its first use.
    private static void RemoveCollider(List<Collider> cols, Collider c)
    {
        for (int i = 0; i < cols.Count; i++)
        {
            if (!ReferenceEquals(cols[i], c)) continue;
            cols.RemoveAt(i);
            return;
        }
    }

    internal void AddBody(PhysicsBody b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        QueueTree(b.Entity);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (b.Slot < 0) return;
        // End the overlaps of its colliders while they still belong to it: a deactivated tree
        // disables its body before the colliders below, and the body's entity must hear the leaves.
        var own = RentColliders();
        own.AddRange(b.Colliders);
        for (int i = 0; i < own.Count; i++) EndPairsOf(own[i]);
        ReturnColliders(own);
        for (int i = 0; i < b.Colliders.Count; i++) b.Colliders[i].Owner = null;
        b.Colliders.Clear();
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        // Its colliders fall to the next body up, if any.
        QueueTree(b.Entity);
    }

    /// <summary>A watched collider's transform or one above it changed: it is re-placed at the next step (and its owner looked for again when the hierarchy changed).</summary>
    internal void Moved(Collider c, bool ownerToo)
    {
        if (ownerToo && c.Slot >= 0) c.OwnerStale = true;
        Queue(c);
    }

    internal void Queue(Collider c)
    {
        if (c.MovedQueued || c.Slot < 0) return;
        c.MovedQueued = true;
        _moved.Add(c);
    }

    /// <summary>A body came or went at <paramref name="e"/>: the colliders below may belong to another one.</summary>
    private void QueueTree(Entity e)
    {
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) Moved(c, ownerToo: true);
        var ch = e.ChildList;
        for (int i = 0; i < ch.Count; i++) QueueTree(ch[i]);
    }

    /// <summary>Brings moved colliders' shapes, owners and grid cells up to date.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.MovedQueued = false;
            if (c.Slot < 0) continue;
            if (c.OwnerStale)
            {
                c.OwnerStale = false;
                UpdateOwner(c);
            }
            Refresh(c);
            // Always: a query since the move may have rebuilt the shape already, but not the cells.
            _grid.Sync(c);
        }
        _moved.Clear();
    }

    /// <summary>Brings a registered collider's shape and its flat bounds up to date.</summary>
    private void Refresh(Collider c)
    {
        c.RefreshShape();
        // Also after a rebuild asked for outside the world (the walkable map reads shapes itself).
        if (!c.BoundsStale) return;
        c.BoundsStale = false;
        _boxes[c.Slot] = new Bounds(c.Shape.Min, c.Shape.Max);
    }

    private void UpdateOwner(Collider c)
    {
        var body = PhysicsBody.FindFor(c.Entity);
        if (body == c.Owner) return;
        if (c.Owner != null) RemoveCollider(c.Owner.Colliders, c);
        c.Owner = body;
        body?.Colliders.Add(c);
    }

    // ---- the step ------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _stepIndex++;
        SyncMoved();
        for (int i = 0; i < _bodies.Count; i++) MoveAndPush(_bodies[i], dt);
        SyncMoved();
        FindPairs();
        Dispatch();
    }

    private void MoveAndPush(PhysicsBody body, float dt)
    {
        if (!body.IsDynamic) return;
        var cols = body.Colliders;
        float thickness = float.MaxValue;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger) continue;
            Refresh(c);
            thickness = MathF.Min(thickness, c.Shape.Thickness);
        }
        var move = body.Velocity * dt;
        bool moving = move.LengthSquared() > 0f;
        if (thickness == float.MaxValue)
        {
            // Only triggers: nothing to push, just move.
            if (moving) body.Transform.Position += move;
            return;
        }
        int steps = 1;
        if (moving)
        {
            float allowed = MathF.Max(0.5f * thickness, 1e-3f);
            steps = Math.Clamp((int)MathF.Ceiling(move.Length() / allowed), 1, MaxSubSteps);
        }
        for (int s = 0; s < steps; s++)
        {
            if (moving)
            {
                // Recompute the part left: a push may have taken the into-the-wall part of the velocity.
                var part = body.Velocity * (dt / steps);
                if (part.LengthSquared() > 0f) body.Transform.Position += part;
            }
            PushOut(body);
        }
        for (int i = 0; i < cols.Count; i++)
        {
            Refresh(cols[i]);
            _grid.Sync(cols[i]);
        }
    }

    private void PushOut(PhysicsBody body)
    {
        var cols = body.Colliders;
        for (int iter = 0; iter < MaxPushIterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < cols.Count; i++)
            {
                var a = cols[i];
                if (a.IsTrigger) continue;
                Refresh(a);
                _candidates.Clear();
                _grid.Query(a.Shape.Min, a.Shape.Max, ++_stamp, _stamps, _candidates);
                for (int j = 0; j < _candidates.Count; j++)
                {
                    int slot = _candidates[j];
                    if (!_boxes[slot].Overlaps(a.Shape.Min, a.Shape.Max)) continue;
                    var b = _slots[slot];
                    if (b == null || b == a || b.IsTrigger || b.Owner == body) continue;
                    if (!LayersMeet(a, b)) continue;
                    Refresh(b);
                    var other = b.Owner;
                    bool level = body.KeepHeight || other is { IsDynamic: true, KeepHeight: true };
                    if (!(level ? ShapeMath.ContactLevel(a.Shape, b.Shape, out var n, out var depth) : ShapeMath.Contact(a.Shape, b.Shape, out n, out depth)) || depth <= PushSlop) continue;
                    if (other != null && other.IsDynamic)
                    {
                        Push(body, n * (depth * 0.5f), n);
                        Push(other, -n * (depth * 0.5f), -n);
                        Refresh(b);
                    }
                    else
                    {
                        Push(body, n * depth, n);
                    }
                    Refresh(a);
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
    }

    private static void Push(PhysicsBody body, Vector3 delta, Vector3 normal)
    {
        body.Transform.Position += delta;
        var v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into < 0f) body.Velocity = v - normal * into;
    }

    private void FindPairs()
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var cols = _bodies[bi].Colliders;
            for (int i = 0; i < cols.Count; i++)
            {
                var a = cols[i];
                _candidates.Clear();
                _grid.Query(a.Shape.Min, a.Shape.Max, ++_stamp, _stamps, _candidates);
                var aMin = a.Shape.Min;
                var aMax = a.Shape.Max;
                for (int j = 0; j < _candidates.Count; j++)
                {
                    int slot = _candidates[j];
                    if (!_boxes[slot].Overlaps(aMin, aMax)) continue;
                    var b = _slots[slot]!;
                    if (b == a || b.Owner == a.Owner) continue;
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    // Two bodies' colliders: the pair is handled from the lower slot only.
                    if (b.Owner != null && b.Slot < a.Slot) continue;
                    if (!LayersMeet(a, b)) continue;
                    if (!ShapeMath.Contact(a.Shape, b.Shape, out _, out _)) continue;
                    long key = PairKey(a.Slot, b.Slot);
                    ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
                    if (!exists)
                    {
                        p.A = a;
                        p.B = b;
                        p.Generation = ++_generation;
                        a.PairCount++;
                        b.PairCount++;
                        _enters.Add(new PairEvent(p.A, p.B, key, p.Generation));
                    }
                    p.Stamp = _stepIndex;
                    _stays.Add(new PairEvent(p.A, p.B, key, p.Generation));
                }
            }
        }
        foreach (var kv in _pairs)
        {
            if (kv.Value.Stamp == _stepIndex) continue;
            var p = kv.Value;
            _pairs.Remove(kv.Key);
            p.A.PairCount--;
            p.B.PairCount--;
            _leaves.Add(new PairEvent(p.A, p.B, kv.Key, p.Generation));
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Dispatch()
    {
        // Handlers may enable, disable or destroy anything: the lists are only read here, and each
        // enter or stay is checked against the live pair before it goes out.
        for (int i = 0; i < _leaves.Count; i++)
        {
            var e = _leaves[i];
            Deliver(e.A, e.B, TriggerKind.Leave);
            Deliver(e.B, e.A, TriggerKind.Leave);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var e = _enters[i];
            if (IsLive(e)) Deliver(e.A, e.B, TriggerKind.Enter);
            if (IsLive(e)) Deliver(e.B, e.A, TriggerKind.Enter);
        }
        for (int i = 0; i < _stays.Count; i++)
        {
            var e = _stays[i];
            if (IsLive(e)) Deliver(e.A, e.B, TriggerKind.Stay);
            if (IsLive(e)) Deliver(e.B, e.A, TriggerKind.Stay);
        }
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private bool IsLive(in PairEvent e) => _pairs.TryGetValue(e.Key, out var p) && p.Generation == e.Generation;

    /// <summary>Ends every overlap of <paramref name="c"/> now, telling both sides.</summary>
    private void EndPairsOf(Collider c)
    {
        if (c.PairCount == 0) return;
        var ended = RentEvents();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.A != c && p.B != c) continue;
            _pairs.Remove(kv.Key);
            p.A.PairCount--;
            p.B.PairCount--;
            ended.Add(new PairEvent(p.A, p.B, kv.Key, p.Generation));
        }
        for (int i = 0; i < ended.Count; i++)
        {
            Deliver(ended[i].A, ended[i].B, TriggerKind.Leave);
            Deliver(ended[i].B, ended[i].A, TriggerKind.Leave);
        }
        ReturnEvents(ended);
    }

    // Trigger notifications reach disabled components too (the collider's own enabled flag is what
    // switches a volume off). The game switches colliders, not components, when it means to stop
    // trigger traffic (boarding volumes, a caught animal, a hired attendant), and it disables
    // components such as the player's controller for a ride while pairs of enter and leave must stay
    // balanced for the volumes it stands in (hats at gates, hold bars at pads, the visitor desk flag).
    private void Deliver(Collider self, Collider other, TriggerKind kind)
    {
        DeliverTo(self.Entity, other, kind);
        var owner = self.Owner;
        if (owner != null && owner.Entity != self.Entity) DeliverTo(owner.Entity, other, kind);
    }

    private void DeliverTo(Entity entity, Collider other, TriggerKind kind)
    {
        var comps = entity.ComponentList;
        var targets = RentComponents();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Traits.Triggers) targets.Add(comps[i]);
        for (int i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (c.IsDestroyed || !c.Created) continue;
            var probe = _world.Probe;
            probe?.Enter(ProbeCall.Trigger, c);
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: c.CallTriggerEnter(other); break;
                    case TriggerKind.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerLeave(other); break;
                }
            }
            catch (Exception e)
            {
                _world.Faults.Report(e, $"trigger {kind.ToString().ToLowerInvariant()} of {c} with {other}");
            }
            finally { probe?.Exit(); }
        }
        ReturnComponents(targets);
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>. Triggers are never hit, nor a collider the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        var d = direction / len;
        float best = maxDistance;
        Collider? bestCol = null;
        Vector3 bestNormal = default;
        _rayHits.Clear();
        int stamp = ++_stamp;
        CollectAlongRay(origin, d, maxDistance, stamp, stopEarly: true, ref best, ref bestCol, ref bestNormal, layerMask);
        if (bestCol == null) return false;
        hit = new RaycastHit(bestCol, origin + d * best, bestNormal, best);
        return true;
    }

    /// <summary>Every solid collider along the ray, nearest first, appended to <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = ~0)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return 0;
        var d = direction / len;
        float best = maxDistance;
        Collider? bestCol = null;
        Vector3 bestNormal = default;
        _rayHits.Clear();
        CollectAlongRay(origin, d, maxDistance, ++_stamp, stopEarly: false, ref best, ref bestCol, ref bestNormal, layerMask);
        int start = results.Count;
        for (int i = 0; i < _rayHits.Count; i++)
        {
            var c = _rayHits[i];
            if (ShapeMath.Ray(c.Shape, origin, d, maxDistance, out float t, out var n))
                results.Add(new RaycastHit(c, origin + d * t, n, t));
        }
        int count = results.Count - start;
        if (count > 1) results.Sort(start, count, HitOrder.Instance);
        return count;
    }

    /// <summary>Colliders overlapping a sphere (solid ones, triggers too when asked), appended to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        var probe = new WorldShape { Kind = CoreKind.Point, Center = center, Radius = MathF.Max(0f, radius), AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ };
        probe.ComputeBounds();
        _querySlots.Clear();
        _grid.Query(probe.Min, probe.Max, ++_stamp, _stamps, _querySlots);
        int n = 0;
        for (int i = 0; i < _querySlots.Count; i++)
        {
            var c = _slots[_querySlots[i]];
            if (c == null || (c.IsTrigger && !includeTriggers) || ((layerMask >> LayerOf(c)) & 1) == 0) continue;
            Refresh(c);
            if (!ShapeMath.Contact(probe, c.Shape, out _, out _)) continue;
            results.Add(c);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Walks the grid cells under the ray (x, z) in order, testing each collider once. With
    /// <paramref name="stopEarly"/> it stops at the first cell that starts beyond the best hit; otherwise
    /// it fills the candidate list with every solid collider met.
    /// </summary>
    private void CollectAlongRay(Vector3 o, Vector3 d, float maxT, int stamp, bool stopEarly, ref float best, ref Collider? bestCol, ref Vector3 bestNormal, int layerMask)
    {
        var large = _grid.Large;
        for (int i = 0; i < large.Count; i++) RayTest(large[i], o, d, stamp, stopEarly, ref best, ref bestCol, ref bestNormal, layerMask);

        float cell = _grid.CellSize;
        float span = (MathF.Abs(d.X) + MathF.Abs(d.Z)) * MathF.Min(maxT, 1e7f) / cell + 2f;
        if (span > _slots.Count)
        {
            // A ray longer than the scene is wide: testing everything is cheaper than walking cells.
            for (int i = 0; i < _slots.Count; i++)
            {
                if (_slots[i] != null) RayTest(i, o, d, stamp, stopEarly, ref best, ref bestCol, ref bestNormal, layerMask);
            }
            return;
        }
        int x = _grid.CellOf(o.X), z = _grid.CellOf(o.Z);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * cell - o.X) / d.X;
        float tMaxZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * cell - o.Z) / d.Z;
        float tDeltaX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : cell / MathF.Abs(d.X);
        float tDeltaZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : cell / MathF.Abs(d.Z);
        while (true)
        {
            var cellSlots = _grid.Cell(x, z);
            for (int i = 0; i < cellSlots.Length; i++) RayTest(cellSlots[i], o, d, stamp, stopEarly, ref best, ref bestCol, ref bestNormal, layerMask);
            float exit = MathF.Min(tMaxX, tMaxZ);
            if (exit > maxT) break;
            if (stopEarly && bestCol != null && best <= exit) break;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private void RayTest(int slot, Vector3 o, Vector3 d, int stamp, bool stopEarly, ref float best, ref Collider? bestCol, ref Vector3 bestNormal, int layerMask)
    {
        if (_stamps[slot] == stamp) return;
        _stamps[slot] = stamp;
        var c = _slots[slot];
        if (c == null || c.IsTrigger || ((layerMask >> LayerOf(c)) & 1) == 0) return;
        Refresh(c);
        if (!stopEarly) { _rayHits.Add(c); return; }
        if (ShapeMath.Ray(c.Shape, o, d, best, out float t, out var n) && (bestCol == null || t < best))
        {
            best = t;
            bestCol = c;
            bestNormal = n;
        }
    }

    // ---- scratch lists -------------------------------------------------------------------

    private List<Component> RentComponents() => _componentScratch.Count > 0 ? _componentScratch.Pop() : new List<Component>(8);

    private void ReturnComponents(List<Component> l) { l.Clear(); _componentScratch.Push(l); }

    private List<PairEvent> RentEvents() => _eventScratch.Count > 0 ? _eventScratch.Pop() : new List<PairEvent>(8);

    private void ReturnEvents(List<PairEvent> l) { l.Clear(); _eventScratch.Push(l); }

    private List<Collider> RentColliders() => _colliderScratch.Count > 0 ? _colliderScratch.Pop() : new List<Collider>(8);

    private void ReturnColliders(List<Collider> l) { l.Clear(); _colliderScratch.Push(l); }

    private struct Pair
    {
        public Collider A, B;
        public int Stamp;
        public int Generation;
    }

    private readonly struct Bounds
    {
        public readonly Vector3 Min, Max;
        public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
        public bool Overlaps(Vector3 min, Vector3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }

    private readonly record struct PairEvent(Collider A, Collider B, long Key, int Generation);

    private enum TriggerKind : byte { Enter, Stay, Leave }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
