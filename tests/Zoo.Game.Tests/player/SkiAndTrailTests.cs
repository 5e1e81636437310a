/*
 * Checks what is attached to the player's feet: skis, the movement trail and footprints. The skis
 * are driven by the static SkiChangeEvent, each raise swapping them between rests and feet, while
 * the trail and the footprints follow positions frame by frame. Walker is the bench for the
 * footprint tests: it moves a pair of feet along their own forward direction and steps the world
 * once per move, so each move gets one check for a print.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Players;

[Collection("Game")]
public sealed class SkiAndTrailTests
{
    [Fact]
    public void Each_ski_change_moves_the_skis_between_their_rests_and_the_feet()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var player = w.Entity("Player", new Vector3(5, 0, 5)).AddComponent<PlayerController>();
        player.leftFoot = w.Entity("LeftFoot", new Vector3(4.8f, 0, 5), player.Entity);
        player.rightFoot = w.Entity("RightFoot", new Vector3(5.2f, 0, 5), player.Entity);
        var leftRest = w.Entity("LeftRest", new Vector3(-2, 0, 0));
        var rightRest = w.Entity("RightRest", new Vector3(-1, 0, 0));
        var skis = w.Entity("Skis").AddComponent<SkiController>();
        skis.skiLeft = w.Entity("SkiLeft", default, leftRest);
        skis.skiRight = w.Entity("SkiRight", default, rightRest);
        // Starts the right ski turned by 30 degrees, so the check for zero rotation at the foot
        // shows that the change resets it.
        skis.skiRight.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        skis.leftParent = leftRest;
        skis.rightParent = rightRest;
        // The components start in this step, before the first event is raised.
        w.Step();

        Events.SkiChangeEvent.Raise();
        // The flag and the parents change within the raise; the positions arrive over the
        // following frames, here within 5 frames of 0.05 s.
        Assert.True(skis.isChanged);
        Assert.Same(player.leftFoot, skis.skiLeft.Parent);
        Assert.Same(player.rightFoot, skis.skiRight.Parent);
        w.Step(5);
        Approx.Equal(player.leftFoot.Transform.Position, skis.skiLeft.Transform.Position);
        Approx.Equal(player.rightFoot.Transform.Position, skis.skiRight.Transform.Position);
        Approx.Equal(Vector3.Zero, skis.skiRight.Transform.LocalEulerAngles);

        Events.SkiChangeEvent.Raise();
        Assert.False(skis.isChanged);
        Assert.Same(leftRest, skis.skiLeft.Parent);
        Assert.Same(rightRest, skis.skiRight.Parent);
        w.Step(5);
        Approx.Equal(leftRest.Transform.Position, skis.skiLeft.Transform.Position);
        Approx.Equal(rightRest.Transform.Position, skis.skiRight.Transform.Position);

        // Once disabled, the skis no longer listen.
        skis.Enabled = false;
        // The raise would turn isChanged to true if the disabled controller still received it.
        Events.SkiChangeEvent.Raise();
        Assert.False(skis.isChanged);
    }

    [Fact]
    public void The_trail_follows_the_foot_and_becomes_the_players_trail()
    {
        var w = new TestWorld();
        var player = w.Entity("Player").AddComponent<PlayerController>();
        player._foot = w.Entity("Foot", new Vector3(1, 0, 2), player.Entity);
        var trailEntity = w.Entity("Trail");
        var effect = trailEntity.AddComponent<ParticleEffect>();
        trailEntity.AddComponent<PlayerMovementVFXController>();
        w.Step();
        // Nothing here hands the effect to the player; the trail's controller has registered it by
        // the end of the first step.
        Assert.Same(effect, player._vfxController);
        player.Transform.Position = new Vector3(3, 0, 0);
        w.Step();
        // The foot is a child of the player and moves with it, from (1, 0, 2) to (4, 0, 2).
        Approx.Equal(new Vector3(4, 0, 2), trailEntity.Transform.Position);
    }

    private sealed class Walker
    {
        public readonly TestWorld W = new();
        public readonly Entity Feet;
        public readonly ParticleEffect Prints;
        public readonly RingbufferFootSteps Steps;

        public Walker(float yaw)
        {
            Prints = W.Entity("Prints").AddComponent<ParticleEffect>();
            // The effect is kept from emitting by itself and is emptied, so the particles counted
            // are the footprints. No start speed keeps each print where it was placed, and the
            // long lifetime keeps it for the whole test.
            Prints.PlayOnAwake = false;
            Prints.StartSpeed = 0f;
            Prints.Lifetime = 100f;
            Prints.Stop(clear: true);
            Feet = W.Entity("Feet");
            Feet.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            Steps = Feet.AddComponent<RingbufferFootSteps>();
            Steps.system = Prints;
            // This step lets the component start with the feet at the origin, from where the first
            // distance is measured.
            W.Step();
        }

        public void Walk(float distance)
        {
            Feet.Transform.Position += Feet.Transform.Forward * distance;
            W.Step();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Prints_alternate_right_and_left_of_the_path(float yaw)
    {
        var walker = new Walker(yaw);
        var right = walker.Feet.Transform.Right;
        var path = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            // 1.5 is further than the default delta, so each walk leaves exactly one print.
            walker.Walk(1.5f);
            path.Add(walker.Feet.Transform.Position);
        }
        var prints = walker.Prints.Particles.ToArray();
        Assert.Equal(3, prints.Length);
        // Prints lie 0.5 to the side of the path, the first on the right. Using the feet's own
        // right vector lets the same check hold for both headings.
        Approx.Equal(path[0] + right * 0.5f, prints[0].Position);
        Approx.Equal(path[1] - right * 0.5f, prints[1].Position);
        Approx.Equal(path[2] + right * 0.5f, prints[2].Position);
        Assert.All(prints, p => Assert.Equal(yaw, p.Rotation, 3));
    }

    [Fact]
    public void Only_moving_further_than_delta_from_the_last_print_makes_one()
    {
        var walker = new Walker(0f);
        walker.W.Step(10);
        // Standing still makes no print, even when the check is called directly.
        walker.Steps.FootPrints();
        Assert.Equal(0, walker.Prints.ParticleCount);

        // Exactly 1 is not enough, as the distance must exceed delta; the extra 0.01 then makes
        // the print.
        walker.Walk(1f);
        Assert.Equal(0, walker.Prints.ParticleCount);
        walker.Walk(0.01f);
        Assert.Equal(1, walker.Prints.ParticleCount);

        // Measured from the last print, not from the last check.
        walker.Walk(0.6f);
        // 0.6 alone is too short, but both walks add up to 1.2 since the last print.
        walker.Walk(0.6f);
        Assert.Equal(2, walker.Prints.ParticleCount);

        // A new delta applies from the next check: 2.5 would have made a print before and stays
        // below 3 now.
        walker.Steps.delta = 3f;
        walker.Walk(2.5f);
        Assert.Equal(2, walker.Prints.ParticleCount);
    }
}
