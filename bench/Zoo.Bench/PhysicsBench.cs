/*
 * Compares the physics step with a brute-force pair check on one and the same scene, for several
 * collider counts. For each count, Measure has Build lay out the scene, then alternates Bounce,
 * which keeps the moving bodies inside the square, with a direct call to the physics step.
 * AllPairs runs only after the last step, on the positions that step left behind, so the two pair
 * counts in the printed row describe the same moment and can be checked against each other.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Bench;

/// <summary>
/// One physics step with N colliders (a tenth of them triggers on moving bodies, the rest static
/// solids at a constant density), against a naive all-pairs overlap check of the same scene.
/// </summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 200, 2_000, 20_000 };
        Console.WriteLine("colliders | grid median ms/step | grid p99 ms/step | bytes/step | all-pairs ms/pass | speed-up | trigger pairs (grid = all-pairs)");
        foreach (int n in counts) Measure(n);
        return 0;
    }

    private sealed class Scene
    {
        public readonly World World = new(7);
        public readonly List<PhysicsBody> Movers = new();
        public readonly List<Collider> All = new();
        /// <summary>
        /// Half the side of the square centred on the origin. Build places colliders within it and
        /// Bounce turns bodies back at it.
        /// </summary>
        public float Half;
    }

    /// <summary>
    /// The random seed is the collider count, so a given size yields the same layout on every run.
    /// Adding, removing or reordering a random draw changes everything placed after it, and makes
    /// results incomparable with earlier ones.
    /// </summary>
    private static Scene Build(int n)
    {
        var s = new Scene();
        var rng = new Random(n);
        // About one collider per 9 m², as in a busy part of a level.
        s.Half = MathF.Sqrt(n * 9f) * 0.5f;
        // The reserved area reaches 8 m past the square on each side, because bodies cross the
        // edge a little before Bounce turns them.
        s.World.Physics.ReserveBroadphase(new Vector3(-s.Half - 8, 0, -s.Half - 8), new Vector3(s.Half + 8, 0, s.Half + 8));
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < n; i++)
        {
            var e = s.World.CreateEntity("c" + i);
            e.Transform.Position = new Vector3(R(-s.Half, s.Half), 0, R(-s.Half, s.Half));
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 6.28f));
            // Ten leaves remainder 1 when divided by 3, so the movers take turns through the
            // shapes: 0 is a box, 10 a sphere, 20 a capsule.
            bool mover = i % 10 == 0;
            Collider c;
            switch (i % 3)
            {
                case 0: var b = e.AddComponent<BoxCollider>(); b.Size = new Vector3(R(0.5f, 2f), 1, R(0.5f, 2f)); c = b; break;
                case 1: var sp = e.AddComponent<SphereCollider>(); sp.Radius = R(0.3f, 1f); c = sp; break;
                default: var cp = e.AddComponent<CapsuleCollider>(); cp.Radius = R(0.3f, 0.6f); cp.Height = 2; c = cp; break;
            }
            if (mover)
            {
                c.IsTrigger = true;
                var body = e.AddComponent<PhysicsBody>();
                float ang = R(0, 6.28f);
                body.Velocity = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * R(1f, 6f);
                s.Movers.Add(body);
            }
            s.All.Add(c);
        }
        return s;
    }

    private static void Bounce(Scene s)
    {
        foreach (var b in s.Movers)
        {
            var p = b.Transform.Position;
            var v = b.Velocity;
            // Velocity flips only while it points outwards. Without that test, a body still
            // outside after its turn would be flipped again on the next step and stay stuck at the
            // edge.
            if ((p.X > s.Half && v.X > 0) || (p.X < -s.Half && v.X < 0)) v.X = -v.X;
            if ((p.Z > s.Half && v.Z > 0) || (p.Z < -s.Half && v.Z < 0)) v.Z = -v.Z;
            b.Velocity = v;
        }
    }

    /// <summary>The check the broadphase replaces: every pair tested with the same rules.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int AllPairs(List<Collider> all)
    {
        int pairs = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            // Starting past i visits each pair once and never pairs a collider with itself; 20,000
            // colliders make 199,990,000 pairs.
            for (int j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                // These three filters decide which pairs count, so they must match the physics
                // step's own rules or the printed totals stop being comparable. Two null owners
                // are already gone by the third test, which therefore drops only pairs sharing a
                // real owner.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Owner == null && b.Owner == null) continue;
                if (a.Owner == b.Owner) continue;
                if (ShapeMath.Contact(a.Shape, b.Shape, out _, out _)) pairs++;
            }
        }
        return pairs;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int n)
    {
        var s = Build(n);
        var physics = s.World.Physics;
        int warm = 3000;
        for (int i = 0; i < warm; i++) { Bounce(s); physics.Step(0.02f); }

        int steps = 1000;
        var times = new double[steps];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            // Turning the bodies happens before both readings start, so it adds neither time nor
            // bytes to the step.
            Bounce(s);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            physics.Step(0.02f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += got;
            if (got > 0 && Environment.GetEnvironmentVariable("ZOO_BENCH_TRACE") == "1") Console.WriteLine($"  step {i}: {got} bytes, pairs {physics.TriggerPairCount}");
        }
        Array.Sort(times);
        double median = times[steps / 2], p99 = times[(int)(steps * 0.99)];

        // The work grows with the square of the count, so larger scenes get fewer passes.
        int passes = n >= 20_000 ? 2 : n >= 2_000 ? 20 : 200;
        // An untimed pass first, to warm up the code and the caches.
        AllPairs(s.All);
        var naive = new double[passes];
        int naivePairs = 0;
        for (int i = 0; i < passes; i++)
        {
            sw.Restart();
            naivePairs = AllPairs(s.All);
            naive[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(naive);
        double naiveMedian = naive[passes / 2];
        Console.WriteLine($"{n,9} | {median,19:F3} | {p99,16:F3} | {allocated / (double)steps,10:F1} | {naiveMedian,17:F3} | {naiveMedian / median,7:F1}x | {physics.TriggerPairCount} = {naivePairs}");
    }
}
