/*
 * Times moving and re-posing a crowd of characters separately from the physics step that follows.
 * Run builds one world, warms it up with Frame alone, then calls Measure once a round; Measure
 * runs Frame and a physics step per frame and returns medians. The static RootTicks carries the
 * root loop's time from Frame to Measure, and RootShare carries its median on to Run, so the code
 * is meant for one run at a time.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Bench;

/// <summary>
/// Walking characters as the meadow island has them: N roots under an island, each with a box collider,
/// a scaled model and seven posed limbs (each holding a mesh). Per frame each root reads its pose, is
/// moved (turned too on one step in eight) and read back (a nav step), its limbs are re-posed and, on its beat, the model's
/// position is read (the view check); then one physics step re-places the moved colliders. Prints
/// the time of the transform part and of the physics step, per character.
/// </summary>
public static class TransformBench
{
    private const int Limbs = 7;

    private sealed class Character
    {
        public Transform Root = null!, Model = null!;
        /// <summary>
        /// The constant needs its class name here because this field hides it inside Character.
        /// </summary>
        public readonly Transform[] Limbs = new Transform[TransformBench.Limbs];
        public float Radius, Speed;
        public Vector3 Center;
    }

    public static int Run(string[] args)
    {
        int roots = args.Length > 0 ? int.Parse(args[0]) : 400;
        // Frames and rounds must be at least 1, because the medians are read at index frames / 2
        // and rounds / 2.
        int frames = args.Length > 1 ? int.Parse(args[1]) : 3000;
        int rounds = args.Length > 2 ? int.Parse(args[2]) : 5;
        Console.WriteLine($"{roots} characters, {Limbs} posed limbs each, {frames} frames a round");
        Console.WriteLine("round | transforms median ns/char | physics median ns/char | both ns/char | bytes/frame");
        var w = new World(3);
        var chars = Build(w, roots);
        // The null stopwatch leaves RootTicks untouched during warm-up.
        for (int i = 0; i < 2000; i++) Frame(w, chars, i, null);
        var xs = new double[rounds];
        var ps = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var (x, p, bytes) = Measure(w, chars, frames, r);
            xs[r] = x;
            ps[r] = p;
            // The medians are milliseconds for the whole crowd, so times 1e6 and divided by roots
            // gives nanoseconds per character: 0.2 ms for 400 characters is 500 ns. RootShare
            // belongs to this round because Measure has just set it.
            Console.WriteLine($"{r,5} | {x * 1e6 / roots,26:F1} | {p * 1e6 / roots,22:F1} | {(x + p) * 1e6 / roots,12:F1} | {bytes,11:F1} | roots' moves alone {RootShare * 1e6 / roots:F1}");
        }
        // Each array is sorted on its own, so the two medians in the last row may come from
        // different rounds.
        Array.Sort(xs);
        Array.Sort(ps);
        Console.WriteLine($"  mid | {xs[rounds / 2] * 1e6 / roots,26:F1} | {ps[rounds / 2] * 1e6 / roots,22:F1} | {(xs[rounds / 2] + ps[rounds / 2]) * 1e6 / roots,12:F1} |");
        return 0;
    }

    private static List<Character> Build(World w, int n)
    {
        // The fixed seed gives the same crowd in every run. Adding or reordering R calls changes
        // the centres, radii and speeds that follow, and so the figures.
        var rng = new Random(5);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var level = w.CreateEntity("Level");
        var island = w.CreateEntity("Island", level);
        island.Transform.LocalPosition = new Vector3(120f, 0f, -40f);
        w.Physics.ReserveBroadphase(new Vector3(0, 0, -160), new Vector3(240, 0, 80));
        var list = new List<Character>();
        for (int i = 0; i < n; i++)
        {
            var root = w.CreateEntity("Animal" + i, island);
            var c = new Character
            {
                Root = root.Transform,
                Center = new Vector3(R(-90, 90), 0, R(-90, 90)),
                Radius = R(2, 8),
                Speed = R(0.5f, 2.5f),
            };
            root.Transform.LocalPosition = c.Center + new Vector3(c.Radius, 0, 0);
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 1.2f, 1.4f);
            box.Center = new Vector3(0, 0.6f, 0);
            var model = w.CreateEntity("Model", root);
            // One character in three puts a scaled parent above its limbs, so both scaled and
            // unscaled chains are measured.
            if (i % 3 == 0) model.Transform.LocalScale = new Vector3(0.8f);
            c.Model = model.Transform;
            var hips = Part(w, model, "Hips", new Vector3(0, 0.6f, -0.3f));
            var body = Part(w, hips, "Body", new Vector3(0, 0.1f, 0.3f));
            var head = Part(w, body, "Head", new Vector3(0, 0.3f, 0.5f));
            // Parents come before their children in this array: hips (0) hold body (1), which
            // holds head (2) and the front legs, and the back legs hang from the hips. Frame poses
            // limbs in index order, so it works from the top down.
            c.Limbs[0] = hips.Transform;
            c.Limbs[1] = body.Transform;
            c.Limbs[2] = head.Transform;
            c.Limbs[3] = Part(w, body, "FrontLeft", new Vector3(-0.2f, -0.1f, 0.4f)).Transform;
            c.Limbs[4] = Part(w, body, "FrontRight", new Vector3(0.2f, -0.1f, 0.4f)).Transform;
            c.Limbs[5] = Part(w, hips, "BackLeft", new Vector3(-0.2f, -0.1f, 0f)).Transform;
            c.Limbs[6] = Part(w, hips, "BackRight", new Vector3(0.2f, -0.1f, 0f)).Transform;
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Returns the pivot, which is what gets posed and parented to. The scale sits on a separate
    /// mesh child, so it does not reach limbs attached to the pivot.
    /// </summary>
    private static Entity Part(World w, Entity parent, string name, Vector3 at)
    {
        var pivot = w.CreateEntity(name, parent);
        pivot.Transform.LocalPosition = at;
        var mesh = w.CreateEntity("Mesh", pivot);
        mesh.Transform.LocalScale = new Vector3(0.2f, 0.5f, 0.2f);
        return pivot;
    }

    /// <summary>
    /// Receives the sum of the positions read in Frame, so those reads have a visible result and
    /// can't be dropped as dead code.
    /// </summary>
    public static float Sink;
    /// <summary>
    /// Stopwatch ticks from the start of a frame to the end of its root loop; Measure zeroes it
    /// before each frame.
    /// </summary>
    private static long RootTicks;
    private static double RootShare;

    // Turns and swings from tables, so that the bench's own sines stay out of the figures.
    private static readonly Quaternion[] Yaws = Enumerable.Range(0, 256).Select(i => Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / 256f)).ToArray();
    /// <summary>
    /// One full sine cycle in 64 entries, peaking at 0.4 radians. The length is a power of two so
    /// that Frame can wrap its index with &amp; 63; Yaws does the same with &amp; 255.
    /// </summary>
    private static readonly Quaternion[] Swings = Enumerable.Range(0, 64).Select(i => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(i * MathF.Tau / 64f) * 0.4f)).ToArray();

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Frame(World w, List<Character> chars, int frame, Stopwatch? sw)
    {
        const float dt = 1 / 60f;
        float sink = 0f;
        // Must equal the island's position set in Build, because the targets below are world
        // positions.
        var island = new Vector3(120f, 0f, -40f);
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            var t = c.Root;
            var here = t.Position;
            // This read is part of the measured load. Its value is used only in the W > 2 test
            // below, which a unit quaternion can't pass, so a turning step takes its rotation from
            // Yaws.
            var rot = t.Rotation;
            // Back and forth along a line through its centre, turning a step a frame.
            int turn = (frame + i * 37) & 255;
            // Distance grows for 1200 frames and then restarts at 0; at speed 2 it reaches 1199 /
            // 60 * 2, about 40 units. The factor 91 puts the characters at different points of
            // that run.
            float along = ((frame + i * 91) % 1200) * dt * c.Speed;
            var at = c.Center + island + new Vector3(along - c.Radius, 0, 0.5f * c.Radius);
            // Along a leg it faces only moves; at a corner it turns as well (every eighth step here).
            if (((frame + i) & 7) == 0) t.SetPositionAndRotation(at, rot.W > 2f ? rot : Yaws[turn]);
            else t.Position = at;
            sink += t.Position.X - here.X;
        }
        if (sw != null) RootTicks += sw.ElapsedTicks;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            for (int k = 0; k < Limbs; k++)
            {
                var l = c.Limbs[k];
                // The local position is written back unchanged, so only the rotation differs, yet
                // the combined setter is what gets measured. The step of 9 entries per limb keeps
                // the limbs out of phase.
                l.SetLocalPositionAndRotation(l.LocalPosition, Swings[(frame + i + k * 9) & 63]);
            }
            // Each model is read on every fourth frame, after its limbs are posed; character 1,
            // for instance, on frames 3, 7 and 11.
            if (((frame + i) & 3) == 0) sink += c.Model.Position.Z;
        }
        Sink = sink;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static (double Transforms, double Physics, double Bytes) Measure(World w, List<Character> chars, int frames, int round)
    {
        var xt = new double[frames];
        var pt = new double[frames];
        var sw = new Stopwatch();
        var rt = new double[frames];
        // The sample arrays and the stopwatch are allocated above this line, so they don't count
        // towards bytes per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            RootTicks = 0;
            sw.Restart();
            // The frame number starts from 0 in each round, so all rounds replay the same
            // movement.
            Frame(w, chars, f, sw);
            xt[f] = sw.Elapsed.TotalMilliseconds;
            rt[f] = RootTicks * 1000.0 / Stopwatch.Frequency;
            sw.Restart();
            w.Physics.Step(0.02f);
            pt[f] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(xt);
        Array.Sort(pt);
        Array.Sort(rt);
        // Run prints this after Measure returns; the next round overwrites it.
        RootShare = rt[frames / 2];
        return (xt[frames / 2], pt[frames / 2], bytes / (double)frames);
    }
}
