/*
 * Checks how CameraBrain picks a virtual camera and carries its position and field of view over to
 * the main camera. Each test builds a Rig, which owns a fresh World, adds virtual cameras to it,
 * and reads the outcome after World.Step, since property changes are only checked once a step has
 * applied them. The cases cover priority, blending, noise and following.
 */
using System.Numerics;
using Zoo.Engine.Cameras;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Camera Main;
        public readonly CameraBrain Brain;

        /// <summary>
        /// With the default blend of 0 a change of camera is complete within one step, so tests can
        /// compare positions exactly right after it.
        /// </summary>
        public Rig(float blend = 0f)
        {
            Main = World.CreateEntity("main camera").AddComponent<Camera>();
            Brain = World.GetSystem<CameraBrain>();
            Brain.BlendTime = blend;
        }

        public VirtualCamera Add(string name, int priority, Vector3 at, float fov = 50f)
        {
            var v = World.CreateEntity(name).AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.Transform.Position = at;
            v.FieldOfView = fov;
            return v;
        }
    }

    [Fact]
    public void The_highest_live_priority_drives_the_view_and_the_next_takes_over_when_it_drops()
    {
        var rig = new Rig();
        var follower = rig.Add("follower", 10, new Vector3(0, 10, -10));
        var island = rig.Add("island", 0, new Vector3(50, 20, 0), fov: 40f);
        // It shares the follower's priority of 10 but is disabled before the first step, so the
        // follower wins at first and enabling this one later makes it the most recent of the two.
        var tied = rig.Add("tied", 10, new Vector3(-5, 0, 0));
        tied.Enabled = false;
        rig.World.Step(0.1f);
        Assert.Same(follower, rig.Brain.ActiveCamera);
        Assert.Equal(new Vector3(0, 10, -10), rig.Main.Transform.Position);

        island.Priority = 15;
        rig.World.Step(0.1f);
        Assert.Equal(new Vector3(50, 20, 0), rig.Main.Transform.Position);
        Assert.Equal(40f, rig.Main.FieldOfView);

        island.Priority = 0;
        rig.World.Step(0.1f);
        Assert.Same(follower, rig.Brain.ActiveCamera);

        tied.Enabled = true; // same priority, enabled last: it wins
        rig.World.Step(0.1f);
        Assert.Same(tied, rig.Brain.ActiveCamera);

        tied.Entity.SetActive(false); // not live any more
        rig.World.Step(0.1f);
        Assert.Same(follower, rig.Brain.ActiveCamera);
        Assert.Equal(new Vector3(0, 10, -10), rig.Main.Transform.Position);
    }

    [Fact]
    public void A_change_of_camera_blends_over_the_blend_time_and_then_sits_on_the_new_one()
    {
        var rig = new Rig(blend: 0.6f);
        rig.Add("a", 10, new Vector3(0, 0, 0), fov: 40f);
        var b = rig.Add("b", 5, new Vector3(12, 0, 0), fov: 60f);
        rig.World.Step(0.1f); // first camera: a cut
        Assert.Equal(Vector3.Zero, rig.Main.Transform.Position);

        // Three steps of 0.1 s are half of the 0.6 s blend, where the eased weight is 0.5: X is 12
        // * 0.5 = 6 and the field of view 40 + (60 - 40) * 0.5 = 50. Three more steps end the
        // blend.
        b.Priority = 20;
        for (int i = 0; i < 3; i++) rig.World.Step(0.1f);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(6f, rig.Main.Transform.Position.X, 3); // ease in-out is half way at half time
        Assert.Equal(50f, rig.Main.FieldOfView, 3);
        for (int i = 0; i < 3; i++) rig.World.Step(0.1f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(12, 0, 0), rig.Main.Transform.Position);
    }

    [Fact]
    public void The_noise_channel_shakes_the_view_in_proportion_to_its_amplitude_gain()
    {
        // Each call runs seven equal steps in a world of its own, so the gains are compared at the
        // same moment of the noise. A different step count per gain would compare unrelated
        // offsets.
        Vector3 OffsetAt(float gain)
        {
            var rig = new Rig();
            var cam = rig.Add("island", 15, new Vector3(5, 5, 5));
            cam.Noise.AmplitudeGain = gain;
            for (int i = 0; i < 7; i++) rig.World.Step(0.1f);
            return rig.Main.Transform.Position - new Vector3(5, 5, 5);
        }

        Assert.Equal(Vector3.Zero, OffsetAt(0f));
        var one = OffsetAt(1f);
        var three = OffsetAt(3f);
        Assert.True(one.Length() > 0.01f);
        Assert.Equal(one.X * 3f, three.X, 4);
        Assert.Equal(one.Y * 3f, three.Y, 4);
        Assert.Equal(one.Z * 3f, three.Z, 4);
    }

    [Fact]
    public void A_follow_camera_keeps_its_offset_from_the_target_rigidly_or_with_damping()
    {
        var rig = new Rig();
        var player = rig.World.CreateEntity("player").Transform;
        var rigid = rig.Add("rigid", 10, Vector3.Zero);
        rigid.Follow = player;
        rigid.FollowOffset = new Vector3(0, 8, -6);
        var damped = rig.Add("damped", 0, Vector3.Zero);
        damped.Follow = player;
        damped.FollowOffset = new Vector3(0, 8, -6);
        damped.FollowDamping = 0.5f;
        rig.World.Step(0.1f); // just live: both start on the target

        player.Position = new Vector3(10, 0, 0);
        // Five steps of 0.1 s equal the damping of 0.5 s, so the damped camera has covered 1 - 1/e
        // of the 10 units, about 6.32. It is read from its own transform, because the rigid camera
        // has the higher priority and drives the view.
        for (int i = 0; i < 5; i++) rig.World.Step(0.1f);
        Assert.Equal(new Vector3(10, 8, -6), rig.Main.Transform.Position);
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), damped.Transform.Position.X, 3); // one time constant
    }
}
