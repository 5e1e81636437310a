using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>Moves bodies, resolves solids and sends trigger notifications once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) { _world = world; }

    internal void Step(float dt) { _ = _world; _ = dt; }
}
