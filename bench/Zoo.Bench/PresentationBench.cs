/*
 * Measures a world of n groups, each with a particle effect, a spline mover, an animator and three
 * endless tweens, plus five virtual cameras following one player. Run reads n, prints the header
 * and hands over to Measure, which builds the world, steps it untimed to warm up, then times 600
 * steps and prints one row. The world lives only inside Measure, so nothing carries over between
 * calls.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Animation;
using Zoo.Engine.Audio;
using Zoo.Engine.Cameras;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Engine.Tweens;

namespace Zoo.Bench;

/// <summary>Steady-state cost of the presentation layer: tweens, cameras, particles, movers, animators and sounds running together.</summary>
public static class PresentationBench
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 50;
        Console.WriteLine("groups | tweens | particles | median ms/frame | bytes/frame");
        Measure(n);
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int n)
    {
        var w = new World();
        w.CreateEntity("main camera").AddComponent<Camera>().Entity.AddComponent<AudioListener>();
        var player = w.CreateEntity("player");
        var gauge = Gradient.Through(Color.Green, Color.Yellow, Color.Red);
        var path = w.CreateEntity("river").AddComponent<SplinePath>();
        path.SetPoints(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10));
        for (int i = 0; i < 5; i++)
        {
            var cam = w.CreateEntity("camera " + i).AddComponent<VirtualCamera>();
            cam.Priority = i;
            cam.Follow = player.Transform;
            cam.FollowDamping = 0.3f;
            cam.Noise.AmplitudeGain = 1f;
        }
        for (int i = 0; i < n; i++)
        {
            var e = w.CreateEntity("group " + i);
            var fx = e.AddComponent<ParticleEffect>();
            fx.EmissionRate = 200f;
            fx.Gravity = 1f;
            fx.ColorOverLifetime = gauge;
            var mover = w.CreateEntity("boat " + i).AddComponent<SplineMover>();
            mover.Path = path;
            mover.Speed = 0.01f;
            var anim = e.AddComponent<Animator>();
            anim.SetBool("Walk", true);
            e.Transform.TweenLocalRotation(new Vector3(0, 0, 360), 1f).SetRelative().SetLoops(-1, LoopType.Incremental);
            e.Transform.ShakeScale(0.5f).SetLoops(-1);
            // The getter and setter capture this group's fx, so their closures are allocated once
            // here and not in the timed frames. The empty OnUpdate gives the tween a callback to
            // call.
            Tween.To(e, () => fx.StartSize, v => fx.StartSize = v, 1f, 2f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }
        var sounds = w.GetSystem<SoundRequests>();
        // Ten simulated seconds at 1/60 s run before the timer and the allocation counter start,
        // which keeps start-up work out of the figures.
        for (int i = 0; i < 600; i++) w.Step(1 / 60f);

        const int frames = 600;
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            // Moving the target each frame keeps the damped camera follow working instead of
            // settling.
            player.Transform.Position += new Vector3(0.01f, 0, 0);
            sounds.Play("step");
            w.Step(1 / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Read before the sort and the component search, so reporting adds nothing to bytes per
        // frame.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        int particles = 0;
        foreach (var fx in w.FindComponents<ParticleEffect>()) particles += fx.ParticleCount;
        Console.WriteLine($"{n,6} | {w.GetSystem<TweenSystem>().ActiveCount,6} | {particles,9} | {times[frames / 2],15:F3} | {bytes / (double)frames,11:F1}");
    }
}
