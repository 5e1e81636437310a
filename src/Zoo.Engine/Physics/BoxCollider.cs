/*
 * Gives the physics world an oriented box, rebuilt from the transform when RefreshShape finds the
 * shape marked or the turn version changed.
 */
using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in local units, turned and scaled with the entity.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        // Unmarked, a new size would go unnoticed while the entity only moves.
        set { _size = value; MarkShapeChanged(); }
    }

    internal override void BuildShape(ref WorldShape s)
    {
        var t = Transform;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        s.Kind = CoreKind.Box;
        s.Center = t.TransformPoint(Center);
        s.AxisX = Vector3.Transform(Vector3.UnitX, rot);
        s.AxisY = Vector3.Transform(Vector3.UnitY, rot);
        s.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        // Abs keeps half sizes non-negative under mirroring: size 2 at scale -3 gives 3.
        s.Half = Vector3.Abs(_size * scale) * 0.5f;
        s.Radius = 0f;
    }
}
