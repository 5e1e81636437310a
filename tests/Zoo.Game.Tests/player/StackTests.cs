/*
 * Follows animals from the catch, through the carried stack, to the drop in an enclosure, and
 * checks the tutorial steps tied to both. Tests build a PlayScene, usually fill the stack with
 * Catch, then add a Pen and move the player into its volume. The player's list, its currentStack
 * count and the anchor height have to agree once a catch or drop is over, but the list lags behind
 * the count while a drop runs. Timings are counted in frames, so the order and number of steps
 * matter.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Players;

[Collection("Game")]
public sealed class StackTests
{
    /// <summary>
    /// Has to equal PlayScene's default frame time, or Frames would convert seconds to the wrong
    /// number of steps.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Rounds because a float quotient such as 0.58 / 0.02 can land just below 29, and a plain cast
    /// would then lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    private static UISlider Meter(AnimalController a) => a.GetComponentInChildren<UISlider>(true)!;

    /// <summary>
    /// The anchor sits at the height of the topmost animal: 1.8 with one on the stack and 0.25 more
    /// for each further one.
    /// </summary>
    private static Entity Anchor(PlayScene s) => s.Player.stackPos!;

    /// <summary>Catches animals of these kinds one after another; they end on the stack, lowest first.</summary>
    private static List<AnimalController> Catch(PlayScene s, params int[] ids)
    {
        var caught = new List<AnimalController>();
        foreach (var id in ids)
        {
            var a = s.Animal(id, s.Player.Transform.Position + new Vector3(1, 0, 0));
            // A meter this small fills quickly, which keeps each catch short.
            Meter(a).MaxValue = 0.1f;
            // Waits for the capture and for tracking to end, since no new catch starts while the
            // player is tracking. The limit of 200 frames (4 s) ends the wait for an animal that
            // cannot be caught, for instance on a full stack; it is still added to the result, so
            // callers keep within the stack size and the player's level.
            int guard = 0;
            while ((a.currentSituationation != AnimalSituation.Captured || s.Player.isTracking) && guard++ < 200) s.W.Step();
            // Ten frames (0.2 s) cover the 0.1 s an animal needs to settle into its stack pose
            // after tracking ends.
            s.W.Step(10);
            caught.Add(a);
        }
        return caught;
    }

    [Fact]
    public void Catch_timeline_from_the_full_meter_to_the_landing_on_the_stack()
    {
        var s = new PlayScene(level: 0);
        s.Manager.phases = new List<int> { 5, 5, 5 };
        var animal = s.Animal(0, new Vector3(1, 0, 0));
        // A rotation other than zero, so that the stack pose checked at the end can be told from
        // an untouched one.
        animal.capturedRotation = new Vector3(0, 90, 0);
        Meter(animal).MaxValue = 0.1f;
        var net = s.Player._web!.Entity;
        // Remembered before the throw, because the net must come back to this same parent at t =
        // 0.6.
        var netHome = net.Parent;
        while (animal.currentState != animal.FollowState) s.W.Step();

        // t = 0: on the stack list at once, the anchor up, the net out.
        Assert.Same(animal, s.Player.stackedObjects.Single());
        Assert.Equal(1, s.Player.currentStack);
        Assert.Equal(4, s.Manager.phases[0]);
        Assert.Equal(AnimalSituation.Captured, animal.currentSituationation);
        Assert.False(animal.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1.8f, Anchor(s).Transform.LocalPosition.Y, 4);
        Assert.True(net.ActiveSelf);
        Assert.True(s.Player.isTracking);
        Assert.Null(s.Player.selectedObject);
        Assert.Equal("Catch", s.Player._anim!.CurrentState);
        Assert.Equal("Catched", animal.GetComponentInChildren<Animator>()!.CurrentState);

        // Until t = 0.6 no other catch can start.
        var next = s.Animal(0, new Vector3(-1, 0, 0));
        // 29 frames, one short of t = 0.6: the net's blend shape is at its full 100 here and back
        // at 0 after the next step.
        s.W.Step(Frames(0.58f));
        Assert.True(s.Player.isTracking);
        Assert.Same(next.PatrolState, next.currentState);
        Assert.Equal(100f, s.Player._web.GetBlendShapeWeight(0), 3);

        // At t = 0.6: on the anchor, tracking over, net home again; beside the anchor a frame later.
        s.W.Step();
        Assert.False(s.Player.isTracking);
        Approx.Equal(Anchor(s).Transform.Position, animal.Transform.Position);
        Assert.False(net.ActiveSelf);
        Assert.Same(netHome, net.Parent);
        Assert.Equal(Vector3.Zero, net.Transform.LocalPosition);
        Assert.Equal(Vector3.One, net.Transform.LocalScale);
        Assert.Equal(0f, s.Player._web.GetBlendShapeWeight(0));
        s.W.Step();
        // The animal becomes a sibling of the anchor, not its child, so raising the anchor for the
        // next catch does not lift those already stacked.
        Assert.Same(Anchor(s).Parent, animal.Entity.Parent);
        Approx.Equal(Anchor(s).Transform.Position, animal.Transform.Position);

        // Settled 0.1 s later: three quarters of its scale, the stack pose.
        s.W.Step(Frames(0.12f));
        Approx.Equal(new Vector3(0.75f, 0.75f, 0.75f), animal.Transform.LocalScale);
        Approx.Equal(new Vector3(0, 90, 0), animal.Transform.LocalEulerAngles, 1e-2f);
        Assert.Same(next.CatchState, next.currentState);
    }

    [Fact]
    public void Stacked_animals_land_a_quarter_higher_each_and_a_full_stack_shows_the_sign()
    {
        var s = new PlayScene(stackSize: 3f, level: 3);
        var stack = Catch(s, 1, 2, 3);
        // Rounded to four places because the sequences are compared exactly, and adding 0.25 steps
        // can leave float noise.
        Assert.Equal(new[] { 1.8f, 2.05f, 2.3f }, stack.Select(a => MathF.Round(a.Transform.LocalPosition.Y, 4)));
        Assert.Equal(2.3f, Anchor(s).Transform.LocalPosition.Y, 4);
        Assert.True(s.Player.maxSprite!.ActiveSelf);

        // Spawned where Catch puts its animals, so distance is not what keeps it patrolling; the
        // full stack is.
        var more = s.Animal(1, new Vector3(1, 0, 0));
        s.W.Step(20);
        Assert.Same(more.PatrolState, more.currentState);
    }

    [Fact]
    public void A_stack_filled_to_its_limit_keeps_the_room_it_was_given()
    {
        var s = new PlayScene(stackSize: 6f, level: 3);
        // Read before the first catch. A List that outgrows its array raises its Capacity, so an
        // equal value after six catches means it was never reallocated.
        int room = s.Player.stackedObjects.Capacity;
        Catch(s, 1, 2, 3, 1, 2, 3);
        Assert.Equal(6, s.Player.currentStack);
        Assert.True(room >= 6, $"room for {room}");
        Assert.Equal(room, s.Player.stackedObjects.Capacity);
    }

    [Fact]
    public void Dropping_1_2_1_3_into_enclosure_1()
    {
        var s = new PlayScene(stackSize: 4f, level: 3);
        var stack = Catch(s, 1, 2, 1, 3);
        Assert.True(s.Player.maxSprite!.ActiveSelf);
        // The volume spans z = 8 to 12, so the player at the origin is outside it until moved.
        var pen = s.Pen(1, new Vector3(0, 0, 10));
        // Taken before the drop as the base for the lowered heights: 1.8, 2.05, 2.3 and 2.55.
        var heights = stack.Select(a => a.Transform.LocalPosition.Y).ToArray();

        s.Player.Transform.Position = new Vector3(0, 0, 10);
        s.W.Step();
        // The first animal leaves at once.
        Assert.Same(stack[0].CapturedState, stack[0].currentState);
        Assert.Same(stack[2].FollowState, stack[2].currentState);
        Assert.Equal(3, s.Player.currentStack);
        Assert.Equal(1, pen.collected);
        Assert.Equal(1, s.W.World.Store.GetInt("1collected"));

        // Matching animals leave 0.1 s apart. The 2 between them is skipped without costing a
        // turn, so the second to leave is stack[2].
        s.W.Step(Frames(0.1f));
        Assert.Same(stack[2].CapturedState, stack[2].currentState);
        Assert.Equal(2, s.Player.currentStack);
        Assert.Equal(2, pen.collected);
        Assert.Equal(2, s.W.World.Store.GetInt("1collected"));
        // The list is cleaned, and the sign hidden, only once the last one has left.
        Assert.Equal(4, s.Player.stackedObjects.Count);
        Assert.True(s.Player.maxSprite.ActiveSelf);

        s.W.Step(Frames(0.2f));
        Assert.Equal(new[] { stack[1], stack[3] }, s.Player.stackedObjects);
        Assert.False(s.Player.maxSprite.ActiveSelf);
        // Each animal sinks 0.25 for every one that left from below it: stack[1] had one below and
        // goes from 2.05 to 1.8, stack[3] had two and goes from 2.55 to 2.05. The anchor ends
        // level with the new top.
        Assert.Equal(heights[1] - 0.25f, stack[1].Transform.LocalPosition.Y, 4);
        Assert.Equal(heights[3] - 0.5f, stack[3].Transform.LocalPosition.Y, 4);
        Assert.Equal(2.05f, Anchor(s).Transform.LocalPosition.Y, 4);

        // Both land on the drop point and become its children.
        s.W.Step(Frames(0.5f));
        foreach (var a in new[] { stack[0], stack[2] })
        {
            Assert.Same(pen.movePositions, a.Entity.Parent);
            Approx.Equal(Vector3.One, a.Transform.LocalScale);
        }
    }

    [Fact]
    public void Leaving_and_re_entering_during_a_drop_drops_each_animal_once()
    {
        var s = new PlayScene(stackSize: 4f, level: 3);
        var stack = Catch(s, 1, 1, 2, 1);
        var pen = s.Pen(1, new Vector3(0, 0, 10));
        var top = stack[2].Transform.LocalPosition.Y;

        s.Player.Transform.Position = new Vector3(0, 0, 10);
        // Two frames are enough for the first animal to leave but fall within the 0.1 s gap before
        // the second, so the player walks out and back in while the drop is unfinished.
        s.W.Step(2);
        s.Player.Transform.Position = new Vector3(0, 0, 0);
        s.W.Step();
        s.Player.Transform.Position = new Vector3(0, 0, 10);
        // 60 frames (1.2 s) let all three leave and land. An animal handed over twice would push
        // collected or the saved count above 3.
        s.W.Step(60);

        Assert.Equal(new[] { stack[2] }, s.Player.stackedObjects);
        Assert.Equal(1, s.Player.currentStack);
        Assert.Equal(3, pen.collected);
        Assert.Equal(3, s.W.World.Store.GetInt("1collected"));
        Assert.Equal(1.8f, Anchor(s).Transform.LocalPosition.Y, 4);
        // Only the two animals below the 2 lower it, from 2.3 to 1.8; the one that lay above it
        // makes no difference.
        Assert.Equal(top - 0.5f, stack[2].Transform.LocalPosition.Y, 4);
        foreach (var a in new[] { stack[0], stack[1], stack[3] }) Assert.Same(pen.movePositions, a.Entity.Parent);
        // collected rises when an animal leaves the stack, count only once it has landed.
        Assert.Equal(3, pen.count);
    }

    [Fact]
    public void An_enclosure_with_nothing_of_its_kind_on_the_stack_drops_nothing()
    {
        var s = new PlayScene(stackSize: 2f, level: 3);
        var stack = Catch(s, 2, 3);
        var pen = s.Pen(1, new Vector3(0, 0, 10));
        s.Player.Transform.Position = new Vector3(0, 0, 10);
        s.W.Step(10);
        Assert.Equal(stack, s.Player.stackedObjects);
        Assert.Equal(0, pen.collected);
        // The key must be missing altogether: an entry that drops nothing does not even save a
        // zero.
        Assert.False(s.W.World.Store.HasKey("1collected"));
        Assert.True(s.Player.maxSprite!.ActiveSelf);
    }

    [Fact]
    public void A_dropped_animal_settles_into_the_enclosure_state()
    {
        var s = new PlayScene(level: 1);
        var animal = Catch(s, 1).Single();
        var pen = s.Pen(1, new Vector3(0, 0, 10));
        s.Player.Transform.Position = new Vector3(0, 0, 10);
        s.W.Step();
        var state = animal.CapturedState;
        Assert.True(state.isPatrol);

        // With the first step this makes 15 frames, still in flight; the landing is expected
        // within the next two.
        s.W.Step(Frames(0.28f));
        Assert.Equal(0, pen.count);
        s.W.Step(2);
        Assert.Equal(1, pen.count);
        Assert.Equal(3f, animal.range);
        Assert.True(state.isCheck);
        Assert.Equal(pen.movePositions!.Transform.Position, state._centrePoint);
        Assert.False(state.isPatrol);

        // Then it wanders: each pick lies within 3 units of the drop point, and it stands 4 s first.
        var agent = animal.GetComponent<NavAgent>()!;
        // A pick sets isPatrol and stops the agent; after 4 s its speed becomes 1. The wait for
        // the next pick allows 500 frames (10 s), ample for a walk between two points within 3
        // units of the centre, which is at most 6 units or about 6 s.
        for (int pick = 0; pick < 3; pick++)
        {
            int guard = 0;
            while (!state.isPatrol && guard++ < 500) s.W.Step();
            Assert.True(state.isPatrol);
            Assert.True(VectorMath.DistanceFlat(agent.Destination, state._centrePoint) <= 3f);
            s.W.Step(Frames(3.98f));
            Assert.Equal(0f, agent.Speed);
            s.W.Step(2);
            Assert.Equal(1f, agent.Speed);
        }
    }

    [Fact]
    public void A_settled_animal_goes_nowhere_at_the_settling_speed_until_its_first_pick_stops_it()
    {
        var s = new PlayScene(level: 1);
        var animal = Catch(s, 1).Single();
        var pen = s.Pen(1, new Vector3(0, 0, 10));
        s.Player.Transform.Position = new Vector3(0, 0, 10);
        var agent = animal.GetComponent<NavAgent>()!;
        var state = animal.CapturedState;
        // Every frame is recorded and searched afterwards, because the exact frames of the landing
        // and of the first pick are not fixed.
        var frames = new List<(float Speed, bool Pausing, bool Counted, bool Going)>();
        for (int f = 0; f < Frames(1f); f++)
        {
            s.W.Step();
            frames.Add((agent.Speed, state.isPatrol, pen.count == 1, agent.HasPath || agent.PathPending));
        }
        int settled = frames.FindIndex(f => f.Counted);
        Assert.Equal((7f, false), (frames[settled].Speed, frames[settled].Pausing));
        // From the next frame on it picks (a pick that finds no walkable point is tried again a frame
        // later); until one does, it has nowhere to go, so the 7 never moves it through its flight.
        int picked = frames.FindIndex(settled, f => f.Pausing);
        // The range runs from the landing frame up to, but not including, the pick.
        Assert.All(frames.GetRange(settled, picked - settled), f => Assert.Equal((7f, false), (f.Speed, f.Going)));
        Assert.Equal(0f, frames[picked].Speed);
        // Read after the whole second of stepping, yet still the first pick's target, because the
        // 4 s pause that began with it is not over.
        Assert.True(VectorMath.DistanceFlat(agent.Destination, state._centrePoint) <= 3f + 1f);
    }

    private static TutorialController Tutorial(PlayScene s, int savedPhase)
    {
        // The saved value is one above the phase the tutorial starts in: saving 3 starts it at
        // phase 2.
        s.W.World.Store.SetInt("phase", savedPhase + 1);
        s.W.World.BeginStaging();
        var tutorial = s.W.World.CreateEntity("Tutorial").AddComponent<TutorialController>();
        tutorial.phases = Enumerable.Range(0, 6).Select(i => (Entity?)s.W.World.CreateEntity("goal" + i)).ToArray();
        s.W.World.EndStaging();
        return tutorial;
    }

    [Theory]
    [InlineData(2, 0, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 0, 1)]
    public void Catching_a_level_0_animal_advances_the_tutorial_only_at_phase_2(int phase, int id, int after)
    {
        // Level 1 lets the player catch both kinds, so the row with kind 1 tests the tutorial's
        // condition and not a failed catch.
        var s = new PlayScene(level: 1);
        var tutorial = Tutorial(s, phase);
        Catch(s, id);
        Assert.Equal(after, tutorial.phase);
    }

    [Theory]
    [InlineData(3, 0, 4)]
    [InlineData(3, 1, 3)]
    [InlineData(2, 0, 2)]
    public void Entering_enclosure_0_advances_the_tutorial_only_at_phase_3(int phase, int id, int after)
    {
        var s = new PlayScene(level: 1);
        var tutorial = Tutorial(s, phase);
        s.Pen(id, new Vector3(0, 0, 10));
        s.Player.Transform.Position = new Vector3(0, 0, 10);
        // Nothing has been caught, so entering the volume is enough by itself to advance the
        // phase; no drop is needed.
        s.W.Step();
        Assert.Equal(after, tutorial.phase);
    }
}
