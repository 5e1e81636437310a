using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Scene;

public class SkipFramesTests
{
    private sealed class Skipper : Component
    {
        public int Every = 1;
        public bool Late;
        public readonly List<long> Calls = new();

        protected override void OnFrame()
        {
            if (Late) return;
            Calls.Add(Time.FrameCount);
            SkipFrames(Every - 1);
        }

        protected override void OnLateFrame()
        {
            if (!Late) return;
            Calls.Add(Time.FrameCount);
            SkipLateFrames(Every - 1);
        }
    }

    private static Skipper Add(World w, string name, int every, bool late = false)
    {
        var s = w.CreateEntity(name).AddComponent<Skipper>();
        s.Every = every;
        s.Late = late;
        return s;
    }

    [Fact]
    public void A_resting_component_is_called_on_its_own_frames_through_removals_and_re_enabling()
    {
        var w = new World();
        var before = Add(w, "before", 1);
        var third = Add(w, "third", 3);
        var late = Add(w, "late", 2, late: true);
        var every = Add(w, "every", 1);
        for (int i = 0; i < 5; i++) w.Step(1 / 60f);
        // A component listed before the resting ones goes: the list closes up and their rest moves with them.
        before.Entity.Destroy();
        for (int i = 0; i < 5; i++) w.Step(1 / 60f);
        long first = third.Calls[0];
        Assert.Equal(new[] { first, first + 3, first + 6, first + 9 }, third.Calls);
        Assert.Equal(Enumerable.Range(0, 5).Select(k => late.Calls[0] + 2 * k), late.Calls);
        Assert.Equal(10, every.Calls.Count);

        // Switched off and on while resting, it is called on the very next frame.
        long resting = third.Calls[^1];
        w.Step(1 / 60f);
        third.Enabled = false;
        third.Enabled = true;
        w.Step(1 / 60f);
        Assert.Equal(resting + 2, third.Calls[^1]);
    }

    private sealed class Sleeper : Component
    {
        public double Until = -1;
        public readonly List<double> Calls = new();

        protected override void OnFrame()
        {
            Calls.Add(Time.TimeAsDouble);
            if (Until >= 0) SkipFramesUntil(Until);
            Until = -1;
        }

        public void Wake() => ResumeFrames();
    }

    private sealed class Waker : Component
    {
        public Sleeper? Target;

        protected override void OnFrame()
        {
            Target?.Wake();
            Target = null;
        }
    }

    [Fact]
    public void A_rest_until_a_time_ends_on_the_first_frame_at_it_or_when_resumed_within_the_frame()
    {
        var w = new World();
        var waker = w.CreateEntity("waker").AddComponent<Waker>();
        var sleeper = w.CreateEntity("sleeper").AddComponent<Sleeper>();
        const float dt = 0.1f;
        w.Step(dt);
        w.Step(dt);
        sleeper.Until = 0.55;
        w.Step(dt); // asks at 0.3
        for (int i = 0; i < 5; i++) w.Step(dt);
        Assert.Equal(new[] { 0.1, 0.2, 0.3, 0.6, 0.7, 0.8 }, sleeper.Calls.Select(t => Math.Round(t, 3)));

        // Woken by a component whose turn comes first, it is called in that very frame.
        sleeper.Until = 100;
        w.Step(dt);
        w.Step(dt);
        waker.Target = sleeper;
        w.Step(dt);
        Assert.Equal(new[] { 0.9, 1.1 }, sleeper.Calls.Skip(6).Select(t => Math.Round(t, 3)));
    }

    private sealed class Idle : Component
    {
        public int Frames, Lates;

        protected override void OnFrame() => Frames++;

        protected override void OnLateFrame()
        {
            Lates++;
            SkipFramesUntilTransformChanges();
        }
    }

    [Fact]
    public void A_component_resting_until_its_transform_changes_ignores_its_parent_and_wakes_in_the_frame_it_changes()
    {
        var w = new World();
        var parent = w.CreateEntity("parent");
        var idle = w.CreateEntity("idle", parent).AddComponent<Idle>();
        w.Step(1 / 60f);
        Assert.Equal((1, 1), (idle.Frames, idle.Lates));
        for (int i = 0; i < 5; i++)
        {
            parent.Transform.Position += new Vector3(1, 0, 0);
            w.Step(1 / 60f);
        }
        Assert.Equal((1, 1), (idle.Frames, idle.Lates));
        idle.Transform.LocalScale = new Vector3(2f);
        w.Step(1 / 60f);
        Assert.Equal((2, 2), (idle.Frames, idle.Lates));
        // Two waiting on one transform both rest, and a change wakes both.
        var second = idle.Entity.AddComponent<Idle>();
        for (int i = 0; i < 3; i++) w.Step(1 / 60f);
        Assert.Equal((2, 2), (idle.Frames, idle.Lates));
        Assert.Equal((1, 1), (second.Frames, second.Lates));
        idle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        w.Step(1 / 60f);
        Assert.Equal((3, 3), (idle.Frames, idle.Lates));
        Assert.Equal((2, 2), (second.Frames, second.Lates));
    }
}
