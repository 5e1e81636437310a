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
        output.WriteLine($"bench: {BenchScene.Characters} characters x 10 primitives + labels, {frames} frames after {Warmup} warm-up");
        output.WriteLine("size       total ms (median / p95)  simulation  submission  drawing  draw calls");
        foreach (var (w, h) in sizes)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"zoo-bench-{Environment.ProcessId}");
            var composition = new AppComposition { Scenes = static (_, _) => [new SceneDefinition("Bench", BenchScene.Build)] };
            var o = options with { Width = w, Height = h, Frames = frames + Warmup, DataDir = folder, Command = AppCommand.Play, ScreenshotPath = null, Seed = 7 };
            using var session = GameSession.Start(o, composition, errors);
            var times = new FrameTimes();
            var runner = new WindowRunner(session, o, output, errors) { Recorder = times, WarmupFrames = Warmup };
            var labels = new LabelOverlay(session.World);
            runner.DrawOverlay = labels.Draw;
            int rc = runner.Run();
            if (rc != 0) return rc;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{w}x{h,-5}  {FrameTimes.Median(times.Total),6:0.00} / {FrameTimes.Percentile(times.Total, 0.95),5:0.00}          {FrameTimes.Median(times.Simulation),6:0.00}      {FrameTimes.Median(times.Submission),6:0.00}   {FrameTimes.Median(times.Drawing),6:0.00}  {times.DrawCalls.Count switch { 0 => 0, _ => times.DrawCalls[^1] }}"));
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Stand-in UI until the canvas lands: a name label over every character and a wallet bar.</summary>
    private sealed class LabelOverlay
    {
        private readonly List<(Entity entity, string text)> _labels = new();
        private readonly World _world;

        public LabelOverlay(World world) { _world = world; }

        public void Draw(FontSet fonts)
        {
            if (_labels.Count == 0)
                foreach (var r in _world.Roots)
                    if (r.Name.StartsWith("Visitor", StringComparison.Ordinal)) _labels.Add((r, r.Name));
            var cam = Rendering.SceneRenderer.FindMainCamera(_world);
            if (cam == null) return;
            int h = Raylib.GetRenderHeight();
            foreach (var (e, text) in _labels)
            {
                var s = cam.WorldToScreenPoint(e.Transform.Position + new Vector3(0, 2.6f, 0));
                if (s.Z <= 0) continue;
                Text.Centered(fonts.Bold, text, new Vector2(s.X, h - s.Y), 16, Raylib_cs.Color.White);
            }
            int w = Raylib.GetRenderWidth();
            Raylib.DrawRectangleRounded(new Rectangle(w / 2f - 110, 12, 220, 56), 0.5f, 10, new Raylib_cs.Color(40, 170, 90, 230));
            Text.Centered(fonts.Bold, "$ 12,345", new Vector2(w / 2f, 40), 34, Raylib_cs.Color.White);
        }
    }
}
