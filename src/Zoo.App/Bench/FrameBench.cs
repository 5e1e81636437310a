using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zoo.App.Cli;
using Zoo.App.Platform;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.App.Bench;

/// <summary>
/// <c>--bench</c>: runs the busy bench scene in a window with frames unlimited and prints the median frame
/// split into simulation (the world step without the bot's thinking and the invariant checks, which are
/// timed apart), submission (gathering, culling, packing instances), the 3D calls, the interface,
/// rasterising (a finish before the swap) and presenting, plus instances, draw calls, bytes on every
/// thread and the runtime's collections. Without --size it measures 540x960 and then 1280x720. With
/// --autoplay it measures the game instead: the bot plays --level N of the build list (after a longer
/// warm-up, so the zoo is under way), once per --crowd factor, its animals and visitors that many times over.
/// </summary>
internal static class FrameBench
{
    public const int Warmup = 60;
    public const int LevelWarmup = 600;
    public const int DefaultFrames = 600;

    public static int Run(AppOptions options, AppComposition game, TextWriter output, TextWriter errors)
    {
        (int w, int h)[] sizes = options.SizeGiven ? [(options.Width, options.Height)] : [(540, 960), (1280, 720)];
        int frames = options.Frames ?? DefaultFrames;
        bool level = options.Autoplay;
        int warmup = options.Warmup is double seconds ? (int)Math.Round(seconds * 60) : level ? LevelWarmup : Warmup;
        if (level)
            output.WriteLine($"bench: the bot plays level {options.Level}, {frames} frames after {warmup} warm-up, crowd x{string.Join(", x", options.Crowds)}");
        else
            output.WriteLine($"bench: {BenchScene.Characters} walking visitors (13-16 primitives each), a world-space label each, the wallet, {frames} frames after {warmup} warm-up");
        output.WriteLine("medians in ms (checks: the mean, they scan every few frames); the frame is simulation + bot + checks + submission + 3D + UI + raster + present,");
        output.WriteLine("the game's frame the same without the bot and its checks (what a player's frame costs); a median of the sum is not the sum of the medians; bytes over every thread");
        output.WriteLine("crowd size       median /   p95   game /   p95    sim    bot  checks  submit     3D     UI  raster present  instances  vertices calls  bytes/frame  spawn frames (bytes)  gc 0/1/2 pause ms (largest)");
        foreach (int crowd in level ? options.Crowds : [1])
        foreach (var (w, h) in sizes)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"zoo-bench-{Environment.ProcessId}");
            var composition = level ? game : new AppComposition { Scenes = static (_, _) => [new SceneDefinition("Bench", BenchScene.Build)] };
            string suffix = level && options.Crowds.Count > 1 ? $"-x{crowd}-{w}x{h}.png" : $"-{w}x{h}.png";
            var o = options with { Width = w, Height = h, Frames = frames + warmup, DataDir = folder, Command = AppCommand.Play, Seed = 7,
                ScreenshotPath = options.ScreenshotPath == null ? null : Path.ChangeExtension(options.ScreenshotPath, null) + suffix };
            GameSession session;
            try
            {
                session = GameSession.Start(o, composition, errors);
            }
            catch (StartupException e)
            {
                errors.WriteLine($"error: {e.Message}");
                return e.ExitCode;
            }
            using var _ = session;
            if (level && crowd > 1)
            {
                // Once the level is built: copies of its animals beside them, more visitors in more queue slots.
                bool done = false;
                session.World.Scenes.Loaded += _ =>
                {
                    if (done) return;
                    done = true;
                    Zoo.Bot.CrowdMultiplier.Apply(session.World, crowd);
                };
            }
            var times = new FrameTimes();
            var runner = new WindowRunner(Task.FromResult(session), o, output, errors) { Recorder = times, WarmupFrames = warmup };
            int rc = runner.Run();
            if (rc != 0) return rc;
            output.WriteLine(Row(crowd, w, h, times));
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole process: gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, {GC.GetTotalAllocatedBytes(true) / 1e6:0.0} MB allocated"));
        return 0;
    }

    private static string Row(int crowd, int w, int h, FrameTimes t)
    {
        var f = t.Frames;
        var spawn = f.Where(x => x.Spawned).ToList();
        var steady = f.Where(x => !x.Spawned).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{crowd,4}x {w}x{h,-5} {t.Median(x => x.Total),7:0.00} / {t.Percentile(x => x.Total, 0.95),5:0.00} {t.Median(x => x.Game),6:0.00} / {t.Percentile(x => x.Game, 0.95),5:0.00} {t.Median(x => x.Simulation),6:0.00} {t.Median(x => x.Bot),6:0.00} {(f.Count == 0 ? 0 : f.Average(x => x.Checks)),6:0.00}  {t.Median(x => x.Submission),6:0.00} {t.Median(x => x.Scene3D),6:0.00} {t.Median(x => x.Ui),6:0.00} {t.Median(x => x.Raster),6:0.00}  {t.Median(x => x.Present),6:0.00}  {t.Median(x => x.Instances),9:0} {t.Median(x => x.Vertices),9:0} {(f.Count == 0 ? 0 : f.Max(x => x.DrawCalls)),5}  {(steady.Count == 0 ? 0 : steady.Average(x => x.Bytes)),11:0.0}  {spawn.Count,5} ({spawn.Sum(x => x.Bytes),10:0})  {t.Gen0}/{t.Gen1}/{t.Gen2} {t.Paused.TotalMilliseconds:0.0} ({t.LargestPause.TotalMilliseconds:0.0})");
    }
}
