/*
 * Takes the player on rides with the boat that BoatScene sets up, checking events, poses and
 * switches at set times. WalkInto puts the player in a boarding volume, the boat seats him and
 * starts its SplineMover, and the end of the path lands him, turns the boat and opens the volume
 * on the other side. Times count from the moments that WalkInto and Arrive return, so the steps of
 * a test must stay in order. The boat id picks the behaviour: 0 is the plain ride, 1 the clearing
 * one and 2 the ski one.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Splines;

namespace Zoo.Game.Tests.Vehicles;

[Collection("Game")]
public sealed class BoatTests
{
    /// <summary>
    /// Degrees, read as 0 to 360: a quarter turn by decreasing y reads 270, not -90.
    /// </summary>
    private static float Yaw(BoatScene b) => b.Boat.Transform.LocalEulerAngles.Y;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Outward_and_return_rides_seat_travel_turn_and_land_the_player(int boatId)
    {
        var b = new BoatScene(boatId);
        bool ski = boatId == 2;
        var anim = b.Player._anim!;

        // Before any boarding the end notification has no rider to land; a body that is not the player boards nothing.
        b.Boat.BoatFinishMovement();
        // The crate stands in the middle of the open volume with a body and a collider, so only
        // its not being the player keeps it from boarding.
        var crate = b.W.Entity("Crate", b.Boat.rightCollider!.Transform.TransformPoint(b.Boat.rightCollider.Center));
        crate.AddComponent<PhysicsBody>();
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        b.W.Step(5);
        crate.Destroy();
        Assert.Empty(b.Raised);
        Assert.True(b.Boat.rightCollider.Enabled);
        Assert.False(b.Mover.Enabled);

        // Outward.
        b.Trail.Play();
        double t0 = b.WalkInto(b.Boat.rightCollider);
        Assert.Equal(new[] { "open" }, b.Log);
        Assert.False(b.Boat.rightCollider.Enabled);
        Assert.False(b.Boat.leftCollider!.Enabled);
        Assert.Same(b.Deck, b.Player.Entity.Parent);
        Assert.True(anim.GetBool("Sit"));
        // The trail was started just before boarding, so this shows that boarding stops it;
        // landing must start it again.
        Assert.False(b.Trail.IsPlaying);
        // This brackets the start: the mover is still off at 0.28 s and on at 0.3 s.
        b.StepTo(t0, 0.28);
        Assert.False(b.Mover.Enabled);
        b.StepTo(t0, 0.3);
        Assert.True(b.Mover.Enabled);
        Assert.True(b.Boat.waterParticle!.IsPlaying);
        // The hop's last frame of time may land a frame late; its end switches the player's control off.
        b.W.Step();
        Approx.Equal(b.Boat.sitPos!.Transform.Position, b.Player.Transform.Position, 0.05f);
        Assert.False(b.Player.Enabled);

        double t1 = b.Arrive();
        // 0.3 s before the start plus 24 m at 6 m/s, 4 s, makes 4.3 s.
        Assert.Equal(4.3, t1 - t0, 1);
        Assert.Null(b.Player.Entity.Parent);
        Assert.False(b.Mover.Enabled);
        Assert.False(b.Boat.waterParticle.IsPlaying);
        Assert.False(anim.GetBool("Sit"));
        Assert.Equal(ski, anim.GetBool("Skiting"));
        Assert.Equal(ski ? new[] { "open", "ski", "end" } : new[] { "open", "end" }, b.Log);
        b.StepTo(t1, 0.32);
        Approx.Equal(b.Boat.standPosLeft!.Transform.Position, b.Player.Transform.Position, 1e-3f);
        Assert.True(b.Player.Enabled);
        // Half way through the turn the boat faces −x: it turns by decreasing y.
        b.StepTo(t1, 0.5);
        Assert.InRange(Yaw(b), 265f, 275f);
        b.StepTo(t1, 1.0);
        Assert.Equal(180f, Yaw(b), 1);
        // The turn is complete but the way back is still shut; it opens by 1.5 s, so the player
        // cannot board a turning boat.
        Assert.False(b.Boat.leftCollider.Enabled);
        b.StepTo(t1, 1.5);
        Assert.True(b.Boat.leftCollider.Enabled);
        Assert.False(b.Boat.rightCollider.Enabled);
        Assert.True(b.Boat.isMoved);
        Assert.Equal(SplineDirection.Backward, b.Mover.Direction);
        Assert.True(b.Trail.IsPlaying);

        // Return.
        b.Raised.Clear();
        double t2 = b.WalkInto(b.Boat.leftCollider);
        // The return raises no "open"; "close" follows 2.3 s after boarding.
        Assert.Equal(ski ? new[] { "ski" } : Array.Empty<string>(), b.Log);
        b.StepTo(t2, 2.28);
        Assert.DoesNotContain("close", b.Log);
        b.StepTo(t2, 2.3);
        Assert.Equal(t2 + 2.3, b.Raised.Single(r => r.What == "close").At, 3);
        double t3 = b.Arrive();
        Assert.False(anim.GetBool("Skiting"));
        Assert.Equal(ski ? new[] { "ski", "close", "end" } : new[] { "close", "end" }, b.Log);
        // GetBool reads false for a bool never set as well, so the key itself shows that the plain
        // boat never touches "Skiting".
        Assert.Equal(ski, anim.Bools.ContainsKey("Skiting"));
        b.StepTo(t3, 1.0);
        Assert.Equal(0f, Yaw(b), 1);
        b.StepTo(t3, 1.5);
        Approx.Equal(b.Boat.standPosRight!.Transform.Position, b.Player.Transform.Position, 1e-3f);
        Assert.True(b.Player.Enabled);
        Assert.True(b.Boat.rightCollider.Enabled);
        Assert.False(b.Boat.leftCollider.Enabled);
        Assert.False(b.Boat.isMoved);
        Assert.Equal(SplineDirection.Forward, b.Mover.Direction);
        b.W.AssertNoFaults();
    }

    [Fact]
    public void A_clearing_ride_sinks_the_area_left_behind_and_is_the_boat_s_last()
    {
        var b = new BoatScene(boatId: 1);
        // This has to be set before boarding, because the sinking is raised in the boarding frame
        // itself, ahead of "open".
        b.S.Manager.phases[1] = 0;
        double t0 = b.WalkInto(b.Boat.rightCollider!);
        Assert.Equal(new[] { "sinking 1", "open" }, b.Log);
        Assert.False(b.Boat.sprites!.ActiveSelf);
        Assert.True(b.Boat.isFinish);

        double t1 = b.Arrive();
        b.StepTo(t1, 1.5);
        Approx.Equal(b.Boat.standPosLeft!.Transform.Position, b.Player.Transform.Position, 1e-3f);
        Assert.True(b.Player.Enabled);
        Assert.Equal(180f, Yaw(b), 1);
        // After an ordinary outward ride the left volume would be open by now. Here both stay
        // shut, although the boat has turned and its mover points back.
        Assert.False(b.Boat.rightCollider!.Enabled);
        Assert.False(b.Boat.leftCollider!.Enabled);
        Assert.False(b.Boat.isMoved);
        Assert.Equal(SplineDirection.Backward, b.Mover.Direction);

        // Nothing boards any more, from either side.
        b.WalkInto(b.Boat.leftCollider);
        b.WalkInto(b.Boat.rightCollider);
        b.W.Step(30);
        Assert.Null(b.Player.Entity.Parent);
        Assert.False(b.Mover.Enabled);
        // The log is not cleared after the first ride, so a second boarding would raise this
        // count.
        Assert.Equal(1, b.Log.Count(x => x == "sinking 1"));
        Assert.Equal(t0, b.Raised[0].At);
    }

    /// <summary>
    /// Phase 1 goes to 2 and 5 to 6; the rest keep their value.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    public void Boarding_advances_the_tutorial_only_from_phases_1_and_5(int phase, int after)
    {
        var b = new BoatScene();
        b.Tutorial.phase = phase;
        b.WalkInto(b.Boat.rightCollider!);
        // The extra frames would expose a second advance, such as 1 going on to 3.
        b.W.Step(5);
        Assert.Equal(after, b.Tutorial.phase);
    }
}
