using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game.Content;
using Zoo.Game.Content.Looks;

namespace Zoo.Game;

/// <summary>
/// Draws the level's walkable map for the navigation agents from its solid colliders, once the
/// level is built: ground is what carries the <see cref="GroundTag"/> tag with its top at
/// y = 0 (islands, ground, bridges, docks), obstacles are the other solid colliders standing where
/// agents walk (fences, trunks, rocks, huts, rails), and every enclosure is fenced all round, so
/// animals in it stay in. Water has no collider and is never walkable.
/// The map is drawn again when a piece of ground appears, disappears or moves (a bridge under an
/// opened gate, an island hidden at the start), and at once when an island sinks.
/// A level asks for it with <see cref="Use"/> while it is being built; other scenes walk without a map.
/// </summary>
public sealed class WalkableMap : WorldSystem
{
    /// <summary>Walkable ground: its solid colliders have their tops at y = 0.</summary>
    public const string GroundTag = "Ground";

    /// <summary>Side of a map cell, metres.</summary>
    public const float CellSize = 0.5f;

    /// <summary>How far agents keep from obstacles, metres.</summary>
    public const float Clearance = 0.3f;

    /// <summary>Thickness of the fence drawn round an enclosure, metres.</summary>
    public const float PenFence = 0.2f;

    /// <summary>Least game time between two redraws caused by moving ground, seconds.</summary>
    public const float RedrawInterval = 0.25f;

    // The pieces whose coming, going or moving changes the map: ground and enclosures, inactive ones included.
    private readonly List<Entity> _watched = new();
    private readonly List<(bool active, int version)> _seen = new();
    private readonly HashSet<Entity> _sunk = new();
    private bool _wanted;
    private bool _inUse;
    private bool _dirty;
    private bool _now;
    private float _lastDrawn = float.NegativeInfinity;
    // Kept from draw to draw, so drawing the map again takes no new memory.
    private readonly NavMapBuilder _builder = NewBuilder();
    private readonly List<DropAreaController> _pens = new();
    private readonly Vector3[] _ring = new Vector3[4];
    private NavMap? _spare;

    /// <summary>How many times the map was drawn (for tests and the log).</summary>
    public int Draws { get; private set; }

    /// <summary>The map last drawn; null when the scene has no map.</summary>
    public NavMap? Map { get; private set; }

    protected override void OnAttached() => World.Scenes.Loaded += SceneLoaded;

    /// <summary>The scene being built wants a walkable map once it is loaded.</summary>
    public void Use() => _wanted = true;

    /// <summary>An island goes under: from now on it is not ground, whatever its height.</summary>
    public void Sink(Entity island)
    {
        _sunk.Add(island);
        _now = true;
    }

    private void SceneLoaded(int index)
    {
        _inUse = _wanted;
        _wanted = false;
        _sunk.Clear();
        _watched.Clear();
        _seen.Clear();
        _now = false;
        if (!_inUse)
        {
            // Leave alone a map someone else set; drop only the one drawn here.
            var nav = World.GetSystem<NavigationSystem>();
            if (Map != null && nav.Map == Map) nav.Map = null;
            _spare = Map ?? _spare;
            Map = null;
            return;
        }
        foreach (var root in World.Roots) Collect(root);
        // Agents out of the player's view may step less often.
        World.GetSystem<NavigationSystem>().Unseen = World.GetSystem<MotionView>();
        Stock();
        ReserveCells();
        Draw();
        if (Map != null)
        {
            var min = new Vector3(Map.Origin.X, 0f, Map.Origin.Y);
            World.Physics.ReserveBroadphase(min, min + new Vector3(Map.Width * Map.CellSize, 0f, Map.Depth * Map.CellSize));
        }
    }

    // Room for everything that may come into play later (bought enclosures with their fences), made
    // with the scene: drawing the map again after a purchase then makes nothing.
    private void Stock()
    {
        int colliders = 0;
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++) colliders += CountColliders(roots[i]);
        Find(World, _pens, includeInactive: true);
        _builder.Reserve(colliders, colliders + 4 * _pens.Count);
        _pens.Clear();
    }

    // Room for the largest map the level can have, over every piece of its ground, hidden ones too: the
    // map and its searches then never grow when an area comes into play (a large array made mid-level
    // brought on a full collection).
    private void ReserveCells()
    {
        var b = NewBuilder();
        var colliders = new List<Collider>();
        foreach (var e in _watched)
        {
            if (e.Tag != GroundTag) continue;
            colliders.Clear();
            e.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var c in colliders)
                if (!c.IsTrigger && c.Body == null) b.AddGroundCollider(c);
        }
        try { _builder.ReservedCells = (int)Math.Min(b.CellsNeeded(), int.MaxValue); }
        catch (InvalidOperationException) { _builder.ReservedCells = 0; }
    }

    private static int CountColliders(Entity e)
    {
        int n = 0;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider) n++;
        for (int i = 0; i < e.ChildCount; i++) n += CountColliders(e.GetChild(i));
        return n;
    }

    private void Collect(Entity e)
    {
        if (e.IsDestroyed) return;
        if (e.Tag == GroundTag || e.GetComponent<DropAreaController>() != null) _watched.Add(e);
        for (int i = 0; i < e.ChildCount; i++) Collect(e.GetChild(i));
    }

    protected override void OnFrameStart()
    {
        if (!_inUse) { _now = false; return; }
        if (!_dirty)
        {
            for (int i = 0; i < _watched.Count; i++)
            {
                // A sunk island may go on moving; it is out of the map already.
                if (_seen[i] == Seen(_watched[i]) || IsSunk(_watched[i], _sunk)) continue;
                _dirty = true;
                break;
            }
        }
        if (_now || (_dirty && World.Time.Time - _lastDrawn >= RedrawInterval)) Draw();
    }

    private static (bool, int) Seen(Entity e) => e.IsDestroyed ? (false, -1) : (e.ActiveInHierarchy, e.Transform.Version);

    private void Draw()
    {
        _dirty = false;
        _now = false;
        _lastDrawn = World.Time.Time;
        _seen.Clear();
        for (int i = 0; i < _watched.Count; i++) _seen.Add(Seen(_watched[i]));
        // The map is drawn again in place: the navigation system takes it as a new one.
        var into = Map ?? _spare;
        Map = Build(World, _sunk, _builder.Clear(), into, _pens, _ring);
        if (Map == null) _spare = into;
        Draws++;
        World.GetSystem<NavigationSystem>().Map = Map;
    }

    /// <summary>The walkable map of the scene as it stands (sunk islands left out), or null when nothing in it is ground.</summary>
    public static NavMap? Build(World world, IReadOnlySet<Entity>? sunk = null) =>
        Build(world, sunk, NewBuilder(), null, new List<DropAreaController>(), new Vector3[4]);

    private static NavMapBuilder NewBuilder() => new(CellSize) { ObstacleMargin = Clearance };

    private static NavMap? Build(World world, IReadOnlySet<Entity>? sunk, NavMapBuilder b, NavMap? into,
        List<DropAreaController> pens, Vector3[] ring)
    {
        int ground = 0;
        // Walked in place rather than gathered into a list: a crowd's colliders would make the list grow.
        // The same walk finds the enclosures to fence.
        pens.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) AddColliders(roots[i], sunk, b, pens, ref ground);
        if (ground == 0)
        {
            pens.Clear();
            return null;
        }
        foreach (var pen in pens)
        {
            var volume = PenVolume(pen);
            if (volume == null) continue;
            var t = pen.Transform;
            var h = volume.Size / 2f;
            var c0 = volume.Center;
            ring[0] = t.TransformPoint(c0 + new Vector3(-h.X, 0f, -h.Z));
            ring[1] = t.TransformPoint(c0 + new Vector3(h.X, 0f, -h.Z));
            ring[2] = t.TransformPoint(c0 + new Vector3(h.X, 0f, h.Z));
            ring[3] = t.TransformPoint(c0 + new Vector3(-h.X, 0f, h.Z));
            b.BlockFenceRing(ring, PenFence);
        }
        pens.Clear();
        return b.Build(into);
    }

    /// <summary>
    /// The volume of the pen itself, the one round its drop point: a pen also has one in front of its gate,
    /// where the player stands, which is outside the fence.
    /// </summary>
    public static BoxCollider? PenVolume(DropAreaController pen)
    {
        BoxCollider? first = null;
        var comps = pen.Entity.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider { IsTrigger: true } box) continue;
            if (pen.movePositions == null || GoRound.Inside(box, pen.movePositions.Transform.Position, 0f)) return box;
            first ??= box;
        }
        return first;
    }

    // Depth first from each root, components in order, inactive subtrees left out.
    private static void AddColliders(Entity e, IReadOnlySet<Entity>? sunk, NavMapBuilder b, List<DropAreaController> pens, ref int ground)
    {
        if (!e.ActiveSelf) return;
        var comps = e.Components;
        bool walker = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is NavAgent or AnimalController) walker = true;
            if (comps[i] is DropAreaController pen) pens.Add(pen);
            if (comps[i] is not Collider c) continue;
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.Body != null) continue;
            // Animals and other walkers carry their own colliders; they are not in the way of each other.
            if (c.Entity.GetComponentInParent<NavAgent>() != null || c.Entity.GetComponentInParent<AnimalController>() != null) continue;
            if (sunk != null && IsSunk(c.Entity, sunk)) continue;
            if (IsGround(c.Entity) && b.AddGroundCollider(c)) { ground++; continue; }
            b.BlockCollider(c);
        }
        // Nothing under a walker is in the way either: a crowd's bodies are most of the scene, not walked into.
        if (walker) return;
        for (int i = 0; i < e.ChildCount; i++) AddColliders(e.GetChild(i), sunk, b, pens, ref ground);
    }

    /// <summary>The scene's components of a kind, into a list kept by the caller.</summary>
    private static void Find<T>(World world, List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(into, includeInactive);
    }

    private static bool IsGround(Entity e)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p.Tag == GroundTag) return true;
        return false;
    }

    private static bool IsSunk(Entity e, IReadOnlySet<Entity> sunk)
    {
        if (sunk.Count == 0) return false;
        for (var p = e; p != null; p = p.Parent)
            if (sunk.Contains(p)) return true;
        return false;
    }
}
