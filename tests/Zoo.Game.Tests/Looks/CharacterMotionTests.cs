/*
 * Checks how CharacterMotion poses people and animals by stepping a headless TestWorld and reading
 * the part transforms back. A typical test builds a MotionFixture, sets a bool or starts a state
 * on its Animator, steps the world and then measures, since a pose builds up over the frames
 * stepped. Other tests run the same timeline twice, either unchanged or with and without a camera,
 * and compare the recorded rotations. The last theory needs no world: it holds the quaternion
 * helpers against Rotations.Euler.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because each
/// TestWorld resets the game's statics when it is constructed.
/// </summary>
[Collection("Game")]
public class CharacterMotionTests
{
    /// <summary>
    /// The kind goes to MotionFixture, which parses a number as an animal id. The flag differs by
    /// kind: people and the fleeing lion are driven by other bools than the "isMove" of the
    /// remaining animals.
    /// </summary>
    [Theory]
    [InlineData("player", "Walk")]
    [InlineData("visitor", "Walk")]
    [InlineData("attendant", "Walk")]
    [InlineData("4", "isMove")]   // cow: four legs
    [InlineData("0", "isMove")]   // chicken: two legs
    [InlineData("11", "isMove")]  // penguin: waddles
    [InlineData("8", "Run")]      // lion, fleeing
    public void Legs_swing_while_the_bool_is_set_and_settle_when_it_is_cleared(string kind, string flag)
    {
        var t = new TestWorld();
        var f = new MotionFixture(t, kind);

        // MaxReach steps the world itself, here 30 frames, and keeps the largest swing of the
        // first leg. Reach is the sine of the leg's forward angle, so 0.02 is about 1 degree and
        // the 0.15 asked of a walk about 9 degrees.
        Assert.True(f.MaxReach(0.5f) < 0.02f, "legs move while standing");
        f.Animator.SetBool(flag, true);
        float walking = f.MaxReach(1.5f);
        Assert.True(walking > 0.15f, $"legs hardly move: reach {walking}");

        f.Animator.SetBool(flag, false);
        // The swing may fade out during this second; only the half second after it has to be
        // still.
        t.StepSeconds(1f);
        Assert.True(f.MaxReach(0.5f) < 0.02f, "legs keep moving after the bool is cleared");
        t.AssertNoFaults();
    }

    [Fact]
    public void An_animator_added_after_the_model_is_found_and_followed()
    {
        // MotionFixture adds the animator before it builds the model, so this test assembles the
        // character by hand to get the opposite order.
        var t = new TestWorld();
        var holder = t.Entity("late");
        var model = CharacterLooks.Visitor(holder, 2);
        // Thirty frames pass with no animator on the holder, so the motion has already run without
        // one when it is added.
        t.StepSeconds(0.5f);
        holder.AddComponent<Zoo.Engine.Animation.Animator>().SetBool("Walk", true);
        t.StepSeconds(1.5f);
        Assert.Same(holder.GetComponent<Zoo.Engine.Animation.Animator>(), model.Motion.Animator);
        Assert.True(model.Motion.MoveWeight > 0.9f);
    }

    [Fact]
    public void Four_legs_step_in_diagonal_pairs_and_two_legs_alternate()
    {
        var t = new TestWorld();
        var cow = new MotionFixture(t, "4");
        var chicken = new MotionFixture(t, "0", new Vector3(3, 0, 0));
        cow.Animator.SetBool("isMove", true);
        chicken.Animator.SetBool("isMove", true);
        // Checks start after 36 frames of walking and then cover 30 frames in a row, so the
        // pairing has to hold throughout the swing and not at one lucky instant.
        t.StepSeconds(0.6f);
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            float fl = MotionFixture.Reach(cow.Animal!.FrontLeft!), fr = MotionFixture.Reach(cow.Animal.FrontRight!);
            float bl = MotionFixture.Reach(cow.Animal.BackLeft!), br = MotionFixture.Reach(cow.Animal.BackRight!);
            // With front left at 0.3, back right must also be 0.3 while front right and back left
            // are at -0.3, each to four decimals.
            Assert.Equal(fl, br, 4);
            Assert.Equal(fr, bl, 4);
            Assert.Equal(-fl, fr, 4);
            // A bird's legs sit in the back slots, because the front ones hold its wings.
            Assert.Equal(-MotionFixture.Reach(chicken.Animal!.BackLeft!), MotionFixture.Reach(chicken.Animal.BackRight!), 4);
        }
    }

    [Theory]
    [InlineData("Sit")]
    [InlineData("Skiting")]
    [InlineData("Catch")]
    [InlineData("Work")]
    [InlineData("Catched")]
    [InlineData("Celebrate")]
    public void Each_state_shows_its_pose_and_lets_go_of_it(string state)
    {
        var t = new TestWorld();
        // The cow is used for "Catched", the attendant for "Work" and the player for the rest. So
        // p is null in the "Catched" case, and f.Animal is null in the others.
        var f = new MotionFixture(t, state == "Catched" ? "4" : state == "Work" ? "attendant" : "player");
        var p = f.Person;
        switch (state)
        {
            case "Sit":
                // The height before sitting is the reference both for the drop and for the return,
                // so it has to be read before the bool is set.
                float hip = p!.Hips.Transform.Position.Y;
                f.Animator.SetBool("Sit", true);
                t.StepSeconds(1f);
                Assert.True(p.Hips.Transform.Position.Y < hip - 0.2f, "sitting does not lower the body");
                Assert.True(p.LeftFoot.Transform.Position.Z > p.Hips.Transform.Position.Z + 0.35f, "legs are not forward");
                f.Animator.SetBool("Sit", false);
                t.StepSeconds(1f);
                Assert.Equal(hip, p.Hips.Transform.Position.Y, 2);
                break;
            case "Skiting":
                f.Animator.SetBool("Skiting", true);
                t.StepSeconds(1f);
                Assert.True(p!.Head.Transform.Position.Z > p.Hips.Transform.Position.Z + 0.2f, "the skier does not lean forward");
                f.Animator.SetBool("Skiting", false);
                t.StepSeconds(1f);
                // The character faces +z, so leaning shows as head and hips parting in z; upright
                // again, the two agree to one decimal.
                Assert.Equal(p.Hips.Transform.Position.Z, p.Head.Transform.Position.Z, 1);
                break;
            case "Catch":
                // Walk stays set through the whole throw, so the last check shows the legs taking
                // up the walk again without a new command.
                f.Animator.SetBool("Walk", true);
                t.StepSeconds(0.5f);
                f.Animator.CrossFade("Catch", 0.1f);
                // Nine frames, just past the 0.1 s fade, so the arm is read early in the throw.
                // Stepping CatchLength on top of that goes beyond its end.
                t.StepSeconds(0.15f);
                Assert.True(p!.RightHand.Transform.Position.Y > p.RightArm.Transform.Position.Y + 0.3f, "the arm is not raised for the throw");
                t.StepSeconds(CharacterMotion.CatchLength);
                Assert.True(p.RightHand.Transform.Position.Y < p.RightArm.Transform.Position.Y, "the arm stays up after the throw");
                Assert.True(f.MaxReach(0.6f) > 0.15f, "walking does not resume after the throw");
                break;
            case "Work":
                f.Animator.SetBool("Work", true);
                t.StepSeconds(1f);
                for (int i = 0; i < 30; i++)
                {
                    t.Step();
                    Assert.True(p!.RightHand.Transform.Position.Z > p.RightArm.Transform.Position.Z + 0.2f, "the hands are not busy at the desk");
                }
                break;
            case "Celebrate":
                float standing = p!.Hips.Transform.Position.Y;
                f.Animator.Play("Celebrate");
                t.StepSeconds(0.5f);
                // The hop rises and falls, so its highest point over 30 frames is compared with
                // the standing height, while the raised hands must hold on every one of them.
                float top = 0;
                for (int i = 0; i < 30; i++)
                {
                    t.Step();
                    top = MathF.Max(top, p.Hips.Transform.Position.Y);
                    Assert.True(p.RightHand.Transform.Position.Y > p.Head.Transform.Position.Y, "the arms are not up");
                }
                Assert.True(top > standing + 0.1f, "no hop");
                // Celebrate was started with Play and not with a bool, so another state has to be
                // played to leave it.
                f.Animator.Play("Idle");
                t.StepSeconds(1f);
                Assert.True(p.RightHand.Transform.Position.Y < p.RightArm.Transform.Position.Y, "the arms stay up");
                break;
            case "Catched":
                var body = f.Animal!.Body;
                var rest = body.Transform.LocalRotation;
                f.Animator.CrossFade("Catched", 0.1f);
                float most = 0;
                // A struggling body can swing back through its rest rotation, so the largest angle
                // over 40 frames counts, not the last one.
                for (int i = 0; i < 40; i++) { t.Step(); most = MathF.Max(most, Rotations.Angle(rest, body.Transform.LocalRotation)); }
                Assert.True(most > 8f, $"a caught animal hardly struggles ({most} degrees)");
                f.Animator.CrossFade("Idle", 0.1f);
                t.StepSeconds(1.5f);
                Assert.True(Rotations.Angle(rest, body.Transform.LocalRotation) < 2f, "the struggle goes on in the enclosure");
                break;
        }
        t.AssertNoFaults();
    }

    /// <summary>Runs a crowd through a script of bools and states and returns every part's pose.</summary>
    private static List<(Vector3, Quaternion)> Script(out TestWorld t)
    {
        // The new world resets the statics and uses the default seed, so each call of this helper
        // starts from the same state.
        t = new TestWorld();
        var crowd = new List<MotionFixture>();
        string[] kinds = ["player", "visitor", "attendant", "0", "4", "6", "11", "12", "10"];
        for (int i = 0; i < kinds.Length; i++) crowd.Add(new MotionFixture(t, kinds[i], new Vector3(i * 3, 0, 0)));
        for (int frame = 0; frame < 240; frame++)
        {
            // Both bools go to the whole crowd, which saves sorting people from animals. None is
            // cleared later, so the states set from frame 80 on overlap with walking.
            if (frame == 20) foreach (var c in crowd) { c.Animator.SetBool("Walk", true); c.Animator.SetBool("isMove", true); }
            if (frame == 80) crowd[0].Animator.CrossFade("Catch", 0.1f);
            // Index 4 is the cow, kind "4"; indices 0 to 2 are the player, visitor and attendant.
            if (frame == 90) crowd[4].Animator.CrossFade("Catched", 0.1f);
            if (frame == 120) { crowd[0].Animator.SetBool("Skiting", true); crowd[1].Animator.SetBool("Sit", true); crowd[2].Animator.SetBool("Work", true); }
            if (frame == 150) foreach (var c in crowd) c.Animator.SetBool("Run", true);
            // Uneven frame times, as a real run has.
            t.World.Step(frame % 3 == 0 ? 1f / 30f : 1f / 72f);
        }
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var c in crowd)
            foreach (var e in c.Holder.GetComponentsInChildren<Zoo.Engine.Rendering.MeshRenderer>())
                poses.Add((e.Entity.Transform.Position, e.Entity.Transform.Rotation));
        return poses;
    }

    [Fact]
    public void The_same_script_gives_the_same_poses()
    {
        var a = Script(out var ta);
        var b = Script(out _);
        // Compares element by element with no tolerance, so a change in any part's position or
        // rotation, or in the order of the parts, fails.
        Assert.Equal(a, b);
        ta.AssertNoFaults();
    }

    [Fact]
    public void Out_of_the_cameras_view_limbs_are_left_alone_and_the_crowd_asks_again_only_when_the_view_could_reach_it()
    {
        // Two walking cows with no camera and with one that sees only the first; eight more out of view.
        static (List<Quaternion>[] Legs, List<int> Calls) Run(bool camera)
        {
            var t = new TestWorld();
            var seen = new MotionFixture(t, "4", new Vector3(0, 0, 0));
            var behind = new MotionFixture(t, "4", new Vector3(0, 0, -60));
            var crowd = Enumerable.Range(0, 8).Select(i => new MotionFixture(t, "4", new Vector3(i * 3f, 0, -70))).ToList();
            if (camera) t.Entity("camera", new Vector3(0, 2, -12)).AddComponent<Zoo.Engine.Rendering.Camera>();
            foreach (var cow in crowd.Append(seen).Append(behind)) cow.Animator.SetBool("isMove", true);
            var probe = new MotionCalls();
            // The probe goes in after the setup, and its count is cleared before each step, so
            // each entry of calls belongs to one frame.
            t.World.Probe = probe;
            var legs = new[] { new List<Quaternion>(), new List<Quaternion>() };
            var calls = new List<int>();
            for (int i = 0; i < 40; i++)
            {
                probe.Count = 0;
                t.Step();
                calls.Add(probe.Count);
                legs[0].Add(seen.Legs[0].Transform.LocalRotation);
                legs[1].Add(behind.Legs[0].Transform.LocalRotation);
            }
            t.AssertNoFaults();
            return (legs, calls);
        }
        var free = Run(false);
        var viewed = Run(true);
        Assert.Equal(free.Legs[0], viewed.Legs[0]);
        // One distinct rotation over frames 1 to 39 means the unseen leg was not posed in that
        // time. Frame 0 is left out.
        Assert.Single(viewed.Legs[1].Skip(1).Distinct());
        // Ten is the seen cow, the one behind and the crowd of eight: without a camera each is
        // called every frame.
        Assert.All(free.Calls.Skip(1), n => Assert.Equal(10, n));
        // The seen cow every frame; the nine out of view, far behind the camera, ask no more than twice a second.
        Assert.All(viewed.Calls.Skip(1), n => Assert.InRange(n, 1, 10));
        // Frames 10 to 39 are 30 frames, or half a second. The seen cow accounts for 30 calls;
        // what is left belongs to the nine others, at most two each, so 18.
        Assert.InRange(viewed.Calls.Skip(10).Sum() - 30, 0, 9 * 2);
    }

    private sealed class MotionCalls : Zoo.Engine.Diagnostics.IFrameProbe
    {
        public int Count;

        public void Enter(Zoo.Engine.Diagnostics.ProbeCall call, object subject)
        {
            // The probe is told of other calls and subjects too; only the per-frame calls of
            // character motions count.
            if (call == Zoo.Engine.Diagnostics.ProbeCall.Frame && subject is CharacterMotion) Count++;
        }

        public void Exit() { }
    }

    [Fact]
    public void A_character_the_camera_turns_to_is_posed_every_frame_from_its_next_beat()
    {
        static List<Quaternion> Run(bool camera)
        {
            var t = new TestWorld();
            var cow = new MotionFixture(t, "4", new Vector3(0, 0, -60));
            // Stays null in the run without a camera, which gives the reference poses of a cow
            // animated on every frame.
            var eye = camera ? t.Entity("camera", new Vector3(0, 2, -12)) : null;
            eye?.AddComponent<Zoo.Engine.Rendering.Camera>();
            cow.Animator.SetBool("isMove", true);
            var leg = new List<Quaternion>();
            for (int i = 0; i < 40; i++)
            {
                // Halfway the camera turns round to face the cow.
                if (i == 20 && eye != null) eye.Transform.Rotation = Rotations.Euler(0, 180, 0);
                t.Step();
                leg.Add(cow.Legs[0].Transform.LocalRotation);
            }
            t.AssertNoFaults();
            return leg;
        }
        var free = Run(false);
        var viewed = Run(true);
        // Two equal neighbours before the turn at frame 20 prove that frames were skipped;
        // otherwise the comparison below would show nothing about catching up.
        Assert.Contains(Enumerable.Range(1, 19), i => viewed[i] == viewed[i - 1]);
        // Seen from its next beat on (at most three frames late), then on every frame.
        for (int i = 24; i < 40; i++) AssertSamePose(free[i], viewed[i]);
    }

    // Skipped frames are caught up in one step, so the same timeline agrees to rounding, not to the bit.
    private static void AssertSamePose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, -45f, 0f)]
    [InlineData(0f, 0f, 12.5f)]
    [InlineData(-170f, 0f, 0f)]
    [InlineData(10f, 20f, 0f)]
    [InlineData(5f, 0f, -7f)]
    [InlineData(0f, 33f, -140f)]
    [InlineData(-25f, 70f, 95f)]
    [InlineData(0f, 0f, 0f)]
    public void A_turn_is_the_same_rotation_as_the_three_axis_compose(float x, float y, float z)
    {
        var expected = Rotations.Euler(x, y, z);
        var turn = CharacterMotion.Turn(x, y, z);
        Assert.Equal(1f, turn.Length(), 5);
        AssertClose(expected, turn);
        // Only rows turning about x alone can be checked against TurnX: 30, -170 and 0 degrees.
        if (y == 0f && z == 0f) AssertClose(expected, CharacterMotion.TurnX(x));
        // The way back about x is the conjugate.
        if (y == 0f && z == 0f) AssertClose(Rotations.Euler(-x, 0, 0), Quaternion.Conjugate(CharacterMotion.TurnX(x)));
    }

    /// <summary>
    /// Compares the components themselves, so a quaternion with all signs flipped fails although it
    /// is the same rotation. AssertSamePose accepts that, as it takes the absolute dot product.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) + MathF.Abs(expected.Y - actual.Y) + MathF.Abs(expected.Z - actual.Z)
            + MathF.Abs(expected.W - actual.W) < 1e-6f, $"expected {expected}, got {actual}");

}
