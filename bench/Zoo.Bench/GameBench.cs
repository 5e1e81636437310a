using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Numerics;
using Zoo.Bot;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.Bench;

/// <summary>
/// The whole game headless at 60 frames a second with a fixed seed: the bot plays the largest level of the
/// build list (most entities once loaded), then stress copies of it with more animals and visitors
/// (<see cref="CrowdMultiplier"/>). Every copy plays the same warm-up with the level's own crowd; then the
/// stress copies' wild animals and visitors are multiplied, every copy plays a minute more to settle (pools
/// and lists reach the new crowd's high-water marks), and is measured. So each copy holds its factor times
/// the 1x copy's crowd at the moment measuring starts. (Multiplied at load instead, with --crowd-at-load,
/// the 1x bot has caught most of its first island's animals by then while the 16x copy still has 16 times
/// the whole first crowd: at 16x the camera saw 23 times the 1x copy's characters.) Per copy: median and
/// 99th-percentile simulation time per frame (the world step without the bot's own thinking, which is timed
/// apart); mean managed bytes per frame over every thread, the bot's included and its share given apart,
/// with the frames that spawned (made entities or components, or brought built ones to life) counted apart,
/// how many and their bytes; and what a player feels of the collector: collections of each generation in
/// the measured frames (a gen 2 counted as gen 2 only), their total pause and the largest single pause, from
/// the runtime's own pause figures. The last line gives the same for the whole process.
/// `dotnet run -c Release --project bench/Zoo.Bench -- game [minutes at 1x = 5] [minutes per stress copy = 1] [factors = 1,4,16] [seed = 1] [--types] [--probe] [--frames] [--rounds N] [--warmup minutes = 3] [--crowd-at-load] [--content DIR] [--gc-log]`
/// --types also lists the types that were allocated, sampled by the runtime about every 100 KB, and every
/// collection of the measured frames with its generation and the runtime's reason for it. --probe lists,
/// per copy, the calls (systems, components, routines, tweens) with the most bytes and the most time.
/// --frames lists the measured frames with bytes (the first 1024), with --probe the calls that made them.
/// --gc-log lists every collection of the measured frames with what it kept and the generations' sizes around it.
/// --rounds runs the copies N times in turn and gives the growth of the median of their medians.
/// </summary>
public static class GameBench
{
    private const float FrameTime = 1f / 60f;
    // Pools and lists fill to their high-water marks in the first minutes of play (the first catch, the
    // first drop, the largest pile collected yet): steady state starts after them.
    private const double DefaultWarmupMinutes = 3.0;
    // After a crowd is multiplied its pools and lists grow to the new high-water marks: a minute of play.
    private const int SettleFrames = 3600;

    public static int Run(string[] args)
    {
        bool types = args.Contains("--types");
        bool frameLog = args.Contains("--frames");
        bool probe = args.Contains("--probe");
        bool crowdAtLoad = args.Contains("--crowd-at-load");
        bool gcLog = args.Contains("--gc-log");
        int rounds = (int)TakeOption(ref args, "--rounds", 1);
        double warmupMinutes = TakeOption(ref args, "--warmup", DefaultWarmupMinutes);
        int warmupFrames = (int)Math.Round(warmupMinutes * 3600.0);
        // Another content folder (a frozen copy of the levels, to compare two builds on the same play).
        string? content = TakeText(ref args, "--content");
        args = args.Where(a => a != "--types" && a != "--probe" && a != "--frames" && a != "--crowd-at-load" && a != "--gc-log").ToArray();
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5.0;
        double stressMinutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 1.0;
        int[] factors = args.Length > 2 ? args[2].Split(',').Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray() : [1, 4, 16];
        ulong seed = args.Length > 3 ? ulong.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        string? root = content ?? BuildList.FindContentRoot();
        if (root == null)
        {
            Console.Error.WriteLine("no content folder with a build list found");
            return 1;
        }
        var levels = LevelSet.Load(root);
        if (!levels.Ok)
        {
            foreach (var e in levels.Errors) Console.Error.WriteLine(e);
            return 1;
        }

        var (level, entities) = Largest(levels, seed);
        Console.WriteLine($"game: level {level} '{levels.Levels[level].Scene!.Name}' ({entities} entities once loaded, the largest of {levels.Levels.Count}), seed {seed}, {warmupMinutes} min of warm-up play ({warmupFrames} frames) before each copy is measured"
            + (crowdAtLoad ? ", the crowd multiplied at load" : $", the crowd multiplied after it and {SettleFrames / 3600.0:0} min more to settle"));
        Console.WriteLine($"server GC {System.Runtime.GCSettings.IsServerGC}, concurrent {System.Runtime.GCSettings.LatencyMode}, {Environment.ProcessorCount} cores; times in ms per frame");
        Console.WriteLine("bytes are every thread's, the bot's included (its own share apart); frames that spawned count apart, whole; GC figures are the measured frames'");
        if (probe) Console.WriteLine("the call probe is on: its own cost is in every time below");
        Console.WriteLine("copy  minutes  entities   sim median    p99    max   bot median   bytes/frame mean    max  of it bot   spawn frames  their bytes   GC gen 0/1/2  pause total  largest");
        using var sampler = types ? new AllocationSampler() : null;
        // The runtime compiles hot code again, optimised, only after a quiet spell in its compiling; a game's
        // first minutes keep it busy, so the first copy of a process ran partly on first-pass code (1x: 0.043
        // against 0.026 ms a frame on the copies after it). A first copy, not measured, takes that.
        RunCopy(levels, level, factors[0], 1.0, seed, warmupFrames, crowdAtLoad, null, null);
        var results = new List<(int Round, int Factor, double Median)>();
        var placeResults = new List<(int Factor, string Place, double Median, int Frames)>();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (int factor in factors)
            {
                double m = factor == 1 ? minutes : stressMinutes;
                var calls = probe ? new CallProbe(frameLog ? 100_000 : 0) : null;
                var r = RunCopy(levels, level, factor, m, seed, warmupFrames, crowdAtLoad, sampler, calls);
                results.Add((round, factor, r.Median));
                foreach (var p in r.ByPlace) placeResults.Add((factor, p.Place, p.Median, p.Frames));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{factor,3}x  {m,6:0.0}  {r.Entities,8}   {r.Median,9:0.000}  {r.P99,6:0.000} {r.Max,6:0.0}   {r.BotMedian,9:0.000}   {r.BytesMean,15:0.0} {r.BytesMax,6:0} {r.BotBytesMean,10:0.0}   {r.SpawnFrames,12} {r.SpawnBytes,12:N0}   {$"{r.Gc0}/{r.Gc1}/{r.Gc2}",12} {r.PauseTotalMs,9:0.00} ms {r.PauseMaxMs,6:0.00} ms"));
                double goal = factor == 1 ? 1.0 : 2.0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"      {m:0.#} min of play at {factor}x: gen 2 collections {r.Gc2} (goal 0), largest pause {r.PauseMaxMs:0.00} ms (goal at most {goal:0} ms): {(r.Gc2 == 0 && r.PauseMaxMs <= goal ? "held" : "NOT held")}"));
                if (r.Collections.Count > 0)
                    Console.WriteLine("      collections: " + string.Join(", ", r.Collections.Take(12).Select(c => string.Create(CultureInfo.InvariantCulture,
                        $"gen {c.Generation}{(c.Background ? " background" : "")} {c.PauseMs:0.00} ms at frame {c.Frame}, {c.PromotedBytes / 1048576.0:0.0} MB kept"))) + (r.Collections.Count > 12 ? ", ..." : ""));
                if (r.Collections.Count > 12)
                {
                    // With many small collections the list is cut short: how their pauses spread, and how many miss the goal.
                    var pauses = r.Collections.Select(c => c.PauseMs).OrderBy(x => x).ToArray();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"      {pauses.Length} pauses: median {Percentile(pauses, 0.5):0.00} ms, 90th {Percentile(pauses, 0.9):0.00} ms, largest {pauses[^1]:0.00} ms; over {goal:0} ms: {pauses.Count(x => x > goal)} ({string.Join(", ", r.Collections.Where(c => c.PauseMs > goal).Select(c => $"gen {c.Generation} {c.PauseMs:0.0} ms at frame {c.Frame}"))})"));
                }
                if (gcLog)
                    foreach (var c in r.Collections) Console.WriteLine("        " + c);
                if (r.ByPlace.Count > 1)
                    Console.WriteLine("      by where the player is: " + string.Join(", ", r.ByPlace.Select(p =>
                        string.Create(CultureInfo.InvariantCulture, $"{p.Place} {p.Median:0.000} ms ({p.Frames} frames)"))));
                if (frameLog)
                {
                    Console.WriteLine(calls != null ? "  frames with bytes (spawns aside), and the calls with bytes of their own in them:" : "  frames with bytes (spawns aside):");
                    foreach (var (frame, b) in r.Allocating)
                        Console.WriteLine($"    frame {frame,6}: {b,6} B   " + (calls == null ? "" : string.Join(", ", calls.Logged(frame)
                            .Where(c => c.Call != "System: AutoplayBot").Select(c => $"{c.Call} {c.Bytes}"))));
                }
                if (calls != null)
                {
                    int n = (int)Math.Round(m * 3600.0);
                    calls.Report(Console.Out, n, 20);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  bytes outside every call heard (the world's own bookkeeping): {(r.BytesTotal - calls.HeardBytes) / (double)n:0.00} a frame"));
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole process: GC gen 0/1/2 {Collections(0)}/{Collections(1)}/{Collections(2)} (of them {InducedCollections} induced by the bench between copies), pause total {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, {GC.GetTotalAllocatedBytes(precise: true) / 1048576.0:0} MB allocated"));
        PrintGrowth(results, factors, rounds);
        PrintGrowthByPlace(placeResults, factors);
        if (sampler != null)
        {
            Console.WriteLine("allocated types (runtime samples about every 100 KB, the measured frames, the bot's and spawns' included; L = large-object heap):");
            foreach (var (name, count) in sampler.Top(25)) Console.WriteLine($"  {count,6}  {name}");
            Console.WriteLine(sampler.Collections.Count == 0 ? "no collections in the measured frames" : "collections in the measured frames:");
            foreach (var c in sampler.Collections) Console.WriteLine($"  {c}");
        }
        return 0;
    }

    // Collections the bench asks for itself (one before each copy's measured frames).
    private static int InducedCollections;

    /// <summary>Collections of generation n alone since the process began (the runtime counts a gen n one in every generation up to n).</summary>
    private static int Collections(int generation) =>
        GC.CollectionCount(generation) - (generation < 2 ? GC.CollectionCount(generation + 1) : 0);

    /// <summary>
    /// Growth of the median against the first factor's, per round (copies run one after another, so each
    /// round shares the machine's load of the moment) and of the middle round's medians.
    /// </summary>
    private static void PrintGrowth(List<(int Round, int Factor, double Median)> results, int[] factors, int rounds)
    {
        if (factors.Length < 2) return;
        for (int round = 1; round <= rounds; round++)
        {
            var row = results.Where(r => r.Round == round).ToList();
            if (row[0].Median <= 0) continue;
            Console.WriteLine((rounds > 1 ? $"round {round}: " : "") + "growth of the simulation median against " + factors[0] + "x: " + string.Join(", ",
                row.Skip(1).Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Factor}x: {r.Median / row[0].Median:0.0}x time for {r.Factor / (double)factors[0]:0}x the crowd"))));
        }
        if (rounds < 2) return;
        double MedianOf(int factor)
        {
            var m = results.Where(r => r.Factor == factor).Select(r => r.Median).OrderBy(x => x).ToArray();
            return m.Length % 2 == 1 ? m[m.Length / 2] : (m[m.Length / 2 - 1] + m[m.Length / 2]) / 2;
        }
        double baseline = MedianOf(factors[0]);
        Console.WriteLine($"over {rounds} rounds, the median of each copy's medians: " + string.Join(", ",
            factors.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f}x {MedianOf(f):0.000} ms ({MedianOf(f) / baseline:0.0}x)"))));
    }

    /// <summary>
    /// The copies play on by themselves, so the bot may be somewhere else in one than in another (busier
    /// with a crowd, it is slower through the first island): the growth where the player was in both, over
    /// every round, from the median of the frames spent there (places with at least 600 frames in each).
    /// </summary>
    private static void PrintGrowthByPlace(List<(int Factor, string Place, double Median, int Frames)> results, int[] factors)
    {
        if (factors.Length < 2) return;
        var places = results.Select(r => r.Place).Distinct().ToList();
        foreach (var place in places)
        {
            double MedianAt(int factor)
            {
                var m = results.Where(r => r.Factor == factor && r.Place == place && r.Frames >= 600).Select(r => r.Median).OrderBy(x => x).ToArray();
                return m.Length == 0 ? double.NaN : m.Length % 2 == 1 ? m[m.Length / 2] : (m[m.Length / 2 - 1] + m[m.Length / 2]) / 2;
            }
            double b = MedianAt(factors[0]);
            var others = factors.Skip(1).Select(f => (f, MedianAt(f))).Where(x => !double.IsNaN(x.Item2)).ToList();
            if (double.IsNaN(b) || others.Count == 0) continue;
            Console.WriteLine($"growth with the player at {place}: " + string.Join(", ", others.Select(o =>
                string.Create(CultureInfo.InvariantCulture, $"{o.f}x {o.Item2:0.000} ms against {b:0.000} ({o.Item2 / b:0.0}x)"))));
        }
    }

    private sealed record CopyResult(int Entities, double Median, double P99, double Max, double BotMedian,
        double BytesMean, long BytesMax, double BotBytesMean, int SpawnFrames, long SpawnBytes,
        long Gc0, long Gc1, long Gc2, double PauseTotalMs, double PauseMaxMs)
    {
        public long BytesTotal;
        public List<(int Frame, long Bytes)> Allocating = new();
        public List<GcRecord> Collections = new();
        public List<(string Place, double Median, int Frames)> ByPlace = new();
    }

    private static World NewWorld(LevelSet levels, ulong seed, IInputSource? input)
    {
        GameStatics.ResetAll();
        var world = GameWorld.Create(seed);
        // As the game does: a full collection before a loaded level's first frame is shown.
        world.AddSystems(new LoadCollector());
        world.Faults.WriteToStandardError = false;
        world.Store = new MemorySettingsStore();
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        if (input != null) world.GetSystem<InputSystem>().Source = input;
        levels.AddTo(world);
        return world;
    }

    /// <summary>The level with the most entities once loaded.</summary>
    private static (int Level, int Entities) Largest(LevelSet levels, ulong seed)
    {
        int best = 0, most = -1;
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            var world = NewWorld(levels, seed, null);
            world.Scenes.Load(i);
            world.Step(FrameTime);
            int n = CountEntities(world);
            if (n > most) (best, most) = (i, n);
        }
        return (best, most);
    }

    private static int CountEntities(World world)
    {
        int n = 0;
        var stack = new Stack<Entity>(world.Roots);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            n++;
            for (int i = 0; i < e.ChildCount; i++) stack.Push(e.GetChild(i));
        }
        return n;
    }

    private static CopyResult RunCopy(LevelSet levels, int level, int factor, double minutes, ulong seed, int warmupFrames, bool crowdAtLoad,
        AllocationSampler? sampler, CallProbe? calls)
    {
        var bot = new MeteredInput();
        var world = NewWorld(levels, seed, bot);
        bot.Bot = new AutoplayBot(world);
        world.Scenes.Load(level);
        world.Step(FrameTime);
        if (crowdAtLoad)
        {
            CrowdMultiplier.Apply(world, factor);
            for (int i = 0; i < warmupFrames; i++) world.Step(FrameTime);
        }
        else
        {
            // The same play for every copy up to here, so each is its factor times the 1x copy's crowd.
            for (int i = 0; i < warmupFrames; i++) world.Step(FrameTime);
            CrowdMultiplier.Apply(world, factor);
            for (int i = 0; i < SettleFrames; i++) world.Step(FrameTime);
        }
        int entities = CountEntities(world);

        int frames = (int)Math.Round(minutes * 60.0 * 60.0);
        var sim = new double[frames];
        var botTimes = new double[frames];
        int spawnFrames = 0;
        long botBytes = 0, spawnTotal = 0, steadyTotal = 0, steadyMax = 0;
        double tick = 1000.0 / Stopwatch.Frequency;
        // The copies before this one are garbage now: collected here, not inside the measured frames, the way
        // the game settles the heap after a load.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        LoadCollector.Settle();
        InducedCollections++;
        var gc = new GcWatch();
        if (sampler != null) sampler.Start(factor);
        world.Probe = calls;
        bot.Probe = calls;
        var allocating = new List<(int Frame, long Bytes)>(1024);
        var (placeNames, placeAt) = Places(world);
        var place = new byte[frames];
        for (int f = 0; f < frames; f++)
        {
            place[f] = NearestPlace(placeAt);
            if (calls != null) calls.Frame = f;
            long created = world.EntitiesCreated, spawned = world.SpawnBytes, probeOwn = calls?.OwnBytes ?? 0;
            bot.Reset();
            // Every thread's bytes: a runtime or engine thread that allocates for the frame is counted too.
            long a0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetTotalAllocatedBytes(precise: true);
            gc.Frame = f;
            gc.Poll();
            sim[f] = (t1 - t0 - bot.Ticks) * tick;
            botTimes[f] = bot.Ticks * tick;
            botBytes += bot.Bytes;
            // With the probe on, what it allocated for itself is not the frame's.
            long b = a1 - a0 - ((calls?.OwnBytes ?? 0) - probeOwn);
            // A frame that made entities or components (or brought built ones to life) counts apart, whole.
            if (world.EntitiesCreated != created || world.SpawnBytes != spawned)
            {
                spawnFrames++;
                spawnTotal += b;
                continue;
            }
            if (b != 0 && allocating.Count < allocating.Capacity) allocating.Add((f, b));
            steadyTotal += b;
            steadyMax = Math.Max(steadyMax, b);
        }
        world.Probe = null;
        bot.Probe = null;
        if (sampler != null) sampler.Counting = false;
        gc.Poll();

        var byPlace = new List<(string Place, double Median, int Frames)>();
        for (int k = 0; k < placeNames.Count; k++)
        {
            var at = new List<double>();
            for (int f = 0; f < frames; f++) if (place[f] == k) at.Add(sim[f]);
            if (at.Count == 0) continue;
            var sorted = at.ToArray();
            Array.Sort(sorted);
            byPlace.Add((placeNames[k], Percentile(sorted, 0.5), sorted.Length));
        }
        Array.Sort(sim);
        Array.Sort(botTimes);
        int steady = frames - spawnFrames;
        return new CopyResult(entities, Percentile(sim, 0.5), Percentile(sim, 0.99), frames == 0 ? 0 : sim[^1], Percentile(botTimes, 0.5),
            steady == 0 ? 0 : steadyTotal / (double)steady, steadyMax, frames == 0 ? 0 : botBytes / (double)frames,
            spawnFrames, spawnTotal, gc.Gen(0), gc.Gen(1), gc.Gen(2), gc.TotalPauseMs, gc.LargestPauseMs)
        {
            Allocating = allocating,
            Collections = gc.Seen.ToList(),
            BytesTotal = steadyTotal + spawnTotal,
            ByPlace = byPlace,
        };
    }

    /// <summary>Where the player can be: the visitor centre's island (home) and each island that sinks.</summary>
    private static (List<string> Names, List<Vector3> At) Places(World world)
    {
        var names = new List<string>();
        var at = new List<Vector3>();
        var desk = world.FindComponent<ClientManager>();
        if (desk != null) { names.Add("home"); at.Add(desk.Transform.Position); }
        foreach (var island in world.FindComponents<SinkingIslandController>(includeInactive: true))
        {
            names.Add(island.Entity.Name);
            at.Add(island.Transform.Position);
        }
        return (names, at);
    }

    private static byte NearestPlace(List<Vector3> at)
    {
        var player = PlayerController.instance;
        if (player == null || at.Count == 0) return byte.MaxValue;
        var p = player.Transform.Position;
        int best = 0;
        for (int i = 1; i < at.Count; i++)
            if (Vector3.DistanceSquared(p, at[i]) < Vector3.DistanceSquared(p, at[best])) best = i;
        return (byte)best;
    }

    /// <summary>Takes "<paramref name="name"/> text" out of the arguments, or gives null.</summary>
    private static string? TakeText(ref string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException($"{name} needs a folder after it");
        string value = args[at + 1];
        args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        return value;
    }

    /// <summary>Takes "<paramref name="name"/> value" out of the arguments, or gives the fallback.</summary>
    private static double TakeOption(ref string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        if (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || value < 0)
            throw new ArgumentException($"{name} needs a number of 0 or more after it");
        args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        return value;
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>The bot in the player's place, with its own time and allocations counted so they can be kept apart.</summary>
    private sealed class MeteredInput : IInputSource
    {
        public AutoplayBot? Bot;
        public IFrameProbe? Probe;
        public long Ticks, Bytes;

        public void Reset() => Ticks = Bytes = 0;

        public void Sample(InputFrame into)
        {
            if (Bot == null) return;
            // Inside the probe's call, so that what the probe allocates for itself is not the bot's.
            Probe?.Enter(ProbeCall.System, Bot);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            try { Bot.Sample(into); }
            finally
            {
                Ticks += Stopwatch.GetTimestamp() - t0;
                Bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                Probe?.Exit();
            }
        }
    }

    /// <summary>
    /// Counts the runtime's allocation samples by type name (one about every 100 KB allocated) and notes
    /// each collection's generation and reason.
    /// </summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _counts = new();
        private int _factor;
        private DateTime _since;

        public volatile bool Counting;

        public List<string> Collections { get; } = new();

        public void Start(int factor)
        {
            _factor = factor;
            _since = DateTime.UtcNow;
            Counting = true;
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Events come in late, on another thread: the ones from before the measured frames are left out.
            if (!Counting || e.EventName == null || e.Payload == null || e.TimeStamp.ToUniversalTime() < _since) return;
            if (e.EventName.StartsWith("GCStart", StringComparison.Ordinal))
            {
                int d = e.PayloadNames?.IndexOf("Depth") ?? -1, r = e.PayloadNames?.IndexOf("Reason") ?? -1;
                string line = $"{_factor}x: gen {(d >= 0 ? e.Payload[d] : "?")}, reason {(r >= 0 ? Reason(e.Payload[r]) : "?")}";
                lock (Collections) Collections.Add(line);
                return;
            }
            if (!e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (i < 0) return;
            string name = e.Payload[i] as string ?? "?";
            int k = e.PayloadNames?.IndexOf("AllocationKind") ?? -1;
            // Kind 1 is the large-object heap.
            if (k >= 0 && Convert.ToInt32(e.Payload[k], CultureInfo.InvariantCulture) == 1) name += " (L)";
            lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
        }

        private static string Reason(object? code) => Convert.ToInt32(code, CultureInfo.InvariantCulture) switch
        {
            0 => "small-object budget",
            1 => "induced",
            2 => "low memory",
            3 => "empty",
            4 => "large-object budget",
            5 => "out of small-object space",
            6 => "out of large-object space",
            7 => "induced, not forced",
            int n => n.ToString(CultureInfo.InvariantCulture),
        };

        public List<(string, int)> Top(int n)
        {
            lock (_counts) return _counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }
}
