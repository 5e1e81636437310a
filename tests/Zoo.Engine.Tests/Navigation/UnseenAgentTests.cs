using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>
/// Agents out of view step in coarser steps: on their own turn of every few frames, by the time they
/// missed. They must keep to the path and the pace of an agent stepped every frame, and step every frame
/// again as soon as where they stand may be seen.
/// </summary>
public class UnseenAgentTests
{
    private const float Dt = 1f / 60f;
    private const float Speed = 3f;

    // Past the line, a place stays out of view for a second; on this side of it, it may be seen.
    private sealed class Line : IUnseenTime
    {
        public float X = 5f;
        public float SecondsUnseen(Vector3 p) => p.X > X ? 1f : 0f;
    }

    private static NavAgent Walker(IUnseenTime? view, Vector3 from, Vector3 to)
    {
        var w = new World();
        w.GetSystem<NavigationSystem>().Unseen = view;
        var e = w.CreateEntity("walker");
        e.Transform.Position = from;
        var a = e.AddComponent<NavAgent>();
        a.Speed = Speed;
        a.Destination = to;
        return a;
    }

    // Out of view and settled into its turn, on the frame right after one of its steps.
    private static NavAgent SkippingWalker()
    {
        var a = Walker(new Line(), new Vector3(40, 0, 0), new Vector3(0, 0, 0));
        var w = a.World;
        for (int f = 0; f < 60; f++) w.Step(Dt);
        var last = a.Transform.Position;
        w.Step(Dt);
        while (a.Transform.Position == last) { last = a.Transform.Position; w.Step(Dt); }
        return a;
    }

    [Fact]
    public void Out_of_view_it_steps_on_its_turn_at_the_same_pace_and_in_view_every_frame()
    {
        var from = new Vector3(20, 0, 0);
        var to = new Vector3(0, 0, 3);
        var a = Walker(new Line(), from, to);
        var reference = Walker(null, from, to);
        var last = a.Transform.Position;
        int unseenFrames = 0, unseenMoves = 0;
        long arrived = -1, referenceArrived = -1;
        for (int f = 0; f < 600; f++)
        {
            a.World.Step(Dt);
            reference.World.Step(Dt);
            var p = a.Transform.Position;
            bool moved = p != last;
            if (last.X > 5f)
            {
                unseenFrames++;
                if (moved) unseenMoves++;
            }
            else if (arrived < 0) Assert.True(moved, $"in view on frame {f} at {last} and not stepped");
            last = p;
            // Never further behind or ahead than one coarse step's walk (0.1 s at most).
            Assert.True(Vector3.Distance(p, reference.Transform.Position) <= Speed * 0.1f + 1e-3f,
                $"frame {f}: {p} against {reference.Transform.Position}");
            if (arrived < 0 && !a.PathPending && a.RemainingDistance <= 1e-3f) arrived = f;
            if (referenceArrived < 0 && !reference.PathPending && reference.RemainingDistance <= 1e-3f) referenceArrived = f;
        }
        Assert.True(unseenFrames > 200, $"{unseenFrames} frames out of view");
        // One step in six frames (0.1 s), and one more for the frame it started on.
        Assert.InRange(unseenMoves, unseenFrames / 6 - 1, unseenFrames / 6 + 2);
        Assert.True(referenceArrived > 0);
        Assert.InRange(arrived, referenceArrived - 6, referenceArrived + 6);
        Assert.True(Vector3.Distance(a.Transform.Position, reference.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData("every rest ended (a camera cut)")]
    [InlineData("its speed changed")]
    public void A_skipping_agent_steps_on_the_next_frame_when(string what)
    {
        var a = SkippingWalker();
        var w = a.World;
        var last = a.Transform.Position;
        switch (what)
        {
            case "every rest ended (a camera cut)": w.ResumeAllFrames(); break;
            case "its speed changed": a.Speed = Speed * 1.01f; break;
        }
        w.Step(Dt);
        Assert.NotEqual(last, a.Transform.Position);
    }

    [Fact]
    public void A_warp_drops_the_time_missed_before_it()
    {
        var a = SkippingWalker();
        var w = a.World;
        // Five frames missed since that step; then moved elsewhere, it starts again from rest.
        for (int f = 0; f < 5; f++) w.Step(Dt);
        a.Warp(new Vector3(30, 0, 0));
        w.Step(Dt);
        // Its first step is one frame's speeding up from standing, not six.
        Assert.True(a.Transform.Position.X < 30f, "it did not step after the warp");
        Assert.True(a.Velocity.Length() <= a.Acceleration * Dt + 1e-4f, $"{a.Velocity.Length()} m/s after one frame");
    }
}
