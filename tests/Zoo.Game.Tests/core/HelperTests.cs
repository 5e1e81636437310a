/*
 * Checks the Helper routines that scale, turn and move entities over time, and the Slerp behind
 * curved paths. The routines run on a TestWorld's host: StartRoutine makes the first write at
 * once, and each Step then makes the next. Progress per write is frame time over duration, so
 * frame times are picked to give round values such as 0.25 or 0.5. A phase ends one frame after it
 * has written its final value, which is why several tests step once more before they look at the
 * result.
 */
using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class HelperTests
{
    /// <summary>
    /// A scale that no blend from zero to one can give, so any further write would show.
    /// </summary>
    private static readonly Vector3 Sentinel = new(-9f, -9f, -9f);

    [Fact]
    public void ScaleChanger_writes_each_step_and_ends_one_frame_after_the_last_write()
    {
        var w = new TestWorld(frameTime: 0.125f);
        var e = w.Entity("box");
        var seen = new List<float>();
        // Each write adds 0.125 / 0.5 = 0.25. The first is made here, and the three steps below
        // bring the scale to 1.
        var r = w.Host.StartRoutine(Helper.ScaleChanger(e, Vector3.Zero, Vector3.One, 0.5f));
        seen.Add(e.Transform.LocalScale.X);
        for (int i = 0; i < 3; i++) { w.Step(); seen.Add(e.Transform.LocalScale.X); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.False(r.IsFinished);

        // The fifth step writes nothing and ends the routine.
        e.Transform.LocalScale = Sentinel;
        w.Step();
        Assert.Equal(Sentinel, e.Transform.LocalScale);
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// Starts a routine from inside a physics step. Clearing Target makes it happen once, even if a
    /// frame holds several physics steps.
    /// </summary>
    private sealed class PhysicsStarter : Component
    {
        public Entity? Target;

        protected override void OnPhysicsStep()
        {
            if (Target == null) return;
            StartRoutine(Helper.ScaleChanger(Target, Vector3.Zero, Vector3.One, 0.5f));
            Target = null;
        }
    }

    [Fact]
    public void A_routine_started_in_a_physics_step_advances_by_the_frame_time()
    {
        var w = new TestWorld(frameTime: 0.125f);
        var e = w.Entity("box");
        w.Entity("starter").AddComponent<PhysicsStarter>().Target = e;
        w.Step();
        // One write of 0.125 / 0.5 = 0.25: the progress comes from the frame's length, not from
        // that of the physics step.
        Assert.Equal(0.25f, e.Transform.LocalScale.X);
    }

    /// <summary>
    /// Gives each routine as a function of entity, target and duration, because the entities exist
    /// only once the test has built its world. The index tells in a failure which one it was.
    /// </summary>
    public static IEnumerable<object[]> SinglePhaseRoutines()
    {
        Func<Entity, Entity, float, IEnumerator>[] all =
        {
            (e, _, d) => Helper.ScaleChanger(e, Vector3.Zero, Vector3.One, d),
            (e, _, d) => Helper.ScaleChanger(e, Vector3.One * 2, d),
            (e, _, d) => Helper.ScaleChangerLossy(e, Vector3.One * 2, d),
            (e, _, d) => Helper.RotationChanger(e, Vector3.Zero, new Vector3(0, 90, 0), d),
            (e, _, d) => Helper.LocalRotationChanger(e, Vector3.Zero, new Vector3(0, 90, 0), d),
            (e, _, d) => Helper.MovetoPoint(e, new Vector3(5, 0, 0), d),
            (e, t, d) => Helper.MovetoMovingObject(e, t, d),
            (e, t, d) => Helper.MovetoMovingObjectWithRising(e, t, d),
            (e, _, d) => Helper.MovetoPointWithRising(e, new Vector3(5, 0, 0), d),
        };
        for (int i = 0; i < all.Length; i++) yield return new object[] { i, all[i] };
    }

    /// <summary>
    /// With no time to spend, a routine must not jump to its end value but leave the entity as it
    /// is. The odd start pose makes a write to position, rotation or scale visible.
    /// </summary>
    [Theory]
    [MemberData(nameof(SinglePhaseRoutines))]
    public void Single_phase_routines_with_duration_0_write_nothing(int index, Func<Entity, Entity, float, IEnumerator> make)
    {
        var w = new TestWorld();
        var e = w.Entity("mover", new Vector3(1, 2, 3));
        e.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        e.Transform.LocalScale = new Vector3(3, 3, 3);
        var target = w.Entity("target", new Vector3(8, 0, 0));
        var r = w.Host.StartRoutine(make(e, target, 0f));
        w.Step(3);
        Assert.True(r.IsFinished, $"routine {index}");
        Approx.Equal(new Vector3(1, 2, 3), e.Transform.Position);
        Approx.Equal(new Vector3(3, 3, 3), e.Transform.LocalScale);
        Approx.SameRotation(new Vector3(0, 30, 0), e.Transform.Rotation);
    }

    /// <summary>
    /// The height at half time fits a turn about a centre 1 below the midpoint: the offsets (-2, 1)
    /// and (2, 1) have length √5, so the top is at √5 - 1, about 1.24.
    /// </summary>
    [Fact]
    public void Rising_arc_to_a_fixed_point_passes_over_the_top_at_half_time()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var e = w.Entity("hopper");
        w.Host.StartRoutine(Helper.MovetoPointWithRising(e, new Vector3(4, 0, 0), 1f));
        w.Step(); // t = 0.5
        Approx.Equal(new Vector3(2, MathF.Sqrt(5) - 1, 0), e.Transform.Position);
        w.Step(2); // t = 1
        Approx.Equal(new Vector3(4, 0, 0), e.Transform.Position);
    }

    /// <summary>
    /// With the centre 1 below the midpoint, at y = 0.5, the offsets are -0.5 and 2.5 and point in
    /// opposite directions. The usual slerp formula divides by a sine of zero there and gives NaN.
    /// </summary>
    [Fact]
    public void Rising_arc_to_a_point_straight_above_still_ends_on_it()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var e = w.Entity("hopper");
        var seen = new List<Vector3>();
        w.Host.StartRoutine(Helper.MovetoPointWithRising(e, new Vector3(0, 3, 0), 1f));
        // Records before it steps, so the four entries are t = 0.25, 0.5, 0.75 and 1.
        for (int i = 0; i < 4; i++) { seen.Add(e.Transform.Position); w.Step(); }
        Assert.All(seen, p => Assert.False(float.IsNaN(p.X + p.Y + p.Z)));
        Approx.Equal(new Vector3(0, 3, 0), seen[^1]);
    }

    [Fact]
    public void Moving_target_is_reached_on_its_current_position()
    {
        var w = new TestWorld(frameTime: 0.125f);
        var e = w.Entity("animal");
        var target = w.Entity("stack", new Vector3(4, 0, 0));
        w.Host.StartRoutine(Helper.MovetoMovingObjectWithRising(e, target, 0.5f));
        // The start wrote t = 0.25, and these two steps write 0.5 and 0.75 while the target moves
        // on.
        for (int i = 0; i < 2; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 1);
            w.Step();
        }
        // A jump just before the last write: the end has to be read from the target in that frame.
        var last = new Vector3(4, 1, 7);
        target.Transform.Position = last;
        w.Step(); // last flight step: t = 1
        Approx.Equal(last, e.Transform.Position);
    }

    /// <summary>
    /// The end value differs from the start in x and z too, but those stay at 10 and 20; only y
    /// goes from 0 to -180, a quarter of it, -45, on the first write.
    /// </summary>
    [Fact]
    public void LocalRotationChanger_moves_only_the_y_angle()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var e = w.Entity("pad");
        var start = new Vector3(10, 0, 20);
        w.Host.StartRoutine(Helper.LocalRotationChanger(e, start, new Vector3(-170, -180, -160), 1f));
        Approx.SameRotation(new Vector3(10, -45, 20), e.Transform.LocalRotation);
        w.Step(3);
        Approx.SameRotation(new Vector3(10, -180, 20), e.Transform.LocalRotation);
    }

    /// <summary>
    /// 350 + (10 - 350) * 0.5 = 180. The short way round would pass through 0, so callers have to
    /// choose their angles for the direction they want.
    /// </summary>
    [Fact]
    public void RotationChanger_blends_angles_as_plain_numbers()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var e = w.Entity("pad");
        w.Host.StartRoutine(Helper.RotationChanger(e, new Vector3(0, 350, 0), new Vector3(0, 10, 0), 1f));
        w.Step(); // t = 0.5: halfway through the long way round
        Approx.SameRotation(new Vector3(0, 180, 0), e.Transform.Rotation);
    }

    /// <summary>
    /// The player keeps its world place when it becomes a child, so its local offset starts at (2,
    /// 2, 0). The first write covers 0.5 / 1 of the way and halves both offset and angle.
    /// </summary>
    [Fact]
    public void SkiChangeMovement_reparents_then_slides_to_the_parent_origin()
    {
        var w = new TestWorld(frameTime: 0.5f);
        var board = w.Entity("board", new Vector3(10, 0, 0));
        var player = w.Entity("player", new Vector3(12, 2, 0));
        player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        w.Host.StartRoutine(Helper.SkiChangeMovement(player, board, 1f));
        Assert.Same(board, player.Parent);
        Approx.Equal(new Vector3(1, 1, 0), player.Transform.LocalPosition);
        Approx.SameRotation(new Vector3(0, 45, 0), player.Transform.LocalRotation);
        w.Step();
        Approx.Equal(Vector3.Zero, player.Transform.LocalPosition);
    }

    /// <summary>
    /// The target is a child of the island, which gives the second phase a parent to move to. The
    /// mover's scale of 2 and angle of 40 differ from the settled values, so it shows whether
    /// settling took place.
    /// </summary>
    private sealed class Stage
    {
        public readonly TestWorld W;
        public readonly Entity Island, StopPos, Mover;

        public Stage(float frameTime)
        {
            W = new TestWorld(frameTime);
            Island = W.Entity("island");
            StopPos = W.Entity("stopPos", new Vector3(4, 0, 0), Island);
            Mover = W.Entity("animal", Vector3.Zero);
            Mover.Transform.LocalScale = new Vector3(2, 2, 2);
            Mover.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        }
    }

    /// <summary>
    /// The last three cases have no isScale with duration 0 for TransferChangeParent.
    /// </summary>
    public static TheoryData<bool, bool, float> TwoPhaseCases() => new()
    {
        // changeParent (false = TransferChangeParent), isScale, duration
        { true, true, 0.5f }, { true, false, 0.5f }, { true, false, 0f }, { true, true, 0f },
        { false, true, 0.5f }, { false, false, 0.5f }, { false, false, 0f },
    };

    /// <summary>
    /// In the first phase the mover is a child of the target, and in the second it becomes the
    /// target's sibling under the island. The expected values are worked out from the three
    /// arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoPhaseCases))]
    public void Two_phase_hops_fly_under_the_target_then_settle_beside_it(bool changeParent, bool isScale, float duration)
    {
        var s = new Stage(frameTime: 0.05f);
        var finish = new Vector3(0, 180, 0);
        var routine = changeParent
            ? Helper.MovetoMovingObjectWithRisingChangeParent(s.Mover, s.StopPos, duration, finish, isScale)
            : Helper.TransferChangeParent(s.Mover, s.StopPos, duration, finish, isScale);
        var r = s.W.Host.StartRoutine(routine);
        // With duration 0 there is no flight, so the time as a child of the target is checked only
        // for the longer hops, up to one frame before the end.
        if (duration > 0f)
        {
            Assert.Same(s.StopPos, s.Mover.Parent);
            s.W.StepSeconds(duration - 0.05f);
            Assert.Same(s.StopPos, s.Mover.Parent);
        }
        s.W.StepSeconds(0.5f);
        Assert.True(r.IsFinished);
        Assert.Same(s.Island, s.Mover.Parent);
        // Without a flight the mover stays at the origin, yet it still ends under the island.
        var expectedPos = duration > 0f ? new Vector3(4, 0, 0) : Vector3.Zero;
        Approx.Equal(expectedPos, s.Mover.Transform.Position);
        // The flag works the other way round from what its name suggests: settling happens when
        // isScale is false.
        bool settles = !isScale;
        Approx.SameRotation(settles ? finish : new Vector3(0, 40, 0), s.Mover.Transform.LocalRotation);
        // Only the ChangeParent routine shrinks the mover to 1.5, and only when it settles;
        // TransferChangeParent turns it but leaves the scale at 2.
        var scale = settles && changeParent ? new Vector3(1.5f, 1.5f, 1.5f) : new Vector3(2, 2, 2);
        Approx.Equal(scale, s.Mover.Transform.LocalScale);
        s.W.AssertNoFaults();
    }

    /// <summary>
    /// A target without a parent offers nothing to move to in the second phase, so the routine ends
    /// after the flight. The scale stays 1, not the 1.5 of a settled hop.
    /// </summary>
    [Fact]
    public void Two_phase_hop_onto_a_root_target_stays_its_child_and_skips_settling()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var stopPos = w.Entity("stopPos", new Vector3(4, 0, 0));
        var e = w.Entity("animal");
        var r = w.Host.StartRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(e, stopPos, 0.1f, new Vector3(0, 90, 0), false));
        w.Step(5);
        Assert.True(r.IsFinished);
        Assert.Same(stopPos, e.Parent);
        Approx.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void Hop_stops_where_it_is_when_the_owner_is_deactivated()
    {
        var s = new Stage(frameTime: 0.05f);
        // A host of its own, so that deactivating it stops this routine and leaves the world's
        // host running.
        var owner = s.W.Entity("owner").AddComponent<Host>();
        owner.StartRoutine(Helper.MovetoMovingObjectWithRisingChangeParent(s.Mover, s.StopPos, 0.5f, Vector3.Zero, false));
        s.W.Step(2);
        // Three writes of 0.1 each have been made, so the hop is well short of its end.
        var midway = s.Mover.Transform.Position;
        owner.Entity.SetActive(false);
        s.W.StepSeconds(1f);
        Assert.Same(s.StopPos, s.Mover.Parent);
        Approx.Equal(midway, s.Mover.Transform.Position);
    }

    /// <summary>
    /// The host stays alive, so it is the loss of the scaled entity that ends the routine, long
    /// before its 1 s is over and without a fault.
    /// </summary>
    [Fact]
    public void Routine_ends_when_its_entity_is_destroyed()
    {
        var w = new TestWorld(frameTime: 0.1f);
        var e = w.Entity("box");
        var r = w.Host.StartRoutine(Helper.ScaleChanger(e, Vector3.Zero, Vector3.One, 1f));
        e.Destroy();
        w.Step(2);
        Assert.True(r.IsFinished);
        w.AssertNoFaults();
    }

    /// <summary>
    /// Needs no behaviour; the test only reads its Enabled flag and position.
    /// </summary>
    public sealed class Player : Component
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Player_hop_sets_the_player_component_enabled_flag_when_it_lands(bool situation)
    {
        var w = new TestWorld(frameTime: 0.25f);
        var player = w.Entity("player").AddComponent<Player>();
        // Starts from the opposite value, so that the change on landing can be seen both for
        // enabling and for disabling.
        player.Enabled = !situation;
        w.Host.StartRoutine(Helper.MovetoPointWithRising(player, new Vector3(0, 0, 4), 0.5f, situation));
        w.Step();
        Assert.Equal(!situation, player.Enabled); // t = 1 written, phase not over yet
        Approx.Equal(new Vector3(0, 0, 4), player.Transform.Position);
        w.Step();
        Assert.Equal(situation, player.Enabled);
    }

    /// <summary>
    /// Children pop up one at a time from the last to the first. Each takes 0.1 s, two writes of
    /// 0.5, after an opening wait and with a pause in between.
    /// </summary>
    [Fact]
    public void FadeIn_pops_the_last_child_first_after_the_opening_wait()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var panel = w.Entity("panel");
        var a = w.Entity("a", parent: panel);
        var b = w.Entity("b", parent: panel);
        a.Transform.LocalScale = b.Transform.LocalScale = Vector3.Zero;
        var r = w.Host.StartRoutine(Helper.FadeIn(Vector3.One, panel, 0.1f));

        // Five frames, 0.25 s, are still within the opening wait.
        w.Step(5);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
        w.Step(); // 0.3 s: first step of b's phase
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), b.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        w.Step();
        Approx.Equal(Vector3.One, b.Transform.LocalScale);
        // b's phase ends, then 0.1 s before a starts.
        w.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        w.Step(3);
        Approx.Equal(Vector3.One, a.Transform.LocalScale);
        w.StepSeconds(0.2f);
        Assert.True(r.IsFinished);
    }

    /// <summary>
    /// The opening wait is kept even with nothing to show, and the target scale of zero must not be
    /// applied to the panel itself.
    /// </summary>
    [Fact]
    public void FadeIn_on_an_entity_without_children_waits_and_ends()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var panel = w.Entity("panel");
        panel.Transform.LocalScale = new Vector3(3, 3, 3);
        var r = w.Host.StartRoutine(Helper.FadeIn(Vector3.Zero, panel, 0.1f));
        w.StepSeconds(0.25f);
        Assert.False(r.IsFinished);
        w.StepSeconds(0.1f);
        Assert.True(r.IsFinished);
        Assert.Equal(new Vector3(3, 3, 3), panel.Transform.LocalScale);
    }

    /// <summary>
    /// Parallel and opposite offsets both make the sine in the usual slerp formula zero, so they
    /// need handling of their own. Halfway the length must be the mean of both: 2 for lengths 1 and
    /// 3.
    /// </summary>
    [Fact]
    public void Slerp_keeps_its_ends_for_parallel_and_opposite_offsets()
    {
        var cases = new (Vector3 a, Vector3 b)[]
        {
            (new(0, 1, 0), new(0, 3, 0)),
            (new(-2, 0, 0), new(2, 0, 0)),
            (new(0, 1, 0), new(0, -1, 0)),
        };
        foreach (var (a, b) in cases)
        {
            Approx.Equal(a, Helper.Slerp(a, b, 0f));
            Approx.Equal(b, Helper.Slerp(a, b, 1f));
            var mid = Helper.Slerp(a, b, 0.5f);
            Assert.False(float.IsNaN(mid.X + mid.Y + mid.Z));
            Assert.Equal((a.Length() + b.Length()) / 2f, mid.Length(), 3);
        }
        // Opposite horizontal offsets turn over the top, so a flat hop still rises.
        Assert.True(Helper.Slerp(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.5f).Y > 1.9f);
    }

    /// <summary>
    /// The weight of 40 set beforehand is ignored: the first write is half of 0 to 100, so 50,
    /// where a blend from 40 would give 70.
    /// </summary>
    [Fact]
    public void BlendShapeChange_closes_shape_0_from_nothing_to_full()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var net = w.Entity("net").AddComponent<SkinnedShape>();
        net.SetBlendShapeWeight(0, 40f);
        w.Host.StartRoutine(Helper.BlendShapeChange(net, 0.5f));
        Assert.Equal(50f, net.GetBlendShapeWeight(0));
        w.Step();
        Assert.Equal(100f, net.GetBlendShapeWeight(0));
    }
}
