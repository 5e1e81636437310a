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
/// 540x960 and then 1280x720.
/// </summary>
internal static class FrameBench
{
    public const int Warmup = 60;
    public const int DefaultFrames = 600;

    public static int Run(AppOptions options, TextWriter output, TextWriter errors)
    {
        (int w, int h)[] sizes = options.SizeGiven ? [(options.Width, options.Height)] : [(540, 960), (1280, 720)];
        int frames = options.Frames ?? DefaultFrames;
        output.WriteLine($"bench: {BenchScene.Characters} walking visitors (13-16 primitives each), a world-space label each, the wallet, {frames} frames after {Warmup} warm-up");
        output.WriteLine("medians in ms; drawing = 3D calls + UI + swap (the software rasteriser finishes its work in the swap)");
        output.WriteLine("size       total (median / p95)  simulation  submission  drawing (3D / UI / swap)   draw calls  bytes/frame");
        foreach (var (w, h) in sizes)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"zoo-bench-{Environment.ProcessId}");
            var composition = new AppComposition { Scenes = static (_, _) => [new SceneDefinition("Bench", BenchScene.Build)] };
            var o = options with { Width = w, Height = h, Frames = frames + Warmup, DataDir = folder, Command = AppCommand.Play, Seed = 7,
                ScreenshotPath = options.ScreenshotPath == null ? null : Path.ChangeExtension(options.ScreenshotPath, null) + $"-{w}x{h}.png" };
            using var session = GameSession.Start(o, composition, errors);
            var times = new FrameTimes();
            var runner = new WindowRunner(session, o, output, errors) { Recorder = times, WarmupFrames = Warmup };
            int rc = runner.Run();
            if (rc != 0) return rc;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{w}x{h,-5}  {FrameTimes.Median(times.Total),6:0.00} / {FrameTimes.Percentile(times.Total, 0.95),5:0.00}       {FrameTimes.Median(times.Simulation),6:0.00}      {FrameTimes.Median(times.Submission),6:0.00}   {FrameTimes.Median(times.Drawing),6:0.00} ({FrameTimes.Median(times.Scene3D):0.00} / {FrameTimes.Median(times.Ui):0.00} / {FrameTimes.Median(times.Swap):0.00})     {(times.DrawCalls.Count == 0 ? 0 : times.DrawCalls.Max()),5}       {FrameTimes.Median(times.Allocated):0}"));
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return 0;
    }
}
