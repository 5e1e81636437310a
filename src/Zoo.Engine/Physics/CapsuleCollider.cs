using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>
/// A capsule along the entity's up axis: <see cref="Height"/> is the full length, caps included.
/// The radius scales with the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeChanged(); }
    }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        var scale = t.LossyScale;
        float r = MathF.Abs(_radius) * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, MathF.Abs(_height * scale.Y) * 0.5f - r);
        s.Center = t.TransformPoint(Center);
        s.AxisX = Vector3.UnitX;
        s.AxisY = Vector3.Transform(Vector3.UnitY, t.Rotation);
        s.AxisZ = Vector3.UnitZ;
        s.Half = new Vector3(0f, half, 0f);
        s.Radius = r;
        s.Kind = half > 1e-6f ? CoreKind.Segment : CoreKind.Point;
    }
}
