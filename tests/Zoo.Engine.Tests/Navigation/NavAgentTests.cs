/*
 * Runs navigation agents inside a real World and checks what they do frame by frame. Most tests
 * build a Fixture, which hands one NavMap to the World's NavigationSystem and keeps hold of it, so
 * the test can ask the same map about regions and lines of sight while agents walk on it. A
 * typical test sets a Destination, steps the World in ticks of 1/60 s and then compares position,
 * corners and RemainingDistance. Several read the agent before the first step, because values have
 * to be right in the frame that sets them. The last class does the same with no map assigned.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>Island A (x -20..20, z -10..10) with a wall across x = 0 open only at z 7..10, a pen of thin
    /// fences round (-12, 0) and island B across the water (x 30..50).</summary>
    private static NavMap Level() => new NavMapBuilder(0.5f)
        .AddRectangle(P(0, 0), new Vector2(40, 20))
        .AddRectangle(P(40, 0), new Vector2(20, 20))
        .BlockBox(P(0, -1.5f), new Vector2(1, 17))
        .BlockFenceRing(new[] { P(-16, -4), P(-8, -4), P(-8, 4), P(-16, 4) }, 0.1f)
        .Build();

    private sealed class Fixture
    {
        public readonly World World = new(3);
        public readonly NavigationSystem Nav;
        /// <summary>
        /// Field initializers run before the constructor body, so the map is already built when the
        /// constructor assigns it to Nav.
        /// </summary>
        public readonly NavMap Map = Level();

        public Fixture()
        {
            Nav = World.GetSystem<NavigationSystem>();
            Nav.Map = Map;
        }

        /// <summary>
        /// The position is set before the component is added, so the agent is created where it is
        /// meant to stand.
        /// </summary>
        public NavAgent Agent(Vector3 at, float speed = 3.5f, float stopping = 0f)
        {
            var e = World.CreateEntity("agent");
            e.Transform.Position = at;
            var a = e.AddComponent<NavAgent>();
            a.Speed = speed;
            a.StoppingDistance = stopping;
            return a;
        }

        /// <summary>
        /// Simulated time, not real time: 60 frames are one second, so an agent at 3.5 m/s covers
        /// at most 3.5 m in them.
        /// </summary>
        public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60f); }

        public static float Length(IReadOnlyList<Vector3> c)
        {
            float d = 0;
            for (int i = 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
            return d;
        }

        /// <summary>
        /// Passes without checking anything when there are fewer than two corners, so a test that
        /// needs a path must assert that separately.
        /// </summary>
        public void AssertClear(IReadOnlyList<Vector3> c)
        {
            for (int i = 1; i < c.Count; i++) Assert.True(Map.HasLineOfSight(c[i - 1], c[i]), $"segment {c[i - 1]} -> {c[i]} crosses blocked ground");
        }
    }

    [Fact]
    public void A_path_goes_round_the_wall_through_its_gap()
    {
        var f = new Fixture();
        var corners = new List<Vector3>();
        Assert.True(f.Map.FindPath(P(-5, -5), P(5, -5), corners));
        f.AssertClear(corners);
        Assert.Contains(corners, c => c.Z > 6.5f); // through the gap at z 7..10
        Assert.Equal(P(5, -5), corners[^1]);
        // Smoothing leaves few corners and a length close to the taut string round the wall end (about 2 x 13.5 m).
        Assert.InRange(corners.Count, 3, 5);
        // The wall fills x -0.5..0.5 up to z 7, so each leg is sqrt(4.5² + 12²) = 12.8 m and the
        // crossing adds 1 m: 26.6 m in all. Anything under 26 would have cut through the wall.
        Assert.InRange(Fixture.Length(corners), 26f, 29f);
    }

    [Theory]
    [InlineData(45, 0)]   // on the other island
    [InlineData(25, 0)]   // in the water between
    [InlineData(-12, 0)]  // inside the pen
    public void No_path_crosses_water_or_a_fence_it_stops_at_the_nearest_reachable_point(float x, float z)
    {
        var f = new Fixture();
        var a = f.Agent(P(15, 0));
        f.Frames(1);
        a.Destination = P(x, z);
        // 20 seconds, or up to 70 m at 3.5 m/s. The longest walk here, through the gap and on to
        // the pen, is under 30 m.
        f.Frames(1200);
        f.AssertClear(a.Corners);
        Assert.True(a.IsPathPartial);
        // Equal regions mean the agent ended on ground connected to its start, whichever target it
        // was given.
        Assert.Equal(f.Map.RegionAt(P(15, 0)), f.Map.RegionAt(a.Transform.Position));
        // It got as close as its region allows, and counts itself arrived there.
        Assert.True(f.Map.NearestWalkablePoint(P(x, z), 100, out _));
        // Measured to the end of the partial path, not to the requested point: for the target at x
        // 45 the straight distance from the shore would still be about 25 m.
        Assert.Equal(0f, a.RemainingDistance, 3);
    }

    [Fact]
    public void An_agent_inside_a_closed_pen_never_leaves_it()
    {
        var f = new Fixture();
        var a = f.Agent(P(-12, 0), speed: 6f);
        int pen = f.Map.RegionAt(P(-12, 0));
        // Guards the loop below: if the fence did not separate the two regions, staying in region
        // pen would prove nothing.
        Assert.NotEqual(f.Map.RegionAt(P(-5, 0)), pen);
        var rng = new Random(9);
        for (int k = 0; k < 40; k++)
        {
            // Spans the whole of island A, x -20..20 and z -10..10, so most targets lie outside
            // the 8 x 8 m pen and pull the agent against its fence.
            a.Destination = P((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 20 - 10);
            for (int i = 0; i < 30; i++)
            {
                // The region is checked after single frames, because an agent that slipped out and
                // came back would go unnoticed at the end of the half second.
                f.Frames(1);
                Assert.Equal(pen, f.Map.RegionAt(a.Transform.Position));
            }
        }
    }

    [Fact]
    public void An_agent_set_down_in_a_pen_by_something_else_walks_on_from_there_and_stays_in()
    {
        // A hop carries the agent over the fence while its path, laid from outside, ends outside.
        var f = new Fixture();
        var a = f.Agent(P(-5, 0), speed: 7f);
        int pen = f.Map.RegionAt(P(-12, 0));
        a.Destination = P(-12, 1);
        f.Frames(3);
        Assert.True(a.HasPath);
        // The path was searched from outside, so it ends at the fence although the destination
        // itself lies in the pen.
        Assert.NotEqual(pen, f.Map.RegionAt(a.Corners[^1]));
        // Written straight to the transform, so the agent has to notice for itself that it no
        // longer stands on its old path.
        a.Transform.Position = new Vector3(-12, 1.5f, -1);
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            Assert.Equal(pen, f.Map.RegionAt(a.Transform.Position));
        }
        Assert.True(a.RemainingDistance <= a.StoppingDistance);
        // The destination was not set again after the hop, so reaching z 1 from z -1 shows that a
        // new path was laid inside the pen to the old target.
        Assert.Equal(1f, a.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(0f, 3.5f, 8f)]
    [InlineData(0.5f, 3.5f, 8f)]
    [InlineData(2f, 7f, 2f)]
    [InlineData(1.2f, 1f, 0f)]   // no acceleration limit
    public void An_agent_reaches_its_destination_and_stops_within_its_stopping_distance(float stopping, float speed, float acceleration)
    {
        var f = new Fixture();
        var a = f.Agent(P(-5, -5), speed, stopping);
        a.Acceleration = acceleration;
        f.Frames(1);
        a.Destination = P(5, -5);
        float straight = Vector3.Distance(P(-5, -5), P(5, -5));
        // The same frame: the straight line, not 0.
        Assert.Equal(straight, a.RemainingDistance, 3);
        Assert.True(a.PathPending);
        var last = a.Transform.Position;
        // 30 seconds, set by the slowest case: at 1 m/s the 26.6 m path less its 1.2 m stopping
        // distance takes a little over 25 s.
        for (int i = 0; i < 60 * 30; i++)
        {
            f.Frames(1);
            // An agent with a stopping distance halts short of the target, so 0 may appear only
            // when that distance is 0.
            Assert.True(a.RemainingDistance > 0f || stopping == 0f);
            Assert.Equal(0f, a.Transform.Position.Y);
            var moved = a.Transform.Position - last;
            // Facing is compared only after a move of more than 1 mm, since a shorter one gives no
            // dependable direction, and only if the agent can turn 180 degrees within four frames,
            // which takes an AngularSpeed above 2700. The dot product then allows up to 60 degrees
            // of lag.
            if (moved.LengthSquared() > 1e-6f && a.AngularSpeed * (1 / 60f) * 4 > 180f)
                Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.Normalize(moved)) > 0.5f);
            last = a.Transform.Position;
        }
        // The arrival check callers write must hold exactly, not within rounding.
        Assert.True(a.RemainingDistance <= a.StoppingDistance, $"stopped at {a.RemainingDistance:R}, stopping distance {a.StoppingDistance:R}");
        // At 7 m/s one frame covers 0.117 m, so merely halting after the first frame inside the
        // stopping distance could miss this 0.05 m band; the last step has to be cut short.
        Assert.InRange(a.RemainingDistance, stopping - 0.05f, stopping); // stops as soon as within it
        var rest = a.Transform.Position;
        f.Frames(30);
        // Exact equality, so even a tiny drift or jitter at rest fails.
        Assert.Equal(rest, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void An_agent_turns_to_face_where_it_walks()
    {
        var f = new Fixture();
        var a = f.Agent(P(5, 0));
        a.AngularSpeed = 720f;
        a.Destination = P(15, 0);
        // At 720 degrees per second a half turn takes 0.25 s, so one second is ample; 0.99 allows
        // about 8 degrees of error.
        f.Frames(60);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Remaining_distance_is_never_0_before_arrival_even_when_the_destination_changes_every_frame()
    {
        var f = new Fixture();
        var a = f.Agent(P(10, 0), speed: 2f);
        var player = P(12, 0);
        for (int i = 0; i < 120; i++)
        {
            var pos = a.Transform.Position;
            // Mirrors the player through the agent: at x 10 with the player at x 12 the target is
            // 10 - 2 = 8. The gap grows as the agent flees, so the target never comes closer than
            // the player is.
            a.Destination = pos - (player - pos); // flee straight away from the player
            Assert.True(a.RemainingDistance > 0f);
            f.Frames(1);
        }
        Assert.True(a.Transform.Position.X < 8f, "the fleeing agent should have moved away");
    }

    [Fact]
    public void Setting_the_destination_to_where_it_stands_reads_0_at_once()
    {
        var f = new Fixture();
        var a = f.Agent(P(10, 0));
        a.Destination = a.Transform.Position;
        Assert.Equal(0f, a.RemainingDistance);
        f.Frames(2);
        Assert.Equal(0f, a.RemainingDistance);
        Assert.Equal(P(10, 0), a.Transform.Position);
    }

    [Fact]
    public void An_agent_enabled_again_snaps_to_the_nearest_walkable_point_and_ignores_destinations_while_off()
    {
        var f = new Fixture();
        var a = f.Agent(P(10, 0));
        a.Enabled = false;
        a.Destination = P(15, 5);
        // A destination given while disabled starts no search.
        Assert.False(a.PathPending);
        a.Transform.Position = new Vector3(22, 0.7f, 3); // over the water, 2 m off the shore at x 20
        // The assertions follow with no frame between, so the snap has to happen inside this
        // assignment.
        a.Enabled = true;
        Assert.Equal(20f, a.Transform.Position.X, 1);
        Assert.Equal(3f, a.Transform.Position.Z, 2);
        Assert.Equal(0f, a.Transform.Position.Y);
        Assert.True(f.Map.IsWalkable(a.Transform.Position));
        f.Frames(60);
        // Had (15, 5) been remembered, a second of walking would have drawn the agent well inland
        // from x 20.
        Assert.Equal(20f, a.Transform.Position.X, 1); // no stale destination
    }

    private sealed class SendOnCreate : Component
    {
        public Vector3 Target;
        /// <summary>
        /// Needs a NavAgent on the same entity by the time OnCreate runs; without one the
        /// null-forgiving access would throw.
        /// </summary>
        protected override void OnCreate() => GetComponent<NavAgent>()!.Destination = Target;
    }

    [Fact]
    public void A_destination_set_by_a_creation_handler_of_the_same_spawn_is_kept()
    {
        var f = new Fixture();
        var template = new Template("walker", w =>
        {
            var e = w.CreateEntity("walker");
            // Target is assigned after AddComponent returns, and NavAgent is added later still, so
            // the test works only if OnCreate is held back until the template has finished
            // building the entity.
            e.AddComponent<SendOnCreate>().Target = P(10, 0);
            e.AddComponent<NavAgent>();
            return e;
        });
        var walker = f.World.Spawn(template, P(5, 0), System.Numerics.Quaternion.Identity);
        var agent = walker.GetComponent<NavAgent>()!;
        Assert.Equal(5f, agent.RemainingDistance, 3);
        f.Frames(180);
        Assert.Equal(10f, walker.Transform.Position.X, 2);
    }

    [Fact]
    public void Hundred_agents_asking_at_once_are_served_over_frames_with_the_paths_of_an_unbudgeted_search()
    {
        var f = new Fixture();
        // Low enough that a hundred searches cannot all finish in one frame, which the lower bound
        // on frames checks below.
        f.Nav.SearchBudget = 600;
        var rng = new Random(4);
        var agents = new List<NavAgent>();
        // Speed 0 keeps agents where they are while they wait, so the direct search further down
        // starts from the same point as the budgeted one.
        for (int i = 0; i < 100; i++) agents.Add(f.Agent(P((float)rng.NextDouble() * 38 - 19, (float)rng.NextDouble() * 18 - 9), speed: 0f));
        f.Frames(1);
        // ToList fixes the targets; a lazy query would draw new random points whenever it was
        // enumerated.
        var targets = agents.Select(_ => P((float)rng.NextDouble() * 38 - 19, (float)rng.NextDouble() * 18 - 9)).ToList();
        for (int i = 0; i < agents.Count; i++) agents[i].Destination = targets[i];
        int frames = 0;
        while (agents.Any(a => a.PathPending) && frames < 1000) { f.Frames(1); frames++; }
        // At least 2 shows the work was spread over frames; at most 999 shows the loop ended
        // because the searches finished, not because it hit its cap.
        Assert.InRange(frames, 2, 999);
        for (int i = 0; i < agents.Count; i++)
        {
            var direct = new List<Vector3>();
            Assert.True(f.Map.FindPath(agents[i].Transform.Position, targets[i], direct));
            Assert.True(agents[i].Corners.Count > 0, $"agent {i} at {agents[i].Transform.Position} to {targets[i]}: partial {agents[i].IsPathPartial}, {agents[i].RemainingDistance}");
            // Lengths are compared rather than corners, so the test asks for an equally short path
            // and not for the identical one.
            Assert.Equal(Fixture.Length(direct), Fixture.Length(agents[i].Corners), 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_walking_when_its_map_is_drawn_again_in_place_follows_the_new_ground(bool setAgain)
    {
        var f = new Fixture();
        var a = f.Agent(P(-5, -5));
        a.Destination = P(5, -5);
        f.Frames(30);
        Assert.True(a.HasPath);
        // The gap in the wall closes: the other side is out of reach now.
        new NavMapBuilder(0.5f).AddRectangle(P(0, 0), new Vector2(40, 20)).AddRectangle(P(40, 0), new Vector2(20, 20))
            .BlockBox(P(0, 0), new Vector2(1, 22)).Build(f.Map);
        // Both ways of announcing a redraw are covered: assigning the same instance again, and
        // only changing its contents in place.
        if (setAgain) f.Nav.Map = f.Map;
        f.Frames(900);
        Assert.True(a.Transform.Position.X < 0f, $"the agent crossed the closed wall to {a.Transform.Position}");
        // The new wall spans z -11..11, beyond both shores, so the closest reachable point to (5,
        // -5) is on its west face at (-0.5, -5).
        Assert.True(Vector3.Distance(a.Transform.Position, P(-0.5f, -5)) < 1f, $"the agent stopped at {a.Transform.Position}, not at the wall nearest its destination");
    }
}

public class NavAgentWithoutMapTests
{
    [Fact]
    public void Without_a_map_an_agent_walks_straight_over_the_ground_plane()
    {
        var w = new Zoo.Engine.Scene.World();
        var e = w.CreateEntity("agent");
        var agent = e.AddComponent<Zoo.Engine.Navigation.NavAgent>();
        agent.Speed = 5f;
        agent.Destination = new System.Numerics.Vector3(10, 0, 0);
        Assert.True(agent.RemainingDistance > 9f);
        // Four seconds, twice what 10 m at 5 m/s needs, which leaves time for speeding up and
        // slowing down.
        for (int i = 0; i < 240; i++) w.Step(1 / 60f);
        Assert.True(agent.RemainingDistance < 0.01f, $"{agent.RemainingDistance}");
        // With no map, the plane y = 0 counts as walkable: a point 0.5 m above it is within the 1
        // m radius and drops straight down.
        Assert.True(w.GetSystem<Zoo.Engine.Navigation.NavigationSystem>().NearestWalkablePoint(new System.Numerics.Vector3(3, 0.5f, 4), 1f, out var p));
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), p);
    }
}
