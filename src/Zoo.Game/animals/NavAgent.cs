using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Stand-in for the engine's navigation agent until it lands: walks straight toward its destination
/// on flat ground, and treats the whole ground plane (y = 0) as walkable.
/// </summary>
public sealed class NavAgent : Component
{
    public Vector3 Destination { get; set; }

    public float Speed { get; set; } = 3.5f;

    public float StoppingDistance { get; set; }

    public float RemainingDistance => VectorMath.DistanceFlat(Destination, Transform.Position);

    /// <summary>The nearest walkable point within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public static bool FindNearestWalkable(World world, Vector3 point, float radius, out Vector3 nearest)
    {
        _ = world;
        nearest = new Vector3(point.X, 0f, point.Z);
        return MathF.Abs(point.Y) <= radius;
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        var target = new Vector3(Destination.X, p.Y, Destination.Z);
        if (RemainingDistance <= StoppingDistance) return;
        Transform.Position = VectorMath.MoveTowards(p, target, Speed * Time.DeltaTime);
    }
}
