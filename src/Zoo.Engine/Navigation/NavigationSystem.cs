using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Navigation;

/// <summary>
/// The world's walkable map, its path searches and its agents. Before the every-frame
/// notifications it serves queued path requests in arrival order, spending at most
/// <see cref="SearchBudget"/> cells of search work per frame (a search that needs more carries on
/// next frame; searches are deterministic, so budgets change when a path arrives, never which path), then moves every enabled agent along its path by the frame's scaled time.
/// The level builder sets <see cref="Map"/>.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = new();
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

    /// <summary>The map's nearest walkable point within <paramref name="radius"/>; false with no map or none in reach.</summary>
    public bool NearestWalkablePoint(Vector3 p, float radius, out Vector3 result)
    {
        if (_map != null) return _map.NearestWalkablePoint(p, radius, out result);
        // Without a map every point of the ground plane y = 0 counts as walkable.
        result = new Vector3(p.X, 0f, p.Z);
        return MathF.Abs(p.Y) <= radius;
    }

    internal void Add(NavAgent a) => _agents.Add(a);

    internal void Remove(NavAgent a)
    {
        _agents.Remove(a);
        if (_searching == a)
        {
            _searching = null;
            _search?.Cancel();
        }
    }

    internal void Request(NavAgent a)
    {
        if (a.Queued || a == _searching) return;
        a.Queued = true;
        _queue.Enqueue(a);
    }

    protected internal override void OnBeforeFrame()
    {
        Serve();
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Advance(dt);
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
