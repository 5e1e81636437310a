using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.Bench;

/// <summary>
/// `storeburst [bursts]`: the first level running headless on the on-disk settings store, with a burst
/// of 40 saved changes (a pad's payments, enclosure counts, the wallet) at the start of every 30th
/// frame (inside the frame's store batch, as the game's are) while the writer saves in the background. Prints the frame times (the burst plus the world
/// step) of burst frames and of the frames after them, against the 16.7 ms of a 60 Hz frame.
/// </summary>
public static class StoreBurstBench
{
    private const int Gap = 30;

    public static int Run(string[] args)
    {
        int bursts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        var root = BuildList.FindContentRoot() ?? throw new InvalidOperationException("no content folder with build.yaml above here");
        var set = LevelSet.Load(root);
        var folder = Path.Combine(Path.GetTempPath(), "zoo-storeburst-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SettingsStore.Open(folder);
            GameStatics.ResetAll();
            var world = GameWorld.Create(5);
            world.Store = store;
            world.Faults.WriteToStandardError = false;
            set.AddTo(world);
            world.Scenes.Load(0);
            world.GetSystem<InputSystem>().Source = new RandomInput(world, 3);
            var soak = new SoakRun(world, new Vector2(540, 960));
            soak.Run(0.5); // warm up: the level is built, the store holds the game's keys

            var burst = new List<double>();
            var after = new List<double>();
            var clock = new Stopwatch();
            var fileStamps = new HashSet<DateTime>();
            int changes = 0;
            for (int b = 0; b < bursts; b++)
            {
                for (int f = 0; f < Gap; f++)
                {
                    (f == 0 ? burst : after).Add(Frame(world, store, clock, f == 0, ref changes));
                }
                var path = Path.Combine(folder, "settings.dat");
                if (File.Exists(path)) fileStamps.Add(File.GetLastWriteTimeUtc(path));
            }
            store.Flush();

            Console.WriteLine($"storeburst: {bursts} bursts of 40 changes, one every {Gap} frames, on {set.Levels[0].File}");
            Console.WriteLine($"  burst frames: median {Median(burst):0.000} ms, p99 {Percentile(burst, 0.99):0.000} ms, max {burst.Max():0.000} ms");
            Console.WriteLine($"  other frames: median {Median(after):0.000} ms, p99 {Percentile(after, 0.99):0.000} ms, max {after.Max():0.000} ms");
            Console.WriteLine($"  frames over 16.7 ms: {burst.Concat(after).Count(t => t > 16.7)} of {burst.Count + after.Count}; distinct file versions seen {fileStamps.Count}; faults {world.Faults.Count}");
            return burst.Concat(after).All(t => t <= 16.7) ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One timed frame. Kept out of the frame loop on purpose: a loop that runs for minutes inside one big
    /// method gets recompiled mid-loop once it is hot, and that compile stalls the frame it lands in
    /// (about 25 ms here); a small method called every frame is recompiled in the background instead.
    /// </summary>
    private static double Frame(World world, SettingsStore store, Stopwatch clock, bool withBurst, ref int changes)
    {
        clock.Restart();
        // The game's sets happen inside the frame's batch, so the burst is part of that batch here too.
        store.EnterBatch();
        if (withBurst)
        {
            // 40 changes in one frame: the heaviest moment the game has (a pad paid off, pens filled, the wallet).
            for (int i = 0; i < 40; i++)
            {
                changes++;
                if (i % 4 == 0) store.SetFloat("Score", 1000f + changes);
                else if (i % 4 == 1) store.SetInt($"{i % 15}collected", changes);
                else store.SetInt($"Bench Pad {i}", changes * 5);
            }
        }
        world.Step(1f / 60f);
        store.ExitBatch();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
    }
}
