using System.Numerics;

namespace Zoo.Engine.Physics;

internal enum CoreKind : byte { Point, Segment, Box }

/// <summary>
/// A collider in world space as a core (point, segment or oriented box) grown by a radius:
/// a sphere is a point core, a capsule a segment core, a box a box core with radius 0.
/// Every narrow-phase test works on this one form.
/// </summary>
internal struct WorldShape
{
    public CoreKind Kind;
    public Vector3 Center;
    /// <summary>Box axes (unit); a segment runs along <see cref="AxisY"/>.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box half extents; for a segment only Y (half its length) is used.</summary>
    public Vector3 Half;
    public float Radius;
    public Vector3 Min, Max;

    public readonly Vector3 SegmentStart => Center - AxisY * Half.Y;
    public readonly Vector3 SegmentEnd => Center + AxisY * Half.Y;

    public void ComputeBounds()
    {
        var ext = Extent();
        Min = Center - ext;
        Max = Center + ext;
    }

    /// <summary>Half the size of the bounding box: it follows the axes, half extents and radius alone, not the centre.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Extent() => Kind switch
    {
        CoreKind.Box => Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z,
        CoreKind.Segment => Vector3.Abs(AxisY) * Half.Y + new Vector3(Radius),
        _ => new Vector3(Radius),
    };

    /// <summary>Smallest distance from the centre to the surface; how far the shape may move before it can skip a wall.</summary>
    public readonly float Thickness => Kind == CoreKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
