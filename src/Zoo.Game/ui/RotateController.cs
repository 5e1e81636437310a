using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Spins the entity about its own axes.</summary>
public sealed class RotateController : Component
{
    /// <summary>Degrees per second of scaled time about the local x, y and z axes.</summary>
    public Vector3 RotateSpeed;

    protected override void OnFrame() => Transform.Rotate(RotateSpeed * Time.DeltaTime);
}
