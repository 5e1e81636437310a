using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game;
using Zoo.Game.Content.Looks;

namespace Zoo.Bench;

/// <summary>
/// The cost of one posing call: N characters with the game's own models (four-legged animals, chickens and
/// people), walking, standing and now and then running, cheering or struggling, stepped frame by frame.
/// Two copies of the same crowd step in turn, one posed and one with its motion off, so the machine's noise
/// falls on both alike; the cost per call is the difference over the crowd.
/// `posing [count=400] [frames=3000] [rounds=3] [mix=all]`.
/// </summary>
public static class PosingBench
{
    private static readonly string[] Mixes = ["mixed", "four-legged", "person", "bird"];

    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0]) : 400;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 3000;
        int rounds = args.Length > 2 ? int.Parse(args[2]) : 3;
        if (count <= 0 || frames <= 0 || rounds <= 0) throw new ArgumentException("count, frames and rounds must be positive");
        var mixes = args.Length > 3 ? [args[3]] : Mixes;
        if (!Mixes.Contains(mixes[0])) throw new ArgumentException($"mix '{args[3]}' is not one of {string.Join(", ", Mixes)}");
        Console.WriteLine("mix         | round | posed ms/frame | off ms/frame | us per call | bytes/frame");
        for (int r = 1; r <= rounds; r++)
            foreach (var mix in mixes) Measure(mix, count, frames, r);
        return 0;
    }

    private sealed class Crowd
    {
        public readonly World World;
        public readonly List<Animator> Animators = new();
        public readonly List<CharacterMotion> Motions = new();

        public Crowd(string mix, int count, bool posed)
        {
            GameStatics.ResetAll();
            World = GameWorld.Create(5);
            World.Faults.WriteToStandardError = false;
            for (int i = 0; i < count; i++)
            {
                var e = World.CreateEntity("c" + i);
                e.Transform.LocalPosition = new Vector3(i % 25 * 3, 0, i / 25 * 3);
                Animators.Add(e.AddComponent<Animator>());
                Motions.Add(Build(mix, e, i));
            }
            foreach (var m in Motions) m.Enabled = posed;
        }

        private static CharacterMotion Build(string mix, Entity e, int i)
        {
            // The meadow's four-legged kinds: sheep, pig, goat, cow, with a zebra now and then.
            int fourLegged = 1 + i % 5;
            return mix switch
            {
                "four-legged" => AnimalLooks.Build(e, fourLegged).Motion,
                "person" => CharacterLooks.Visitor(e, i).Motion,
                "bird" => AnimalLooks.Build(e, i % 2 == 0 ? 0 : 6).Motion,
                // Four-legged, people and chickens as on the meadow island.
                _ => (i % 5) switch
                {
                    0 or 1 => AnimalLooks.Build(e, fourLegged).Motion,
                    2 => AnimalLooks.Build(e, 0).Motion,
                    _ => CharacterLooks.Visitor(e, i).Motion,
                },
            };
        }

        /// <summary>Each character walks for a while and stands for a while, out of step with the others; a few run, cheer or struggle.</summary>
        public void Script(int frame)
        {
            for (int i = 0; i < Animators.Count; i++)
            {
                int t = frame + i * 37;
                var a = Animators[i];
                if (t % 240 == 0) { a.SetBool("Walk", true); a.SetBool("isMove", true); }
                if (t % 240 == 150) { a.SetBool("Walk", false); a.SetBool("isMove", false); }
                if (i % 7 == 0 && t % 480 == 30) a.SetBool("Run", true);
                if (i % 7 == 0 && t % 480 == 130) a.SetBool("Run", false);
                if (i % 23 == 0 && t % 900 == 200) a.Play("Celebrate");
                if (i % 29 == 0 && t % 900 == 400) a.CrossFade("Catched", 0.1f);
                if ((i % 23 == 0 || i % 29 == 0) && t % 900 == 560) a.Play("Idle");
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(string mix, int count, int frames, int round)
    {
        var posed = new Crowd(mix, count, posed: true);
        var off = new Crowd(mix, count, posed: false);
        const float dt = 1f / 60f;
        // Ten seconds of play at least, and a second and a half of wall time: the runtime's compiler has
        // settled on its final code before the count starts.
        int start = 0;
        var warm = Stopwatch.StartNew();
        for (; start < 600 || warm.Elapsed.TotalSeconds < 1.5; start++)
        {
            posed.Script(start);
            off.Script(start);
            posed.World.Step(dt);
            off.World.Step(dt);
        }
        var on = new double[frames];
        var idle = new double[frames];
        var diff = new double[frames];
        long bytes = 0;
        double toMs = 1000.0 / Stopwatch.Frequency;
        for (int f = 0; f < frames; f++)
        {
            posed.Script(start + f);
            off.Script(start + f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            posed.World.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            off.World.Step(dt);
            long t2 = Stopwatch.GetTimestamp();
            on[f] = (t1 - t0) * toMs;
            idle[f] = (t2 - t1) * toMs;
            diff[f] = on[f] - idle[f];
        }
        Array.Sort(on);
        Array.Sort(idle);
        Array.Sort(diff);
        double perCall = diff[frames / 2] * 1000.0 / count;
        Console.WriteLine($"{mix,-11} | {round,5} | {on[frames / 2],14:F4} | {idle[frames / 2],12:F4} | {perCall,11:F3} | {bytes / (double)frames,11:F1}");
    }
}
