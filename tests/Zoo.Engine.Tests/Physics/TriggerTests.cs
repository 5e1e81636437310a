using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class TriggerTests
{
    // A 2 m trigger cube at the origin; a body (sphere r 0.5) starts at x and moves dx per step.
    // They overlap while |x| < 1.5; step k samples x0 + k dx. Each expected entry is one step's
    // notifications: the body's side is told first, then the trigger's.
    public static TheoryData<string, float, float, bool, string[]> Passes => new()
    {
        {
            "walks through", -2.4f, 0.6f, false,
            new[] { "", "B+T T+B B=T T=B", "B=T T=B", "B=T T=B", "B=T T=B", "B=T T=B", "B-T T-B" }
        },
        {
            "driven by velocity", -2.4f, 0.6f, true,
            new[] { "", "B+T T+B B=T T=B", "B=T T=B", "B=T T=B", "B=T T=B", "B=T T=B", "B-T T-B" }
        },
        // Inside for exactly one sampled step: enter and stay in it, leave in the next.
        { "one step inside", -2f, 2f, false, new[] { "B+T T+B B=T T=B", "B-T T-B", "" } },
        // Jumps clean over the 3 m deep overlap between two steps: overlaps are sampled, nothing is told.
        { "jumps over within a step", -2f, 4f, false, new[] { "", "" } },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Enter_stay_and_leave_follow_a_moving_body(string name, float x0, float dx, bool byVelocity, string[] expected)
    {
        _ = name;
        var s = new PhysicsScene();
        s.Add("T", Vector3.Zero, Box(2, 2, 2), trigger: true);
        var b = s.Add("B", new Vector3(x0, 0, 0), Sphere(0.5f), body: true);
        if (byVelocity) b.GetComponent<PhysicsBody>()!.Velocity = new Vector3(dx / 0.02f, 0, 0);
        var seen = new List<string>();
        foreach (var _ in expected)
        {
            if (!byVelocity) b.Transform.Position += new Vector3(dx, 0, 0);
            seen.Add(string.Join(' ', s.Step()));
        }
        Assert.Equal(expected, seen);
    }

    public static TheoryData<string, Action<Entity, Entity>> EndingActions => new()
    {
        { "trigger collider switched off", (t, _) => t.GetComponent<Collider>()!.Enabled = false },
        { "body's collider switched off", (_, b) => b.GetComponent<Collider>()!.Enabled = false },
        { "body's entity deactivated", (_, b) => b.SetActive(false) },
        { "trigger's parent deactivated", (t, _) => t.Parent!.SetActive(false) },
        { "body destroyed now", (_, b) => b.World.DestroyNow(b) },
        { "collider removed", (_, b) => b.RemoveComponent(b.GetComponent<Collider>()!) },
        { "body component switched off", (_, b) => b.GetComponent<PhysicsBody>()!.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(EndingActions))]
    public void Ending_an_overlap_from_outside_tells_both_sides_at_once(string name, Action<Entity, Entity> end)
    {
        _ = name;
        var s = new PhysicsScene();
        var holder = s.World.CreateEntity("holder");
        var t = s.Add("T", Vector3.Zero, Box(2, 2, 2), trigger: true, parent: holder);
        var b = s.Add("B", new Vector3(0.5f, 0, 0), Sphere(0.5f), body: true);
        Assert.Equal("B+T T+B B=T T=B", string.Join(' ', s.Step()));
        int before = s.Log.Count;
        end(t, b);
        Assert.Equal(new[] { "T-B", "B-T" }, s.Log.Skip(before).OrderByDescending(l => l[0]).ToArray());
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.Faults.Count);
    }

    [Fact]
    public void A_collider_switched_on_again_enters_again_at_the_next_step()
    {
        var s = new PhysicsScene();
        var t = s.Add("T", Vector3.Zero, Box(2, 2, 2), trigger: true);
        s.Add("B", Vector3.Zero, Sphere(0.5f), body: true);
        s.Step();
        var col = t.GetComponent<Collider>()!;
        col.Enabled = false;
        col.Enabled = true;
        Assert.Equal("B+T T+B B=T T=B", string.Join(' ', s.Step()));
    }

    [Fact]
    public void A_deactivated_tree_sends_the_leave_of_a_child_trigger_to_the_body_entity()
    {
        // The body sits on the root and is disabled before the child collider: the leave must still
        // reach the root's components.
        var s = new PhysicsScene();
        var player = s.Add("P", Vector3.Zero, Capsule(0.4f, 2f), body: true);
        s.Add("catch", Vector3.Zero, Sphere(2f), trigger: true, log: false, parent: player);
        s.Add("A", new Vector3(1.5f, 0, 0), Sphere(0.3f));
        s.Step();
        s.Log.Clear();
        player.SetActive(false);
        Assert.Contains("P-A", s.Log);
        Assert.Contains("A-catch", s.Log);
    }

    // Which pairs exist for two overlapping colliders, by trigger flag and body ownership.
    [Theory]
    [InlineData(true, false, false, false, false)]  // trigger and a static solid: no body, no pair
    [InlineData(true, false, true, false, false)]   // two static triggers
    [InlineData(true, true, false, false, true)]    // trigger on a body, static solid
    [InlineData(true, false, false, true, true)]    // static trigger, solid on a body
    [InlineData(true, true, true, true, true)]      // two triggers on bodies
    [InlineData(true, false, true, true, true)]     // static trigger, trigger on a body
    [InlineData(false, true, false, true, false)]   // two solids on bodies: they push, they do not report
    public void A_pair_needs_a_trigger_and_a_body(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool pairs)
    {
        var s = new PhysicsScene();
        s.Add("A", Vector3.Zero, Box(2, 2, 2), trigger: aTrigger, body: aBody, kinematic: true);
        s.Add("B", new Vector3(0.5f, 0, 0), Sphere(0.5f), trigger: bTrigger, body: bBody, kinematic: true);
        Assert.Equal(pairs, s.Step().Count > 0);
    }

    [Fact]
    public void Colliders_of_one_body_never_pair_but_a_nested_body_is_another_body()
    {
        var s = new PhysicsScene();
        var root = s.Add("R", Vector3.Zero, Capsule(0.5f, 2f), body: true, kinematic: true);
        s.Add("own", Vector3.Zero, Sphere(1f), trigger: true, parent: root);
        var deep = s.World.CreateEntity("deep", root);
        s.Add("deeper", Vector3.Zero, Box(1, 1, 1), trigger: true, parent: deep);
        Assert.Empty(s.Step());

        s.Add("N", Vector3.Zero, Sphere(0.5f), body: true, kinematic: true, parent: root);
        var lines = s.Step();
        Assert.Contains("N+own", lines);
        Assert.Contains("N+deeper", lines);
        Assert.DoesNotContain("N+R", lines); // two solids
    }

    [Fact]
    public void A_child_trigger_under_a_body_tells_the_body_entity_with_the_other_collider()
    {
        var s = new PhysicsScene();
        var player = s.World.CreateEntity("player");
        player.AddComponent<PhysicsBody>();
        var playerLog = player.AddComponent<TriggerLog>();
        var ring = s.World.CreateEntity("ring", player);
        var area = s.World.CreateEntity("area", ring);
        var areaLog = area.AddComponent<TriggerLog>();
        Attach(area, Sphere(2f), trigger: true);
        var animal = s.Add("animal", new Vector3(1.5f, 0, 0), Capsule(0.3f, 1f), log: false);
        var animalLog = animal.AddComponent<TriggerLog>();
        var animalCollider = animal.GetComponent<Collider>()!;

        s.Step();
        Assert.Equal(new[] { "player+animal", "player=animal" }, playerLog.Lines);
        Assert.All(playerLog.Others, o => Assert.Same(animalCollider, o));
        Assert.Equal(new[] { "area+animal", "area=animal" }, areaLog.Lines);
        // The other side is told about the trigger collider itself, on the child entity.
        Assert.Equal(new[] { "animal+area", "animal=area" }, animalLog.Lines);
        Assert.Same(player.GetComponent<PhysicsBody>(), animalLog.Others[0].Body);
    }

    // Physics hears of moves through the colliders it watches: a trigger two levels down must follow its
    // grandparent, join the body it is re-parented under, and then follow that body instead.
    [Fact]
    public void A_deep_trigger_follows_what_is_above_it_and_the_body_it_moves_under()
    {
        var s = new PhysicsScene();
        s.Add("S", new Vector3(10, 0, 0), Box(1, 1, 1));
        var holder = s.World.CreateEntity("holder");
        var mid = s.World.CreateEntity("mid", holder);
        var t = s.Add("T", Vector3.Zero, Sphere(0.5f), trigger: true, parent: mid);
        var carrier = s.Add("P", new Vector3(0, 0, 5), Sphere(0.1f), body: true, kinematic: true);
        Assert.Empty(s.Step());

        holder.Transform.Position = new Vector3(10, 0, 0);
        Assert.Empty(s.Step()); // over the wall, but neither side has a body
        Assert.Equal(new Vector3(10, 0, 0), t.GetComponent<Collider>()!.BoundsMin + new Vector3(0.5f));

        mid.SetParent(carrier);
        Assert.Contains("T+S", s.Step());
        Assert.Same(carrier.GetComponent<PhysicsBody>(), t.GetComponent<Collider>()!.Body);

        holder.Transform.Position = Vector3.Zero;
        Assert.Contains("T=S", s.Step());
        carrier.Transform.Position += new Vector3(0, 0, 5);
        Assert.Contains("T-S", s.Step());
    }

    [Fact]
    public void Disabled_components_still_hear_triggers()
    {
        var s = new PhysicsScene();
        var t = s.Add("T", Vector3.Zero, Box(2, 2, 2), trigger: true);
        s.Add("B", Vector3.Zero, Sphere(0.5f), body: true);
        t.GetComponent<TriggerLog>()!.Enabled = false;
        Assert.Contains("T+B", s.Step());
    }

    [Fact]
    public void Handlers_may_switch_off_destroy_or_throw_in_the_middle_of_the_notifications()
    {
        var s = new PhysicsScene();
        var t = s.Add("T", Vector3.Zero, Box(4, 2, 4), trigger: true);
        var a = s.Add("A", Vector3.Zero, Sphere(0.5f), body: true);
        var b = s.Add("B", new Vector3(1, 0, 0), Sphere(0.5f), body: true);
        var c = s.Add("C", new Vector3(-1, 0, 0), Sphere(0.5f), body: true);
        var hook = t.AddComponent<Hook>();
        hook.OnEnter = other =>
        {
            if (other.Entity == a) b.GetComponent<Collider>()!.Enabled = false;
            if (other.Entity == c) throw new InvalidOperationException("boom");
        };
        var lines = s.Step();
        // B was switched off before its turn: it leaves (both sides) and gets no enter or stay after.
        int leave = lines.IndexOf("T-B");
        Assert.True(leave >= 0);
        Assert.DoesNotContain(lines.Skip(leave), l => l.Contains('B') && !l.Contains('-'));
        // The throw is reported and the others still hear their notifications.
        Assert.Equal(1, s.World.Faults.Count);
        Assert.Contains("C=T", lines);
        Assert.Equal(new[] { "A=T", "T=A", "C=T", "T=C" }.Order(), s.Step().Order());
    }

    private sealed class Hook : Component
    {
        public Action<Collider>? OnEnter;
        protected override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);
    }

    [Fact]
    public void Layers_that_do_not_meet_do_not_pair()
    {
        var s = new PhysicsScene();
        var t = s.Add("T", Vector3.Zero, Box(2, 2, 2), trigger: true);
        var b = s.Add("B", Vector3.Zero, Sphere(0.5f), body: true);
        t.Layer = 8;
        b.Layer = 9;
        s.Physics.SetLayerCollision(9, 8, false);
        Assert.False(s.Physics.GetLayerCollision(8, 9));
        Assert.Empty(s.Step());
        s.Physics.SetLayerCollision(8, 9, true);
        Assert.Contains("T+B", s.Step());
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.SetLayerCollision(32, 0, false));
        Assert.Contains("0 to 31", e.Message);
    }

    [Fact]
    public void A_scaled_and_turned_trigger_uses_its_world_shape()
    {
        var s = new PhysicsScene();
        var t = s.Add("T", Vector3.Zero, Box(1, 1, 1), trigger: true);
        t.Transform.LocalScale = new Vector3(8, 1, 1);
        t.Transform.Rotation = Rotations.Euler(0, 90, 0); // the long side now runs along z
        var b = s.Add("B", new Vector3(0, 0, 3.5f), Sphere(0.2f), body: true);
        Assert.Contains("T+B", s.Step());
        b.Transform.Position = new Vector3(3.5f, 0, 0);
        Assert.Contains("T-B", s.Step());
    }
}
