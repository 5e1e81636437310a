/*
 * Puts one trigger at coordinates up to the limits of float, then checks that a step still finds a
 * trigger pair near the origin, that a raycast still hits, and that the world records no fault.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class FarPositionTests
{
    [Theory]
    [InlineData(1e20f, 0f)]
    [InlineData(-1e20f, 5f)]
    [InlineData(0f, float.MaxValue)]
    [InlineData(float.MinValue, float.MinValue)]
    public void A_collider_placed_absurdly_far_away_is_handled_and_the_rest_still_works(float x, float z)
    {
        // A level with a typo'd position once sent the broadphase into an endless cell loop.
        var s = new PhysicsScene();
        s.Add("far", new Vector3(x, 0, z), Box(1, 1, 1), trigger: true);
        s.Add("near", Vector3.Zero, Box(1, 1, 1));
        s.Add("probe", new Vector3(0.5f, 0, 0), Sphere(0.5f), trigger: true, body: true, kinematic: true);
        Assert.Contains("probe+near", s.Step());
        Assert.True(s.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f, out var hit));
        Assert.Equal("near", hit.Collider!.Entity.Name);
        // Negating both coordinates sends the collider from one far place to another, so moving is
        // covered as well as the first placing.
        s.World.Find("far")!.Transform.Position = new Vector3(-x, 0, -z);
        s.Step();
        Assert.Equal(0, s.World.Faults.Count);
    }
}
