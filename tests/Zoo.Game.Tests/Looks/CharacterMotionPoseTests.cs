/*
 * Builds every kind of rig twice in one world and compares the two poses after each frame. Both
 * twins get the same animator script, the same travel and the same frame times; the second also
 * carries PlainMotion, which makes it the reference. A kind passes only if each part's local
 * position, rotation and scale stay within a small tolerance through all 1560 frames, so a
 * shortcut that drifts in a single state or transition is caught at the frame where it first
 * shows.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

/// <summary>
/// The motion's shortcuts (settled weights, terms left out, paired turns, unchanged parts not written) pose
/// every part as the long way does, frame by frame, for every rig through every state.
/// </summary>
[Collection("Game")]
public class CharacterMotionPoseTests
{
    /// <summary>
    /// Words select a look by name in Twin's switch; numbers fall through to its default case and
    /// are parsed as animal IDs, so a misspelt word fails in int.Parse.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "player", "visitor", "attendant",
        "1", "4", "7", "10", "14",   // four-legged: sheep, cow, giraffe, elephant, polar bear
        "0", "6",                    // birds: chicken, ostrich
        "11", "12",                  // penguin, seal
        "lock", "pad", "net", "car", "boat",
    };

    /// <summary>
    /// One model with its own animator. Two made from the same kind share no state, so they can
    /// differ only in what drives them.
    /// </summary>
    private sealed class Twin
    {
        public Twin(TestWorld t, string kind, Vector3 at)
        {
            Holder = t.Entity(kind, at);
            Animator = Holder.AddComponent<Animator>();
            (Motion, Shape) = kind switch
            {
                "player" => (CharacterLooks.Player(Holder).Motion, null),
                "visitor" => (CharacterLooks.Visitor(Holder, 3).Motion, null),
                "attendant" => (CharacterLooks.Attendant(Holder).Motion, null),
                "lock" => (PropLooks.Lock(Holder).Motion, null),
                "pad" => (PropLooks.PurchasePad(Holder, PropLooks.PadBlue).Motion, null),
                "net" => Net(Holder),
                "car" => (VehicleLooks.Car(Holder).Motion, null),
                "boat" => (VehicleLooks.Boat(Holder).Motion, null),
                _ => (AnimalLooks.Build(Holder, int.Parse(kind)).Motion, (SkinnedShape?)null),
            };
        }

        /// <summary>
        /// The motion and the shape must come from the same net, so it is built once here and both
        /// are taken from the result.
        /// </summary>
        private static (CharacterMotion, SkinnedShape?) Net(Entity holder)
        {
            var net = PropLooks.Net(holder);
            return (net.Motion, net.Shape);
        }

        public Entity Holder { get; }
        public Animator Animator { get; }
        public CharacterMotion Motion { get; }
        /// <summary>
        /// Null for every kind but the net.
        /// </summary>
        public SkinnedShape? Shape { get; }
    }

    /// <summary>Every bool and state in turn, each held long enough for its weight to settle, then let go.</summary>
    private static void Script(int frame, Twin c)
    {
        var a = c.Animator;
        // Frames without a case change nothing, so a setting holds until a later case undoes it:
        // Walk goes on at 30 and off at 360, with Run laid over it from 150 to 250. The order
        // matters, as each case starts from what the earlier ones left behind.
        switch (frame)
        {
            case 30: a.SetBool("Walk", true); a.SetBool("isMove", true); break;
            case 150: a.SetBool("Run", true); break;
            case 250: a.SetBool("Run", false); break;
            case 300: a.CrossFade("Catch", 0.1f); break;
            case 360: a.SetBool("Walk", false); a.SetBool("isMove", false); break;
            case 500: a.SetBool("Sit", true); break;
            case 620: a.SetBool("Sit", false); a.SetBool("Skiting", true); break;
            case 750: a.SetBool("Skiting", false); a.SetBool("Work", true); break;
            case 870: a.SetBool("Work", false); a.CrossFade("Catched", 0.1f); break;
            case 940: a.SetBool("Walk", true); break;
            // Idle is played first so the bool starts from rest. Celebrate is then reached both
            // ways, by the bool here and by playing the state of that name at frame 1100.
            case 1000: a.SetBool("Walk", false); a.Play("Idle"); a.SetBool("Celebrate", true); break;
            case 1100: a.SetBool("Celebrate", false); a.Play("Celebrate"); break;
            case 1200: a.Play("Idle"); a.SetBool("Lock", true); break;
            case 1300: a.SetBool("Lock", false); a.Play("CloseAnim"); break;
            case 1400: a.Play("Idle"); break;
        }
        // The weight follows the positive half of a sine between 0 and 100: it peaks near frame
        // 52, then rests at 0 from about frame 105 to 209, which covers both a moving and an
        // unchanging shape.
        c.Shape?.SetBlendShapeWeight(0, 100f * MathF.Max(0f, MathF.Sin(frame * 0.03f)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_rig_is_posed_as_the_long_way_poses_it_through_every_state(string kind)
    {
        var t = new TestWorld();
        var posed = new Twin(t, kind, new Vector3(0, 0, 0));
        var plain = new Twin(t, kind, new Vector3(6, 0, 0));
        // Only this twin gets PlainMotion, tied to its own motion and animator.
        plain.Motion.Entity.AddComponent<PlainMotion>().Follow(plain.Motion, plain.Animator);
        // Casts 0 to 8 to slots and keeps those the posed twin has. The plain twin is built by the
        // same call, so it is taken to have the same ones. An empty list would let the loop below
        // pass without comparing anything, hence the check after it.
        var parts = Enumerable.Range(0, 9).Select(i => (MotionPart)i)
            .Select(s => (s, posed.Motion.GetPart(s)?.Transform, plain.Motion.GetPart(s)?.Transform))
            .Where(p => p.Item2 != null).ToArray();
        Assert.NotEmpty(parts);
        for (int frame = 0; frame < 1560; frame++)
        {
            Script(frame, posed);
            Script(frame, plain);
            // Vehicles drive off, speed up, slow down and back up.
            float speed = frame < 100 ? 0f : frame < 900 ? 5f + 4f * MathF.Sin(frame * 0.01f) : frame < 1100 ? -2f : 0f;
            // Uneven frame times, as a real run has, with steady stretches where the weights settle.
            float dt = frame % 400 < 200 ? 1f / 60f : frame % 3 == 0 ? 1f / 30f : 1f / 72f;
            // Both holders move before the world steps, by the same distance, so the step sees
            // this frame's travel. At frame 150 the speed is about 9 and the frame 1/60 s, which
            // gives about 0.15.
            foreach (var twin in new[] { posed, plain })
                twin.Holder.Transform.Position += twin.Holder.Transform.Forward * speed * dt;
            t.World.Step(dt);
            foreach (var (slot, a, b) in parts)
            {
                // Local values leave out the 6 units between the holders.
                float dp = Vector3.Distance(a!.LocalPosition, b!.LocalPosition);
                float dr = Apart(a.LocalRotation, b.LocalRotation);
                float ds = Vector3.Distance(a.LocalScale, b.LocalScale);
                if (dp > 1e-4f || dr > 1e-4f || ds > 1e-4f)
                    Assert.Fail($"{kind} {slot} at frame {frame}: position {a.LocalPosition} against {b.LocalPosition}, rotation {a.LocalRotation} against {b.LocalRotation}, scale {a.LocalScale} against {b.LocalScale}");
            }
        }
        t.AssertNoFaults();
    }

    /// <summary>The largest difference between two rotations' components, q and -q being the same rotation.</summary>
    private static float Apart(Quaternion a, Quaternion b)
    {
        // Without the flip, (0, 0, 0, 1) and (0, 0, 0, -1) would be 2 apart in W although they are
        // the same rotation; with it the difference is 0.
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return MathF.Max(MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), MathF.Max(MathF.Abs(a.Z - b.Z), MathF.Abs(a.W - b.W)));
    }
}
