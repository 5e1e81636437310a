/*
 * Drives a spline mover through a World in fixed steps of 0.1 s and checks its position, heading
 * and arrival notices. Make builds the path, the mover and a list that takes the mover's Distance
 * each time EndReached fires, so a test can check both how often it arrived and where. With the
 * speed of 5 set there, one step covers 0.5 units, and the step counts in the tests follow from
 * that.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;

namespace Zoo.Engine.Tests.Splines;

public class SplineMoverTests
{
    private static (World w, SplineMover mover, List<float> arrivals) Make(bool smooth, params Vector3[] points)
    {
        var w = new World();
        var path = w.CreateEntity("river").AddComponent<SplinePath>();
        path.Smooth = smooth;
        path.SetPoints(points);
        var mover = w.CreateEntity("boat").AddComponent<SplineMover>();
        mover.Path = path;
        mover.Speed = 5f;
        var arrivals = new List<float>();
        mover.EndReached += () => arrivals.Add(mover.Distance);
        return (w, mover, arrivals);
    }

    [Fact]
    public void It_reaches_the_end_notifies_once_and_runs_backward_after_a_direction_change()
    {
        var (w, mover, arrivals) = Make(false, new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        var t = mover.Transform;
        // Ten units at 0.5 a step take 20 steps, so after 19 the mover stands at 9.5 and must not
        // have reported yet.
        for (int i = 0; i < 19; i++) w.Step(0.1f);
        Assert.Empty(arrivals);
        w.Step(0.1f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(90f, t.EulerAngles.Y, 3); // facing +x
        // Ten more steps at rest must not report the same arrival again.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.Equal(new[] { 10f }, arrivals);

        mover.Direction = SplineDirection.Backward;
        w.Step(0.1f);
        Assert.Equal(9.5f, t.Position.X, 4);
        Assert.Equal(270f, t.EulerAngles.Y, 3);
        // From 9.5 the start is 19 steps away; the other six show that this end, too, is reported
        // once.
        for (int i = 0; i < 25; i++) w.Step(0.1f);
        Assert.Equal(new[] { 10f, 0f }, arrivals);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void It_moves_only_while_switched_on_and_leaves_the_pose_alone_once_arrived()
    {
        var (w, mover, arrivals) = Make(false, new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        mover.Enabled = false;
        w.Step(0.1f);
        Assert.Equal(0f, mover.Distance);
        mover.Enabled = true;
        // One unit takes two steps, so the third already runs after the arrival.
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Single(arrivals);
        mover.Transform.Rotation = Rotations.Euler(0, 45, 0); // the boat turns itself round at the end
        w.Step(0.1f);
        Assert.Equal(45f, mover.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void On_a_curved_path_it_passes_every_point_at_an_even_speed()
    {
        var corner = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(20, 0, 10) };
        var (w, mover, arrivals) = Make(true, corner);
        var path = mover.Path!;
        Assert.True(Vector3.Distance(corner[2], path.PositionAt(DistanceOf(path, corner[2]))) < 0.01f);
        // The first step is taken before measuring, so that the loop compares two positions the
        // mover itself has set.
        w.Step(0.1f);
        var last = mover.Transform.Position;
        var steps = new List<float>();
        while (arrivals.Count == 0)
        {
            w.Step(0.1f);
            steps.Add(Vector3.Distance(last, mover.Transform.Position));
            last = mover.Transform.Position;
        }
        // The end of the path cuts the last step short, so it is left out. The straight line
        // between two points 0.5 apart along a curve is slightly shorter than 0.5, hence the lower
        // bound.
        Assert.All(steps.SkipLast(1), s => Assert.InRange(s, 0.49f, 0.501f));
        Assert.Equal(corner[3], mover.Transform.Position);
    }

    [Fact]
    public void Restart_puts_it_back_at_the_start_of_its_travel_from_either_end()
    {
        var (w, mover, arrivals) = Make(false, new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        mover.Restart();
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(2, arrivals.Count); // a fresh arrival after the restart
        mover.Direction = SplineDirection.Backward;
        // Travelling backward starts at the far end, so the restart goes to x = 2 and not to zero.
        mover.Restart();
        Assert.Equal(new Vector3(2, 0, 0), mover.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.Speed = -1f);
    }

    // Nearest sampled distance to a point, to check the curve goes through it.
    private static float DistanceOf(SplinePath path, Vector3 p)
    {
        float best = 0f, bestD = float.MaxValue;
        for (float d = 0; d <= path.Length; d += 0.01f)
        {
            float e = Vector3.Distance(path.PositionAt(d), p);
            if (e < bestD) { bestD = e; best = d; }
        }
        return best;
    }
}
