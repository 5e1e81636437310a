/*
 * Describes a sphere to the physics code as a point core with a radius, rebuilt from the entity's
 * transform.
 */
using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the entity's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        var scale = t.LossyScale;
        s.Kind = CoreKind.Point;
        s.Center = t.TransformPoint(Center);
        s.AxisX = Vector3.UnitX;
        s.AxisY = Vector3.UnitY;
        s.AxisZ = Vector3.UnitZ;
        s.Half = Vector3.Zero;
        // Taking the largest axis keeps it round under uneven scale: radius 0.5 at scale (1, -3,
        // 2) gives 1.5.
        s.Radius = MathF.Abs(_radius) * MathF.Max(MaxAbs(scale.X, scale.Y), Abs(scale.Z));
    }
}
