using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.App.Scenes;

/// <summary>Walks its entity round a circle, facing where it goes, with a little bob (test and bench scenes).</summary>
public sealed class CircleWalker : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 2f;
    public float Speed { get; set; } = 1.5f;
    public float Phase { get; set; }

    protected override void OnFrame()
    {
        float a = Phase + Time.Time * Speed / MathF.Max(Radius, 0.1f);
        var p = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
        p.Y = MathF.Abs(MathF.Sin(Time.Time * 8f + Phase)) * 0.12f;
        // Tangent of the circle: the direction of travel.
        var forward = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
        Transform.SetPositionAndRotation(p, Rotations.LookRotation(forward, Vector3.UnitY));
    }
}
