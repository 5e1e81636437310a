/*
 * Holds two Worlds with identical scenes side by side and steps them in lockstep. Run builds one
 * scene with three agents, Disturb applies one change to it, and the test drives both runs through
 * 600 frames with the change at frame 240, comparing the agents after each step. Since only
 * RestStandingAgents differs between the runs, any difference found comes from skipping.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>
/// Agents that stand still skip their steps until something changes. Each case runs the same scene twice,
/// once with standing agents skipped and once with every agent stepped every frame, disturbs a standing
/// agent in one of the ways that must wake it, and checks that both runs agree exactly, frame by frame.
/// </summary>
public class StandingAgentTests
{
    private static Vector3 P(float x, float z) => new(x, 0, z);

    public enum Disturbance
    {
        MovedBySomethingElse,
        HoppedIntoThePen,
        NudgedBelowTheRepathDistance,
        ParentMoved,
        ParentTurned,
        Reparented,
        SpeedGiven,
        StoppingDistanceShrunk,
        NewDestination,
        SameDestination,
        Warped,
        EnabledAgain,
        MapDrawnAgain,
    }

    private sealed class Run
    {
        public readonly World World = new(5);
        public readonly NavigationSystem Nav;
        public readonly NavMap Map;
        public readonly Entity Parent;
        public readonly NavAgent Walker;   // walks to its destination and stands there
        public readonly NavAgent Paused;   // has a path but no speed
        public readonly NavAgent Idle;     // was never given a destination

        public Run(bool rest)
        {
            Map = Ground(closed: false);
            Nav = World.GetSystem<NavigationSystem>();
            // Map and rest mode are set before any agent exists, so both runs differ in that one
            // switch from the first frame on.
            Nav.Map = Map;
            Nav.RestStandingAgents = rest;
            // Characters live under a scaled, offset container, as in a level.
            Parent = World.CreateEntity("island");
            Parent.Transform.Position = new Vector3(1, 0, -0.5f);
            Parent.Transform.LocalScale = new Vector3(0.9996f, 1, 0.9996f);
            Walker = Agent(P(-5, -5), P(-3, 5), speed: 4f, stopping: 0.5f);
            Paused = Agent(P(-6, 6), P(6, 6), speed: 0f, stopping: 0f);
            Idle = Agent(P(15, 0), null, speed: 3f, stopping: 0f);
        }

        private NavAgent Agent(Vector3 at, Vector3? to, float speed, float stopping)
        {
            var e = World.CreateEntity("agent");
            // Parenting comes first and the position after it, so the parent's offset does not
            // shift the agent away from the given point.
            e.SetParent(Parent, keepWorldPose: false);
            e.Transform.Position = at;
            var a = e.AddComponent<NavAgent>();
            a.Speed = speed;
            a.StoppingDistance = stopping;
            if (to is { } d) a.Destination = d;
            return a;
        }

        /// <summary>
        /// Must be applied to both runs between the same two frames, or they would differ for that
        /// reason alone.
        /// </summary>
        public void Disturb(Disturbance d)
        {
            var w = Walker;
            switch (d)
            {
                case Disturbance.MovedBySomethingElse: w.Transform.Position += new Vector3(0, 0, 2); Paused.Transform.Position += new Vector3(0, 0, -1); Idle.Transform.Position += new Vector3(1, 0, 1); break;
                // The new target is inside the pen as well, so the walker has somewhere to go once
                // it has landed.
                case Disturbance.HoppedIntoThePen: w.Transform.Position = new Vector3(-12, 1.5f, -1); w.Destination = P(-12, 1); break;
                case Disturbance.NudgedBelowTheRepathDistance: w.Transform.Position += new Vector3(0.0004f, 0, 0); break;
                case Disturbance.ParentMoved: Parent.Transform.Position += new Vector3(1.5f, 0, 0.5f); break;
                case Disturbance.ParentTurned: Parent.Transform.Rotation = Rotations.Euler(new Vector3(0, 20, 0)); break;
                case Disturbance.Reparented: w.Entity.SetParent(null, keepWorldPose: false); break;
                case Disturbance.SpeedGiven: Paused.Speed = 2.5f; break;
                // The walker stands about 0.5 m short of its target, so lowering the limit to 0
                // gives it a last stretch to walk.
                case Disturbance.StoppingDistanceShrunk: w.StoppingDistance = 0f; break;
                case Disturbance.NewDestination: w.Destination = P(5, -5); Idle.Destination = P(12, 3); break;
                // Sets values that are already in force, so the runs must agree even when an
                // assignment changes nothing.
                case Disturbance.SameDestination: w.Destination = P(-3, 5); Paused.Speed = 0f; break;
                case Disturbance.Warped: w.Warp(P(-8, -8)); Idle.Warp(P(14, -2)); break;
                case Disturbance.EnabledAgain: w.Enabled = false; w.Enabled = true; w.Destination = P(4, -4); break;
                // Redraws the map in place without assigning Nav.Map again, so the change has to
                // be noticed from the map itself.
                case Disturbance.MapDrawnAgain: Ground(closed: true, into: Map); break;
            }
        }

        public void Frame() => World.Step(1 / 60f);
    }

    /// <summary>An island with a wall across x = 0 open at z 7..10 (closed when asked) and a closed pen round (-12, 0).</summary>
    private static NavMap Ground(bool closed, NavMap? into = null)
    {
        var b = new NavMapBuilder(0.5f)
            .AddRectangle(P(0, 0), new Vector2(40, 20))
            .BlockBox(P(0, closed ? 0 : -1.5f), new Vector2(1, closed ? 22 : 17))
            .BlockFenceRing(new[] { P(-16, -4), P(-8, -4), P(-8, 4), P(-16, 4) }, 0.1f);
        // With into null a new map is built; otherwise that instance is redrawn.
        return b.Build(into);
    }

    [Theory]
    [MemberData(nameof(AllDisturbances))]
    public void A_standing_agent_that_is_disturbed_moves_on_exactly_like_one_stepped_every_frame(Disturbance d)
    {
        var skipped = new Run(rest: true);
        var stepped = new Run(rest: false);
        for (int frame = 0; frame < 600; frame++)
        {
            // Four seconds suffice: the walker has 10.2 m to go, less 0.5 m stopping distance, at
            // 4 m/s, or about 2.4 s plus speeding up and slowing down. The 360 frames left give 6
            // s for the reaction.
            if (frame == 240)
            {
                // All three stand by now, and only the first run skips them.
                Assert.Equal(3, skipped.Nav.StandingCount);
                // Confirms that the reference run really steps its agents; with skipping in both,
                // the comparison would show nothing.
                Assert.Equal(0, stepped.Nav.StandingCount);
                skipped.Disturb(d);
                stepped.Disturb(d);
            }
            skipped.Frame();
            stepped.Frame();
            Same(skipped.Walker, stepped.Walker, d, frame);
            Same(skipped.Paused, stepped.Paused, d, frame);
            Same(skipped.Idle, stepped.Idle, d, frame);
        }
        // Agreement alone would not reveal both walkers leaving the pen together, so this case
        // also checks the region itself.
        if (d == Disturbance.HoppedIntoThePen)
            Assert.Equal(skipped.Map.RegionAt(P(-12, 0)), skipped.Map.RegionAt(skipped.Walker.Transform.Position));
    }

    /// <summary>
    /// Built from the enum, so a new member gets a test case by itself, but it disturbs nothing
    /// until Disturb handles it.
    /// </summary>
    public static IEnumerable<object[]> AllDisturbances() => Enum.GetValues<Disturbance>().Select(d => new object[] { d });

    /// <summary>
    /// Uses == with no tolerance, because a skipped agent must resume with bit-for-bit the same
    /// arithmetic. Of the path only the pending flag and the corner count are compared.
    /// </summary>
    private static void Same(NavAgent a, NavAgent b, Disturbance d, int frame)
    {
        string at = $"{d}, frame {frame}, agent at {b.Transform.Position}";
        Assert.True(a.Transform.Position == b.Transform.Position, $"{at}: position {a.Transform.Position}");
        Assert.True(a.Transform.Rotation == b.Transform.Rotation, $"{at}: rotation {a.Transform.Rotation} vs {b.Transform.Rotation}");
        Assert.True(a.Velocity == b.Velocity, $"{at}: velocity {a.Velocity} vs {b.Velocity}");
        Assert.True(a.PathPending == b.PathPending && a.Corners.Count == b.Corners.Count, $"{at}: path {a.PathPending}/{a.Corners.Count} vs {b.PathPending}/{b.Corners.Count}");
        Assert.True(a.RemainingDistance == b.RemainingDistance, $"{at}: remaining {a.RemainingDistance} vs {b.RemainingDistance}");
    }
}
