/*
 * Writes an entity's position, Euler angles or scale through its Transform in a single call. A
 * one-axis setter reads the whole vector, builds a new one with that axis swapped and assigns it
 * back, so the transform receives one complete value. Global variants go through Position and
 * EulerAngles, local ones through LocalPosition, LocalEulerAngles and LocalScale. The class keeps
 * no state, so successive calls combine only through what the transform reports when the next one
 * reads it.
 */
using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// One-line placement setters. "Set...X" replaces one component and keeps the other two as the
/// transform reports them now (for angles, the engine's reading, which may be an equivalent set);
/// "SetOnly...X" zeroes the other two.
/// </summary>
public static class TransformExtension
{
    /// <summary>
    /// C# prefers an applicable instance method to an extension, so the call in the body reaches
    /// the entity's own SetActive instead of recursing.
    /// </summary>
    public static void SetActive(this Entity target, bool value) => target.SetActive(value);

    public static void ResetGlobalPos(this Entity target) => target.Transform.Position = Vector3.Zero;

    /// <summary>
    /// From a position of (1, 2, 3), passing 5 gives (5, 2, 3).
    /// </summary>
    public static void SetGlobalPosX(this Entity target, float x)
    {
        // Vector3 is a struct, so v is a copy and the entity stays put until the assignment below.
        var v = target.Transform.Position;
        target.Transform.Position = new Vector3(x, v.Y, v.Z);
    }

    public static void SetGlobalPosY(this Entity target, float y)
    {
        var v = target.Transform.Position;
        target.Transform.Position = new Vector3(v.X, y, v.Z);
    }

    public static void SetGlobalPosZ(this Entity target, float z)
    {
        var v = target.Transform.Position;
        target.Transform.Position = new Vector3(v.X, v.Y, z);
    }

    /// <summary>
    /// Zero here is the parent's origin, so a child lands on its parent rather than at the world's
    /// origin.
    /// </summary>
    public static void ResetLocalPos(this Entity target) => target.Transform.LocalPosition = Vector3.Zero;

    public static void SetLocalPosX(this Entity target, float x)
    {
        var v = target.Transform.LocalPosition;
        target.Transform.LocalPosition = new Vector3(x, v.Y, v.Z);
    }

    public static void SetLocalPosY(this Entity target, float y)
    {
        var v = target.Transform.LocalPosition;
        target.Transform.LocalPosition = new Vector3(v.X, y, v.Z);
    }

    public static void SetLocalPosZ(this Entity target, float z)
    {
        var v = target.Transform.LocalPosition;
        target.Transform.LocalPosition = new Vector3(v.X, v.Y, z);
    }

    /// <summary>
    /// From a local position of (1, 2, 3), passing 5 gives (5, 0, 0), where SetLocalPosX would give
    /// (5, 2, 3).
    /// </summary>
    public static void SetOnlyLocalPosX(this Entity Target, float PosX) => Target.Transform.LocalPosition = new Vector3(PosX, 0f, 0f);

    public static void SetOnlyLocalPosY(this Entity Target, float PosY) => Target.Transform.LocalPosition = new Vector3(0f, PosY, 0f);

    public static void SetOnlyLocalPosZ(this Entity Target, float PosZ) => Target.Transform.LocalPosition = new Vector3(0f, 0f, PosZ);

    public static void ResetGlobalRot(this Entity target) => target.Transform.EulerAngles = Vector3.Zero;

    public static void SetGlobalEulerX(this Entity target, float x)
    {
        var v = target.Transform.EulerAngles;
        target.Transform.EulerAngles = new Vector3(x, v.Y, v.Z);
    }

    /// <summary>
    /// The kept angles come from the reading, not from what was last written: if (100, 0, 0) were
    /// reported as (80, 180, 180), passing 10 would write (80, 10, 180).
    /// </summary>
    public static void SetGlobalEulerY(this Entity target, float y)
    {
        var v = target.Transform.EulerAngles;
        target.Transform.EulerAngles = new Vector3(v.X, y, v.Z);
    }

    public static void SetGlobalEulerZ(this Entity target, float z)
    {
        var v = target.Transform.EulerAngles;
        target.Transform.EulerAngles = new Vector3(v.X, v.Y, z);
    }

    /// <summary>
    /// Reads nothing back, so the result depends on the argument alone, whatever the rotation was
    /// before.
    /// </summary>
    public static void SetOnlyGlobalEulerX(this Entity target, float x) => target.Transform.EulerAngles = new Vector3(x, 0f, 0f);

    public static void SetOnlyGlobalEulerY(this Entity target, float y) => target.Transform.EulerAngles = new Vector3(0f, y, 0f);

    public static void SetOnlyGlobalEulerZ(this Entity target, float z) => target.Transform.EulerAngles = new Vector3(0f, 0f, z);

    public static void ResetLocalRot(this Entity target) => target.Transform.LocalEulerAngles = Vector3.Zero;

    public static void SetLocalEulerX(this Entity target, float x)
    {
        var v = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new Vector3(x, v.Y, v.Z);
    }

    public static void SetLocalEulerY(this Entity target, float y)
    {
        var v = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new Vector3(v.X, y, v.Z);
    }

    /// <summary>
    /// Setting several axes by separate calls re-reads the angles each time; assign the full vector
    /// when all three are known.
    /// </summary>
    public static void SetLocalEulerZ(this Entity target, float z)
    {
        var v = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new Vector3(v.X, v.Y, z);
    }

    public static void SetOnlyLocalEulerX(this Entity target, float x) => target.Transform.LocalEulerAngles = new Vector3(x, 0f, 0f);

    public static void SetOnlyLocalEulerY(this Entity target, float y) => target.Transform.LocalEulerAngles = new Vector3(0f, y, 0f);

    public static void SetOnlyLocalEulerZ(this Entity target, float z) => target.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);

    /// <summary>
    /// The neutral scale is one on each axis; zero would collapse the entity to a point.
    /// </summary>
    public static void ResetScale(this Entity target) => target.Transform.LocalScale = Vector3.One;

    public static void SetScale(this Entity target, float x, float y, float z) => target.Transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Changes the proportions unless x equals the current value: (2, 2, 2) with 3 becomes (3, 2,
    /// 2).
    /// </summary>
    public static void SetLocalScaleX(this Entity target, float x)
    {
        var v = target.Transform.LocalScale;
        target.Transform.LocalScale = new Vector3(x, v.Y, v.Z);
    }

    public static void SetLocalScaleY(this Entity target, float y)
    {
        var v = target.Transform.LocalScale;
        target.Transform.LocalScale = new Vector3(v.X, y, v.Z);
    }

    public static void SetLocalScaleZ(this Entity target, float z)
    {
        var v = target.Transform.LocalScale;
        target.Transform.LocalScale = new Vector3(v.X, v.Y, z);
    }
}
