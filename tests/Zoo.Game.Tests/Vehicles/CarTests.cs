/*
 * Plays car rides on a CarScene from end to end: boarding at the station, driving, catching
 * animals, handing them to the player's stack and parking again. Time moves only through Step,
 * StepTo and StepUntil or through scene helpers such as Board, DriveOut and DriveBack, so what a
 * check sees depends on the step it follows. DriveBack returns the moment the ride ended, and the
 * hand-over is timed from there. The checks then compare the car, the player, the station, the
 * per-area counters in Manager.phases and the ordered log of raised events.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Vehicles;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests need that,
/// because they raise events on the static Events class.
/// </summary>
[Collection("Game")]
public sealed class CarTests
{
    /// <summary>
    /// The parameter only picks a branch: 0 walks in empty-handed, and 1 puts a single animal on
    /// the player's stack first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Walking_into_the_station_boards_with_an_empty_stack_and_pushes_back_with_animals(int stacked)
    {
        int opened = 0, closed = 0;
        // The parked car stands inside the station's volume from the start: that is no ride ending.
        var c = new CarScene(configure: station => station.closeEvent.AddListener(() => closed++));
        c.Station.openEvent.AddListener(() => opened++);
        if (stacked > 0) c.Player.TakeAnimals(c.Animal(new Vector3(-10, 0, -10)));

        c.Player.Transform.Position = new Vector3(0f, 0f, 7f);
        c.W.Step();
        // The clock is read after the step in which the station reacts to the player, so the 0.3 s
        // wait below is counted from the boarding itself.
        double t0 = c.Now;
        c.StepTo(t0, 0.3);

        // A player with animals is set down at DropAt, stays active and keeps its collider. No
        // open event and no camera change may follow, and the early return skips the checks that
        // hold only for a boarded player.
        if (stacked > 0)
        {
            Approx.Equal(CarScene.DropAt, c.Player.Transform.Position);
            Assert.False(c.Manager.inCar);
            Assert.True(c.Player.Enabled);
            Assert.True(c.Player.Entity.ActiveSelf);
            Assert.Null(c.Player.Entity.Parent);
            Assert.False(c.Car.Enabled);
            Assert.False(c.Player.isTracking);
            Assert.True(c.PlayerCollider.Enabled);
            Assert.Equal(0, opened);
            Assert.Empty(c.Raised);
            return;
        }
        Assert.True(c.Manager.inCar);
        Assert.False(c.Player.Entity.ActiveSelf);
        Assert.Same(c.Car.Entity, c.Player.Entity.Parent);
        // The last of the station's positions is the seat: the player is moved there and parented
        // to the car, so it travels along while its own entity is inactive.
        Approx.Equal(c.Station.positions[^1].Transform.Position, c.Player.Transform.Position);
        Assert.False(c.Player.Enabled);
        Assert.True(c.Player.isTracking);
        Assert.False(c.PlayerCollider.Enabled);
        Assert.True(c.Car.Enabled);
        Assert.Equal(1, opened);
        Assert.Equal(0, closed);
        Assert.Equal(new[] { "camera 0" }, c.Raised.Select(r => r.What));
        // The camera change comes at the end of the 0.3 s wait, not at the moment of boarding, and
        // is compared to three decimals.
        Assert.Equal(t0 + 0.3, c.Raised[0].At, 3);
        Assert.Same(c.Car.Transform, c.Follower.Follow);
        // A camera index of 5 must leave the follower on the car.
        Events.ChangeCameraFollower.Raise(5);
        Assert.Same(c.Car.Transform, c.Follower.Follow);
        // What boarding loads into the car.
        Assert.Equal(1, c.Car.currentLevel);
        Assert.Equal(3f, c.Car.stackSize);
        c.W.AssertNoFaults();
    }

    [Fact]
    public void A_tall_animal_walking_into_the_car_does_not_press_it_under_the_ground()
    {
        var c = new CarScene();
        c.Board();
        c.DriveOut();
        var at = c.Car.Transform.Position;
        // An elephant-sized solid deep in the car's side: under it is the shortest way out of it.
        var elephant = c.W.Entity("Elephant", at + new Vector3(0.4f, 0f, 0f)).AddComponent<BoxCollider>();
        // The box is 2.6 high with its centre at 1.3, so it stands on the animal's own origin.
        // With the 0.4 offset it spans -0.4 to 1.2 in X around the car's position, which puts that
        // position inside it.
        elephant.Size = new Vector3(1.6f, 2.6f, 3.2f);
        elephant.Center = new Vector3(0f, 1.3f, 0f);
        c.W.Step(5);
        Assert.Equal(0f, c.Car.Transform.Position.Y, 4);

        // And the car still drives: its ground probe finds the ground.
        var before = c.Car.Transform.Position;
        // The stick points to negative X, away from the elephant's centre. Ending more than 1 unit
        // further that way shows that the car still moves under the stick and was not merely
        // pushed aside a little.
        c.S.Stick(-1f, 0f);
        c.W.Step(25);
        c.S.Release();
        Assert.True(before.X - c.Car.Transform.Position.X > 1f, $"the car did not drive on from {before} (now {c.Car.Transform.Position})");
        c.W.AssertNoFaults();
    }

    [Fact]
    public void A_ride_catching_three_animals_fills_slots_1_to_3_and_hands_them_to_the_stack_0_1_s_apart()
    {
        var c = new CarScene();
        int closed = 0;
        c.Station.closeEvent.AddListener(() => closed++);
        c.Board();
        c.DriveOut();
        var at = c.Car.Transform.Position;
        // The animals stand on three sides within 1.8 units of the car, so it can catch them all
        // without being driven.
        var animals = new[] { c.Animal(at + new Vector3(-1.5f, 0, 0)), c.Animal(at + new Vector3(1.5f, 0, 0)), c.Animal(at + new Vector3(0, 0, 1.8f)) };

        // The area counter falls at the very moments the animals are caught.
        c.StepUntil(() =>
        {
            int caught = animals.Count(a => a.currentSituationation == AnimalSituation.Captured);
            Assert.Equal(10 - caught, c.Manager.phases[1]);
            // The wait also needs isTracking to fall, so the ride does not go on while the car is
            // still busy with the third animal.
            return caught == 3 && !c.Car.isTracking;
        });
        // Only the counter of area 1 pays for the catches: 10 - 3 = 7, while its neighbours keep
        // their 10.
        Assert.Equal(new[] { 10, 7, 10 }, c.Manager.phases);
        Assert.Equal(3, c.Car.currentStack);
        c.W.Step(10);
        // Slots are counted from 1 but the stack list from 0, so animal k - 1 sits in slot k: the
        // first caught is in positions[1], the third in positions[3]. Slot 0 stays free.
        for (int k = 1; k <= 3; k++)
        {
            var a = c.Car.stackedObjects[k - 1];
            Assert.Same(c.Car.positions[k].Parent, a.Entity.Parent);
            Approx.Equal(c.Car.positions[k].Transform.Position, a.Transform.Position, 1e-3f);
        }
        Assert.True(c.Car.maxSprite!.ActiveSelf);

        // The anchor's height is noted before the hand-over, because taking animals raises it.
        var anchor = c.Player.stackPos!;
        float anchorY = anchor.Transform.LocalPosition.Y;
        // This copy is needed for the later comparisons, since the hand-over empties the car's own
        // list.
        var carried = c.Car.stackedObjects.ToArray();
        var counts = new List<(double, int)>();
        double leave = c.DriveBack();
        Assert.Equal(1, closed);
        int last = 0;
        var landed = Vector3.Zero;
        while (c.Now < leave + 1.2)
        {
            // The count is sampled after each step and logged only when it changes, so a frame
            // that delivered two animals at once would show up as a missing number. The 1.2 s
            // limit leaves ample room after the last arrival, due at 0.5 s.
            c.W.Step();
            if (c.Player.currentStack == last) continue;
            counts.Add((c.Now - leave, last = c.Player.currentStack));
            // The landing spot is read in the frame in which the first animal arrives, and is
            // compared with DropAt below.
            if (last == 1) landed = c.Player.Transform.Position;
        }
        Assert.Equal(new[] { 1, 2, 3 }, counts.Select(x => x.Item2));
        // The first animal arrives once the 0.3 s wait is over and the others follow 0.1 s apart,
        // which gives 0.3, 0.4 and 0.5.
        Assert.Equal(new[] { 0.3, 0.4, 0.5 }, counts.Select(x => Math.Round(x.Item1, 2)));
        Assert.Equal(carried, c.Player.stackedObjects);
        // Three animals lift the anchor by 0.75 in total, or 0.25 each on average.
        Assert.Equal(anchorY + 0.75f, anchor.Transform.LocalPosition.Y, 4);
        Assert.All(carried, a => Assert.Same(anchor.Parent, a.Entity.Parent));
        Assert.All(carried, a => Approx.SameRotation(a.capturedRotation, a.Transform.LocalRotation, 1e-4f));
        Assert.All(carried, a => Approx.Equal(a.cageScale, a.cage!.Transform.LocalScale));

        Assert.Equal(new[] { "camera 0", "camera 1" }, c.Raised.Select(r => r.What));
        Assert.Equal(leave + 0.3, c.Raised[1].At, 3);
        Assert.Same(c.Player.Transform, c.Follower.Follow);
        Assert.True(c.Player.Enabled);
        Assert.True(c.Player.Entity.ActiveSelf);
        Assert.Null(c.Player.Entity.Parent);
        Approx.Equal(CarScene.DropAt, landed, 1e-3f);
        Assert.False(c.Player.isTracking);
        Assert.True(c.PlayerCollider.Enabled);
        Assert.False(c.Car.Enabled);
        Assert.Empty(c.Car.stackedObjects);
        Assert.Equal(0, c.Car.currentStack);
        Assert.False(c.Car.maxSprite.ActiveSelf);
        Approx.Equal(c.Station.carPos, c.Car.Transform.Position);
        Approx.SameRotation(c.Station.carRot, c.Car.Transform.Rotation, 1e-4f);
        // Area 1 still has animals: the station stays in play.
        Assert.True(c.Station.GetComponent<Collider>()!.Enabled);
        Assert.True(c.Station.sprites!.ActiveSelf);
        c.W.AssertNoFaults();
    }

    [Fact]
    public void Leaving_with_area_1_cleared_sinks_it_and_takes_the_station_out_of_play()
    {
        var c = new CarScene();
        c.Board();
        c.DriveOut();
        // Emptying the counter by hand stands for catching the whole area. It has to happen before
        // the car returns, since the end of the ride decides whether the area sinks.
        c.Manager.phases[1] = 0;
        double leave = c.DriveBack();
        c.S.Release();
        // Just before the 0.3 s mark nothing may have been announced yet. The sinking event
        // belongs to the end of the wait and comes after the camera change.
        c.StepTo(leave, 0.28);
        Assert.DoesNotContain(c.Raised, r => r.What == "sinking 1");
        c.StepTo(leave, 0.3);
        Assert.Equal(new[] { "camera 0", "camera 1", "sinking 1" }, c.Raised.Select(r => r.What));
        Assert.Equal(leave + 0.3, c.Raised[2].At, 3);
        Assert.False(c.Station.sprites!.ActiveSelf);
        Assert.False(c.Station.GetComponent<Collider>()!.Enabled);

        c.StepTo(leave, 2);
        Assert.True(c.Player.Enabled);
        // Walking to the same spot that boards in the other tests must now do nothing: the event
        // count stays at the three already logged.
        c.Player.Transform.Position = new Vector3(0f, 0f, 7f);
        c.W.Step(30);
        Assert.False(c.Manager.inCar);
        Assert.True(c.Player.Entity.ActiveSelf);
        Assert.Equal(3, c.Raised.Count);
    }

    [Fact]
    public void A_station_of_a_cleared_area_leaves_play_at_scene_start()
    {
        var c = new CarScene(areaCleared: true);
        Assert.False(c.Station.Entity.ActiveSelf);
        // The car is a child of the station, so it goes inactive through its parent. That is why
        // the check reads ActiveInHierarchy and not the car's own flag.
        Assert.False(c.Car.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void The_hand_over_holds_the_car_still_even_with_the_stick_pushed()
    {
        var c = new CarScene();
        c.Board();
        c.S.Stick(0f, 1f);
        c.W.Step(10);
        Assert.True(c.Car.Transform.Position.Z > CarScene.StationAt.Z, "the car drives while boarded");
        var held = c.Car.Transform.Position;
        // The hand-over is called directly instead of driving back, so the stick stays pushed and
        // the car is away from its parking place. Only the hand-over itself can then keep it
        // still.
        c.Car.TransferToPlayer(c.Player);
        double t0 = c.Now;
        // With no animals the hand-over only waits 0.3 s, then gives the player control back.
        while (c.Now + c.W.FrameTime < t0 + 0.3 - 1e-4)
        {
            // The loop ends one frame short of 0.3 s, and the 1e-4 keeps rounding in the clock
            // from letting the final frame in. StepTo below takes that frame, in which the car is
            // switched off.
            c.W.Step();
            Assert.Equal(held, c.Car.Transform.Position);
            Assert.True(c.Car.Enabled);
        }
        c.StepTo(t0, 0.3);
        Assert.False(c.Car.Enabled);
        Assert.True(c.Player.Enabled);
        Assert.False(c.Car._isMove);
        c.W.Step(10);
        // The stick is still pushed here, so this also shows that a car that has been switched off
        // ignores it.
        Assert.Equal(held, c.Car.Transform.Position);
    }

    [Fact]
    public void The_parked_car_catches_nothing_after_a_ride()
    {
        var c = new CarScene();
        c.Board();
        c.DriveOut();
        c.DriveBack();
        c.S.Release();
        c.StepUntil(() => c.Player.Enabled);
        // The animal stands close enough to be caught by a car in use, and its meter of 0.1 would
        // fill well within the 60 steps. A catch by the parked car could therefore not go
        // unnoticed.
        var a = c.Animal(CarScene.StationAt + new Vector3(1.5f, 0, 0), meter: 0.1f);
        c.W.Step(60);
        Assert.Equal(AnimalSituation.Free, a.currentSituationation);
        Assert.Same(a.PatrolState, a.currentState);
        Assert.False(c.Car.isTracking);
        Assert.Equal(new[] { 10, 10, 10 }, c.Manager.phases);
    }

    [Fact]
    public void A_catch_under_way_when_the_ride_ends_lets_the_animal_go()
    {
        var c = new CarScene();
        c.Board();
        c.DriveOut();
        // A meter of 30 is far too long to fill during the drive back, so the catch is certain to
        // be unfinished when the ride ends.
        var a = c.Animal(c.Car.Transform.Position + new Vector3(1.5f, 0, 0), meter: 30f);
        c.W.Step(5);
        Assert.Same(a.CatchState, a.currentState);
        c.DriveBack();
        c.S.Release();
        // Were the catch still on, the meter would fill in a few frames, with nobody to catch for.
        var meter = a.GetComponentInChildren<Zoo.Engine.UI.UISlider>(true)!;
        meter.Value = meter.MaxValue - 0.05f;
        c.W.Step(100);
        // The animal is back in its patrol state, on nobody's stack, and no area counter has paid
        // for it.
        Assert.Same(a.PatrolState, a.currentState);
        Assert.Equal(AnimalSituation.Free, a.currentSituationation);
        Assert.Equal(0, c.Player.currentStack);
        Assert.Equal(new[] { 10, 10, 10 }, c.Manager.phases);
        Assert.False(c.Car.isTracking);
    }

    [Fact]
    public void A_car_with_too_few_slots_says_so_and_seats_the_extra_animal_in_its_last_slot()
    {
        // Removing all but the first two slots leaves indexes 0 and 1. Animal 1 takes slot 1, and
        // animal 2 would need slot 2, so it has to share slot 1.
        var c = new CarScene(configure: station => station.GetComponentInChildren<CarController>()!.positions.RemoveRange(2, CarControllerSlots() - 2));
        c.Board();
        c.DriveOut();
        var at = c.Car.Transform.Position;
        c.Animal(at + new Vector3(-1.5f, 0, 0));
        c.Animal(at + new Vector3(1.5f, 0, 0));
        c.StepUntil(() => c.Car.currentStack == 2 && !c.Car.isTracking);
        c.W.Step(10);
        // The shortage is reported as a fault in the world, so this test expects one and does not
        // end with AssertNoFaults.
        Assert.Contains("has 2 stack slots, too few for animal 2", c.W.World.Faults.Last!.Message);
        Approx.Equal(c.Car.positions[1].Transform.Position, c.Car.stackedObjects[1].Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_level_chosen_while_driving_ends_the_ride_and_the_next_catch_is_on_foot()
    {
        var c = new CarScene();
        c.Board();
        c.DriveOut();
        Assert.True(c.Manager.inCar);

        // The debug selector's jump: the next scene has a player of its own and an animal beside it.
        PlayerController? next = null;
        AnimalController? animal = null;
        var world = c.W.World;
        // The scene is appended to the list, which is why it is loaded by the index Count - 1. Its
        // build function fills next and animal only when the load runs, so both are null until
        // then.
        world.Scenes.Add(new SceneDefinition("next", w =>
        {
            next = TemplateRegistry.Shipped("Player").Build(w).GetComponent<PlayerController>()!;
            next.currentLevel = 1;
            animal = w.Spawn(WildAnimalTemplates.Kind(1), new Vector3(1, 0, 0), Quaternion.Identity).GetComponent<AnimalController>()!;
            animal.GetComponent<NavAgent>()!.StoppingDistance = 1000f;
            // A meter of 0.1 fills almost at once, well inside the 5 s limit of the wait below.
            animal.GetComponentInChildren<UISlider>(true)!.MaxValue = 0.1f;
        }));
        world.Scenes.Load(world.Scenes.Count - 1);
        c.W.Step();
        Assert.False(c.Manager.inCar);
        c.StepUntil(() => animal!.currentSituationation == AnimalSituation.Captured, maxSeconds: 5f);
        // The catch must land on the stack of the new scene's player. If the ride were still
        // counted as going on, it would be credited to a car that is gone.
        Assert.Same(animal, next!.stackedObjects.Single());
    }

    private static int CarControllerSlots() => VehicleTemplates.CarSlots;

    [Fact]
    public void A_too_strong_animal_passing_by_during_a_catch_does_not_let_a_second_catch_start()
    {
        // A herd round the car: two animals it may catch, and one too strong for it that walks through
        // while the first is being caught and running off.
        var c = new CarScene(stackSize: 1f);
        c.Board();
        c.DriveOut();
        var at = c.Car.Transform.Position;
        var first = c.Animal(at + new Vector3(1f, 0, 0), meter: 1f);
        c.W.Step(3);
        Assert.Same(first.CatchState, first.currentState);

        var strong = c.Animal(at + new Vector3(-1f, 0, 0));
        // Only the ID sets this animal apart from the others, and 5 puts it beyond what the car
        // may catch at its level.
        strong.ID = 5;
        c.W.Step(3);
        // The first animal is moved away but its catch goes on. When the strong one then leaves,
        // its exit must not clear the car's busy state, or the animal placed next would start a
        // second catch.
        first.Transform.Position = at + new Vector3(6f, 0, 0);
        c.W.Step(3);
        strong.Transform.Position = at + new Vector3(-30f, 0, 0);
        c.W.Step(3);
        var second = c.Animal(at + new Vector3(0, 0, 1f), meter: 1f);
        c.W.Step(100);

        // A car with room for one ends up with exactly the first animal. The counter at 9 shows
        // that the second was not paid for either.
        Assert.Equal(1, c.Car.currentStack);
        Assert.Equal(9, c.Manager.phases[1]);
        Assert.Equal(AnimalSituation.Free, second.currentSituationation);
        Assert.Same(first, c.Car.stackedObjects.Single());
    }

    [Fact]
    public void A_red_zone_the_car_drives_over_fills_only_a_car_with_room()
    {
        // The zone catches for whoever catches now: while the player drives, that is the car.
        var c = new CarScene(stackSize: 1f);
        c.W.World.BeginStaging();
        var pen = c.W.World.CreateEntity("Pen1").AddComponent<DropAreaController>();
        pen.ID = 1;
        pen.Entity.Transform.Position = new Vector3(-15f, 0f, -15f);
        c.W.World.EndStaging();
        c.Board();
        c.DriveOut();
        var at = c.Car.Transform.Position;
        var first = c.Animal(at + new Vector3(1f, 0, 0), meter: 0.3f);
        // The car is filled to its limit of one before the zone exists, so whatever the zone does
        // next meets a full stack.
        c.StepUntil(() => c.Car.currentStack == 1 && !c.Car.isTracking, maxSeconds: 5f);

        c.W.World.BeginStaging();
        var zone = TemplateRegistry.Shipped("RedZone").Build(c.W.World);
        zone.Transform.Position = at + new Vector3(-8f, 0f, 0f);
        c.W.World.EndStaging();
        // The animal stands right in the zone and has a short meter, so 100 steps would be plenty
        // for a catch if the full car were accepted.
        var second = c.Animal(zone.Transform.Position, meter: 0.3f);
        c.W.Step(100);

        Assert.Equal(1, c.Car.currentStack);
        Assert.Equal(AnimalSituation.Free, second.currentSituationation);
        Assert.Same(first, c.Car.stackedObjects.Single());
    }

    [Fact]
    public void The_car_has_a_slot_for_every_animal_of_the_largest_stack_the_upgrades_give()
    {
        // Slot 0 is never used: a car with as many slots as the top stack seats its last animal twice over.
        var c = new CarScene();
        c.W.World.BeginStaging();
        var ui = TemplateRegistry.Shipped("GameUI").Build(c.W.World);
        c.W.World.EndStaging();
        var stack = ui.GetComponentInChildren<UpgradeUIController>(includeInactive: true)!.playerStack;
        // Level 1 gives the start amount and each further level adds one upgrade. With a start of
        // 3, steps of 1 and 5 levels, the top would be 3 + 1 * 4 = 7, and since slot 0 stays free
        // the car would need at least 8 slots. Hence the strict comparison.
        float top = stack.startAmount + stack.upgradeAmount * (stack.maxLevel - 1f);
        Assert.True(c.Car.positions.Count > top, $"{c.Car.positions.Count} slots for a stack of up to {top}");
    }
}
