/*
 * Checks ShapeMath.Contact for boxes, spheres and capsules: whether two shapes overlap, and the
 * normal and depth that push them apart. ShapeOf turns a collider and a pose into a world shape,
 * and Inside is a separate point test used to judge the answers. Hand-picked pairs pin down near
 * touches and near misses. Seeded random pairs then check misses by sampling points, and hits by
 * applying the push and asking again.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using static Zoo.Engine.Tests.Physics.PhysicsScene;

namespace Zoo.Engine.Tests.Physics;

public class ShapeTests
{
    private static WorldShape ShapeOf(Collider shape, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var w = new World();
        var e = w.CreateEntity("e");
        e.Transform.Position = pos;
        e.Transform.Rotation = Rotations.Euler(euler);
        e.Transform.LocalScale = scale;
        var c = Attach(e, shape, trigger: false);
        // No physics step runs here, so the shape is refreshed by hand, and only after position,
        // rotation and scale are set.
        c.RefreshShape();
        return c.Shape;
    }

    /// <summary>
    /// Spheres and capsules are a point or a segment grown by the radius, so a distance to that
    /// core decides. A box instead projects the offset from its centre onto its own three axes and
    /// compares each with the half extent, which keeps the test right for turned boxes. Points on
    /// the surface count as inside.
    /// </summary>
    private static bool Inside(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case CoreKind.Point: return (p - s.Center).Length() <= s.Radius;
            case CoreKind.Segment: return (p - ShapeMath.ClosestOnSegment(p, s.SegmentStart, s.SegmentEnd)).Length() <= s.Radius;
            default:
                var d = p - s.Center;
                return MathF.Abs(Vector3.Dot(d, s.AxisX)) <= s.Half.X && MathF.Abs(Vector3.Dot(d, s.AxisY)) <= s.Half.Y && MathF.Abs(Vector3.Dot(d, s.AxisZ)) <= s.Half.Z;
        }
    }

    /// <summary>
    /// Most rows sit close to the limit. In the corner gap row the sphere is 0.778 from the centre,
    /// straight out from a turned face at 0.5, leaving 0.278 against a radius of 0.1. The parallel
    /// capsules are 0.61 apart with radii summing to 0.6. The last pair reaches 0.707 + 0.5 = 1.207
    /// over a distance of 1.2, so it just overlaps.
    /// </summary>
    public static TheoryData<string, Collider, Vector3, Vector3, Collider, Vector3, Vector3, bool> Cases => new()
    {
        // A cube turned 45° about y reaches 0.707 out: it touches a sphere its bounds-free twin would miss.
        { "turned box reaches further", Box(1, 1, 1), Vector3.Zero, new(0, 45, 0), Sphere(0.1f), new(0.78f, 0, 0), Vector3.Zero, true },
        { "turned box corner gap", Box(1, 1, 1), Vector3.Zero, new(0, 45, 0), Sphere(0.1f), new(0.55f, 0, 0.55f), Vector3.Zero, false },
        { "sphere off a box corner", Box(2, 2, 2), Vector3.Zero, Vector3.Zero, Sphere(0.5f), new(1.4f, 1.4f, 0), Vector3.Zero, false },
        { "capsule lying across a box, ends outside", Box(1, 1, 1), Vector3.Zero, Vector3.Zero, Capsule(0.2f, 6f), Vector3.Zero, new(0, 0, 90), true },
        { "capsule passing beside a box", Box(1, 1, 1), Vector3.Zero, Vector3.Zero, Capsule(0.2f, 6f), new(0, 0, 0.75f), new(0, 0, 90), false },
        { "capsules crossing", Capsule(0.3f, 4f), Vector3.Zero, new(90, 0, 0), Capsule(0.3f, 4f), new(0, 0.5f, 0), new(0, 0, 90), true },
        { "capsules parallel apart", Capsule(0.3f, 4f), Vector3.Zero, Vector3.Zero, Capsule(0.3f, 4f), new(0.61f, 0, 0), Vector3.Zero, false },
        { "turned boxes face to face, apart", Box(1, 1, 1), Vector3.Zero, new(0, 45, 0), Box(1, 1, 1), new(1f, 0, 1f), new(0, 45, 0), false },
        { "boxes overlapping, turned", Box(1, 1, 1), Vector3.Zero, new(0, 45, 0), Box(1, 1, 1), new(1.2f, 0, 0), Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_follows_the_true_shapes(string name, Collider a, Vector3 pa, Vector3 ra, Collider b, Vector3 pb, Vector3 rb, bool overlap)
    {
        _ = name;
        var sa = ShapeOf(a, pa, ra, Vector3.One);
        var sb = ShapeOf(b, pb, rb, Vector3.One);
        Assert.Equal(overlap, ShapeMath.Contact(sa, sb, out _, out _));
        // The answer must not depend on which shape comes first, so mixed kinds such as box and
        // sphere are tried both ways.
        Assert.Equal(overlap, ShapeMath.Contact(sb, sa, out _, out _));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Random_pairs_agree_with_point_sampling_and_the_push_separates_them(int seed)
    {
        // A fixed seed repeats the same pairs on each run, so the pair number in a failure message
        // can be found again.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Collider Any() => rng.Next(3) switch
        {
            0 => Box(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f)),
            1 => Sphere(R(0.2f, 1f)),
            _ => Capsule(R(0.2f, 0.6f), R(1f, 3f)),
        };
        Vector3 Euler() => new(R(0, 360), R(0, 360), R(0, 360));
        Vector3 Scale() => new(R(0.5f, 1.5f), R(0.5f, 1.5f), R(0.5f, 1.5f));
        int overlaps = 0;
        for (int i = 0; i < 300; i++)
        {
            var a = ShapeOf(Any(), Vector3.Zero, Euler(), Scale());
            var b = ShapeOf(Any(), new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)), Euler(), Scale());
            bool hit = ShapeMath.Contact(a, b, out var n, out var depth);
            if (!hit)
            {
                // No sampled point may lie in both.
                var lo = Vector3.Max(a.Min, b.Min);
                var hi = Vector3.Min(a.Max, b.Max);
                // A point in both shapes must lie in both bounds, so only their common box is
                // sampled. If it is empty on some axis there is nothing to sample.
                if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) continue;
                for (int k = 0; k < 2000; k++)
                {
                    var p = new Vector3(R(lo.X, hi.X), R(lo.Y, hi.Y), R(lo.Z, hi.Z));
                    // One shared point proves that Contact missed an overlap. Finding none proves
                    // nothing, as a thin overlap can slip between the samples.
                    Assert.False(Inside(a, p) && Inside(b, p), $"pair {i}: missed overlap at {p}");
                }
                continue;
            }
            overlaps++;
            // The push below multiplies the normal by the depth, which is a true distance only if
            // the normal has unit length.
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // Moving a along the normal by the depth (plus a hair) must clear b, or nearly.
            a.Center += n * (depth + 0.01f);
            // The centre was changed directly, so Min and Max still describe the old place until
            // they are computed again.
            a.ComputeBounds();
            bool still = ShapeMath.Contact(a, b, out _, out var left);
            // A remaining contact is tolerated up to 0.02 deep; beyond that the normal or the
            // depth was wrong.
            Assert.False(still && left > 0.02f, $"pair {i}: {a.Kind}/{b.Kind} still {left} deep after a push of {depth} along {n}");
        }
        // Guards the test itself: with few overlaps among the 300 pairs, the push would hardly be
        // checked.
        Assert.True(overlaps > 40, $"only {overlaps} overlapping pairs");
    }
}
