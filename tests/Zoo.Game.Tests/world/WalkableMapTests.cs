/*
 * Loads a small level from text, steps its world by a fixed frame and checks the walkable map
 * while animals wander, a visitor tours, ground comes and goes, and a pen is switched on. Level
 * gives a test its own world, Map fetches the map in force at that moment, and Seconds moves time
 * on. The map is asked two things: whether a point is walkable, and which connected region it lies
 * in. The last test builds maps directly from the world and compares them point by point.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;
using Zoo.Game.Tests.Content;

namespace Zoo.Game.Tests.Navigation;

/// <summary>
/// A small level read from a level file: the home ground with the visitor centre, two enclosures and
/// a hut between their viewing spots; across ten metres of water an island of area 0 with animals
/// near its shore; a gate whose bridge to the island appears when area 0 opens.
/// </summary>
[Collection("Game")]
public sealed class WalkableMapTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The tests repeat positions from this text as plain numbers, so moving anything here means
    /// changing them too: the island's centre at z 40, Bridge 0 at 20 + 5 = 25, and Enclosure 2,
    /// which starts inactive at (-8, 0, -8).
    /// </summary>
    private const string Text = """
          - name: Game Manager
            components: { GameManager: { phases: [10, 10, 10] } }
          - template: Water
          - name: Home
            template: Ground
            scale: [2, 1, 2]
          - name: Visitor Center
            template: VisitorCenter
            children:
              - name: Enclosure 0
                template: Enclosure
                position: [-8, 0, 10]
                rotation: 180
                components: { DropAreaController: { ID: 0 } }
              - name: Enclosure 1
                template: Enclosure
                position: [8, 0, 10]
                rotation: 180
                components: { DropAreaController: { ID: 1 } }
              - name: Enclosure 2
                template: Enclosure
                position: [-8, 0, -8]
                active: false
                components: { DropAreaController: { ID: 2 } }
          - name: Hut
            template: Hut
            position: [0, 0, 5]
          - name: Penned
            template: Chicken
            position: [-8, 0, 10]
            components: { AnimalController: { range: 8 } }
          - name: Gate 0
            template: Gate
            position: [0, 0, 20]
            components: { GateController: { id: 0 } }
            children:
              - name: Bridge 0
                template: Bridge
                position: [0, 0, 5]
                scale: [1, 1, 1.4]
                active: false
          - name: Island
            template: SinkingIsland
            position: [0, 0, 40]
            components: { SinkingIslandController: { islandId: 0 } }
            children:
              - name: Shore South
                template: Chicken
                position: [0, 0, -8]
                components: { AnimalController: { range: 12 } }
              - name: Shore East
                template: Sheep
                position: [8, 0, 1]
                components: { AnimalController: { range: 12 } }
              - name: Shore West
                template: Pig
                position: [-7, 0, 5]
                components: { AnimalController: { range: 12 } }
        """;

    /// <summary>
    /// Statics are reset before the load, so nothing left by an earlier test reaches this world. A
    /// level with errors fails here with their text, and one step is run before a test gets the
    /// world.
    /// </summary>
    private static World Level()
    {
        GameStatics.ResetAll();
        var level = ContentTestKit.Loader().LoadText(ContentTestKit.Level(Text), "walkable.yaml");
        Assert.True(level.Ok, string.Join("\n", level.Errors));
        var w = GameWorld.Create(7);
        w.Scenes.Add(level.Scene!);
        w.Scenes.Load(0);
        w.Step(Frame);
        return w;
    }

    /// <summary>
    /// Asks the system on each call: after a change to the ground, call it again instead of keeping
    /// the earlier result.
    /// </summary>
    private static NavMap Map(World w) => w.GetSystem<NavigationSystem>().Map ?? throw new InvalidOperationException("the level has no walkable map");

    private static void Seconds(World w, float s)
    {
        // Rounded before the cast, because a float quotient can land just under a whole number:
        // 0.3 / 0.02 must give 15 steps, not 14.
        for (int i = 0; i < (int)MathF.Round(s / Frame); i++) w.Step(Frame);
    }

    [Fact]
    public void Wandering_animals_never_leave_their_island_or_their_pen()
    {
        var w = Level();
        var map = Map(w);
        var animals = new[] { "Penned", "Shore South", "Shore East", "Shore West" }.Select(n => w.Find(n)!).ToArray();
        var home = map.RegionAt(Vector3.Zero);
        // Taken once as the reference: in the loop an animal passes only while its position stays
        // in the region it began in.
        var region = animals.Select(a => map.RegionAt(a.Transform.Position)).ToArray();
        Assert.All(region, r => Assert.NotEqual(0, r));
        Assert.NotEqual(home, region[0]); // the pen is closed all round, gate included
        Assert.All(region.Skip(1), r => Assert.NotEqual(home, r));

        var last = animals.Select(a => a.Transform.Position).ToArray();
        var walked = new float[animals.Length];
        // 4000 frames of 0.02 s are 80 s of wandering. The distance adds up step by step, so an
        // animal that circles back to its start still counts as having walked.
        for (int f = 0; f < 4000; f++)
        {
            w.Step(Frame);
            for (int i = 0; i < animals.Length; i++)
            {
                var p = animals[i].Transform.Position;
                Assert.True(map.RegionAt(p) == region[i], $"{animals[i].Name} left its ground at frame {f}: {p}");
                walked[i] += VectorMath.DistanceFlat(p, last[i]);
                last[i] = p;
            }
        }
        // They did wander, far enough to have tried the edges.
        Assert.All(walked, d => Assert.True(d > 10f, $"walked only {d} m"));
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void A_visitor_walks_to_a_viewing_spot_of_each_filled_enclosure_round_the_hut()
    {
        var w = Level();
        var map = Map(w);
        var desk = w.FindComponent<ClientManager>()!;
        foreach (var pen in desk.dropAreas) pen.count = 1;
        // Two and not three, since the inactive Enclosure 2 is not among the desk's areas.
        Assert.Equal(2, desk.dropAreas.Count);
        for (int f = 0; f < 500 && desk.clientsWaiting.Count == 0; f++) w.Step(Frame);
        // More than one visitor may be waiting by now; Take(1) makes Single fail only when there
        // is none.
        var v = Assert.Single(desk.clientsWaiting.Take(1));
        desk.MoveToCar();
        var tour = v.MoveCarState;
        Assert.Equal(2, tour.targets.Count);

        var reached = new List<Entity>();
        // At most 3000 frames, or 60 s; running out of them shows up as the wrong state after the
        // loop.
        for (int f = 0; f < 60 * 50 && v.currentState != v.dropCarState; f++)
        {
            // Read before the step, so that only the frame on which watching begins records a
            // spot, however long the visitor then stands there.
            bool watching = tour.isPatrolling;
            w.Step(Frame);
            Assert.True(map.IsWalkable(v.Transform.Position), $"the visitor stepped off the walkable ground at {v.Transform.Position}");
            if (!watching && tour.isPatrolling)
            {
                var spot = tour.targets[tour.checkPointCount];
                Assert.True(VectorMath.DistanceFlat(v.Transform.Position, spot.Transform.Position) <= 1.2f + 1e-3f);
                reached.Add(spot);
            }
        }
        Assert.Same(v.dropCarState, v.currentState);
        Assert.Equal(tour.targets, reached);
        // Sorted, because the test leaves open which enclosure is visited first.
        Assert.Equal(new[] { 0, 1 }, reached.Select(s => s.GetComponentInParent<DropAreaController>()!.ID).OrderBy(i => i));
    }

    [Fact]
    public void An_island_stops_being_walkable_when_it_sinks_and_a_bridge_becomes_walkable_when_its_gate_opens()
    {
        var w = Level();
        var island = new Vector3(0, 0, 40);
        var deck = new Vector3(0, 0, 25);
        Assert.True(Map(w).IsWalkable(island));
        Assert.False(Map(w).IsWalkable(deck));

        Events.GateOpenEvent.Raise(0);
        Seconds(w, 0.3f);
        Assert.True(Map(w).IsWalkable(deck));
        // Equal regions say more than two walkable points: the bridge really joins the home ground
        // to the island.
        Assert.Equal(Map(w).RegionAt(Vector3.Zero), Map(w).RegionAt(island));

        Events.SinkingIslandEvent.Raise(0);
        // A single step is allowed here, so the island must be off the map at the start of its
        // sinking and not once it is down.
        w.Step(Frame);
        Assert.False(Map(w).IsWalkable(island));
        Assert.True(Map(w).IsWalkable(Vector3.Zero));
        Assert.True(Map(w).IsWalkable(deck));
        // Down and out of the way: it stays off the map.
        Seconds(w, 6f);
        Assert.True(w.Find("Island")!.Transform.Position.Y < -4.9f);
        Assert.False(Map(w).IsWalkable(island));
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void An_enclosure_bought_later_is_fenced_off_when_it_comes_into_play()
    {
        var w = Level();
        Seconds(w, 1f);
        var pen = w.Find("Enclosure 2")!;
        // A point 3 m from the pen's centre, at (-8, 0, -5). It is walkable while the pen is
        // inactive, which ties the later refusal to the pen coming into play.
        var fence = pen.Transform.Position + new Vector3(0f, 0f, 3f);
        Assert.True(Map(w).IsWalkable(fence));
        var map = w.GetSystem<WalkableMap>();
        int draws = map.Draws;

        pen.SetActive(true);
        w.Step(Frame);
        // Exactly one redraw for the whole pen, however many parts it brings.
        Assert.Equal(draws + 1, map.Draws);
        Assert.False(Map(w).IsWalkable(fence));
        Assert.True(Map(w).IsWalkable(pen.Transform.Position));
        Assert.Equal(0, w.Faults.Count);
    }
    [Fact]
    public void Walkers_and_what_they_carry_are_never_in_the_way()
    {
        var w = Level();
        var before = WalkableMap.Build(w)!;
        // A walker carrying a solid box on a child, standing on the home ground, and the level's animals gone.
        var walker = w.CreateEntity("Walker");
        walker.Transform.Position = new Vector3(5f, 0f, -5f);
        walker.AddComponent<NavAgent>();
        var load = w.CreateEntity("Load", walker);
        // The box sits on the child, which is given no NavAgent itself, so it is left out of the
        // map only if its parent is taken into account.
        load.AddComponent<Zoo.Engine.Physics.BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        var with = WalkableMap.Build(w)!;
        // The walker and its load stay in the world for this third map; only the animals go,
        // inactive ones included.
        foreach (var a in w.FindComponents<AnimalController>(includeInactive: true)) a.Entity.Destroy();
        w.Step(Frame);
        var without = WalkableMap.Build(w)!;

        Assert.True(with.IsWalkable(new Vector3(5f, 0f, -5f)));
        foreach (var map in new[] { with, without })
        {
            Assert.Equal(before.WalkableCellCount, map.WalkableCellCount);
            // Samples 121 by 151 points over home, water and island. Region numbers must match as
            // well, and the cell count above also covers cells that the half-metre grid misses.
            for (float x = -30f; x <= 30f; x += 0.5f)
                for (float z = -20f; z <= 55f; z += 0.5f)
                {
                    var p = new Vector3(x, 0f, z);
                    Assert.True(before.IsWalkable(p) == map.IsWalkable(p) && before.RegionAt(p) == map.RegionAt(p), $"the map differs at {p}");
                }
        }
    }
}
