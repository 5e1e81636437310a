/*
 * Times world steps for crowds of a few sizes and prints one table row per measurement. Run calls
 * Measure twice per size, and each call resets the game's statics and builds its own world, so
 * both motion settings start from the same layout.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game;
using Zoo.Game.Content.Looks;

namespace Zoo.Bench;

/// <summary>
/// A crowd of N primitive-built characters (visitors and every animal kind) walking on the spot, with their
/// motion on and then off: frame cost and bytes allocated per frame in steady state.
/// </summary>
public static class LooksBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("characters | motion | median ms/frame | 95th ms/frame | bytes/frame");
        var counts = args.Length > 0 ? [int.Parse(args[0])] : new[] { 50, 150, 500 };
        foreach (int n in counts)
        {
            Measure(n, motion: true);
            Measure(n, motion: false);
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int count, bool motion)
    {
        GameStatics.ResetAll();
        var w = GameWorld.Create(5);
        var motions = new List<CharacterMotion>();
        for (int i = 0; i < count; i++)
        {
            var e = w.CreateEntity("c" + i);
            // Rows of 25, three units apart: i = 27 stands at x = 6, z = 3.
            e.Transform.LocalPosition = new Vector3(i % 25 * 3, 0, i / 25 * 3);
            var anim = e.AddComponent<Animator>();
            // Two in three walk, every fifth runs.
            anim.SetBool("Walk", i % 3 != 0);
            anim.SetBool("isMove", i % 3 != 0);
            anim.SetBool("Run", i % 5 == 0);
            // Even i makes a visitor, odd i an animal; i / 2 turns 1, 3, 5 into 0, 1, 2, so
            // successive animals go through the kinds in turn, wrapping at KindCount.
            motions.Add(i % 2 == 0 ? CharacterLooks.Visitor(e, i).Motion : AnimalLooks.Build(e, i / 2 % AnimalLooks.KindCount).Motion);
        }
        foreach (var m in motions) m.Enabled = motion;
        // Five simulated seconds run untimed, keeping start-up work out of the figures.
        for (int i = 0; i < 300; i++) w.Step(1f / 60f);

        const int frames = 1200;
        var times = new double[frames];
        // Read after the times array is allocated, so that array is not counted; other threads'
        // allocations are not either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            w.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Of the 1200 sorted times, index 600 gives the median and index 1140 the 95th percentile.
        Console.WriteLine($"{count,10} | {(motion ? "on" : "off"),6} | {times[frames / 2],15:F3} | {times[frames * 95 / 100],13:F3} | {bytes / (double)frames,11:F1}");
    }
}
