using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Navigation;

/// <summary>
/// Collects the level's walkable ground (rectangles, discs, polygons on the plane y = 0) and the
/// obstacles cut out of it (boxes, fences, discs, polygons), then rasterises them into a
/// <see cref="NavMap"/>. A cell is walkable when its centre lies on ground and no obstacle, grown by
/// <see cref="ObstacleMargin"/>, touches any part of it: thin fences always cut, and a fence ring
/// closes its pen into a region of its own. Shapes take x and z of the points given; y is ignored.
/// A builder can be <see cref="Clear"/>ed and filled again, and <see cref="Build(NavMap?)"/> can draw into a
/// map built before: a map redrawn every little while then costs no new memory.
/// </summary>
public sealed class NavMapBuilder
{
    /// <summary>Largest map side in cells, so a typo in a coordinate cannot ask for gigabytes.</summary>
    public const int MaxCellsPerSide = 4096;

    // Shapes are kept past Clear and filled again: the first _groundCount (_obstacleCount) are in use.
    private readonly List<NavShape> _ground = new();
    private readonly List<NavShape> _obstacles = new();
    private readonly List<Collider> _colliders = new();
    private int _groundCount, _obstacleCount;

    public NavMapBuilder(float cellSize = 0.5f)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "navigation cell size must be a positive number of metres");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>How far obstacles are grown (an agent's clearance), in metres.</summary>
    public float ObstacleMargin { get; set; }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static void CheckSize(Vector2 size, string what)
    {
        if (!(size.X >= 0f) || !(size.Y >= 0f) || float.IsInfinity(size.X) || float.IsInfinity(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"{what} size must be finite and not negative");
    }

    private static void CheckRadius(float radius, string what)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, $"{what} radius must be finite and not negative");
    }

    private static void CheckPolygon(IReadOnlyList<Vector3> points, string what)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) throw new ArgumentException($"{what} polygon needs at least 3 points, got {points.Count}", nameof(points));
        for (int i = 0; i < points.Count; i++)
        {
            var p = Flat(points[i]);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"{what} polygon point {i} is not finite: {points[i]}", nameof(points));
        }
    }

    private static void Next(List<NavShape> shapes, ref int count, out NavShape shape)
    {
        if (count == shapes.Count) shapes.Add(new NavShape());
        shape = shapes[count++];
    }

    private NavShape NextGround()
    {
        Next(_ground, ref _groundCount, out var shape);
        return shape;
    }

    private NavShape NextObstacle()
    {
        Next(_obstacles, ref _obstacleCount, out var shape);
        return shape;
    }

    private static void SetPolygon(NavShape shape, IReadOnlyList<Vector3> points)
    {
        var pts = shape.SetPolygon(points.Count);
        for (int i = 0; i < pts.Length; i++) pts[i] = Flat(points[i]);
    }

    /// <summary>
    /// Makes storage for this many ground and obstacle shapes now, so that drawing a map with more of
    /// them than before (a bought enclosure's fences) makes none.
    /// </summary>
    public NavMapBuilder Reserve(int groundShapes, int obstacleShapes)
    {
        if (groundShapes < 0 || obstacleShapes < 0) throw new ArgumentOutOfRangeException(nameof(groundShapes), "a map builder reserves 0 or more shapes");
        while (_ground.Count < groundShapes) _ground.Add(new NavShape());
        while (_obstacles.Count < obstacleShapes) _obstacles.Add(new NavShape());
        return this;
    }

    /// <summary>
    /// Cells of room a map made or drawn again by this builder keeps at least, with its search arrays:
    /// ground that grows later (an island brought into play) then regrows nothing.
    /// </summary>
    public int ReservedCells { get; set; }

    /// <summary>Cells the grid over the ground added so far would have (0 without ground).</summary>
    public long CellsNeeded()
    {
        if (_groundCount == 0) return 0;
        var (_, w, d) = Grid();
        return (long)(w * d);
    }

    private (Vector2 origin, double width, double depth) Grid()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < _groundCount; k++)
        {
            var (lo, hi) = _ground[k].Bounds(0f);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        float cs = CellSize;
        // One spare cell round the edge, so every walkable cell has neighbours inside the grid.
        var origin = new Vector2(MathF.Floor(min.X / cs) - 1, MathF.Floor(min.Y / cs) - 1) * cs;
        // In doubles: ground 1e20 m wide saturated a long, wrapped negative and passed the check.
        double w = Math.Ceiling(((double)max.X - origin.X) / cs) + 1;
        double d = Math.Ceiling(((double)max.Y - origin.Y) / cs) + 1;
        if (!(w <= MaxCellsPerSide && d <= MaxCellsPerSide))
            throw new InvalidOperationException($"the navigation map would be {w} x {d} cells of {cs} m (ground from {min} to {max}); at most {MaxCellsPerSide} per side");
        return (origin, w, d);
    }

    /// <summary>Forgets all ground and obstacles (keeping their storage), for drawing the map again.</summary>
    public NavMapBuilder Clear()
    {
        _groundCount = 0;
        _obstacleCount = 0;
        return this;
    }

    /// <summary>Walkable rectangle: <paramref name="size"/> is (width along x, depth along z) before the turn about y.</summary>
    public NavMapBuilder AddRectangle(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        CheckSize(size, "ground rectangle");
        NextGround().SetRectangle(Flat(center), size * 0.5f, yawDegrees);
        return this;
    }

    public NavMapBuilder AddDisc(Vector3 center, float radius)
    {
        CheckRadius(radius, "ground disc");
        NextGround().SetDisc(Flat(center), radius);
        return this;
    }

    public NavMapBuilder AddPolygon(IReadOnlyList<Vector3> points)
    {
        CheckPolygon(points, "ground");
        SetPolygon(NextGround(), points);
        return this;
    }

    /// <summary>An obstacle box (building, crate), <paramref name="size"/> as for <see cref="AddRectangle"/>.</summary>
    public NavMapBuilder BlockBox(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        CheckSize(size, "obstacle box");
        NextObstacle().SetRectangle(Flat(center), size * 0.5f, yawDegrees);
        return this;
    }

    /// <summary>A straight fence from <paramref name="from"/> to <paramref name="to"/>; its ends reach half the thickness past the points so joined fences close their corners.</summary>
    public NavMapBuilder BlockFence(Vector3 from, Vector3 to, float thickness)
    {
        CheckRadius(thickness, "fence thickness as");
        Fence(Flat(from), Flat(to), thickness);
        return this;
    }

    /// <summary>Fences along a closed ring of points (a pen).</summary>
    public NavMapBuilder BlockFenceRing(IReadOnlyList<Vector3> corners, float thickness)
    {
        CheckPolygon(corners, "fence ring");
        CheckRadius(thickness, "fence thickness as");
        for (int i = 0; i < corners.Count; i++)
            Fence(Flat(corners[i]), Flat(corners[(i + 1) % corners.Count]), thickness);
        return this;
    }

    private void Fence(Vector2 a, Vector2 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        float yaw = len > 1e-6f ? MathF.Atan2(d.X, d.Y) * 180f / MathF.PI : 0f;
        // Local z runs along the fence.
        NextObstacle().SetRectangle((a + b) * 0.5f, new Vector2(thickness * 0.5f, len * 0.5f + thickness * 0.5f), yaw);
    }

    public NavMapBuilder BlockDisc(Vector3 center, float radius)
    {
        CheckRadius(radius, "obstacle disc");
        NextObstacle().SetDisc(Flat(center), radius);
        return this;
    }

    public NavMapBuilder BlockPolygon(IReadOnlyList<Vector3> points)
    {
        CheckPolygon(points, "obstacle");
        SetPolygon(NextObstacle(), points);
        return this;
    }

    /// <summary>
    /// Takes ground and obstacles from the scene's solid colliders, so the map matches what the player
    /// walks on and bumps into. Colliders on a layer in <paramref name="groundLayers"/> whose top lies
    /// within <paramref name="tolerance"/> of y = 0 become ground (a box its turned rectangle, other
    /// shapes their section at y = 0); colliders on a layer in <paramref name="obstacleLayers"/> that
    /// stand in the band an agent walks through (y 0 to 1.5) become obstacles. Colliders of bodies
    /// move and are left out, and so is anything sunk below the ground. Returns how many it took.
    /// </summary>
    public int AddColliders(World world, int groundLayers, int obstacleLayers, float tolerance = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(world);
        int taken = 0;
        var colliders = _colliders;
        colliders.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.Body != null) continue;
            int layerBit = 1 << (c.Entity.Layer & 31);
            if ((groundLayers & layerBit) != 0 && AddGroundCollider(c, tolerance)) taken++;
            else if ((obstacleLayers & layerBit) != 0 && BlockCollider(c)) taken++;
        }
        colliders.Clear();
        return taken;
    }

    /// <summary>
    /// Adds the collider's section at y = 0 as ground when its top lies within
    /// <paramref name="tolerance"/> of y = 0; false (and nothing added) otherwise. For callers that
    /// pick ground by something other than layers.
    /// </summary>
    public bool AddGroundCollider(Collider collider, float tolerance = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(collider);
        collider.RefreshShape();
        ref readonly var s = ref collider.Shape;
        if (!(MathF.Abs(s.Max.Y) <= tolerance)) return false;
        AddSection(s, MathF.Abs(s.AxisY.Y) > 0.999f, ground: true);
        return true;
    }

    /// <summary>Cuts the collider's footprint out as an obstacle when it stands in the band an agent walks through (y 0 to 1.5); false otherwise.</summary>
    public bool BlockCollider(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        collider.RefreshShape();
        ref readonly var s = ref collider.Shape;
        if (!(s.Min.Y < 1.5f && s.Max.Y > 0.05f)) return false;
        AddSection(s, MathF.Abs(s.AxisY.Y) > 0.999f, ground: false);
        return true;
    }

    private void AddSection(in WorldShape s, bool upright, bool ground)
    {
        var shape = ground ? NextGround() : NextObstacle();
        var center = new Vector2(s.Center.X, s.Center.Z);
        if (s.Kind == CoreKind.Box && upright)
        {
            float yaw = MathF.Atan2(s.AxisZ.X, s.AxisZ.Z) * 180f / MathF.PI;
            shape.SetRectangle(center, new Vector2(s.Half.X, s.Half.Z), yaw);
        }
        else if (s.Kind != CoreKind.Box && (s.Kind == CoreKind.Point || upright))
        {
            shape.SetDisc(center, s.Radius);
        }
        else
        {
            // Tilted shapes: their footprint's bounds.
            shape.SetRectangle(center, new Vector2(s.Max.X - s.Min.X, s.Max.Z - s.Min.Z) * 0.5f, 0f);
        }
    }

    /// <summary>
    /// Rasterises the ground and obstacles into a map. With <paramref name="reuse"/> (a map built before,
    /// by any builder) the map is drawn into it and it is returned: its buffers are kept unless the new
    /// ground needs more cells, and it answers for the new ground from then on (a navigation system
    /// using it takes it as a new map). On error <paramref name="reuse"/> is left as it was.
    /// </summary>
    public NavMap Build(NavMap? reuse = null)
    {
        if (_groundCount == 0) throw new InvalidOperationException("the navigation map has no ground: add at least one rectangle, disc or polygon");
        if (!(ObstacleMargin >= 0f) || float.IsInfinity(ObstacleMargin)) throw new InvalidOperationException($"obstacle margin must be finite and not negative, got {ObstacleMargin}");
        var (origin, w, d) = Grid();
        float cs = CellSize;
        int width = (int)w, depth = (int)d;
        int room = Math.Max(width * depth, ReservedCells);
        var walkable = reuse != null ? reuse.TakeWalkableBuffer(width * depth, room) : new byte[room];
        float half = cs * 0.5f;

        for (int k = 0; k < _groundCount; k++)
        {
            var g = _ground[k];
            var (i0, j0, i1, j1) = Cells(g.Bounds(0f), origin, cs, width, depth);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    if (g.Contains(CellCentre(origin, cs, i, j))) walkable[j * width + i] = 1;
        }
        float margin = ObstacleMargin;
        for (int k = 0; k < _obstacleCount; k++)
        {
            var o = _obstacles[k];
            var (i0, j0, i1, j1) = Cells(o.Bounds(margin + cs), origin, cs, width, depth);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    int c = j * width + i;
                    if (walkable[c] != 0 && o.TouchesSquare(CellCentre(origin, cs, i, j), half, margin)) walkable[c] = 0;
                }
        }
        if (reuse == null) return new NavMap(origin, cs, width, depth, walkable);
        reuse.Load(origin, cs, width, depth);
        return reuse;
    }

    private static Vector2 CellCentre(Vector2 origin, float cs, int i, int j) => origin + new Vector2((i + 0.5f) * cs, (j + 0.5f) * cs);

    /// <summary>The cells (first and last column and row) under the bounds, clipped to the grid.</summary>
    private static (int i0, int j0, int i1, int j1) Cells((Vector2 min, Vector2 max) b, Vector2 origin, float cs, int width, int depth) =>
        (Math.Max(0, (int)MathF.Floor((b.min.X - origin.X) / cs)),
         Math.Max(0, (int)MathF.Floor((b.min.Y - origin.Y) / cs)),
         Math.Min(width - 1, (int)MathF.Floor((b.max.X - origin.X) / cs)),
         Math.Min(depth - 1, (int)MathF.Floor((b.max.Y - origin.Y) / cs)));
}
