/*
 * Measures the frame cost of a walking player in a world built afresh for each animal count. Run
 * picks the counts and hands each to Measure, which sets up the world, plays 600 unmeasured
 * frames, then times 1200 more and prints one table row. Fixed seeds give a repeated count the
 * same animal positions.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Input;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;
using Zoo.Game;

namespace Zoo.Bench;

/// <summary>
/// The player walking under the keyboard stick over an island, with N wandering animals around:
/// frame cost and bytes allocated per frame in steady state (0 animals isolates the movement step).
/// </summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("animals | median ms/frame | 95th ms/frame | bytes/frame");
        if (args.Length > 0) Measure(int.Parse(args[0]));
        else foreach (int n in new[] { 0, 50, 500 }) Measure(n);
        return 0;
    }

    /// <summary>
    /// AggressiveOptimization compiles this method fully at once, so its long loops are not
    /// recompiled halfway through the timing.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int animals)
    {
        GameStatics.ResetAll();
        var w = GameWorld.Create(7);
        var input = new ScriptedInput();
        w.GetSystem<InputSystem>().Source = input;
        w.Store.SetFloat("PlayerSpeed", 1f);
        w.Store.SetFloat("StackSize", 0f);
        w.Store.SetFloat("AttractionSize", 1f);
        w.CreateEntity("GameManager").AddComponent<GameManager>().phases = new List<int> { 1000, 0, 0 };
        var ground = w.CreateEntity("Ground").AddComponent<BoxCollider>();
        // Half the box's height of 1 below zero, so its top lies at y = 0, level with the
        // navigation map.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Size = new Vector3(200, 1, 200);
        w.GetSystem<NavigationSystem>().Map = new NavMapBuilder(0.5f).AddRectangle(Vector3.Zero, new Vector2(200, 200)).Build();
        w.CreateEntity("Joystick").AddComponent<VariableJoystick>();
        w.Spawn(TemplateRegistry.Shipped("Player"));
        var rng = new Random(3);
        for (int i = 0; i < animals; i++)
            w.Spawn(WildAnimalTemplates.Kind(0), new Vector3(rng.Next(-90, 90), 0, rng.Next(-90, 90)), Quaternion.Identity);

        const float dt = 1f / 60f;
        int frame = 0;
        void Step()
        {
            // Walk in a slow circle, so every step turns and moves.
            float a = frame++ * 0.01f;
            // At 0.01 radians a frame a full circle takes about 628 frames, so the 1200 measured
            // ones cover nearly two.
            input.KeyAxis = new Vector2(MathF.Cos(a), MathF.Sin(a));
            w.Step(dt);
        }
        for (int i = 0; i < 600; i++) Step();

        const int frames = 1200;
        var times = new double[frames];
        // Read after the times array exists and again before sorting and printing, so none of
        // those count; only this thread's allocations do.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // After sorting, index 600 is the median and index 1140 the 95th percentile.
        Console.WriteLine($"{animals,7} | {times[frames / 2],15:F3} | {times[frames * 95 / 100],13:F3} | {bytes / (double)frames,11:F1}");
    }
}
