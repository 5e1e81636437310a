/*
 * Checks how solid bodies are pushed out of what they overlap, with each expected position worked
 * out from the sizes of the shapes. Every test builds its own PhysicsScene, drives a body by
 * velocity, by its transform or by an overlap present from the start, and steps before reading the
 * transform. Most entities are added with log off, since positions and velocities are checked here
 * rather than notifications.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class PushOutTests
{
    /// <summary>
    /// At 200 m/s the sphere covers 4 m a step, so plain steps would put it at x = 4 and then 8,
    /// clear of the 0.2 m fence on both sides. That row passes only if the way between is checked
    /// too.
    /// </summary>
    public static TheoryData<string, Collider, float, bool, float> Drives => new()
    {
        // shape, its half width along x, driven by velocity (else by moving the transform), speed m/s
        { "capsule walked in", Capsule(0.4f, 2f), 0.4f, false, 5f },
        { "capsule on velocity", Capsule(0.4f, 2f), 0.4f, true, 5f },
        { "sphere far too fast for one step", Sphere(0.3f), 0.3f, true, 200f },
        { "box car driven", Box(2f, 1f, 4f), 1f, false, 12f },
        { "box car on velocity", Box(2f, 1f, 4f), 1f, true, 12f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_body_driven_into_a_fence_stops_at_its_surface(string name, Collider shape, float halfWidth, bool byVelocity, float speed)
    {
        // The name only labels the case in the test results.
        _ = name;
        var s = new PhysicsScene();
        // Thin fence, face at x = 4.9, and the ground the body stands on (it must not be pushed by it).
        s.Add("fence", new Vector3(5, 1, 0), Box(0.2f, 2f, 10f), log: false);
        s.Add("ground", new Vector3(0, -0.5f, 0), Box(40, 1, 40), log: false);
        var e = s.Add("body", new Vector3(0, 1, 0), shape, body: true, log: false);
        var body = e.GetComponent<PhysicsBody>()!;
        if (byVelocity) body.Velocity = new Vector3(speed, 0, 0);
        for (int i = 0; i < 100; i++)
        {
            // The transform is pushed on before every step, also after contact: at 5 m/s that is
            // 0.1 m a step and 10 m in all, well past the fence, so the body must be put back each
            // time.
            if (!byVelocity) e.Transform.Position += new Vector3(speed * 0.02f, 0, 0);
            s.Step();
        }
        // For the capsule this is 4.9 - 0.4 = 4.5, compared to two decimals.
        Assert.Equal(4.9f - halfWidth, e.Transform.Position.X, 2);
        // The sphere's lowest point is at 0.7, above the ground's top at 0, so this also shows
        // that nothing pulls a body down here.
        Assert.Equal(1f, e.Transform.Position.Y, 3);
        Assert.Equal(0f, e.Transform.Position.Z, 3);
        // What pointed into the fence is gone from the velocity.
        Assert.Equal(0f, body.Velocity.X, 3);
    }

    [Fact]
    public void Sliding_along_a_wall_keeps_the_part_of_the_motion_along_it()
    {
        var s = new PhysicsScene();
        s.Add("wall", new Vector3(2, 1, 0), Box(1, 2, 20), log: false);
        var e = s.Add("body", new Vector3(0, 1, 0), Sphere(0.5f), body: true, log: false);
        var body = e.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector3(5, 0, 5);
        for (int i = 0; i < 20; i++) s.Step();
        // The wall's face is at 2 - 0.5 = 1.5, and the radius of 0.5 leaves the centre at 1. At
        // 0.1 m a step the sphere gets there after ten steps and slides for the other ten, so z
        // still reaches 20 * 0.02 * 5 = 2.
        Assert.Equal(1f, e.Transform.Position.X, 2);
        Assert.Equal(2f, e.Transform.Position.Z, 2);
    }

    [Fact]
    public void Kinematic_bodies_and_triggers_do_not_push_and_two_bodies_share_the_push()
    {
        var s = new PhysicsScene();
        var k = s.Add("k", new Vector3(0, 0, 0), Sphere(1f), body: true, kinematic: true, log: false);
        s.Add("t", new Vector3(0, 0, 10), Box(2, 2, 2), trigger: true, log: false);
        var inTrigger = s.Add("in", new Vector3(0, 0, 10), Sphere(0.5f), body: true, log: false);
        var a = s.Add("a", new Vector3(0.5f, 0, 0), Sphere(1f), body: true, log: false);
        var b = s.Add("b", new Vector3(10, 0, 0), Sphere(1f), body: true, log: false);
        var c = s.Add("c", new Vector3(11, 0, 0), Sphere(1f), body: true, log: false);
        // The three groups stand far enough apart not to disturb each other. Sphere a is 0.5 from
        // k where the radii need 2, so it alone moves 1.5. Spheres b and c are 1 apart and also
        // need 2, so each moves 0.5.
        s.Step();
        Assert.Equal(Vector3.Zero, k.Transform.Position);          // kinematic: stays
        Assert.Equal(2f, a.Transform.Position.X, 3);                // pushed all the way by it
        Assert.Equal(new Vector3(0, 0, 10), inTrigger.Transform.Position); // triggers never push
        Assert.Equal(9.5f, b.Transform.Position.X, 3);              // two bodies: half each
        Assert.Equal(11.5f, c.Transform.Position.X, 3);
    }

    [Fact]
    public void A_moved_trigger_body_is_moved_by_its_velocity_but_a_kinematic_one_is_not()
    {
        var s = new PhysicsScene();
        var free = s.Add("free", Vector3.Zero, Sphere(0.5f), trigger: true, body: true, log: false);
        // Both start at the same place, but as triggers they do not push each other, so only
        // velocity can move them: 10 * 0.02 = 0.2 for the free one.
        var kin = s.Add("kin", Vector3.Zero, Sphere(0.5f), trigger: true, body: true, kinematic: true, log: false);
        free.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 10);
        kin.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 10);
        s.Step();
        Assert.Equal(0.2f, free.Transform.Position.Z, 4);
        Assert.Equal(0f, kin.Transform.Position.Z);
    }

    /// <summary>
    /// The ground's top is at 0, so the car's underside starts at 0.65 - 0.55 = 0.1 and the
    /// capsule's at 0.84 - 0.8 = 0.04.
    /// </summary>
    public static TheoryData<string, Collider, float> Pressed => new()
    {
        // shape standing on the ground, the height of its centre
        { "box car", new BoxCollider { Size = new Vector3(2f, 1.1f, 3.4f) }, 0.65f },
        { "capsule walker", Capsule(0.35f, 1.6f), 0.84f },
    };

    [Theory]
    [MemberData(nameof(Pressed))]
    public void A_body_that_keeps_its_height_leaves_a_tall_solid_sideways_even_when_down_is_shorter(string name, Collider shape, float centreY)
    {
        _ = name;
        var s = new PhysicsScene();
        s.Add("ground", new Vector3(0, -0.5f, 0), Box(40, 1, 40), log: false);
        var e = s.Add("body", new Vector3(0, centreY, 0), shape, body: true, log: false);
        // The tall box spans y 0 to 2.5 and x -1.7 to 2.3. The car's top is at 1.2, so down is 1.2
        // m, while the shortest way sideways is 1 + 1.7 = 2.7 m. Without KeepHeight the shorter
        // way would lead into the ground.
        e.GetComponent<PhysicsBody>()!.KeepHeight = true;
        // Something tall and wide lands on it (an animal walking into a parked car): under it is the shortest way out.
        s.Add("tall", new Vector3(0.3f, 1.25f, 0), Box(4, 2.5f, 4), log: false);
        s.Step();
        s.Step();
        var p = e.Transform.Position;
        Assert.Equal(centreY, p.Y, 4);
        // The box is 4 wide and centred at x = 0.3, z = 0, so a distance of 2 on either axis means
        // the body's centre has left its footprint.
        Assert.True(MathF.Abs(p.X - 0.3f) >= 2f || MathF.Abs(p.Z) >= 2f, $"still inside the tall solid at {p}");
    }
}
