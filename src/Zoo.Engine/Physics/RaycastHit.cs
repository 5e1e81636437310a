using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Entity Entity => Collider.Entity;

    public PhysicsBody? Body => Collider.Body;
}
