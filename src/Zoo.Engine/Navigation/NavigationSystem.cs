using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Navigation;

/// <summary>
/// The world's walkable map, its path searches and its agents. Before the every-frame
/// notifications it serves queued path requests in arrival order, spending at most
/// <see cref="SearchBudget"/> cells of search work per frame (a search that needs more carries on
/// next frame; searches are deterministic, so budgets change when a path arrives, never which path), then moves every enabled agent along its path by the frame's scaled time.
/// An agent that has stopped with nothing to wait for is skipped until its pose (or the pose above it),
/// path, speeds or destination change: stepping it would do nothing. With <see cref="Unseen"/> set, an agent
/// out of the player's view steps in coarser steps (see there).
/// The level builder sets <see cref="Map"/>.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = new();
    // Beside _agents, in the same order: each agent's slot below. The walk reads these first, so an agent
    // standing still costs a look at its slot, not at the agent, its path or its transform.
    private int[] _order = new int[64];
    private Slot[] _slots = new Slot[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();

    private struct Slot
    {
        public NavAgent? Agent;
        public Transform? Pose; // the agent's transform, to ask for it early
        // Set while the agent stands still and skips its steps; it is woken by a change of its own pose,
        // path, speeds or destination, or here when the parent it was standing under has moved.
        public bool Standing;
        public Transform? Parent;
        public int ParentVersion;
        // Out of view where its last step left it (At): it steps on its own turn of every few frames, with
        // the time it missed, or at once when that place may come into view. Until UnseenUntil it is sure
        // to stay out, and its place need not be looked at again.
        public bool Unseen;
        public float Owed;
        public Vector3 At;
        public double UnseenUntil;
    }
    private readonly Queue<NavAgent> _queue = new();
    private NavMap? _map;
    private NavSearch? _search;
    private NavAgent? _searching;
    private int _budget;
    private int _mapVersion;

    /// <summary>
    /// The walkable map; setting it drops searches under way and asks again for every agent still going
    /// somewhere. A map drawn again in place (<see cref="NavMapBuilder.Build(NavMap?)"/>) counts as a new
    /// one, whether it is set again or not.
    /// </summary>
    public NavMap? Map
    {
        get => _map;
        set
        {
            if (_map == value && (value == null || value.Version == _mapVersion)) return;
            _map = value;
            // The search keeps its arrays from map to map.
            if (value != null && _search != null) _search.Use(value);
            else if (value != null) _search = new NavSearch(value);
            MapChanged();
        }
    }

    private void MapChanged()
    {
        _mapVersion = _map?.Version ?? 0;
        _searching = null;
        for (int i = 0; i < _agents.Count; i++) _agents[i].MapChanged();
    }

    /// <summary>
    /// Search work per frame: one unit per cell taken from the open list, plus one per 64 cells
    /// scanned along straight runs (and one per 8 for line-of-sight and nearest-cell checks).
    /// 6,000 keep the frame's share near half a millisecond on the benchmark machine; a search that needs more
    /// carries on over the next frames.
    /// </summary>
    public int SearchBudget { get; set; } = 6000;

    /// <summary>How far an agent placed off the ground (or enabled again) looks for walkable ground to stand on.</summary>
    public float SnapRadius { get; set; } = 10f;

    /// <summary>Requests waiting or being searched.</summary>
    public int PendingRequests => _queue.Count + (_searching != null ? 1 : 0);

    public IReadOnlyList<NavAgent> Agents => _agents;

    internal long CellsExpanded => _search?.Expanded ?? 0;

    /// <summary>Off: every agent is stepped every frame, standing or not (the reference the skipping is checked against).</summary>
    internal bool RestStandingAgents { get; set; } = true;

    /// <summary>
    /// Tells how long a point stays out of the player's view. With it, an agent out of view steps only on its
    /// turn of every few frames (at most <see cref="UnseenStep"/> apart), by the time it missed, and at once
    /// when where it stands may come into view: it walks the same path at the same speed, in coarser steps no
    /// one sees.
    /// </summary>
    public IUnseenTime? Unseen { get; set; }

    /// <summary>The longest an agent out of view goes between steps, seconds.</summary>
    public float UnseenStep { get; set; } = 0.1f;

    private long _walks;
    private long _resumedSeen;

    /// <summary>Agents whose steps are being skipped.</summary>
    internal int StandingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _agents.Count; i++) if (_slots[_order[i]].Standing) n++;
            return n;
        }
    }

    /// <summary>The map's nearest walkable point within <paramref name="radius"/>; false with no map or none in reach.</summary>
    public bool NearestWalkablePoint(Vector3 p, float radius, out Vector3 result)
    {
        if (_map != null) return _map.NearestWalkablePoint(p, radius, out result);
        // Without a map every point of the ground plane y = 0 counts as walkable.
        result = new Vector3(p.X, 0f, p.Z);
        return MathF.Abs(p.Y) <= radius;
    }

    internal void Add(NavAgent a)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slotCount * 2);
            slot = _slotCount++;
        }
        _slots[slot] = new Slot { Agent = a, Pose = a.Transform };
        a.Slot = slot;
        int n = _agents.Count;
        if (n == _order.Length) Array.Resize(ref _order, n * 2);
        _order[n] = slot;
        _agents.Add(a);
        // Every agent can ask for a path, or leave, at once: room for all of them, made as agents come.
        if (_queue.EnsureCapacity(0) < _agents.Count)
        {
            _queue.EnsureCapacity(2 * _agents.Count);
            _freeSlots.EnsureCapacity(2 * _agents.Count);
        }
    }

    internal void Remove(NavAgent a)
    {
        a.StopStanding();
        int i = _agents.IndexOf(a);
        if (i >= 0)
        {
            _agents.RemoveAt(i);
            Array.Copy(_order, i + 1, _order, i, _agents.Count - i);
            _slots[a.Slot] = default;
            _freeSlots.Push(a.Slot);
            a.Slot = -1;
        }
        if (_searching == a)
        {
            _searching = null;
            _search?.Cancel();
        }
    }

    internal void Request(NavAgent a)
    {
        a.StopStanding();
        if (a.Queued || a == _searching) return;
        a.Queued = true;
        _queue.Enqueue(a);
    }

    protected internal override void OnBeforeFrame()
    {
        Serve();
        float dt = World.Time.DeltaTime;
        double now = World.Time.TimeAsDouble;
        var order = _order;
        var slots = _slots;
        // Standing agents share a few parents, whose versions hold through the walk: nothing here moves them.
        Transform? lastParent = null;
        int lastVersion = 0;
        var unseen = Unseen;
        int every = unseen == null || dt <= 0f ? 1 : Math.Clamp((int)(UnseenStep / dt + 1e-3f), 1, MaxUnseenFrames);
        // A cut of the camera may have brought anyone into view: everyone steps now.
        if (World.ResumedAll != _resumedSeen)
        {
            _resumedSeen = World.ResumedAll;
            for (int i = 0; i < _agents.Count; i++) slots[order[i]].Unseen = false;
        }
        var turns = new Turns(_walks++, every);
        // The view was read a frame ago and this frame is drawn a frame on: out of view for longer than
        // this, a place stays unseen through the frame.
        float margin = 2f * dt;
        for (int i = 0; i < _agents.Count; i++)
        {
            int s = order[i];
            ref var slot = ref slots[s];
            if (slot.Standing)
            {
                // Its own pose, path and speeds are watched; the pose above is asked here.
                var p = slot.Parent;
                if (p == null) continue;
                if (p != lastParent)
                {
                    lastParent = p;
                    lastVersion = p.Version;
                }
                if (lastVersion == slot.ParentVersion) continue;
                slot.Agent!.StopStanding();
            }
            if (slot.Unseen)
            {
                if (!turns.Has(s) && StaysUnseen(ref slot, unseen!, now, margin))
                {
                    slot.Owed += dt;
                    continue;
                }
                slot.Unseen = false;
            }
            var agent = slot.Agent!;
            float owed = slot.Owed;
            slot.Owed = 0f;
            agent.Advance(owed > 0f ? dt + owed : dt);
            if (every > 1 && !slot.Standing)
            {
                slot.At = agent.PlacedAt;
                slot.UnseenUntil = 0;
                slot.Unseen = StaysUnseen(ref slot, unseen!, now, margin);
            }
        }
    }

    /// <summary>Whose turn it is in a walk: the agent in slot s when (walk + s) is a multiple of the frames between turns.</summary>
    private readonly struct Turns
    {
        private readonly uint _every, _phase;

        public Turns(long walk, int every)
        {
            _every = (uint)every;
            _phase = (uint)(walk % every);
        }

        public bool Has(int slot) => (_phase + (uint)slot) % _every == 0;
    }

    private static bool StaysUnseen(ref Slot slot, IUnseenTime unseen, double now, float margin)
    {
        if (now < slot.UnseenUntil) return true;
        float away = unseen.SecondsUnseen(slot.At);
        if (away <= margin) return false;
        slot.UnseenUntil = now + away - margin;
        return true;
    }

    private const int MaxUnseenFrames = 8;

    /// <summary>
    /// The agent at <paramref name="slot"/> stands still until told otherwise: its steps are skipped while
    /// nothing it depends on changes (its pose under <paramref name="parent"/> as of <paramref name="parentVersion"/>).
    /// </summary>
    internal void Stand(int slot, Transform? parent, int parentVersion)
    {
        ref var s = ref _slots[slot];
        s.Standing = true;
        s.Parent = parent;
        s.ParentVersion = parentVersion;
    }

    internal void Walk(int slot)
    {
        ref var s = ref _slots[slot];
        s.Standing = false;
        s.Parent = null;
    }

    /// <summary>The agent at <paramref name="slot"/> steps next frame, with the time it missed unless <paramref name="dropMissed"/>.</summary>
    internal void StepNow(int slot, bool dropMissed)
    {
        ref var s = ref _slots[slot];
        s.Unseen = false;
        if (dropMissed) s.Owed = 0f;
    }

    /// <summary>Runs queued searches until this frame's budget is spent.</summary>
    internal void Serve()
    {
        if (_map != null && _map.Version != _mapVersion) MapChanged();
        // Unused budget does not pile up; an overrun (a long smoothing pass) is paid back next frame.
        _budget = Math.Min(_budget, 0) + SearchBudget;
        while (_budget > 0)
        {
            if (_searching == null)
            {
                if (!TryStartNext()) break;
                continue;
            }
            var status = _search!.Run(ref _budget);
            if (status == NavSearch.Status.Running) break;
            var agent = _searching;
            _searching = null;
            if (status == NavSearch.Status.Found) agent.TakePath(_search, ref _budget);
            else agent.PathFailed();
        }
    }

    private bool TryStartNext()
    {
        while (_queue.Count > 0)
        {
            var a = _queue.Dequeue();
            a.Queued = false;
            if (!a.WantsPath) continue;
            if (_map == null || _search == null)
            {
                // No map: the whole ground plane is open (small scenes built in code).
                a.SearchStarted();
                a.TakeStraightPath();
                continue;
            }
            a.SearchStarted();
            if (!_search.Begin(a.Transform.Position, a.SearchedDestination, SnapRadius))
            {
                _search.Run(ref _budget); // charge the failed look-up
                a.PathFailed();
                continue;
            }
            _searching = a;
            return true;
        }
        return false;
    }
}
