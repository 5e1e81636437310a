using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>
/// Makes the colliders on its entity and below (down to the next body) one moving thing.
/// The game moves bodies through their transform or <see cref="Velocity"/>; each physics step a
/// non-kinematic body moves by its velocity and is then pushed out of the solid colliders it overlaps.
/// A kinematic body is neither moved by its velocity nor pushed: it pushes others.
/// Trigger overlaps need at least one side that belongs to an enabled body.
/// </summary>
public sealed class PhysicsBody : Component
{
    internal readonly List<Collider> Colliders = new();
    internal int Slot = -1;

    /// <summary>World-space velocity in units per second; a push out of a wall removes the part that points into it.</summary>
    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>
    /// Pushes move it only sideways, so its height stays: for bodies standing on flat ground, which
    /// something tall pressing on them would otherwise push down through the ground or up on top of it.
    /// </summary>
    public bool KeepHeight { get; set; }

    /// <summary>Moved by velocity and pushed out of solids.</summary>
    internal bool IsDynamic => !IsKinematic;

    protected override void OnEnabled() => World.Physics.AddBody(this);

    protected override void OnDisabled() => World.Physics.RemoveBody(this);

    /// <summary>The enabled body on <paramref name="entity"/> or its nearest ancestor that has one.</summary>
    internal static PhysicsBody? FindFor(Entity entity)
    {
        for (var e = entity; e != null; e = e.Parent)
        {
            var comps = e.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsBody b && b.Slot >= 0) return b;
        }
        return null;
    }
}
