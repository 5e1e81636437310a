/*
 * Checks ray casts and sphere overlaps against colliders placed in a physics scene. Scene() builds
 * a fixed layout and steps it once, so each test that calls it starts from a fresh copy and may
 * move things freely. The theory fires one ray per row, while the other tests cover hit lists,
 * overlaps and colliders that move. The island test builds its own scene because it needs a shared
 * parent and a body whose trigger pairs are reported by Step().
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class RaycastTests
{
    // Ground (top at y 0), a trigger at x 2, a wall (layer 3) whose face is at x 4.5, a sphere at x 8,
    // a long box stretching over many grid cells from x 10 to 30, and a sunken island 5 below.
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        s.Add("ground", new Vector3(0, -0.5f, 0), Box(20, 1, 20), log: false);
        s.Add("trigger", new Vector3(2, 1, 0), Box(1, 2, 1), trigger: true, log: false);
        s.Add("wall", new Vector3(5, 1, 0), Box(1, 2, 4), log: false).Layer = 3;
        s.Add("ball", new Vector3(8, 1, 0), Sphere(0.5f), log: false);
        s.Add("long", new Vector3(20, 1, 5), Box(20, 1, 1), log: false);
        s.Add("sunken", new Vector3(40, -5.5f, 0), Box(10, 1, 10), log: false);
        var turned = s.Add("turned", new Vector3(0, 1, -6), Box(1, 1, 1), log: false);
        turned.Transform.LocalScale = new Vector3(4, 1, 1);
        turned.Transform.Rotation = Rotations.Euler(0, 90, 0); // 4 m long along z: faces at z -8 and -4
        s.Step();
        return s;
    }

    /// <summary>
    /// Each row gives origin, direction, reach, layer mask, then the expected name and distance,
    /// with null for a miss. The diagonal row meets the long box at its z 4.5 face: from z -10 that
    /// is 14.5 along both x and z, so 14.5 * √2 = 20.506. The sunken top lies at y -5, 5.5 below
    /// the origin, just past the reach of 5. A ray that starts inside a solid passes out of it, so
    /// from x 5 the ball's face at 7.5 is 2.5 away.
    /// </summary>
    [Theory]
    [InlineData("along x to the wall, past the trigger", 0, 1, 0, 1, 0, 0, 10, ~0, "wall", 4.5f)]
    [InlineData("too short for the wall", 0, 1, 0, 1, 0, 0, 4, ~0, null, 0f)]
    [InlineData("wall's layer masked out", 0, 1, 0, 1, 0, 0, 10, ~(1 << 3), "ball", 7.5f)]
    [InlineData("starting inside the wall", 5, 1, 0, 1, 0, 0, 10, ~0, "ball", 2.5f)]
    [InlineData("ground probe", 0, 0.5f, 0, 0, -1, 0, 5, ~0, "ground", 0.5f)]
    [InlineData("probe over water", 15, 0.5f, 0, 0, -1, 0, 5, ~0, null, 0f)]
    [InlineData("probe over the sunken island", 40, 0.5f, 0, 0, -1, 0, 5, ~0, null, 0f)]
    [InlineData("diagonal over many cells into the long box", 0, 1, -10, 1, 0, 1, 30, ~0, "long", 20.5061f)]
    [InlineData("into the turned, scaled box", 0, 1, 0, 0, 0, -1, 10, ~0, "turned", 4f)]
    [InlineData("backwards from the ball hits nothing behind", 9, 1, 0, 1, 0, 0, 50, ~0, null, 0f)]
    public void A_ray_hits_the_nearest_solid_within_its_reach(string name, float ox, float oy, float oz, float dx, float dy, float dz, float max, int mask, string? expected, float distance)
    {
        _ = name;
        var s = Scene();
        bool hit = s.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out var h, mask);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Entity.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Distances are in world units whatever the direction's length: (1, 0, 1) is √2 long, so
        // it is normalized before being scaled by the distance.
        var point = new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance;
        Assert.True(Vector3.Distance(point, h.Point) < 1e-3f, $"hit at {h.Point}, expected {point}");
    }

    [Fact]
    public void Ray_all_lists_every_solid_nearest_first_and_an_overlap_finds_solids_near_a_point()
    {
        var s = Scene();
        var hits = new List<RaycastHit>();
        // At y 1 and z 0 the line crosses the trigger, the wall and the ball; the trigger must not
        // be listed.
        s.Physics.RaycastAll(new Vector3(-5, 1, 0), Vector3.UnitX, 100, hits);
        Assert.Equal(new[] { "wall", "ball" }, hits.Select(h => h.Entity.Name));
        // The normal faces back against the ray, out of the surface that was struck.
        Assert.Equal(-Vector3.UnitX, hits[0].Normal);

        var near = new List<Collider>();
        // A radius of 0.6 falls short of the ground, 1 below, and of the wall's face, 2.5 away.
        s.Physics.OverlapSphere(new Vector3(2, 1, 0), 0.6f, near);
        Assert.Empty(near); // only the trigger is there
        s.Physics.OverlapSphere(new Vector3(2, 1, 0), 0.6f, near, includeTriggers: true);
        Assert.Equal("trigger", Assert.Single(near).Entity.Name);
    }

    [Fact]
    public void An_island_sunk_by_moving_its_parent_drops_out_of_the_probe_and_its_pairs()
    {
        var s = new PhysicsScene();
        var island = s.World.CreateEntity("island");
        s.Add("ground", new Vector3(0, -0.5f, 0), Box(20, 1, 20), trigger: false, parent: island);
        s.Add("pad", new Vector3(0, 0.5f, 0), Box(2, 1, 2), trigger: true, parent: island);
        s.Add("player", new Vector3(0, 1, 0), Capsule(0.4f, 2f), body: true, kinematic: true);
        s.Step();
        Assert.True(s.Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 5, out _));
        // Only the parent moves, yet both children go down by 5: the pad leaves the player, and
        // the ground's top drops to y -5. From y 0.5 a reach of 5 ends at -4.5 and misses, while a
        // reach of 6 hits after 5.5.
        island.Transform.Position = new Vector3(0, -5, 0);
        Assert.Contains("player-pad", s.Step());
        Assert.False(s.Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 5, out _));
        Assert.True(s.Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 6, out var deep));
        Assert.Equal(5.5f, deep.Distance, 3);
    }

    [Fact]
    public void A_collider_that_moved_since_the_last_step_is_hit_where_it_is_now()
    {
        var s = Scene();
        // No step follows this move, so the query itself has to notice it. The ball's near side is
        // now at z 0.3 - 0.5 = -0.2, which is 4.8 from the origin at z -5; the old place would
        // give 4.5.
        s.World.Find("ball")!.Transform.Position = new Vector3(8, 1, 0.3f);
        Assert.True(s.Physics.Raycast(new Vector3(8, 1, -5), Vector3.UnitZ, 10, out var h));
        Assert.Equal(4.8f, h.Distance, 3);
    }
}
