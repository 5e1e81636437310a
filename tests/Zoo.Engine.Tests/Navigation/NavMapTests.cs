/*
 * Draws ground and obstacles into a NavMapBuilder, builds a NavMap and checks its regions,
 * walkable cells, nearest points and paths. Expected answers come from hand-placed layouts, from a
 * plain scan of the cells, or from a second map built afresh. The redraw tests pass an existing
 * map back to Build after Clear and new shapes, then use AssertSameAnswers to compare it with a
 * map from a new builder.
 */
using System.Numerics;
using Zoo.Engine.Navigation;

namespace Zoo.Engine.Tests.Navigation;

public class NavMapTests
{
    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// Corners in order round an 8 x 8 square; the ring call also joins the last corner to the
    /// first, without which the pen would stay open.
    /// </summary>
    private static readonly Vector3[] Pen = { P(-4, -4), P(4, -4), P(4, 4), P(-4, 4) };

    /// <summary>
    /// The number in each row is the region count expected. In the bridge row the island ends at x
    /// = 10 and the disc begins at 30 - 8 = 22, while the bridge runs from 9 to 23 and so overlaps
    /// both. Fences 0.1 or 0.05 thick are far thinner than a 0.5 cell, yet must still part the
    /// ground. In the open pen the last side stops at z = 1, leaving a gap of 5 down to z = -4 that
    /// joins inside and outside.
    /// </summary>
    public static TheoryData<string, Action<NavMapBuilder>, int> Layouts => new()
    {
        { "one island", b => b.AddRectangle(P(0, 0), new Vector2(30, 20)), 1 },
        { "two islands over water", b => b.AddRectangle(P(0, 0), new Vector2(20, 20)).AddDisc(P(30, 0), 8), 2 },
        { "islands joined by a bridge", b => b.AddRectangle(P(0, 0), new Vector2(20, 20)).AddDisc(P(30, 0), 8).AddRectangle(P(16, 0), new Vector2(14, 2)), 1 },
        { "a turned bridge", b => b.AddRectangle(P(0, 0), new Vector2(20, 20)).AddRectangle(P(25, 25), new Vector2(20, 20)).AddRectangle(P(12.5f, 12.5f), new Vector2(2, 12), 45), 1 },
        { "a closed pen of thin fences", b => b.AddRectangle(P(0, 0), new Vector2(30, 30)).BlockFenceRing(Pen, 0.1f), 2 },
        { "a pen with its gate open", b => b.AddRectangle(P(0, 0), new Vector2(30, 30)).BlockFence(P(-4, -4), P(4, -4), 0.1f).BlockFence(P(4, -4), P(4, 4), 0.1f).BlockFence(P(4, 4), P(-4, 4), 0.1f).BlockFence(P(-4, 4), P(-4, 1), 0.1f), 1 },
        { "a diagonal pen", b => b.AddRectangle(P(0, 0), new Vector2(30, 30)).BlockFenceRing(new[] { P(0, -5), P(5, 0), P(0, 5), P(-5, 0) }, 0.05f), 2 },
        { "a building in the middle", b => b.AddRectangle(P(0, 0), new Vector2(30, 30)).BlockBox(P(0, 0), new Vector2(6, 6), 30), 1 },
        { "a wall across the island", b => b.AddRectangle(P(0, 0), new Vector2(30, 30)).BlockBox(P(0, 0), new Vector2(1, 40)), 2 },
        { "polygon ground with a pond", b => b.AddPolygon(new[] { P(-10, -10), P(10, -10), P(0, 10) }).BlockDisc(P(0, -3), 2), 1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Separate_ground_and_closed_pens_make_separate_regions(string name, Action<NavMapBuilder> build, int regions)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var b = new NavMapBuilder(0.5f);
        build(b);
        Assert.Equal(regions, b.Build().RegionCount);
    }

    [Fact]
    public void Cells_follow_ground_and_obstacles()
    {
        // Ground covers x from -10 to 10 and z from -5 to 5, and the disc takes out x from 4 to 6
        // along z = 0.
        var map = new NavMapBuilder(0.5f).AddRectangle(P(0, 0), new Vector2(20, 10)).BlockDisc(P(5, 0), 1).Build();
        Assert.True(map.IsWalkable(P(-9.8f, 4.8f)));
        Assert.False(map.IsWalkable(P(-10.3f, 0)));  // water
        Assert.False(map.IsWalkable(P(5.4f, 0.3f)));  // the disc
        Assert.True(map.IsWalkable(P(3.2f, 0)));
        // Region 0 means no walkable ground; real regions are numbered from 1.
        Assert.Equal(0, map.RegionAt(P(50, 50)));
        Assert.Equal(1, map.RegionAt(P(0, 0)));
    }

    /// <summary>
    /// Each row gives a point, a search radius and the expected answer, null for none. The shore is
    /// at x = 10, so from x = 12 it is 2 away: radius 2.5 reaches it and 1.5 does not. From x =
    /// -4.2 inside the building the wall at -5 is 0.8 away, nearer than its other sides.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3?> Nearest => new()
    {
        { "on the ground: itself", new(2, 0, 3), 1f, new(2, 0, 3) },
        { "in the water, shore in reach", new(12, 0, 0), 2.5f, new(10, 0, 0) },
        { "in the water, shore out of reach", new(12, 0, 0), 1.5f, null },
        { "high above the ground: height counts", new(0, 2, 0), 1f, null },
        { "above the ground, in reach", new(0, 0.5f, 0), 1f, new(0, 0, 0) },
        { "inside the building: out at its wall", new(-4.2f, 0, 0), 3f, new(-5, 0, 0) },
        { "far off the map", new(500, 0, 500), 5f, null },
        { "negative radius", new(0, 0, 0), -1f, null },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void The_nearest_walkable_point_is_found_within_the_radius_and_never_outside(string name, Vector3 p, float radius, Vector3? expected)
    {
        _ = name;
        // Ground x in [-10, 10], a building x in [-5, 0] over z in [-2, 2].
        var map = new NavMapBuilder(0.5f).AddRectangle(P(0, 0), new Vector2(20, 20)).BlockBox(P(-2.5f, 0), new Vector2(5, 4)).Build();
        bool found = map.NearestWalkablePoint(p, radius, out var q);
        Assert.Equal(expected != null, found);
        if (!found) return;
        // The answer follows the edges of grid cells, so it may be off the drawn outline by about
        // one cell of 0.5.
        Assert.True(Vector3.Distance(expected!.Value, q) < 0.6f, $"got {q}, expected near {expected}");
        // The radius is a hard limit; the small allowance is for float rounding only.
        Assert.True(Vector3.Distance(p, q) <= radius + 1e-4f);
        Assert.True(map.IsWalkable(q));
        // The answer lies on the ground even when the point asked about is above it.
        Assert.Equal(0f, q.Y);
    }

    [Fact]
    public void Nearest_points_agree_with_a_scan_of_every_cell()
    {
        var map = new NavMapBuilder(0.5f).AddDisc(P(0, 0), 6).AddRectangle(P(14, 0), new Vector2(6, 6)).BlockBox(P(0, 0), new Vector2(3, 3), 20).Build();
        // A fixed seed, so a failing point comes up again on the next run.
        var rng = new Random(5);
        for (int k = 0; k < 300; k++)
        {
            // x runs from -10 to 20 and z from -10 to 10, which takes in both grounds, the blocked
            // middle and the water around them.
            var p = new Vector3((float)rng.NextDouble() * 30 - 10, 0, (float)rng.NextDouble() * 20 - 10);
            float radius = (float)rng.NextDouble() * 4;
            // The scan: nearest point of every walkable cell square.
            float best = float.MaxValue;
            for (int c = 0; c < map.Walkable.Length; c++)
            {
                if (map.Walkable[c] == 0) continue;
                var center = map.CellCenter(c);
                float h = map.CellSize / 2;
                // Clamping the point into the cell's square gives the square's nearest point. With
                // a centre at 1 and h = 0.25, a point at x = 2 clamps to 1.25, a gap of 0.75; a
                // point inside the square clamps to itself, a gap of 0.
                float qx = Math.Clamp(p.X, center.X - h, center.X + h), qz = Math.Clamp(p.Z, center.Z - h, center.Z + h);
                best = MathF.Min(best, MathF.Sqrt((qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z)));
            }
            bool found = map.NearestWalkablePoint(p, radius, out var q);
            // When the scan's distance is within 0.001 of the radius neither check applies, since
            // rounding could tip the answer either way.
            if (best < radius - 1e-3f) Assert.True(found && MathF.Abs(Vector3.Distance(p, q) - best) < 1e-2f, $"{p} r {radius}: scan {best}, got {found} {q}");
            if (best > radius + 1e-3f) Assert.False(found, $"{p} r {radius}: scan {best}, yet found {q}");
        }
    }

    [Fact]
    public void Bad_input_is_refused_with_a_message_that_names_it()
    {
        Assert.Contains("no ground", Assert.Throws<InvalidOperationException>(() => new NavMapBuilder().BlockDisc(P(0, 0), 1).Build()).Message);
        Assert.Contains("cell size", Assert.Throws<ArgumentOutOfRangeException>(() => new NavMapBuilder(0)).Message);
        Assert.Contains("at least 3 points", Assert.Throws<ArgumentException>(() => new NavMapBuilder().AddPolygon(new[] { P(0, 0), P(1, 1) })).Message);
        Assert.Contains("ground disc radius", Assert.Throws<ArgumentOutOfRangeException>(() => new NavMapBuilder().AddDisc(P(0, 0), float.NaN)).Message);
        // 5000 / 0.5 is 10000 cells, past the limit for a side.
        Assert.Contains("at most 4096", Assert.Throws<InvalidOperationException>(() => new NavMapBuilder(0.5f).AddRectangle(P(0, 0), new Vector2(5000, 10)).Build()).Message);
    }

    [Fact]
    public void A_map_taken_from_the_scene_colliders_matches_the_ground_and_fences()
    {
        var w = new Zoo.Engine.Scene.World();
        // The position is the box's centre, so its top is at y + size.Y / 2.
        Zoo.Engine.Scene.Entity Box(string name, Vector3 at, Vector3 size, int layer, float yaw = 0)
        {
            var e = w.CreateEntity(name);
            e.Layer = layer;
            e.Transform.Position = at;
            e.Transform.Rotation = Zoo.Engine.Scene.Rotations.Euler(0, yaw, 0);
            e.AddComponent<Zoo.Engine.Physics.BoxCollider>().Size = size;
            return e;
        }
        // The top is at -0.5 + 0.5 = 0, level with the map.
        Box("island", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 6);
        Box("far island", new Vector3(30, -0.5f, 0), new Vector3(10, 1, 10), 6, yaw: 45);
        // Its top is at -5, too deep to count as ground although the layer is right.
        Box("sunken island", new Vector3(0, -5.5f, 30), new Vector3(10, 1, 10), 6);
        // It stands from y = 0 to 1.2 and is 30 long across an island 20 deep, so it cuts the
        // island in two at x = 5.
        Box("fence", new Vector3(5, 0.6f, 0), new Vector3(0.1f, 1.2f, 30), 7);
        // Its underside is at 3 - 0.25 = 2.75, high enough to leave the ground below walkable.
        Box("sign up high", new Vector3(-5, 3f, 0), new Vector3(2, 0.5f, 2), 7);
        var player = Box("player", new Vector3(-5, 1, -5), new Vector3(1, 2, 1), 7);
        // The body is what sets the player apart from the fence on the same layer: a box that has
        // one is not drawn as an obstacle.
        player.AddComponent<Zoo.Engine.Physics.PhysicsBody>();

        var b = new NavMapBuilder(0.5f);
        // The layers are bit masks, hence the shifts. The count is of colliders used: two islands
        // and the fence, without the sunken island, the sign and the player.
        Assert.Equal(3, b.AddColliders(w, groundLayers: 1 << 6, obstacleLayers: 1 << 7));
        var map = b.Build();
        Assert.Equal(3, map.RegionCount); // west of the fence, east of it, the far island
        Assert.False(map.IsWalkable(P(5, 2)));
        Assert.True(map.IsWalkable(P(-5, 0)));   // under the sign
        Assert.True(map.IsWalkable(P(-5, -5)));  // where the player stands
        // Half the diagonal of a 10 x 10 square is about 7.07, so z = 6.5 is on the island only if
        // its turn is respected; unturned it would end at 5.
        Assert.True(map.IsWalkable(P(30, 6.5f))); // a corner of the turned island
        Assert.False(map.IsWalkable(P(0, 30)));   // sunk
    }

    // One island with a pond; then more ground (a bridge, a second island with a pen on it) and the pond gone.
    private static NavMapBuilder Small(NavMapBuilder b) => b.AddRectangle(P(0, 0), new Vector2(20, 20)).BlockDisc(P(3, 2), 2);

    private static NavMapBuilder Large(NavMapBuilder b) => b.AddRectangle(P(0, 0), new Vector2(20, 20))
        .AddRectangle(P(16, 0), new Vector2(14, 2)).AddDisc(P(32, 4), 9)
        .BlockFenceRing(new[] { P(28, 0), P(34, 0), P(34, 6), P(28, 6) }, 0.1f);

    /// <summary>
    /// Compares grid shape, counts, sampled cells, paths and nearest points exactly, with no
    /// tolerance. Region numbers must agree too, not just the way the ground is divided.
    /// </summary>
    private static void AssertSameAnswers(NavMap expected, NavMap actual)
    {
        Assert.Equal((expected.Origin, expected.Width, expected.Depth), (actual.Origin, actual.Width, actual.Depth));
        Assert.Equal((expected.RegionCount, expected.WalkableCellCount), (actual.RegionCount, actual.WalkableCellCount));
        // The step of 0.35 is smaller than a 0.5 cell, so no row or column in the range is jumped
        // over, and the range reaches past the edges of the larger ground.
        for (float x = -14; x <= 46; x += 0.35f)
            for (float z = -14; z <= 16; z += 0.35f)
            {
                var p = P(x, z);
                Assert.Equal(expected.IsWalkable(p), actual.IsWalkable(p));
                Assert.Equal(expected.RegionAt(p), actual.RegionAt(p));
            }
        // Includes the centre of the small map's pond, a point inside the large map's pen and one
        // off both maps, so failed searches are compared as well.
        var points = new[] { P(-8, -8), P(8, 7), P(3, 2), P(31, 3), P(40, 8), P(25, -6), P(-30, 0) };
        List<Vector3> a = new(), b = new();
        foreach (var from in points)
            foreach (var to in points)
            {
                // The lists are reused, so corners from the previous pair must not remain in them.
                a.Clear();
                b.Clear();
                Assert.Equal(expected.FindPath(from, to, a), actual.FindPath(from, to, b));
                Assert.Equal(a, b);
            }
        foreach (var p in points)
        {
            Assert.Equal(expected.NearestWalkablePoint(p, 4f, out var q1), actual.NearestWalkablePoint(p, 4f, out var q2));
            Assert.Equal(q1, q2);
        }
    }

    [Fact]
    public void A_map_drawn_again_in_place_answers_as_one_built_afresh()
    {
        var b = new NavMapBuilder(0.5f);
        var map = Small(b).Build();
        // A search first, so the map's own search buffers exist at the small size.
        Assert.True(map.FindPath(P(-8, -8), P(8, 8), new List<Vector3>()));

        // More ground than the buffers hold, then less than they now hold.
        Assert.Same(map, Large(b.Clear()).Build(map));
        // The expected map comes from a new builder, so it shares no buffers or leftovers with the
        // redrawn one.
        AssertSameAnswers(Large(new NavMapBuilder(0.5f)).Build(), map);
        Assert.Same(map, Small(b.Clear()).Build(map));
        AssertSameAnswers(Small(new NavMapBuilder(0.5f)).Build(), map);
    }

    /// <summary>
    /// With room reserved for the largest ground, the map drawn first over small ground answers as one
    /// built afresh, and drawing it again over the large ground (and searching it) makes nothing new.
    /// </summary>
    [Fact]
    public void A_map_with_room_for_its_largest_ground_grows_into_it_without_new_arrays()
    {
        var b = new NavMapBuilder(0.5f);
        // The size is asked for while the large shapes are still in the builder; Clear then drops
        // them. The reserve is set before the first Build, which makes the map's arrays.
        long largest = Large(b).CellsNeeded();
        b.Clear().ReservedCells = (int)largest;
        var map = Small(b).Build();
        AssertSameAnswers(Small(new NavMapBuilder(0.5f)).Build(), map);

        // A full draw and search before measuring, so that one-time allocations are not counted
        // below.
        Large(b.Clear()).Build(map);
        map.FindPath(P(-8, -8), P(8, 8), new List<Vector3>());
        // Room for 64 corners, so the list itself need not grow during the measured search.
        var corners = new List<Vector3>(64);
        // Shapes are added before the first reading, so only Build is measured.
        Large(b.Clear());
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.Build(map);
        long built = GC.GetAllocatedBytesForCurrentThread();
        map.FindPath(P(-8, -8), P(30, 8), corners);
        // Drawing and searching are compared as a pair, so a failure shows which of them
        // allocated. The counter covers this thread only, which keeps tests on other threads out
        // of it.
        Assert.Equal((0L, 0L), (built - before, GC.GetAllocatedBytesForCurrentThread() - built));
        AssertSameAnswers(Large(new NavMapBuilder(0.5f)).Build(), map);
    }

    [Fact]
    public void A_failed_redraw_leaves_the_map_as_it_was()
    {
        var b = new NavMapBuilder(0.5f);
        var map = Small(b).Build();
        // 4000 / 0.5 is 8000 cells, over the 4096 limit. The shape is accepted here and refused
        // only by Build.
        b.Clear().AddRectangle(P(0, 0), new Vector2(4000, 10));
        Assert.Throws<InvalidOperationException>(() => b.Build(map)); // too wide
        Assert.Throws<InvalidOperationException>(() => b.Clear().Build(map)); // no ground
        // One comparison after both failures is enough, since damage done by either would still be
        // in the map.
        AssertSameAnswers(Small(new NavMapBuilder(0.5f)).Build(), map);
    }
}
