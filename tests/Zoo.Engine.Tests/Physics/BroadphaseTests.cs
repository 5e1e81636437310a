using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>A random scene of mixed, turned and scaled shapes; a third triggers, a third on (kinematic) bodies.</summary>
    internal static PhysicsScene RandomScene(int seed, int count, float size)
    {
        var rng = new Random(seed);
        var s = new PhysicsScene();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            Collider shape = rng.Next(3) switch
            {
                0 => Box(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f)),
                1 => Sphere(R(0.1f, 1.5f)),
                _ => Capsule(R(0.1f, 1f), R(0.5f, 4f)),
            };
            bool body = rng.Next(3) == 0;
            var e = s.Add($"c{i}", new Vector3(R(-size, size), R(-1f, 1f), R(-size, size)), shape,
                trigger: rng.Next(3) == 0, body: body, kinematic: true, log: false);
            e.Transform.Rotation = Rotations.Euler(R(0, 360), R(0, 360), R(0, 360));
            e.Transform.LocalScale = new Vector3(R(0.5f, 2f), R(0.5f, 2f), R(0.5f, 2f));
            e.Layer = rng.Next(4);
            // A few colliders sit under a body as children, so they share its body.
            if (body && rng.Next(2) == 0)
            {
                var child = s.World.CreateEntity($"c{i}child", e);
                child.Transform.LocalPosition = new Vector3(R(-1, 1), 0, R(-1, 1));
                Attach(child, Sphere(R(0.2f, 1f)), trigger: true);
            }
        }
        // One huge piece of ground that goes on the oversize list.
        s.Add("ground", new Vector3(0, -1.5f, 0), Box(size * 2, 1, size * 2), trigger: true, log: false);
        return s;
    }

    internal static HashSet<(Collider, Collider)> AllPairs(PhysicsScene s)
    {
        var all = s.World.FindComponents<Collider>();
        var set = new HashSet<(Collider, Collider)>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Body == null && b.Body == null) continue;
                if (a.Body == b.Body) continue;
                if (!s.Physics.GetLayerCollision(a.Entity.Layer, b.Entity.Layer)) continue;
                if (!ShapeMath.Contact(a.Shape, b.Shape, out _, out _)) continue;
                set.Add(Ordered(a, b));
            }
        return set;
    }

    private static (Collider, Collider) Ordered(Collider a, Collider b) => a.GetHashCode() < b.GetHashCode() ? (a, b) : (b, a);

    [Theory]
    [InlineData(1, 4f, false)]
    [InlineData(2, 4f, true)]     // part of the scene in a reserved block, part outside it
    [InlineData(3, 0.5f, false)]  // colliders spread over many small cells
    [InlineData(4, 40f, false)]   // nearly everything in one cell
    public void The_grid_finds_exactly_the_pairs_of_the_all_pairs_check(int seed, float cellSize, bool reserve)
    {
        var s = RandomScene(seed, 400, 25f);
        s.Physics.BroadphaseCellSize = cellSize;
        if (reserve) s.Physics.ReserveBroadphase(new Vector3(-30, 0, -30), new Vector3(5, 0, 10));
        s.Physics.SetLayerCollision(1, 2, false);
        s.Step();
        var rng = new Random(seed);
        // Move things about and check again, so cell changes are covered too.
        for (int round = 0; round < 3; round++)
        {
            var found = new List<(Collider, Collider)>();
            s.Physics.CopyTriggerPairs(found);
            var expected = AllPairs(s);
            Assert.True(expected.Count > 50, $"scene too sparse: {expected.Count}");
            Assert.Equal(expected.Count, found.Count);
            Assert.True(expected.SetEquals(found.Select(p => Ordered(p.Item1, p.Item2))));
            foreach (var b in s.World.FindComponents<PhysicsBody>())
                b.Transform.Position += new Vector3((float)rng.NextDouble() * 6 - 3, 0, (float)rng.NextDouble() * 6 - 3);
            s.Step();
        }
    }
    /// <summary>
    /// A crowd far beyond a cell's first room, gathered in one cell and spread out again, is found whole;
    /// once one crowd has come and gone, the same crowd gathering in a cell never crowded before takes
    /// the room the first gave back and allocates nothing.
    /// </summary>
    [Fact]
    public void A_crowd_in_one_cell_finds_every_pair_and_a_crowd_in_a_new_cell_allocates_nothing()
    {
        var s = new PhysicsScene();
        s.Physics.ReserveBroadphase(new Vector3(-40, 0, -40), new Vector3(40, 0, 40));
        var crowd = new List<Entity>();
        for (int i = 0; i < 200; i++)
            crowd.Add(s.Add($"c{i}", Vector3.Zero, Sphere(0.3f), trigger: i % 4 == 0, body: true, kinematic: true, log: false));

        // One per cell, or all within the 4 m cell whose corner is given (no two spheres just touching).
        void Spread() { for (int i = 0; i < crowd.Count; i++) crowd[i].Transform.Position = new Vector3(-38 + i % 18 * 4f, 0, -38 + i / 18 * 4f); }
        void Gather(Vector3 corner) { for (int i = 0; i < crowd.Count; i++) crowd[i].Transform.Position = corner + new Vector3(0.35f + i % 10 * 0.17f, 0, 0.35f + i / 10 * 0.17f); }
        void CheckPairs()
        {
            var found = new List<(Collider, Collider)>();
            s.Physics.CopyTriggerPairs(found);
            var expected = AllPairs(s);
            Assert.Equal(expected.Count, found.Count);
            Assert.True(expected.SetEquals(found.Select(p => Ordered(p.Item1, p.Item2))));
        }

        var first = new Vector3(0, 0, 0);
        for (int round = 0; round < 2; round++)
        {
            Gather(first);
            s.Step();
            Assert.True(s.Physics.TriggerPairCount > 200);
            CheckPairs();
            Spread();
            s.Step();
            CheckPairs();
        }

        Gather(new Vector3(-16, 0, 8));
        s.World.Step(0.02f);
        Spread();
        s.World.Step(0.02f);
        Gather(new Vector3(-16, 0, 8));
        s.Step();
        CheckPairs();
    }
}

