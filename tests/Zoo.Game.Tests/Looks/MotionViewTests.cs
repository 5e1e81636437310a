/*
 * Tests the MotionView system, which tells whether a point is in view and for how long it will
 * surely stay out. One test takes a promised time and moves the camera at nearly its top speed and
 * turn rate, checking each frame that the point stays hidden. Others pin the shape of the view and
 * check that a sudden camera jump wakes components that had put themselves to sleep.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

[Collection("Game")]
public class MotionViewTests
{
    [Fact]
    public void A_point_said_to_stay_out_of_view_does_under_the_fastest_ordinary_camera()
    {
        var t = new TestWorld();
        var camera = t.Entity("camera", new Vector3(0, 20, -30)).AddComponent<Camera>();
        camera.Transform.Rotation = Rotations.Euler(35, 0, 0);
        var view = t.World.GetSystem<MotionView>();
        var rng = new Random(7);
        int rested = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            t.Step();
            // Points lie up to 80 units to each side of the camera and from 25 below to 5 above
            // it. The fixed seed makes each run draw the same ones.
            var point = camera.Transform.Position + new Vector3(rng.NextSingle() * 160 - 80, rng.NextSingle() * 30 - 25, rng.NextSingle() * 160 - 80);
            float away = view.SecondsOutOfView(point);
            if (away <= 0f) continue;
            rested++;
            // The camera moves as fast as it may, turning towards the point (or a random way) at full rate.
            var turnAxis = rng.Next(2) == 0 ? Vector3.UnitY : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            // Rounded down, so the check stops before the promised time is over.
            int frames = (int)(away / t.FrameTime);
            for (int f = 0; f < frames; f++)
            {
                var ct = camera.Transform;
                var toward = point - ct.Position;
                var dir = Vector3.Normalize(toward);
                // Closing in, or sliding sideways so that the point swings towards the middle of the view.
                var across = ct.Forward - Vector3.Dot(ct.Forward, dir) * dir;
                // across is the part of the view direction at right angles to the point. Moving
                // against it brings the point nearer the middle of the view. When it is almost
                // zero it cannot be normalized, so the camera heads straight for the point.
                var move = trial % 3 == 0 || across.LengthSquared() < 1e-8f ? dir : -Vector3.Normalize(across);
                ct.Position += move * MotionView.MaxSpeed * t.FrameTime * 0.999f;
                float turn = MotionView.MaxTurn * t.FrameTime * 0.999f;
                var axis = Vector3.Cross(ct.Forward, Vector3.Normalize(toward));
                // Even trials turn about the axis that swings the view straight to the point, odd
                // ones about the axis drawn above.
                axis = axis.LengthSquared() > 1e-8f && trial % 2 == 0 ? Vector3.Normalize(axis) : turnAxis;
                // The turn is multiplied on the left, so it acts about a world axis.
                ct.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, turn) * ct.Rotation);
                t.Step();
                Assert.False(view.InView(point), $"trial {trial}: {point} in view after {f + 1} of {frames} frames");
            }
        }
        // At least 50 points must have had a promise to test, or the loop would have proved
        // little.
        Assert.InRange(rested, 50, 300);
        t.AssertNoFaults();
    }

    [Theory]
    // A portrait view 50 degrees high: at 50 m its sides are 13.1 m and its top 23.3 m off the centre line; 3 m of slack.
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(15f, 0f, 50f, true)]
    [InlineData(-17.5f, 0f, 50f, false)]
    [InlineData(0f, 25f, 50f, true)]
    [InlineData(0f, -27.5f, 50f, false)]
    [InlineData(17.5f, 20f, 50f, false)]
    [InlineData(5f, 0f, -5f, true)]
    [InlineData(0f, 0f, -20f, false)]
    public void The_view_is_the_screens_own_shape_with_some_slack(float x, float y, float z, bool seen)
    {
        var t = new TestWorld();
        t.Entity("camera").AddComponent<Camera>();
        var view = t.World.GetSystem<MotionView>();
        t.Step();
        Assert.Equal(seen, view.InView(new Vector3(x, y, z)));
        // Zero seconds and being in view must agree, also for the point just behind the camera.
        Assert.Equal(seen, view.SecondsOutOfView(new Vector3(x, y, z)) == 0f);
    }

    /// <summary>
    /// Sleeps for 100 seconds after each call, far longer than the test runs, so a further call can
    /// only come from being woken.
    /// </summary>
    private sealed class Resting : Component
    {
        public int Calls;

        protected override void OnFrame()
        {
            Calls++;
            SkipFramesUntil(Time.TimeAsDouble + 100);
        }
    }

    [Fact]
    public void A_camera_cut_wakes_every_resting_component()
    {
        var t = new TestWorld();
        var camera = t.Entity("camera").AddComponent<Camera>();
        var resting = t.Entity("resting").AddComponent<Resting>();
        t.World.GetSystem<MotionView>();
        t.Step(3);
        Assert.Equal(1, resting.Calls);
        // An ordinary move wakes nothing; a jump wakes it in the frame the view reads the jump.
        camera.Transform.Position += new Vector3(0.1f, 0, 0);
        t.Step(2);
        Assert.Equal(1, resting.Calls);
        camera.Transform.Position += new Vector3(30, 0, 0);
        t.Step();
        Assert.Equal(2, resting.Calls);
        // A sharp turn on the spot counts as a cut just as the 30 unit jump does.
        camera.Transform.Rotation = Rotations.Euler(0, 90, 0);
        t.Step();
        Assert.Equal(3, resting.Calls);
        t.AssertNoFaults();
    }
}
