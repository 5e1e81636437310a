/*
 * Compares two NavSearch instances over one randomly cluttered map, one using jumps and one built
 * with jumps off as the reference. A search goes through Begin, then Run until it reports a
 * status, then WriteCorners, and both instances take the same pairs of points.
 */
using System.Numerics;
using Zoo.Engine.Navigation;

namespace Zoo.Engine.Tests.Navigation;

public class NavSearchTests
{
    private static Vector3 P(float x, float z) => new(x, 0, z);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Jumping_finds_paths_as_short_as_plain_search_on_cluttered_maps(int seed)
    {
        var rng = new Random(seed);
        // Maps a random number onto the range from a up to b.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var b = new NavMapBuilder(0.5f).AddRectangle(P(0, 0), new Vector2(40, 40)).AddDisc(P(25, 0), 8);
        for (int i = 0; i < 40; i++) b.BlockBox(P(R(-20, 20), R(-20, 20)), new Vector2(R(0.3f, 4f), R(0.3f, 4f)), R(0, 90));
        for (int i = 0; i < 15; i++)
        {
            var a = P(R(-20, 20), R(-20, 20));
            b.BlockFence(a, a + P(R(-8, 8), R(-8, 8)), 0.1f);
        }
        var map = b.Build();
        var jumps = new NavSearch(map);
        var plain = new NavSearch(map, jumps: false);
        int compared = 0;
        for (int k = 0; k < 200; k++)
        {
            var from = P(R(-20, 33), R(-20, 20));
            var to = P(R(-20, 33), R(-20, 20));
            // Pairs that cannot be started are skipped; the other search must then accept the
            // pairs that this one accepts.
            if (!jumps.Begin(from, to, 2f)) continue;
            Assert.True(plain.Begin(from, to, 2f));
            int budget = int.MaxValue;
            Assert.Equal(NavSearch.Status.Found, jumps.Run(ref budget));
            // Run takes the budget by reference, so it is refilled to give both searches the same
            // unlimited allowance.
            budget = int.MaxValue;
            Assert.Equal(NavSearch.Status.Found, plain.Run(ref budget));
            Assert.True(MathF.Abs(plain.PathCost - jumps.PathCost) < 1e-3f, $"{from} -> {to}: {jumps.PathCost} by jumps, {plain.PathCost} plain");
            var a = new List<Vector3>();
            var c = new List<Vector3>();
            jumps.WriteCorners(a, ref budget);
            plain.WriteCorners(c, ref budget);
            for (int i = 1; i < a.Count; i++) Assert.True(map.HasLineOfSight(a[i - 1], a[i]), $"{from} -> {to}: {a[i - 1]} to {a[i]} blocked");
            compared++;
        }
        // Keeps the test from passing merely because most pairs were skipped.
        Assert.True(compared > 100);
    }
}
