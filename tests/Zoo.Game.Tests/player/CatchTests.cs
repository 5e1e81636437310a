/*
 * Plays out catches in a PlayScene: animals are placed around the player, the scene is stepped,
 * and the states of both sides are read. An animal coming into the player's area is selected; if
 * the rules allow, it enters CatchState, its meter fills by the frame time, and a full meter moves
 * it on to FollowState. Meanwhile the player's isTracking flag is set and 3 is taken off the
 * speed. Most tests freeze the animal or raise its meter's maximum to hold a catch at the stage
 * they examine.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Players;

[Collection("Game")]
public sealed class CatchTests
{
    private static UISlider Meter(AnimalController a) => a.GetComponentInChildren<UISlider>(true)!;

    /// <summary>Keeps an animal where it is: it never gets further than its stopping distance.</summary>
    private static void Freeze(AnimalController a) => a.GetComponent<NavAgent>()!.StoppingDistance = 1000f;

    /// <summary>
    /// The alpha of the ring round the player, 1 when fully shown and 0 when faded out.
    /// </summary>
    private static float RingAlpha(PlayScene s) => s.Player._meshRenderer!.Material.Color.A;

    public enum Case { SameLevel, TooStrong, StackFull, AlreadyCaptured, SecondWhileCatching }

    [Theory]
    [InlineData(Case.SameLevel, true)]
    [InlineData(Case.TooStrong, false)]
    [InlineData(Case.StackFull, false)]
    [InlineData(Case.AlreadyCaptured, false)]
    [InlineData(Case.SecondWhileCatching, false)]
    public void Catch_rules(Case c, bool caught)
    {
        // A stack size of 0 makes the empty stack count as full, so no animal has to be caught
        // first.
        var s = new PlayScene(playerSpeed: 4f, stackSize: c == Case.StackFull ? 0f : 3f, level: 2);
        if (c == Case.SecondWhileCatching)
        {
            // A first animal on the other side starts a catch, so the second arrives while
            // isTracking is already set.
            Freeze(s.Animal(1, new Vector3(-1, 0, 0)));
            s.W.Step();
            Assert.True(s.Player.isTracking);
        }
        // The player is level 2: kind 2 is just weak enough to catch, kind 3 is one too strong.
        var animal = s.Animal(c == Case.TooStrong ? 3 : 2, new Vector3(1, 0, 0));
        Freeze(animal);
        if (c == Case.AlreadyCaptured) animal.currentSituationation = AnimalSituation.Captured;
        s.W.Step(20);

        Assert.Equal(caught, animal.currentState == animal.CatchState);
        Assert.Equal(caught, Meter(animal).Value > 0f);
        if (caught)
        {
            Assert.True(s.Player.isTracking);
            Assert.Same(animal.Entity, s.Player.selectedObject);
            // The catch costs 3 of the 4: 4 - 3 = 1.
            Assert.Equal(1f, s.Player.upgradeSpeed);
            Assert.Equal(1f, RingAlpha(s));
        }
        else Assert.Same(animal.PatrolState, animal.currentState);
    }

    [Fact]
    public void A_catch_started_during_the_pause_at_a_stop_gets_the_walk_on_when_the_pause_ends()
    {
        var s = new PlayScene(level: 0);
        var animal = s.Animal(0, new Vector3(12, 0, 12));
        var agent = animal.GetComponent<NavAgent>()!;
        var animator = animal.GetComponentInChildren<Zoo.Engine.Animation.Animator>()!;
        int guard = 0;
        while (!animal.PatrolState.isPatrol && guard++ < 50) s.W.Step();
        // Taken at the first step that shows the animal pausing, so the times below count from the
        // start of the pause.
        double pauseFrom = s.W.World.Time.TimeAsDouble;
        Assert.Equal(0f, agent.Speed);

        s.W.StepSeconds(0.5f);
        // Far more than the meter can gain here, so the animal is still in CatchState when the
        // pause ends.
        Meter(animal).MaxValue = 100f;
        animal.SwitchState(animal.CatchState);
        // Entering the catch changes the speed to 2 at once, but the walk animation stays off
        // until the pause is over.
        Assert.Equal((2f, false), (agent.Speed, animator.GetBool("isMove")));
        while (s.W.World.Time.TimeAsDouble < pauseFrom + 1.95) s.W.Step();
        Assert.Equal((2f, false), (agent.Speed, animator.GetBool("isMove")));
        // Steps across the end of the pause, after which the speed drops to 1 and the walk
        // animation comes on.
        s.W.Step(4);
        // The pause was the animal's routine, not the wandering state's: it ends on the catch too.
        Assert.Same(animal.CatchState, animal.currentState);
        Assert.Equal((1f, true), (agent.Speed, animator.GetBool("isMove")));
    }

    [Fact]
    public void The_ring_fade_started_in_a_physics_step_takes_its_first_step_with_the_frame_time()
    {
        // Three physics steps a frame: the fade starts in one of them, from the animal's entry.
        var s = new PlayScene(level: 2, frameTime: 0.06f);
        s.Animal(3, new Vector3(1, 0, 0));
        int guard = 0;
        while (s.Player.selectedObject == null && guard++ < 10) s.W.Step();
        // The first step adds the whole frame's 0.06 s. Using the physics step of a third of that
        // would give only a third of this alpha.
        Assert.Equal(0.06f / s.Player.duration, RingAlpha(s), 4);
    }

    [Fact]
    public void A_too_strong_animal_shows_its_lock_and_the_indicator_but_is_never_caught()
    {
        var s = new PlayScene(playerSpeed: 4f, level: 2, frameTime: 0.05f);
        var strong = s.Animal(3, new Vector3(1, 0, 0));
        // Seven frames of 0.05 s are 0.35 s, by which time the ring and the lock sprite are fully
        // shown.
        s.W.Step(7);
        Assert.Same(strong.Entity, s.Player.selectedObject);
        Assert.False(s.Player.isTracking);
        Assert.Equal(1f, RingAlpha(s));
        Approx.Equal(Vector3.One, strong.lockSprite!.Transform.LocalScale);
        // Nothing is being caught, so the speed keeps its full 4.
        Assert.Equal(4f, s.Player.upgradeSpeed);
        s.W.StepSeconds(2.5f);
        Approx.Equal(Vector3.Zero, strong.lockSprite.Transform.LocalScale);
        Assert.Same(strong.PatrolState, strong.currentState);

        // Leaving runs the escape steps: selection gone, indicator fades out.
        strong.Transform.Position = new Vector3(5, 0, 0);
        s.W.Step(8);
        Assert.Null(s.Player.selectedObject);
        Assert.Equal(0f, RingAlpha(s));
    }

    [Fact]
    public void A_catch_costs_3_speed_until_the_animal_escapes()
    {
        var s = new PlayScene(playerSpeed: 4f, level: 1);
        var animal = s.Animal(1, new Vector3(1, 0, 0));
        // A maximum of 10 keeps the meter from filling during the 31 steps, so the catch is still
        // open when the animal gets away.
        Meter(animal).MaxValue = 10f;
        Freeze(animal);
        s.W.Step();
        Assert.Equal(1f, s.Player.upgradeSpeed);
        s.W.Step(30);
        // The cost is taken once, not on every step of the catch.
        Assert.Equal(1f, s.Player.upgradeSpeed);

        animal.GetComponent<NavAgent>()!.Enabled = false;
        // Puts the animal outside the area. The single step that follows must undo everything:
        // speed 1 + 3 = 4, flag and selection cleared, meter emptied, web hidden and the animal
        // back to wandering.
        animal.Transform.Position = new Vector3(4, 0, 0);
        s.W.Step();
        Assert.Equal(4f, s.Player.upgradeSpeed);
        Assert.False(s.Player.isTracking);
        Assert.Null(s.Player.selectedObject);
        Assert.Same(animal.PatrolState, animal.currentState);
        Assert.Equal(0f, Meter(animal).Value);
        Assert.False(s.Player._web!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_too_strong_animal_entering_during_a_catch_restores_the_full_speed()
    {
        var s = new PlayScene(playerSpeed: 4f, level: 1);
        var weak = s.Animal(1, new Vector3(1, 0, 0));
        Meter(weak).MaxValue = 10f;
        Freeze(weak);
        s.W.Step(3);
        Assert.Equal(1f, s.Player.upgradeSpeed);
        // Kind 5 against a level 1 player. Its entry takes over the selection and gives back the 3
        // speed, although the weak animal's catch is still running.
        var strong = s.Animal(5, new Vector3(-1, 0, 0));
        s.W.Step();
        Assert.Equal(4f, s.Player.upgradeSpeed);
        Assert.Same(strong.Entity, s.Player.selectedObject);
        // The catch goes on regardless.
        Assert.True(s.Player.isTracking);
        Assert.Same(weak.CatchState, weak.currentState);
    }

    [Fact]
    public void A_too_strong_animal_passing_by_while_the_caught_one_runs_off_lets_no_second_catch_past_the_stack_size()
    {
        // Its leaving clears the catch flag though the first meter is still filling out of the area.
        var s = new PlayScene(stackSize: 1f, level: 1);
        var first = s.Animal(1, new Vector3(1, 0, 0));
        Meter(first).MaxValue = 1f;
        Freeze(first);
        s.W.Step(3);
        var strong = s.Animal(5, new Vector3(-1, 0, 0));
        s.W.Step(3);
        // The order matters: the first animal goes out of the area with its meter part full, then
        // the strong one leaves and clears the flag, and only then does a second catchable animal
        // arrive.
        first.Transform.Position = new Vector3(6, 0, 0);
        s.W.Step(3);
        strong.Transform.Position = new Vector3(-15, 0, 0);
        s.W.Step(3);
        var second = s.Animal(1, new Vector3(0, 0, 1));
        Freeze(second);
        // Longer than the 1 s the first meter needs, so that catch completes and takes the only
        // place. The second animal must still be Free.
        s.W.StepSeconds(2f);

        Assert.Equal(1, s.Player.currentStack);
        Assert.Same(first, s.Player.stackedObjects.Single());
        Assert.Equal(AnimalSituation.Free, second.currentSituationation);
    }

    [Fact]
    public void The_meter_fills_by_the_frame_time_while_the_animal_flees_from_the_player()
    {
        var s = new PlayScene(level: 0, attraction: 3f, frameTime: 0.25f);
        // The expected destination is the animal's position doubled, as it flees straight away
        // from a player at the origin: (2, 0, 1) becomes (4, 0, 2). Frozen, it does not get there,
        // so the target stays the same in each frame.
        var animal = s.Animal(0, new Vector3(2, 0, 1));
        Freeze(animal);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            s.W.Step();
            seen.Add(Meter(animal).Value);
            Approx.Equal(new Vector3(4, 0, 2), animal.GetComponent<NavAgent>()!.Destination);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Same(animal.CatchState, animal.currentState);
        // The meter reaches 1 in the fourth frame, but the change to FollowState comes one step
        // later.
        s.W.Step();
        Assert.Same(animal.FollowState, animal.currentState);
    }
}
