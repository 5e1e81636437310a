using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zoo.Bot;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.Bench;

/// <summary>
/// The bot plays every level of the build list in turn from a fresh save, headless at 60 frames a
/// second, with the invariant monitor on. Prints the milestones of each level in simulated minutes,
/// any broken invariant, and the wall time. Exit code 0 when every level was completed with no
/// violation, 1 otherwise.
/// Frames are 1/10 s by default (physics keeps its fixed 50 steps a second), which runs several times
/// faster than 1/60 s frames for the same game; the last argument sets another frame rate.
/// The fifth argument starts at another level of the list (1-based) from a fresh save; the ones before it are skipped.
/// Every ten simulated minutes it prints the live entities and the names most of them carry.
/// The seed may be a list or a range (`1-5`): each seed plays the whole run from a fresh save, and a
/// table at the end gives one row per seed and level.
/// A first argument `guided` has the bot that reads only the screen play (`full`, the default, the one that
/// knows the level); its quiet spells with nothing on screen to do are printed per level and tabled.
/// `dotnet run -c Release --project bench/Zoo.Bench -- autoplay [guided] [max simulated minutes per level] [content folder] [seed or seeds] [frames per second] [first level]`
/// </summary>
public static class AutoplayBench
{
    public static int Run(string[] args)
    {
        var mode = AutoplayMode.Full;
        if (args.Length > 0 && args[0] is "guided" or "full")
        {
            mode = args[0] == "guided" ? AutoplayMode.Guided : AutoplayMode.Full;
            args = args[1..];
        }
        double perLevel = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 150.0;
        string? root = BuildList.FindContentRoot(args.Length > 1 ? args[1] : null);
        var seeds = Seeds(args.Length > 2 ? args[2] : "1");
        float fps = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 10f;
        int first = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        if (root == null)
        {
            Console.Error.WriteLine("no content folder with a build list found");
            return 1;
        }
        var levels = LevelSet.Load(root);
        if (!levels.Ok)
        {
            foreach (var e in levels.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"the levels in {root} do not load; nothing to play");
            return 1;
        }
        if (first < 1 || first > levels.Levels.Count)
        {
            Console.Error.WriteLine($"first level {first} is not in the build list (1..{levels.Levels.Count})");
            return 1;
        }

        bool allGood = true;
        var runs = new List<(ulong Seed, RunReport Report, GuidedBot? Guided)>();
        foreach (var seed in seeds)
        {
            var (good, report, guided) = RunSeed(levels, root, seed, perLevel, fps, first, mode);
            allGood &= good;
            runs.Add((seed, report, guided));
        }
        Console.WriteLine();
        Console.Write(Table(runs));
        return allGood ? 0 : 1;
    }

    /// <summary>"3", "1-5" or "1,4,7".</summary>
    private static List<ulong> Seeds(string text)
    {
        var seeds = new List<ulong>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = part.IndexOf('-', 1);
            if (dash < 0) { seeds.Add(ulong.Parse(part, CultureInfo.InvariantCulture)); continue; }
            ulong from = ulong.Parse(part[..dash], CultureInfo.InvariantCulture), to = ulong.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture);
            for (ulong s = from; s <= to; s++) seeds.Add(s);
        }
        return seeds;
    }

    private static (bool Good, RunReport Report, GuidedBot? Guided) RunSeed(LevelSet levels, string root, ulong seed, double perLevel, float fps, int first, AutoplayMode mode)
    {
        GameStatics.ResetAll();
        var world = GameWorld.Create(seed);
        // As the game does: a full collection before a loaded level's first frame is shown.
        world.AddSystems(new LoadCollector());
        world.Faults.WriteToStandardError = false;
        world.Store = new MemorySettingsStore();
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        var session = AutoplaySession.Attach(world, mode);
        levels.AddTo(world);
        int count = world.Scenes.Count;
        int toPlay = count - first + 1;
        world.Scenes.Load(first - 1);
        Console.WriteLine($"autoplay{(mode == AutoplayMode.Guided ? " guided" : "")}: {toPlay} of {count} level(s) from {root}, up to {perLevel:0} simulated minutes each, seed {seed}, {fps:0} frames a second");

        var clock = Stopwatch.StartNew();
        double nextCensus = 600.0;
        // Collections a player would feel, from each level's first frame on (its load frame is the first).
        var loads = new List<long>();
        // Raised before the load frame's clock ticks: that frame's number is one on.
        world.Scenes.Loaded += _ => loads.Add(world.Time.FrameCount + 1);
        world.Step(1f / fps);
        var gc = new GcWatch();
        int censusCollections = 0;
        bool finished = session.RunUntil(() =>
        {
            gc.Frame = world.Time.FrameCount;
            gc.Poll();
            if (world.Time.TimeAsDouble >= nextCensus)
            {
                // The census is the bench's own: what it brings on is not the game's.
                int seen = gc.Seen.Count;
                Console.WriteLine(Census(world));
                gc.Poll();
                censusCollections += gc.Seen.Count - seen;
                gc.Seen.RemoveRange(seen, gc.Seen.Count - seen);
                nextCensus += 600.0;
            }
            return session.Report.LevelsCompleted >= toPlay && world.Scenes.ActiveIndex != count - 1;
        }, maxGameSeconds: perLevel * 60.0 * toPlay, frameTime: 1f / fps, stopOnViolation: false);
        clock.Stop();

        Console.Write(session.Summary());
        for (int i = 0; i < loads.Count; i++)
        {
            long from = loads[i], to = i + 1 < loads.Count ? loads[i + 1] : long.MaxValue;
            var level = gc.Seen.Where(c => c.Frame > from && c.Frame < to).ToList();
            var loadFrame = gc.Seen.Where(c => c.Frame == to).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {i + 1} after its first frame: collections gen 0/1/2 {level.Count(c => c.Generation == 0)}/{level.Count(c => c.Generation == 1)}/{level.Count(c => c.Generation == 2)}, largest pause {(level.Count == 0 ? 0 : level.Max(c => c.PauseMs)):0.00} ms{(loadFrame.Count > 0 ? $"; the next level's load frame: {loadFrame.Count}, largest {loadFrame.Max(c => c.PauseMs):0.00} ms" : "")}"
));
            // The first few, then only those over a millisecond.
            foreach (var c in level.Where((c, k) => k < 8 || c.PauseMs > 1.0))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  gen {c.Generation} at {(c.Frame - from) / fps:0.0} s, {c.PauseMs:0.00} ms, kept {c.PromotedBytes / 1048576.0:0.00} MB"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole run after the first frame: gen 0/1/2 {gc.Gen(0)}/{gc.Gen(1)}/{gc.Gen(2)}, paused {gc.TotalPauseMs:0.0} ms, largest {gc.LargestPauseMs:0.00} ms ({censusCollections} during the bench's census, left out above)"));
        double sim = world.Time.TimeAsDouble;
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:0.0} s for {sim / 60.0:0.0} simulated minutes ({sim / Math.Max(1e-9, clock.Elapsed.TotalSeconds):0}x real time), {world.Time.FrameCount} frames, peak {session.Monitor.PeakEntities} entities");
        if (!finished)
        {
            Console.WriteLine($"not every level was completed; the bot's last decisions:");
            foreach (var d in session.Player.Decisions.TakeLast(30)) Console.WriteLine("  " + d);
        }
        return (finished && session.Report.Violations.Count == 0, session.Report, session.Guided);
    }

    /// <summary>One row per seed and level played: minutes into the level to each milestone, and what the level showed.</summary>
    private static string Table(List<(ulong Seed, RunReport Report, GuidedBot? Guided)> runs)
    {
        var sb = new System.Text.StringBuilder();
        bool guided = runs.Any(r => r.Guided != null);
        sb.AppendLine("| seed | level | first catch | first pad | area 0 sunk | area 1 sunk | area 2 sunk | completed | red-zone holds | full stacks | longest quiet spell | attendant | upgrades | invariants |" + (guided ? " nothing shown > 20 s |" : ""));
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|" + (guided ? "---|" : ""));
        foreach (var (seed, report, bot) in runs)
        {
            foreach (var t in report.Levels)
            {
                // The level the run stopped on after completing the last one is no level played.
                if (report.Find(t.Level, InvariantMonitor.LevelCompleted) == null && t.Level == report.Levels.Count - 1 && t.Level > 0) continue;
                string At(string what) => report.Find(t.Level, what) is { } m ? (m.SinceLevelStart / 60.0).ToString("0.0", CultureInfo.InvariantCulture) : "-";
                string kinds = t.Upgrades.Count == 0 ? "none" : string.Join(", ", t.Upgrades.Order());
                sb.AppendLine(CultureInfo.InvariantCulture,
                    $"| {seed} | {t.Level + 1} {t.Scene} | {At(InvariantMonitor.FirstCatch)} | {At(InvariantMonitor.FirstPad)} | {At(InvariantMonitor.AreaCleared(0))} | {At(InvariantMonitor.AreaCleared(1))} | {At(InvariantMonitor.AreaCleared(2))} | {At(InvariantMonitor.LevelCompleted)} | {t.RedZoneHolds} | {t.FullStacks} | {t.LongestQuiet:0} s | {(t.AttendantHired ? "hired" : "no")} | {kinds} | {(t.Violations == 0 ? "held" : t.Violations + " broken")} |{(bot != null ? " " + Spells(bot, t.Level) + " |" : "")}");
            }
        }
        return sb.ToString();
    }

    /// <summary>"none", or how many spells with nothing on screen to do, their seconds in all and the longest.</summary>
    private static string Spells(GuidedBot bot, int level)
    {
        var spells = bot.QuietSpells.Where(q => q.Level == level).ToList();
        if (spells.Count == 0) return "none";
        return string.Create(CultureInfo.InvariantCulture, $"{spells.Count}: {spells.Sum(q => q.Seconds):0} s, longest {spells.Max(q => q.Seconds):0} s");
    }

    /// <summary>Live entities by name (numbers and clone marks dropped), the largest groups first.</summary>
    private static string Census(World world)
    {
        var byName = new Dictionary<string, int>();
        int total = 0;
        var stack = new Stack<Entity>();
        foreach (var r in world.Roots)
            if (!r.IsDestroyed) stack.Push(r);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            total++;
            string name = e.Name.Replace("(Clone)", "", StringComparison.Ordinal).TrimEnd(' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '(', ')');
            byName[name] = byName.GetValueOrDefault(name) + 1;
            foreach (var c in e.Children) stack.Push(c);
        }
        var top = byName.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} {kv.Value}");
        return $"  {world.Time.TimeAsDouble / 60.0:0} min, level {world.Scenes.ActiveIndex + 1}: {total} entities; {string.Join(", ", top)}";
    }
}
