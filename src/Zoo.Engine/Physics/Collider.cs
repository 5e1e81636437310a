using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>Base of the collider shapes. (Placeholder until the physics layer lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
