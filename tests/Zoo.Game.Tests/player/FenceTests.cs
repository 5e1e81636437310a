using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Players;

/// <summary>
/// Fences are solid to the player: a pen's fence (its gate open), the level's own fences and rocks. Pushed
/// at from any angle, fast or with long frames, the player stops at them or slides along; animals are
/// dropped from the spot drawn in front of the gate.
/// </summary>
[Collection("Game")]
public sealed class FenceTests
{
    private const float PenYaw = 30f;
    private static readonly Vector3 PenAt = new(4f, 0f, 2f);

    // A pen turned off the axes, so that its walls are met at angles the sides of the ground box never are.
    private static Entity Pen(PlayScene s, int id = 0, Vector3? at = null, float yaw = PenYaw)
    {
        var w = s.W.World;
        w.BeginStaging();
        var desk = w.CreateEntity("Visitors");
        desk.AddComponent<ClientManager>();
        var pen = TemplateRegistry.Shipped("Enclosure").Build(w);
        pen.SetParent(desk, keepWorldPose: false);
        pen.Transform.Position = at ?? PenAt;
        pen.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        pen.GetComponent<DropAreaController>()!.ID = id;
        w.EndStaging();
        s.W.Step();
        return pen;
    }

    private static Entity Obstacle(PlayScene s, string template)
    {
        var w = s.W.World;
        w.BeginStaging();
        var e = TemplateRegistry.Shipped(template).Build(w);
        e.Transform.Position = PenAt;
        e.Transform.EulerAngles = new Vector3(0f, PenYaw, 0f);
        w.EndStaging();
        s.W.Step();
        return e;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Turn(Entity e, Vector2 local)
    {
        var d = e.Transform.TransformDirection(new Vector3(local.X, 0f, local.Y));
        return Vector2.Normalize(Flat(d));
    }

    private static bool InsidePen(Vector3 local) => MathF.Abs(local.X) < 2.9f && MathF.Abs(local.Z) < 2.9f;

    public static TheoryData<string, string, Vector2, Vector2, float, float> Pushes => new()
    {
        // case, what is in the way, start and stick in its own space, speed bonus, frame time
        { "straight at a pen's back", "pen", new(0f, -6f), new(0f, 1f), 0f, 0.02f },
        { "diagonal along a pen's back", "pen", new(-2f, -5f), new(0.7f, 0.7f), 0f, 0.02f },
        { "shallow along a pen's back", "pen", new(-2.5f, -4f), new(0.26f, 0.97f), 0f, 0.02f },
        { "straight at a pen's side", "pen", new(6f, 0f), new(-1f, 0f), 0f, 0.02f },
        { "diagonal along a pen's side", "pen", new(5f, 2f), new(-0.7f, -0.7f), 0f, 0.02f },
        { "into a pen's back corner", "pen", new(-6f, -6f), new(0.7f, 0.7f), 0f, 0.02f },
        { "at the front beside the gate", "pen", new(2.2f, 6f), new(0f, -1f), 0f, 0.02f },
        { "along the front, away from the gate", "pen", new(1.5f, 5f), new(0.6f, -0.8f), 0f, 0.02f },
        { "from inside, at the back", "pen", new(0f, -1f), new(0f, -1f), 0f, 0.02f },
        { "from inside, diagonal into a side", "pen", new(0f, -1f), new(0.8f, -0.6f), 0f, 0.02f },
        { "at full speed upgrade", "pen", new(0f, -6f), new(0.2f, 0.98f), 6.6f, 0.02f },
        { "frame spikes of a quarter second", "pen", new(6f, 0f), new(-0.9f, 0.44f), 6.6f, 0.25f },
        { "straight at a level fence", "Fence", new(0f, -3f), new(0f, 1f), 0f, 0.02f },
        { "a level fence, long frames, fast", "Fence", new(0.3f, -3f), new(0f, 1f), 6.6f, 0.25f },
        { "straight at a rock", "Rock", new(0f, -3f), new(0f, 1f), 0f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Pushing_into_a_fence_never_crosses_it(string name, string what, Vector2 start, Vector2 stick, float bonus, float frame)
    {
        var s = new PlayScene(playerSpeed: bonus, frameTime: frame);
        var thing = what == "pen" ? Pen(s) : Obstacle(s, what);
        var t = thing.Transform;
        var player = s.Player.Transform;
        player.Position = t.TransformPoint(new Vector3(start.X, 0f, start.Y));
        var push = Turn(thing, stick);
        s.Stick(push.X, push.Y);
        bool startedInside = InsidePen(new Vector3(start.X, 0f, start.Y));
        var from = player.Position;
        var tail = new List<Vector3>();
        int frames = (int)MathF.Round(3f / frame);
        for (int f = 0; f < frames; f++)
        {
            s.W.Step();
            var local = t.InverseTransformPoint(player.Position);
            if (what == "pen")
                Assert.True(InsidePen(local) == startedInside, $"{name}: the player crossed the fence at {f * frame:0.00} s, at {local} in the pen's space");
            else
                // A straight push at the middle has nothing to slide round: the player stays on its side.
                Assert.True(local.Z < 0f, $"{name}: the player got through the {what} at {f * frame:0.00} s, at {local}");
            if (f >= frames - (int)(1f / frame)) tail.Add(player.Position);
        }
        s.W.AssertNoFaults();
        Assert.True(Vector3.Distance(from, player.Position) > 0.3f, $"{name}: the player never moved");
        // Resting against it, the player does not shake: in the last second it moved one way only along the push.
        var along = tail.Select(p => Vector2.Dot(Flat(p), push)).ToArray();
        for (int i = 1; i < along.Length; i++)
            Assert.True(along[i] >= along[i - 1] - 0.01f, $"{name}: the player was thrown back {along[i - 1] - along[i]:0.000} m along the push in the last second");
        Assert.Equal(0f, player.Position.Y, 3);
    }

    [Theory]
    [InlineData("along a pen's back", new[] { -2f, -4f }, new[] { 0.7f, 0.7f })]
    [InlineData("along a pen's side", new[] { 4f, 2f }, new[] { -0.7f, -0.7f })]
    public void A_diagonal_push_slides_along_the_fence_at_the_speed_along_it(string name, float[] start, float[] stick)
    {
        var s = new PlayScene(speed: 5f);
        var pen = Pen(s);
        var t = pen.Transform;
        s.Player.Transform.Position = t.TransformPoint(new Vector3(start[0], 0f, start[1]));
        var push = Turn(pen, new Vector2(stick[0], stick[1]));
        s.Stick(push.X, push.Y);
        s.W.StepSeconds(0.6f);   // to the fence
        var at = t.InverseTransformPoint(s.Player.Transform.Position);
        s.W.StepSeconds(0.5f);
        var then = t.InverseTransformPoint(s.Player.Transform.Position);
        // 5 m/s at 45 degrees: 3.5 m/s along the fence; stuck or jittering it would be far less.
        float slid = MathF.Abs(then.X - at.X) + MathF.Abs(then.Z - at.Z);
        Assert.InRange(slid, 0.5f * 3.5f * 0.8f, 0.5f * 5f);
        Assert.False(InsidePen(then), name);
    }

    [Fact]
    public void The_gate_stays_open_to_the_player()
    {
        var s = new PlayScene();
        var pen = Pen(s);
        var t = pen.Transform;
        s.Player.Transform.Position = t.TransformPoint(new Vector3(0f, 0f, 6f));
        var push = Turn(pen, new Vector2(0f, -1f));
        s.Stick(push.X, push.Y);
        s.W.StepSeconds(1.5f);
        var local = t.InverseTransformPoint(s.Player.Transform.Position);
        Assert.True(InsidePen(local), $"the player did not get in through the gate: {local}");
    }

    private static AnimalController CatchOne(PlayScene s, int id)
    {
        var a = s.Animal(id, s.Player.Transform.Position + new Vector3(1, 0, 0));
        a.GetComponentInChildren<UISlider>(true)!.MaxValue = 0.1f;
        int guard = 0;
        while ((a.currentSituationation != AnimalSituation.Captured || s.Player.isTracking) && guard++ < 300) s.W.Step();
        s.W.Step(10);
        Assert.Equal(1, s.Player.currentStack);
        return a;
    }

    public static TheoryData<string, Vector2, Vector2> StandsOutside => new()
    {
        // case, start and stick in the pen's space: the player walks up and stays outside the fence
        { "walking onto the spot at the gate", new(0f, 9f), new(0f, -1f) },
        { "stopped at the front fence beside the gate", new(1.7f, 9f), new(0f, -1f) },
        { "coming along the front fence", new(-5f, 4f), new(1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(StandsOutside))]
    public void A_player_outside_the_pen_drops_the_stack_into_it(string name, Vector2 start, Vector2 stick)
    {
        var s = new PlayScene(level: 0);
        var pen = Pen(s, id: 0);
        var t = pen.Transform;
        s.Player.Transform.Position = t.TransformPoint(new Vector3(start.X, 0f, start.Y));
        var animal = CatchOne(s, 0);
        var push = Turn(pen, stick);
        s.Stick(push.X, push.Y);
        var controller = pen.GetComponent<DropAreaController>()!;
        int guard = 0;
        while (controller.collected == 0 && guard++ < 400)
        {
            s.W.Step();
            Assert.False(InsidePen(t.InverseTransformPoint(s.Player.Transform.Position)) && stick.X == 0f && MathF.Abs(start.X) > 1f, $"{name}: walked in");
        }
        s.Release();
        s.W.StepSeconds(2f);
        Assert.True(controller.collected == 1, $"{name}: nothing was dropped");
        Assert.Equal(0, s.Player.currentStack);
        Assert.Same(pen, animal.Entity.Parent?.Parent == pen ? pen : animal.Entity.GetComponentInParent<DropAreaController>()?.Entity);
        Assert.False(InsidePen(t.InverseTransformPoint(s.Player.Transform.Position)), $"{name}: the player had to walk in to drop");
        s.W.AssertNoFaults();
    }

    [Fact]
    public void The_spot_drawn_at_the_gate_is_the_volume_that_takes_the_stack_and_reaches_past_the_fence()
    {
        var s = new PlayScene();
        var pen = Pen(s);
        var spot = pen.GetComponentInChildren<StandSpot>()!;
        var gate = Assert.IsType<BoxCollider>(spot.trigger);
        Assert.Same(pen, gate.Entity);
        Assert.True(gate.IsTrigger);
        var fill = spot.look!.FindChild("Fill")!;
        // The fill is drawn over the volume's own footprint.
        var a = fill.GetComponent<Zoo.Engine.Rendering.MeshRenderer>()!.Size;
        Assert.Equal(gate.Size.X, a.X, 3);
        Assert.Equal(gate.Size.Z, a.Z, 3);
        Assert.Equal(gate.Center.Z, spot.Transform.LocalPosition.Z, 3);
        // Past the front fence by more than a player leaning on it reaches, and not into the neighbours' gates.
        float front = ZooTemplates.PenSize / 2f + ZooTemplates.PenFenceThickness / 2f;
        Assert.True(gate.Center.Z + gate.Size.Z / 2f > front + 2f * 0.35f, "the spot ends before a player at the fence");
        Assert.InRange(gate.Size.X, ZooTemplates.PenGate + 0.7f, 4.6f);
        // The pen's own volume is still the one round the drop point, for the walkable map's fence.
        Assert.NotSame(gate, WalkableMap.PenVolume(pen.GetComponent<DropAreaController>()!));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(17f)]
    [InlineData(38f)]
    [InlineData(45f)]
    [InlineData(52f)]
    [InlineData(73.75f)]
    public void The_way_through_the_gate_stays_open_on_a_map_drawn_with_the_players_clearance(float yaw)
    {
        // Drawn as the bot draws the player's map. A 2 m gate left a row of closed cells just outside it at some
        // turns of the pen: a player standing there was sent back in and out again, and never got anywhere.
        var s = new PlayScene();
        var pen = Pen(s);
        pen.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        s.W.Step();
        var b = new NavMapBuilder(0.5f) { ObstacleMargin = 0.35f };
        b.AddColliders(s.W.World, ~0, ~0, tolerance: 1f);
        var map = b.Build();
        var t = pen.Transform;
        var inside = t.TransformPoint(new Vector3(0f, 0f, 0.5f));
        var outside = t.TransformPoint(new Vector3(0f, 0f, 6.5f));
        Assert.True(map.HasLineOfSight(inside, outside), $"at {yaw} degrees the way out of the gate is shut");
        var path = new List<Vector3>();
        Assert.True(map.FindPath(t.TransformPoint(new Vector3(0f, 0f, -2f)), t.TransformPoint(new Vector3(5f, 0f, 6f)), path));
        // And the fence is shut everywhere else: from the back inside to the back outside is the long way round.
        Assert.False(map.HasLineOfSight(t.TransformPoint(new Vector3(0f, 0f, -2f)), t.TransformPoint(new Vector3(0f, 0f, -5f))));
    }

    [Theory]
    [InlineData("straight at its back", -90f, 0f)]
    [InlineData("at a slant, onto a corner", -60f, 0.2f)]
    public void The_car_is_stopped_by_a_pens_fence_too(string name, float yaw, float slant)
    {
        var c = new Zoo.Game.Tests.Vehicles.CarScene();
        c.Board();
        c.DriveOut();
        // Out of the station at z 16.5; a pen to the left with its back (or a corner) towards the car.
        var pen = Pen(c.S, at: new Vector3(-12f, 0f, 15f), yaw: yaw);
        var t = pen.Transform;
        c.S.Stick(-1f, -slant);
        float nearest = float.MaxValue;
        for (int f = 0; f < 200; f++)
        {
            c.W.Step();
            var local = t.InverseTransformPoint(c.Car.Transform.Position);
            Assert.False(InsidePen(local), $"{name}: the car drove into the pen at frame {f}: {local}");
            nearest = MathF.Min(nearest, MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)));
        }
        // It came up to the fence, its middle kept off it by about half the car's width.
        Assert.InRange(nearest, 3.5f, 5f);
        c.W.AssertNoFaults();
    }
}
