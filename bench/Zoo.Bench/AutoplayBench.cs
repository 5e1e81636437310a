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
/// `dotnet run -c Release --project bench/Zoo.Bench -- autoplay [max simulated minutes per level] [content folder] [seed] [frames per second] [first level]`
/// </summary>
public static class AutoplayBench
{
    public static int Run(string[] args)
    {
        double perLevel = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 150.0;
        string? root = BuildList.FindContentRoot(args.Length > 1 ? args[1] : null);
        ulong seed = args.Length > 2 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : 1;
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

        GameStatics.ResetAll();
        var world = new World(seed);
        world.Faults.WriteToStandardError = false;
        world.Store = new MemorySettingsStore();
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        var session = AutoplaySession.Attach(world);
        levels.AddTo(world);
        int count = world.Scenes.Count;
        if (first < 1 || first > count)
        {
            Console.Error.WriteLine($"first level {first} is not in the build list (1..{count})");
            return 1;
        }
        int toPlay = count - first + 1;
        world.Scenes.Load(first - 1);
        Console.WriteLine($"autoplay: {toPlay} of {count} level(s) from {root}, up to {perLevel:0} simulated minutes each, seed {seed}, {fps:0} frames a second");

        var clock = Stopwatch.StartNew();
        double nextCensus = 600.0;
        bool finished = session.RunUntil(() =>
        {
            if (world.Time.TimeAsDouble >= nextCensus)
            {
                Console.WriteLine(Census(world));
                nextCensus += 600.0;
            }
            return session.Report.LevelsCompleted >= toPlay && world.Scenes.ActiveIndex != count - 1;
        }, maxGameSeconds: perLevel * 60.0 * toPlay, frameTime: 1f / fps, stopOnViolation: false);
        clock.Stop();

        Console.Write(session.Report.ToString());
        double sim = world.Time.TimeAsDouble;
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:0.0} s for {sim / 60.0:0.0} simulated minutes ({sim / Math.Max(1e-9, clock.Elapsed.TotalSeconds):0}x real time), {world.Time.FrameCount} frames, peak {session.Monitor.PeakEntities} entities");
        if (!finished)
        {
            Console.WriteLine($"not every level was completed; the bot's last decisions:");
            foreach (var d in session.Bot.Decisions.TakeLast(30)) Console.WriteLine("  " + d);
        }
        return finished && session.Report.Violations.Count == 0 ? 0 : 1;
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
