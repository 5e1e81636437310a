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
    [InlineData(3)]
    [InlineData(4)]
    public void The_car_reaches_the_savanna_and_the_ski_boat_lands_the_player_on_the_snow(int level)
    {
        var s = new ShippedLevel(level);
        // Area 0 cleared before the gates look: gate 0 opens at the start.
        GameManager.Instance!.phases[0] = 0;
        s.Start();
        Assert.True(s.Named("Bridge 0").ActiveInHierarchy);

        // From the path inside gate 0, over the bridge into the station, which seats the player in the car.
        var gate0 = s.Named("Gate 0").Transform;
        var station = s.Named("Car Station").Transform;
        s.Player.Transform.Position = gate0.Position - gate0.Forward * 3f;
        s.Step(3);
        s.WalkTo(gate0.Position + gate0.Forward * 9f);
        s.WalkTo(station.Position, until: () => GameManager.Instance!.inCar);
        s.StepSeconds(1f);
        var car = CarController.instance!;
        Assert.True(car.Enabled);

        // Up the causeway onto the savanna and back into the station, where the player gets off.
        var island = s.Named("Savanna Island").Transform;
        var savanna = island.Position;
        float onIsland = island.LocalScale.X * 10f - 2f;
        // The causeway runs along the station.
        var along = station.Forward;
        s.Input.KeyAxis = new Vector2(along.X, along.Z);
        s.StepUntil(() => Vector3.Distance(car.Transform.Position, savanna) < onIsland, 25f, "the car to reach the savanna");
        s.Input.KeyAxis = new Vector2(-along.X, -along.Z);
        s.StepUntil(() => !GameManager.Instance!.inCar, 25f, "the car to bring the player back");
        s.Input.KeyAxis = Vector2.Zero;
        s.StepSeconds(1f);
        Assert.True(s.Player.Entity.ActiveInHierarchy);
        Assert.True(s.World.Physics.Raycast(s.Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, out _), "the player was left off the ground");

        // Gate 1 opens: from the path inside it, over its bridge to the ski boat, and across to the snow.
        Events.GateOpenEvent.Raise(1);
        var gate1 = s.Named("Gate 1").Transform;
        s.Player.Transform.Position = gate1.Position - gate1.Forward * 3f;
        s.Step(3);
        s.WalkTo(gate1.Position + gate1.Forward * 9f);
        s.WalkTo(s.Named("Dock Ground").Transform.Position);
        s.WalkTo(s.BoardingSpot("Boat B", home: true), until: () => s.Player.Entity.Parent != null);
        s.StepUntil(() => s.Player.Entity.Parent == null, 25f, "the ski boat to land (riding " + s.Player.Entity.Parent?.Name + " of " + s.Player.Entity.Parent?.Parent?.Name + ")");
        s.StepSeconds(2f);
        Assert.True(s.Player.GetComponent<SkiController>()!.isChanged, "no skis on the snow");
        Assert.True(s.World.Physics.Raycast(s.Player.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, out _), "the ski boat left the player off the ground");
        s.AssertNoFaults();
    }
}
