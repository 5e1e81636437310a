using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

/// <summary>
/// A collider without a body moved by its transform a little at a time (as a walking animal is), across
/// cell edges and within cells, must answer every query as a world built fresh at that pose does, however
/// its shape was brought up to date in between.
/// </summary>
public class MovingColliderTests
{
    public enum Between { Nothing, Query, OutsideRebuild, QueryAndOutsideRebuild }

    private static readonly Vector3[] Probes =
    {
        new(0f, 0.5f, 0f), new(1f, 0.5f, 0.2f), new(2f, 0.5f, 0f), new(3.1f, 0.5f, -0.3f),
    };

    private static (PhysicsScene Scene, Collider Mover) Build(Vector3 at, Quaternion turn)
    {
        var s = new PhysicsScene();
        s.Physics.BroadphaseCellSize = 1f;
        // The catch area of a kinematic character standing in the mover's way, and a wall beside its path.
        s.Add("area", new Vector3(1.5f, 0.5f, 0f), Sphere(0.6f), trigger: true, body: true, kinematic: true, log: false);
        s.Add("wall", new Vector3(2.5f, 0.5f, 1.2f), Box(0.4f, 1f, 0.4f), log: false);
        var mover = s.Add("mover", at, Box(0.5f, 1f, 0.8f), log: false);
        mover.Transform.Rotation = turn;
        return (s, mover.GetComponent<Collider>()!);
    }

    private static string Answers(PhysicsScene s)
    {
        var parts = new List<string>();
        var pairs = new List<(Collider, Collider)>();
        s.Physics.CopyTriggerPairs(pairs);
        parts.Add("pairs " + string.Join(",", pairs.Select(p => string.Join("+", new[] { p.Item1.Entity.Name, p.Item2.Entity.Name }.Order()))));
        var near = new List<Collider>();
        foreach (var p in Probes)
        {
            near.Clear();
            s.Physics.OverlapSphere(p, 0.45f, near, includeTriggers: true);
            parts.Add($"near {p}: " + string.Join(",", near.Select(c => c.Entity.Name).Order()));
            // Down onto the probe, and along the path from its start.
            parts.Add(s.Physics.Raycast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, out var down) ? $"down {down.Entity.Name} {down.Distance:0.0000}" : "down none");
        }
        parts.Add(s.Physics.Raycast(new Vector3(-1f, 0.5f, 0.1f), Vector3.UnitX, 6f, out var along) ? $"along {along.Entity.Name} {along.Distance:0.0000}" : "along none");
        return string.Join("\n", parts);
    }

    [Theory]
    [InlineData(Between.Nothing)]
    [InlineData(Between.Query)]          // a query during the frame rebuilds the moved shape before the step does
    [InlineData(Between.OutsideRebuild)] // the walkable map reads the shape itself
    [InlineData(Between.QueryAndOutsideRebuild)]
    public void A_collider_moved_a_little_at_a_time_is_found_as_in_a_fresh_world(Between between)
    {
        var start = new Vector3(-0.6f, 0f, 0f);
        var (s, mover) = Build(start, Quaternion.Identity);
        s.Step();
        var near = new List<Collider>();
        int seen = 0;
        for (int i = 1; i <= 20; i++)
        {
            // 0.23 m a step: some steps stay in their cells, some cross an edge; the turn changes the bounds too.
            var at = start + new Vector3(0.23f * i, 0f, 0.02f * i);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * i);
            mover.Transform.SetPositionAndRotation(at, turn);
            if (between is Between.Query or Between.QueryAndOutsideRebuild) s.Physics.OverlapSphere(at, 0.1f, near);
            if (between is Between.OutsideRebuild or Between.QueryAndOutsideRebuild) mover.RefreshShape();
            s.Step();

            var (fresh, _) = Build(at, turn);
            fresh.Step();
            string expected = Answers(fresh);
            Assert.Equal(expected, Answers(s));
            if (expected.Contains("area+mover")) seen++;
        }
        // The walk must pass through the area, or the pair check proves nothing.
        Assert.InRange(seen, 2, 18);
    }
}
