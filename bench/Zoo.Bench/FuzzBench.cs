using System.Diagnostics;
using System.Globalization;
using Zoo.Fuzz;
using Zoo.Game.Content;

namespace Zoo.Bench;

/// <summary>
/// fuzz [cases per kind, 1000] [seed, 1] [frames, 300]: damaged saves, level files, build lists, tuning files and
/// replay logs, each taken and played as at start-up; prints the table of outcomes and every case that crashed or hung.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        int perKind = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
        var root = BuildList.FindContentRoot() ?? throw new ArgumentException("no content folder found");
        using var harness = new FuzzHarness(root, frames);
        var clock = Stopwatch.StartNew();
        var bad = new List<FuzzResult>();
        var results = harness.RunMany(Enum.GetValues<FuzzKind>(), perKind, seed, r =>
        {
            if (r.Outcome is FuzzOutcome.Crashed or FuzzOutcome.Hung)
            {
                bad.Add(r);
                Console.WriteLine(r);
            }
            if ((r.Index + 1) % 100 == 0) Console.Error.WriteLine($"{FuzzHarness.Name(r.Kind)}: {r.Index + 1} of {perKind}, {clock.Elapsed.TotalSeconds:0} s");
        });
        Console.WriteLine($"fuzz: {results.Count:N0} cases ({perKind:N0} per kind, seed {seed}, {frames} frames each once loaded) in {clock.Elapsed.TotalSeconds:0} s");
        Console.Write(FuzzHarness.Table(results));
        if (harness.Poisoned) Console.WriteLine("a case hung: its thread ran on beside the later cases, which may be affected");
        return bad.Count == 0 ? 0 : 1;
    }
}
