using System.Diagnostics;
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Engine.Diagnostics;

/// <summary>
/// Steps a world headless for a long while at a fixed frame time, the way the app's headless runner
/// does (the UI and the main camera sized to a window), and measures each simulated minute.
/// The world comes ready: scenes added and one requested, an input source installed.
/// </summary>
public sealed class SoakRun
{
    private readonly World _world;
    private readonly Vector2 _viewport;
    private readonly float _frameTime;

    public SoakRun(World world, Vector2 viewport, float frameTime = 1f / 60f)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _viewport = viewport;
        _frameTime = frameTime;
    }

    /// <summary>Runs <paramref name="minutes"/> simulated minutes; <paramref name="progress"/> hears each one as it ends.</summary>
    public SoakReport Run(double minutes, Action<SoakMinute>? progress = null)
    {
        var report = new SoakReport();
        int perMinute = (int)MathF.Round(60f / _frameTime);
        int total = (int)Math.Round(minutes * perMinute);
        var times = new double[perMinute];
        var ui = _world.GetSystem<UISystem>();
        ui.ScreenSizeOverride = _viewport;
        var cameras = _world.GetSystem<CameraRegistry>();
        var wall = Stopwatch.StartNew();
        var clock = new Stopwatch();
        int inMinute = 0;
        for (int f = 0; f < total; f++)
        {
            var camera = cameras.Main;
            if (camera != null) camera.ViewportSize = _viewport;
            clock.Restart();
            _world.Step(_frameTime);
            times[inMinute++] = clock.Elapsed.TotalMilliseconds;
            if (inMinute == perMinute || f == total - 1)
            {
                var m = Measure(report.Minutes.Count + 1, times.AsSpan(0, inMinute));
                report.Minutes.Add(m);
                progress?.Invoke(m);
                inMinute = 0;
            }
        }

        report.Frames = total;
        report.WallSeconds = wall.Elapsed.TotalSeconds;
        return report;
    }

    private SoakMinute Measure(int minute, Span<double> times)
    {
        double sum = 0, max = 0;
        foreach (var t in times)
        {
            sum += t;
            max = Math.Max(max, t);
        }

        var sorted = times.ToArray();
        Array.Sort(sorted);
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        // Live memory, not garbage waiting for the collector: a leak shows as a rising floor.
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakMinute(minute, sum / times.Length, p99, max, managed, WorldHasher.CountEntities(_world), _world.Faults.Count);
    }
}
