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
/// time split into simulation (the world step), submission (scene walk, culling, packing instances) and
/// drawing (draw calls up to the buffer swap), plus draw calls per frame. Without --size it measures
/// 540x960 and then 1280x720. With --autoplay it measures the game instead: the bot plays --level N of the
/// build list (after a longer warm-up, so the zoo is under way), its animals and visitors --crowd K times over.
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
        int warmup = level ? LevelWarmup : Warmup;
        if (level)
            output.WriteLine($"bench: the bot plays level {options.Level}{(options.Crowd > 1 ? $" with {options.Crowd} times the animals and visitors" : "")}, {frames} frames after {warmup} warm-up");
        else
            output.WriteLine($"bench: {BenchScene.Characters} walking visitors (13-16 primitives each), a world-space label each, the wallet, {frames} frames after {warmup} warm-up");
        output.WriteLine("medians in ms; drawing = 3D calls + UI + swap (the software rasteriser finishes its work in the swap)");
        output.WriteLine("size       total (median / p95)  simulation  submission  drawing (3D / UI / swap)   draw calls  bytes/frame");
        foreach (var (w, h) in sizes)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"zoo-bench-{Environment.ProcessId}");
            var composition = level ? game : new AppComposition { Scenes = static (_, _) => [new SceneDefinition("Bench", BenchScene.Build)] };
            var o = options with { Width = w, Height = h, Frames = frames + warmup, DataDir = folder, Command = AppCommand.Play, Seed = 7,
                ScreenshotPath = options.ScreenshotPath == null ? null : Path.ChangeExtension(options.ScreenshotPath, null) + $"-{w}x{h}.png" };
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
            if (level && options.Crowd > 1)
            {
                // Once the level is built: copies of its animals beside them, more visitors in more queue slots.
                bool done = false;
                session.World.Scenes.Loaded += _ =>
                {
                    if (done) return;
                    done = true;
                    Zoo.Bot.CrowdMultiplier.Apply(session.World, options.Crowd);
                };
            }
            var times = new FrameTimes();
            var runner = new WindowRunner(session, o, output, errors) { Recorder = times, WarmupFrames = warmup };
            int rc = runner.Run();
            if (rc != 0) return rc;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{w}x{h,-5}  {FrameTimes.Median(times.Total),6:0.00} / {FrameTimes.Percentile(times.Total, 0.95),5:0.00}       {FrameTimes.Median(times.Simulation),6:0.00}      {FrameTimes.Median(times.Submission),6:0.00}   {FrameTimes.Median(times.Drawing),6:0.00} ({FrameTimes.Median(times.Scene3D):0.00} / {FrameTimes.Median(times.Ui):0.00} / {FrameTimes.Median(times.Swap):0.00})     {(times.DrawCalls.Count == 0 ? 0 : times.DrawCalls.Max()),5}       {FrameTimes.Median(times.Allocated):0}"));
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return 0;
    }
}
