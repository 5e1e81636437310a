/*
 * Checks the helper routine that takes an animal off a stack, settles its scale and rotation in
 * place for 0.1 s and then flies it to a drop point. Stage builds the stack, pen, drop point and
 * animal, and Start runs the routine on the world's host. StartRoutine already runs the first
 * step, so a test can check a result before it calls Step. Frames last 0.05 s.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class DropFlightTests
{
    /// <summary>
    /// Positions are world positions, also for children: the animal starts at (0, 2, 0), right on
    /// its stack. Scale 0.75 and a y angle of 90 differ from the settled values, so settling can be
    /// seen.
    /// </summary>
    private sealed class Stage
    {
        public readonly TestWorld W;
        public readonly Entity Stack, DropPoint, Animal;

        public Stage(bool withController = true)
        {
            W = new TestWorld(frameTime: 0.05f);
            Stack = W.Entity("stack", new Vector3(0, 2, 0));
            var pen = W.Entity("pen", new Vector3(6, 0, 0));
            DropPoint = W.Entity("dropPoint", new Vector3(6, 0, 0), pen);
            Animal = W.Entity("animal", new Vector3(0, 2, 0), Stack);
            Animal.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
            Animal.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            // animalScale is the size the animal settles to; without the controller the routine
            // has no such target.
            if (withController) Animal.AddComponent<AnimalController>().animalScale = Vector3.One;
        }

        public Routine Start(float duration, bool isScale) =>
            W.Host.StartRoutine(Helper.MovetoMovingObjectWithRisingNotChangeParent(Animal, DropPoint, duration, new Vector3(0, 180, 0), isScale));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Animal_settles_in_place_then_hops_onto_the_drop_point(bool isScale)
    {
        var s = new Stage();
        s.Start(0.5f, isScale);
        Assert.Null(s.Animal.Parent);
        // The first of two settling steps, halfway from 0.75 to 1: 0.75 + 0.25 * 0.5 = 0.875.
        Approx.Equal(new Vector3(0.875f, 0.875f, 0.875f), s.Animal.Transform.LocalScale);
        s.W.Step(); // 0.1 s: settled
        Approx.Equal(Vector3.One, s.Animal.Transform.LocalScale);
        Approx.SameRotation(new Vector3(0, 180, 0), s.Animal.Transform.Rotation);
        Approx.Equal(new Vector3(0, 2, 0), s.Animal.Transform.Position);

        s.W.Step(); // re-parented and the first flight step in the same frame
        Assert.Same(s.DropPoint, s.Animal.Parent);
        Assert.True(s.Animal.Transform.Position.X > 0f);

        // Moves the target in mid-flight: the animal must land on where the drop point is now, not
        // where it was at take-off.
        s.DropPoint.Transform.Position = new Vector3(6, 0, 1);
        s.W.StepSeconds(0.5f);
        Approx.Equal(new Vector3(6, 0, 1), s.Animal.Transform.Position);
        Approx.Equal(Vector3.One, s.Animal.Transform.LocalScale);
        s.W.AssertNoFaults();
    }

    /// <summary>
    /// A zero duration skips only the flight; the animal still settles and changes parent, keeping
    /// its world position.
    /// </summary>
    [Fact]
    public void With_duration_0_the_animal_settles_and_joins_the_drop_point_without_moving()
    {
        var s = new Stage();
        var r = s.Start(0f, isScale: false);
        s.W.Step(3);
        Assert.True(r.IsFinished);
        Assert.Same(s.DropPoint, s.Animal.Parent);
        Approx.Equal(new Vector3(0, 2, 0), s.Animal.Transform.Position);
        Approx.Equal(Vector3.One, s.Animal.Transform.LocalScale);
    }

    [Fact]
    public void Without_an_animal_controller_nothing_changes()
    {
        var s = new Stage(withController: false);
        var r = s.Start(0.5f, isScale: false);
        // Finished without a single Step, so the routine gave up before it detached the animal.
        Assert.True(r.IsFinished);
        Assert.Same(s.Stack, s.Animal.Parent);
        Approx.Equal(new Vector3(0.75f, 0.75f, 0.75f), s.Animal.Transform.LocalScale);
    }
}
