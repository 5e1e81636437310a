/*
 * Times World.Step as the entity count grows, printing one table row per count. Run passes each
 * count to Measure, which fills a fresh world with Spinner entities, steps it unmeasured, then
 * times further steps one by one.
 */
using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Scene;

namespace Zoo.Bench;

/// <summary>Cost of the bare frame loop: N entities, each with one every-frame component and one running routine.</summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Time.DeltaTime;
        protected override void OnFirstFrame() => StartRoutine(Bob());
        private IEnumerator Bob()
        {
            while (true)
            {
                Angle *= 0.999f;
                yield return null;
            }
        }
    }

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 1_000, 10_000, 100_000 };
        Console.WriteLine("entities | median ms/frame | p99 ms/frame | ns per entity | bytes/frame");
        foreach (int n in counts) Measure(n);
        return 0;
    }

    /// <summary>
    /// AggressiveOptimization compiles this loop fully on its first call, but not the methods it
    /// calls, so those still need the warm-up.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int n)
    {
        var w = new World();
        for (int i = 0; i < n; i++) w.CreateEntity("e" + i).AddComponent<Spinner>();
        // Warm up long enough for the JIT to settle on optimised code.
        int warm = n >= 100_000 ? 200 : 1500;
        // These steps also absorb each Spinner's first frame, keeping the cost of starting
        // routines out of the measured frames.
        for (int i = 0; i < warm; i++) w.Step(1 / 60f);

        int frames = n >= 100_000 ? 200 : 600;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            w.Step(1 / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Sorting loses frame order but allows reading by rank: with 600 frames, index 300 is the
        // median and 594 the p99.
        double median = times[frames / 2], p99 = times[(int)(frames * 0.99)];
        // Milliseconds become nanoseconds per entity: 2 ms over 10,000 entities prints 200.
        Console.WriteLine($"{n,8} | {median,15:F3} | {p99,12:F3} | {median * 1e6 / n,13:F1} | {bytes / (double)frames,11:F1}");
    }
}
