using System.Numerics;

namespace Zoo.Game.Tests.Levels;

/// <summary>The ways out of the zoo on every level: over gate 0's bridge to the car and the savanna, over gate 1's to the ski boat.</summary>
[Collection("Game")]
public sealed class AreaRoutesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_car_reaches_the_savanna_and_the_ski_boat_lands_the_player_on_the_snow(int level)
    {
        var s = new ShippedLevel(level);
        // Area 0 cleared before the gates look: gate 0 opens at the start.
        GameManager.Instance!.phases[0] = 0;
        s.Start();
        Assert.True(s.Named("Bridge 0").ActiveInHierarchy);

        // Over the bridge into the station, which seats the player in the car.
        s.WalkTo(new Vector3(15f, 0f, 0.75f));
        s.WalkTo(new Vector3(40f, 0f, 0.75f), until: () => GameManager.Instance!.inCar);
        s.StepSeconds(1f);
        var car = CarController.instance!;
        Assert.True(car.Enabled);

        // Up the causeway onto the savanna and back into the station, where the player gets off.
        s.Input.KeyAxis = new Vector2(0f, 1f);
        s.StepUntil(() => car.Transform.Position.Z > 40f, 20f, "the car to reach the savanna");
        s.Input.KeyAxis = new Vector2(0f, -1f);
        s.StepUntil(() => !GameManager.Instance!.inCar, 20f, "the car to bring the player back");
        s.Input.KeyAxis = Vector2.Zero;
        s.StepSeconds(1f);
        Assert.True(s.Player.Entity.ActiveInHierarchy);
        Assert.True(s.World.Physics.Raycast(s.Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, out _), "the player was left off the ground");

        // Gate 1 opens: over its bridge to the ski boat, and across to the snow.
        Events.GateOpenEvent.Raise(1);
        // Round the station, not through it (walking in would board the car again).
        s.WalkTo(new Vector3(34f, 0f, s.Player.Transform.Position.Z));
        s.WalkTo(new Vector3(34f, 0f, 0.75f));
        s.WalkTo(new Vector3(15f, 0f, 0.75f));
        s.WalkTo(new Vector3(17f, 0f, -20f));
        s.WalkTo(new Vector3(17f, 0f, -35f));
        s.WalkTo(new Vector3(18f, 0f, -38f), until: () => s.Player.Entity.Parent != null);
        s.StepUntil(() => s.Player.Entity.Parent == null, 20f, "the ski boat to land (riding " + s.Player.Entity.Parent?.Name + " of " + s.Player.Entity.Parent?.Parent?.Name + ")");
        s.StepSeconds(2f);
        Assert.True(s.Player.GetComponent<SkiController>()!.isChanged, "no skis on the snow");
        Assert.True(s.World.Physics.Raycast(s.Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, out _), "the ski boat left the player off the ground");
        s.AssertNoFaults();
    }
}
