using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Bench;

/// <summary>
/// 100 agents ask for paths in the same frame on a 200 x 200 m map (0.5 m cells, walls, buildings
/// and pens). Reports the cost of each frame until every path is served, the number of frames that
/// takes, the bytes allocated per frame, and checks each path's length against an unbudgeted search.
/// `navigation walk [walkers] [standing] [rounds] [turn rate]` instead times the steps of a crowd walking long paths.
/// </summary>
public static class NavigationBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "walk") return Walk(args.Skip(1).ToArray());
        int agents = args.Length > 0 ? int.Parse(args[0]) : 100;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 30;
        foreach (var (name, map) in new[] { ("zoo", BuildZoo()), ("maze", BuildMaze()) })
        {
            Console.WriteLine($"{name} map: {map.Width} x {map.Depth} cells of {map.CellSize} m, {map.WalkableCellCount} walkable, {map.RegionCount} regions; {agents} agents, {rounds} rounds");
            Console.WriteLine("budget units/frame | frames to serve (median, max) | frame ms median | frame ms p99 | frame ms max | bytes/frame | cells opened per search | paths equal to unbudgeted");
            foreach (int budget in new[] { 2000, 4000, 6000, 8000, 12000 }) Measure(map, agents, rounds, budget);
        }
        return 0;
    }

    /// <summary>A zoo-like level: three islands joined by bridges, buildings, pens (some open at a gate), short fences.</summary>
    private static NavMap BuildZoo()
    {
        var rng = new Random(11);
        var b = new NavMapBuilder(0.5f)
            .AddRectangle(new Vector3(-55, 0, -40), new Vector2(90, 120))
            .AddDisc(new Vector3(50, 0, -50), 48)
            .AddRectangle(new Vector3(40, 0, 62), new Vector2(120, 76), 10)
            .AddRectangle(new Vector3(0, 0, -40), new Vector2(30, 6))
            .AddRectangle(new Vector3(-30, 0, 30), new Vector2(6, 30))
            .AddRectangle(new Vector3(55, 0, 10), new Vector2(6, 30));
        for (int i = 0; i < 60; i++)
            b.BlockBox(new Vector3((float)rng.NextDouble() * 190 - 95, 0, (float)rng.NextDouble() * 190 - 95), new Vector2(2 + (float)rng.NextDouble() * 8, 2 + (float)rng.NextDouble() * 8), (float)rng.NextDouble() * 90);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((float)rng.NextDouble() * 160 - 80, 0, (float)rng.NextDouble() * 160 - 80);
            var a = c + new Vector3(-6, 0, -6);
            var d = c + new Vector3(6, 0, -6);
            var e = c + new Vector3(6, 0, 6);
            var f = c + new Vector3(-6, 0, 6);
            b.BlockFence(a, d, 0.1f).BlockFence(d, e, 0.1f).BlockFence(e, f, 0.1f);
            // Every other pen is closed; the rest have a gate.
            b.BlockFence(f, i % 2 == 0 ? a : f + new Vector3(0, 0, -9), 0.1f);
        }
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 180 - 90, 0, (float)rng.NextDouble() * 180 - 90);
            float ang = (float)rng.NextDouble() * MathF.PI;
            b.BlockFence(p, p + new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * (4 + (float)rng.NextDouble() * 10), 0.2f);
        }
        return b.Build();
    }

    /// <summary>A hard case: one island crossed by long walls with dead ends that searches must flood.</summary>
    private static NavMap BuildMaze()
    {
        var rng = new Random(11);
        var b = new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(200, 200));
        for (int i = 0; i < 12; i++)
        {
            float x = -90 + i * 15;
            b.BlockFence(new Vector3(x, 0, -100), new Vector3(x, 0, (float)rng.NextDouble() * 120 - 40), 0.3f);
        }
        for (int i = 0; i < 60; i++)
            b.BlockBox(new Vector3((float)rng.NextDouble() * 180 - 90, 0, (float)rng.NextDouble() * 180 - 90), new Vector2(2 + (float)rng.NextDouble() * 8, 2 + (float)rng.NextDouble() * 8), (float)rng.NextDouble() * 90);
        return b.Build();
    }

    /// <summary>Any walkable point: in another region (a closed pen, across water) the path ends at the nearest reachable point.</summary>
    private static Vector3 RandomWalkable(NavMap map, Random rng)
    {
        while (true)
        {
            var p = new Vector3((float)rng.NextDouble() * 198 - 99, 0, (float)rng.NextDouble() * 198 - 99);
            if (map.IsWalkable(p)) return p;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(NavMap map, int count, int rounds, int budget)
    {
        var w = new World(5);
        var nav = w.GetSystem<NavigationSystem>();
        nav.Map = map;
        nav.SearchBudget = budget;
        var rng = new Random(budget);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            var e = w.CreateEntity("agent" + i);
            e.Transform.Position = RandomWalkable(map, rng);
            var a = e.AddComponent<NavAgent>();
            a.Speed = 0f; // stand still, so each path can be compared with a search from the same start
            agents.Add(a);
        }
        var targets = new Vector3[count];
        var frameTimes = new List<double>();
        var framesToServe = new List<int>();
        long bytes = 0;
        int frames = 0, equal = 0, compared = 0;
        long cells0 = 0;
        var direct = new List<Vector3>();
        var sw = new Stopwatch();
        for (int round = -3; round < rounds; round++)
        {
            for (int i = 0; i < count; i++)
            {
                targets[i] = RandomWalkable(map, rng);
                agents[i].Destination = targets[i];
            }
            int served = 0;
            while (nav.PendingRequests > 0)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                w.Step(1 / 60f);
                double ms = sw.Elapsed.TotalMilliseconds;
                long got = GC.GetAllocatedBytesForCurrentThread() - before;
                served++;
                if (got > 0 && round >= 0 && Environment.GetEnvironmentVariable("ZOO_BENCH_TRACE") == "1") Console.WriteLine($"  round {round} frame {served}: {got} bytes");
                if (round < 0) continue; // warm-up rounds
                frameTimes.Add(ms);
                bytes += got;
                frames++;
            }
            if (round < 0) { cells0 = nav.CellsExpanded; continue; }
            framesToServe.Add(served);
            for (int i = 0; i < count; i++)
            {
                direct.Clear();
                map.FindPath(agents[i].Transform.Position, targets[i], direct);
                compared++;
                if (MathF.Abs(Length(direct) - Length(agents[i].Corners)) < 1e-3f) equal++;
            }
        }
        frameTimes.Sort();
        framesToServe.Sort();
        double median = frameTimes[frameTimes.Count / 2], p99 = frameTimes[(int)(frameTimes.Count * 0.99)], max = frameTimes[^1];
        Console.WriteLine($"{budget,18} | {framesToServe[framesToServe.Count / 2],14}, {framesToServe[^1],-14} | {median,15:F3} | {p99,12:F3} | {max,12:F3} | {bytes / (double)frames,11:F1} | {(nav.CellsExpanded - cells0) / compared,23} | {equal} of {compared}");
    }

    /// <summary>Rests until its agent may have arrived, as a wandering animal does.</summary>
    private sealed class ArrivalWaiter : Component
    {
        public NavAgent? Agent;

        protected override void OnFrame()
        {
            if (Agent!.RemainingDistance <= Agent.StoppingDistance) return;
            Agent.WakeOnArrival(this);
            SkipFramesUntil(Time.TimeAsDouble + 5);
        }
    }

    /// <summary>Out of view east of a line: there agents take coarse steps.</summary>
    private sealed class EastUnseen : IUnseenTime
    {
        public float SecondsUnseen(Vector3 point) => point.X > -40f ? 1f : 0f;
    }

    /// <summary>
    /// A crowd as in the game with 16 times the crowd on a busy island: walkers on long paths (most of them
    /// out of view, taking coarse steps) and agents standing still, all under a level and an island transform
    /// (offset, turned, scaled a hair), each with a model below it and an arrival waiter. After every frame
    /// the models' matrices are read, as posing and drawing do, so each step starts from an up-to-date pose
    /// that the world's later changes have made stale. Times only the world's frame, and divides it by the
    /// agents that moved in it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int Walk(string[] args)
    {
        int walkers = args.Length > 0 ? int.Parse(args[0]) : 870;
        int standing = args.Length > 1 ? int.Parse(args[1]) : 700;
        int rounds = args.Length > 2 ? int.Parse(args[2]) : 7;
        // A low turn rate keeps the walkers turning along most of each leg, as wandering animals do on short ones.
        float turnRate = args.Length > 3 ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 120f;
        const int Frames = 600;
        var map = BuildZoo();
        Console.WriteLine($"walk: {walkers} walkers on long paths (those east of x = -40 out of view) turning {turnRate} degrees/s, {standing} standing, under a parent; {Frames} frames a round, {rounds} rounds after 2 of warm-up");
        var perStep = new List<double>();
        var frameMs = new List<double>();
        long bytes = 0;
        double stepsPerFrame = 0;
        for (int round = -2; round < rounds; round++)
        {
            var w = new World(5);
            var nav = w.GetSystem<NavigationSystem>();
            nav.Map = map;
            nav.SearchBudget = 1 << 30;
            nav.Unseen = new EastUnseen();
            var level = w.CreateEntity("level");
            level.Transform.Position = new Vector3(0.25f, 0, -0.5f);
            var island = w.CreateEntity("island", level);
            island.Transform.LocalPosition = new Vector3(1, 0, -0.5f);
            island.Transform.LocalRotation = Rotations.Euler(new Vector3(0, 0.01f, 0));
            island.Transform.LocalScale = new Vector3(0.9996f, 1, 0.9996f);
            var rng = new Random(round + 100);
            int count = walkers + standing;
            var roots = new Entity[count];
            var models = new Transform[count];
            var ballast = new List<byte[]>();
            for (int i = 0; i < count; i++)
            {
                var e = w.CreateEntity("agent" + i, island);
                e.Transform.Position = RandomWalkable(map, rng);
                roots[i] = e;
                models[i] = w.CreateEntity("model", e).Transform;
                // Spread the objects over the heap, as a level's many others do.
                ballast.Add(new byte[rng.Next(64, 1024)]);
            }
            // The walk's order is not the order the objects were made in.
            var order = Enumerable.Range(0, count).OrderBy(_ => rng.Next()).ToArray();
            var walking = new List<NavAgent>();
            foreach (int i in order)
            {
                var a = roots[i].AddComponent<NavAgent>();
                a.StoppingDistance = 0.1f;
                a.Speed = 2f;
                a.AngularSpeed = turnRate;
                ballast.Add(new byte[rng.Next(64, 512)]);
                if (i >= walkers) continue;
                var waiter = roots[i].AddComponent<ArrivalWaiter>();
                waiter.Agent = a;
                walking.Add(a);
            }
            // Long paths: each walker goes far across the map, well beyond the frames timed.
            foreach (var a in walking)
            {
                var from = a.Transform.Position;
                Vector3 to;
                do to = RandomWalkable(map, rng); while (Vector3.Distance(from, to) < 90f);
                a.Destination = to;
            }
            while (nav.PendingRequests > 0) Frame(w, models, 1 / 60f);
            for (int f = 0; f < 30; f++) Frame(w, models, 1 / 60f);
            var last = new Vector3[walking.Count];
            long steps = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            double total = 0;
            for (int f = 0; f < Frames; f++)
            {
                total += Frame(w, models, 1 / 60f);
                for (int i = 0; i < walking.Count; i++)
                {
                    var p = walking[i].Transform.Position;
                    if (p != last[i]) steps++;
                    last[i] = p;
                }
            }
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round < 0) continue;
            bytes += got;
            frameMs.Add(total / Frames);
            perStep.Add(total / steps * 1e6);
            stepsPerFrame = steps / (double)Frames;
            GC.KeepAlive(ballast);
        }
        frameMs.Sort();
        perStep.Sort();
        Console.WriteLine($"{stepsPerFrame:F0} steps a frame | frame ms median {frameMs[frameMs.Count / 2]:F4} (min {frameMs[0]:F4}) | ns per step median {perStep[perStep.Count / 2]:F1} (min {perStep[0]:F1}) | bytes/frame {bytes / (double)(rounds * Frames):F1}");
        return 0;
    }

    /// <summary>One frame, timed; then every model's matrix is read (untimed), as posing and drawing do.</summary>
    private static double Frame(World w, Transform[] models, float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        w.Step(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        for (int i = 0; i < models.Length; i++) _ = models[i].LocalToWorld;
        return ms;
    }

    private static float Length(IReadOnlyList<Vector3> c)
    {
        float d = 0;
        for (int i = 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }
}
