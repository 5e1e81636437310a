using System.Numerics;

namespace Zoo.App.Rendering;

/// <summary>
/// The engine is left-handed (+z forward), raylib right-handed: mirroring z on both sides of every matrix
/// maps one into the other without mirroring the picture (engine +x stays screen right).
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as the matrix raylib wants: Sz * W * Sz, transposed
    /// (translation in M14..M34). The bottom row is left as (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 w) => new(
        w.M11, w.M21, -w.M31, w.M41,
        w.M12, w.M22, -w.M32, w.M42,
        -w.M13, -w.M23, w.M33, -w.M43,
        0f, 0f, 0f, 1f);

    /// <summary>
    /// The local matrix of a primitive (scaled by <paramref name="size"/>, moved by <paramref name="offset"/>)
    /// times an entity's local-to-world, without a general matrix product.
    /// </summary>
    public static Matrix4x4 Primitive(in Matrix4x4 entity, Vector3 size, Vector3 offset)
    {
        var r0 = new Vector3(entity.M11, entity.M12, entity.M13);
        var r1 = new Vector3(entity.M21, entity.M22, entity.M23);
        var r2 = new Vector3(entity.M31, entity.M32, entity.M33);
        var t = new Vector3(entity.M41, entity.M42, entity.M43) + offset.X * r0 + offset.Y * r1 + offset.Z * r2;
        r0 *= size.X;
        r1 *= size.Y;
        r2 *= size.Z;
        return new Matrix4x4(
            r0.X, r0.Y, r0.Z, 0,
            r1.X, r1.Y, r1.Z, 0,
            r2.X, r2.Y, r2.Z, 0,
            t.X, t.Y, t.Z, 1);
    }
}
