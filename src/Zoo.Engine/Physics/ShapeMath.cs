/*
 * Decides whether two collider shapes overlap, how to push them apart, and where a ray first
 * enters a shape. Round shapes are a point or segment core with a radius, so two of them reduce to
 * the distance between cores less the radii; box pairs go through a separating-axis search.
 * Contact picks the routine by the two kinds, ContactLevel starts from its answer and looks again
 * among horizontal directions, and Ray picks by the one kind. No state is kept between calls.
 * Shape axes must be unit length and perpendicular, because local coordinates are plain dot
 * products.
 */
using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>Narrow-phase tests on <see cref="WorldShape"/>: overlap with a push-out vector, and ray hits.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Lengths up to this count as zero, so no direction is made by dividing by almost nothing.
    /// </summary>
    private const float Tiny = 1e-6f;

    /// <summary>
    /// True when the shapes overlap. <paramref name="normal"/> is the unit direction that moves
    /// <paramref name="a"/> out of <paramref name="b"/>, <paramref name="depth"/> how far.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        // Cheap bounds test first; the routines below cost far more.
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind == CoreKind.Box && b.Kind == CoreKind.Box) return BoxBox(a, b, out normal, out depth);
        if (b.Kind == CoreKind.Box) return CoreBox(a, b, out normal, out depth);
        if (a.Kind == CoreKind.Box)
        {
            // CoreBox takes the round shape first, so the pair is swapped. Its normal then moves b
            // out of a, and negating it gives the direction that moves a out of b.
            bool hit = CoreBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        // Both shapes are round here. Radii of 0.5 each with cores 0.8 apart give a depth of 0.2;
        // when the result is false, depth is zero or minus the gap.
        ClosestCorePoints(a, b, out var pa, out var pb);
        var diff = pa - pb;
        float dist = diff.Length();
        depth = a.Radius + b.Radius - dist;
        if (depth <= 0f) return false;
        // Coinciding cores give no direction, so the offset of the centres is used instead.
        normal = dist > Tiny ? diff / dist : Fallback(a.Center - b.Center);
        return true;
    }

    /// <summary>
    /// Like <see cref="Contact"/>, but the way out is horizontal: the shortest one along the shapes'
    /// own horizontal directions and the line between their centres.
    /// </summary>
    public static bool ContactLevel(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (!Contact(a, b, out normal, out depth)) return false;
        // Already level within tolerance, so the exact contact is kept.
        if (MathF.Abs(normal.Y) < 1e-4f) return true;
        // Room for the centre line and three axes from each of two boxes.
        Span<Vector3> dirs = stackalloc Vector3[7];
        int n = 0;
        AddLevel(dirs, ref n, b.Center - a.Center);
        if (a.Kind == CoreKind.Box) { AddLevel(dirs, ref n, a.AxisX); AddLevel(dirs, ref n, a.AxisY); AddLevel(dirs, ref n, a.AxisZ); }
        if (b.Kind == CoreKind.Box) { AddLevel(dirs, ref n, b.AxisX); AddLevel(dirs, ref n, b.AxisY); AddLevel(dirs, ref n, b.AxisZ); }
        // Round shapes stacked on one vertical line supply no direction, so +X stands in and the
        // loop has something to measure.
        if (n == 0) dirs[n++] = Vector3.UnitX;
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var u = dirs[i];
            float dist = Vector3.Dot(t, u);
            // Reaches of 1 and 0.5 with centres 1.2 apart along u overlap by 0.3. A negative value
            // means u separates the shapes, which makes the final test fail.
            float overlap = Reach(a, u) + Reach(b, u) - MathF.Abs(dist);
            if (overlap < best)
            {
                best = overlap;
                // When b lies ahead along u, a has to go back along it.
                normal = dist > 0f ? -u : u;
            }
        }
        depth = best;
        return depth > 0f;
    }

    /// <summary>
    /// Appends the horizontal part of d as a unit vector. Nearly vertical directions are dropped,
    /// since scaling up their tiny horizontal part would mostly amplify rounding error.
    /// </summary>
    private static void AddLevel(Span<Vector3> dirs, ref int n, Vector3 d)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        float l = flat.Length();
        if (l > 1e-4f) dirs[n++] = flat / l;
    }

    /// <summary>Half the shape's extent along the unit direction <paramref name="u"/>.</summary>
    private static float Reach(in WorldShape s, Vector3 u) => s.Kind switch
    {
        CoreKind.Box => s.Half.X * MathF.Abs(Vector3.Dot(s.AxisX, u)) + s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, u)) + s.Half.Z * MathF.Abs(Vector3.Dot(s.AxisZ, u)) + s.Radius,
        CoreKind.Segment => s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, u)) + s.Radius,
        _ => s.Radius,
    };

    /// <summary>
    /// Flattened so that coinciding cores part sideways; an offset with no horizontal part gives
    /// +X.
    /// </summary>
    private static Vector3 Fallback(Vector3 d)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        float l = flat.Length();
        return l > Tiny ? flat / l : Vector3.UnitX;
    }

    /// <summary>
    /// Neither shape may be a box: whatever is not a point is read as a segment.
    /// </summary>
    private static void ClosestCorePoints(in WorldShape a, in WorldShape b, out Vector3 pa, out Vector3 pb)
    {
        if (a.Kind == CoreKind.Point && b.Kind == CoreKind.Point) { pa = a.Center; pb = b.Center; return; }
        if (a.Kind == CoreKind.Point) { pa = a.Center; pb = ClosestOnSegment(a.Center, b.SegmentStart, b.SegmentEnd); return; }
        if (b.Kind == CoreKind.Point) { pb = b.Center; pa = ClosestOnSegment(b.Center, a.SegmentStart, a.SegmentEnd); return; }
        ClosestSegmentSegment(a.SegmentStart, a.SegmentEnd, b.SegmentStart, b.SegmentEnd, out pa, out pb);
    }

    /// <summary>
    /// Projects p onto the line and clamps the fraction to the ends. For a segment from x = 0 to x
    /// = 4 and p at x = 5, t is 20 / 16 = 1.25, clamped to 1, which gives s1.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 s0, Vector3 s1)
    {
        var d = s1 - s0;
        float l2 = d.LengthSquared();
        // A segment this short is treated as a point, which also avoids dividing by zero.
        if (l2 < 1e-12f) return s0;
        float t = Math.Clamp(Vector3.Dot(p - s0, d) / l2, 0f, 1f);
        return s0 + d * t;
    }

    /// <summary>
    /// Solves for the fractions s on the first segment and t on the second. With (0,0,0)-(2,0,0)
    /// and (1,1,0)-(1,3,0), s is 0.5 and t comes out as -0.5; t is clamped to 0, s is solved again
    /// as 0.5, and the points are (1,0,0) and (1,1,0).
    /// </summary>
    private static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments bring denom to zero and have no single best s, so s starts at
                // 0 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point to an end, so the earlier s no longer fits and
                // is solved again for that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Coordinates of p along the box's axes, measured from its centre, so the box spans -Half to
    /// Half.
    /// </summary>
    private static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static Vector3 ToWorld(in WorldShape box, Vector3 l) => box.Center + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    /// <summary>
    /// Clamping gives the nearest point of the box, so the result is zero for a point inside.
    /// </summary>
    private static float DistSqToBoxLocal(Vector3 l, Vector3 h)
    {
        var c = Vector3.Clamp(l, -h, h);
        return (l - c).LengthSquared();
    }

    /// <summary>A point or segment core (with its radius) against a box.</summary>
    private static bool CoreBox(in WorldShape a, in WorldShape box, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var h = box.Half;
        Vector3 local;
        if (a.Kind == CoreKind.Point) local = ToLocal(box, a.Center);
        else
        {
            // Squared distance to a convex box along the segment is convex in t: golden-section search.
            var l0 = ToLocal(box, a.SegmentStart);
            var l1 = ToLocal(box, a.SegmentEnd);
            float lo = 0f, hi = 1f;
            // With this ratio one of the two probes can be reused after each cut, so a round costs
            // one new distance.
            const float g = 0.618034f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = DistSqToBoxLocal(Vector3.Lerp(l0, l1, x1), h), f2 = DistSqToBoxLocal(Vector3.Lerp(l0, l1, x2), h);
            // The bracket shrinks to under 1e-5 in about 24 rounds; 32 is only a ceiling.
            for (int i = 0; i < 32 && hi - lo > 1e-5f; i++)
            {
                // The function is convex, so when f1 <= f2 a minimum lies at or before x2 and the
                // part beyond can go.
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistSqToBoxLocal(Vector3.Lerp(l0, l1, x1), h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistSqToBoxLocal(Vector3.Lerp(l0, l1, x2), h); }
            }
            float t = 0.5f * (lo + hi);
            // The search closes in on an end without reaching it, so both ends are measured
            // exactly and win if nearer.
            float fe0 = DistSqToBoxLocal(l0, h), fe1 = DistSqToBoxLocal(l1, h), ft = DistSqToBoxLocal(Vector3.Lerp(l0, l1, t), h);
            if (fe0 < ft) { t = 0f; ft = fe0; }
            if (fe1 < ft) { t = 1f; }
            local = Vector3.Lerp(l0, l1, t);
            // Touching or crossing (the search only gets within about 1e-5 of a crossing): use the axis test.
            if (DistSqToBoxLocal(local, h) <= 1e-6f)
                return SegmentInsideBox(a, box, l0, l1, out normal, out depth);
        }

        var clamped = Vector3.Clamp(local, -h, h);
        var diffLocal = local - clamped;
        float dist = diffLocal.Length();
        if (dist > Tiny)
        {
            // A radius of 0.5 with the core 0.3 from the box gives a depth of 0.2.
            depth = a.Radius - dist;
            if (depth <= 0f) return false;
            var diff = ToWorld(box, local) - ToWorld(box, clamped);
            normal = diff / diff.Length();
            return true;
        }
        // The core point is inside the box: leave through the nearest face.
        float dx = h.X - MathF.Abs(local.X), dy = h.Y - MathF.Abs(local.Y), dz = h.Z - MathF.Abs(local.Z);
        // Only point cores get this far. With half sizes of 1, local (0.7, 0, 0.2) and radius 0.5,
        // the X face is nearest at 0.3, so the push is 0.8 along +AxisX.
        if (dx <= dy && dx <= dz) { normal = box.AxisX * (local.X >= 0f ? 1f : -1f); depth = dx + a.Radius; }
        else if (dy <= dz) { normal = box.AxisY * (local.Y >= 0f ? 1f : -1f); depth = dy + a.Radius; }
        else { normal = box.AxisZ * (local.Z >= 0f ? 1f : -1f); depth = dz + a.Radius; }
        return true;
    }

    /// <summary>A segment crossing a box: separating-axis search (in box space) for the shortest way out.</summary>
    private static bool SegmentInsideBox(in WorldShape a, in WorldShape box, Vector3 l0, Vector3 l1, out Vector3 normal, out float depth)
    {
        var h = box.Half;
        var dir = l1 - l0;
        Span<Vector3> axes = stackalloc Vector3[6];
        int n = 0;
        axes[n++] = Vector3.UnitX;
        axes[n++] = Vector3.UnitY;
        axes[n++] = Vector3.UnitZ;
        // A segment with no usable direction is tested on the three face axes alone.
        if (dir.LengthSquared() > 1e-12f)
        {
            var du = Vector3.Normalize(dir);
            for (int i = 0; i < 3; i++)
            {
                var c = Vector3.Cross(du, axes[i]);
                float l = c.Length();
                // A segment parallel to a box axis gives a zero cross product, which cannot serve
                // as an axis.
                if (l > 1e-4f) axes[n++] = c / l;
            }
        }
        float bestScore = float.MaxValue;
        depth = 0f;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float rb = MathF.Abs(ax.X) * h.X + MathF.Abs(ax.Y) * h.Y + MathF.Abs(ax.Z) * h.Z;
            float p0 = Vector3.Dot(l0, ax), p1 = Vector3.Dot(l1, ax);
            // For a box reaching 1 along ax and a segment from 0.5 to 2, outPos is 0.5 and outNeg
            // is 3, so the push goes along +ax.
            float outPos = rb - MathF.Min(p0, p1); // move along +ax until the segment clears the box
            float outNeg = MathF.Max(p0, p1) + rb; // or along -ax
            float o = MathF.Min(outPos, outNeg);
            float score = i < 3 ? o : o * 1.05f; // prefer face axes: steadier pushes
            if (score < bestScore)
            {
                bestScore = score;
                // The unscaled distance is kept; the 5% penalty only affects the choice, so an
                // edge axis at 0.97 (score 1.0185) loses to a face at 1.
                depth = o;
                bestAxis = outPos <= outNeg ? ax : -ax;
            }
        }
        // The radius adds the same distance on every axis, so it is added once after the choice.
        depth += a.Radius;
        // The axis was found in box space and is turned back to world space here.
        normal = Vector3.Normalize(box.AxisX * bestAxis.X + box.AxisY * bestAxis.Y + box.AxisZ * bestAxis.Z);
        return depth > 0f;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        Vector3 bestAxis = default;
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        // Three face axes of a, three of b, then the nine cross products of their edges; two boxes
        // are apart exactly when one of these separates them.
        for (int i = 0; i < 15; i++)
        {
            Vector3 ax;
            bool face = i < 6;
            if (i < 3) ax = aa[i];
            else if (i < 6) ax = ba[i - 3];
            else
            {
                int k = i - 6;
                // k runs 0 to 8 over the edge pairs; k = 5 crosses a's Y axis with b's Z axis.
                ax = Vector3.Cross(aa[k / 3], ba[k % 3]);
                float l = ax.Length();
                // Parallel edges give no new direction, and the face axes cover that case.
                if (l < 1e-4f) continue;
                ax /= l;
            }
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, ax)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, ax)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, ax));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, ax)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, ax)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, ax));
            float dist = Vector3.Dot(t, ax);
            float overlap = ra + rb - MathF.Abs(dist);
            // One separating axis settles it. depth may already hold an earlier axis's overlap, so
            // it counts only when the result is true.
            if (overlap <= 0f) return false;
            float score = face ? overlap : overlap * 1.05f;
            if (score < best)
            {
                best = score;
                depth = overlap;
                // Normal moves a away from b: opposite to the direction a -> b.
                bestAxis = dist > 0f ? -ax : ax;
            }
        }
        normal = bestAxis;
        return depth > 0f;
    }

    /// <summary>Ray against a shape, from outside only (a ray starting inside a shape does not hit it).</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // t is measured in lengths of d, and RaySphere omits d's squared length from its
        // quadratic, so d must be a unit vector.
        switch (s.Kind)
        {
            case CoreKind.Point: return RaySphere(s.Center, s.Radius, o, d, maxT, out t, out normal);
            case CoreKind.Segment: return RayCapsule(s.SegmentStart, s.SegmentEnd, s.Radius, o, d, maxT, out t, out normal);
            default: return RayBox(s, o, d, maxT, out t, out normal);
        }
    }

    /// <summary>
    /// Solves |m + d * t| = r for t. From 5 away, straight at a sphere of radius 1, b is -5, cc is
    /// 24 and disc is 1, so t is 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, d);
        // The origin is outside and the ray points away from the centre, so it cannot meet the
        // sphere.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is where the ray enters.
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxT) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var axis = p1 - p0;
        float len2 = axis.LengthSquared();
        if (len2 < 1e-12f) return RaySphere(p0, r, o, d, maxT, out t, out normal);
        var closest = ClosestOnSegment(o, p0, p1);
        // An origin inside or on the capsule is no hit.
        if ((o - closest).LengthSquared() <= r * r) return false;
        float best = float.MaxValue;
        // Side of the cylinder.
        float len = MathF.Sqrt(len2);
        var u = axis / len;
        var m = o - p0;
        // Removing the part along the axis leaves a ray against a circle in the plane across it.
        var dp = d - u * Vector3.Dot(d, u);
        var mp = m - u * Vector3.Dot(m, u);
        float qa = dp.LengthSquared(), qb = Vector3.Dot(dp, mp), qc = mp.LengthSquared() - r * r;
        // A ray parallel to the axis can only enter through an end sphere.
        if (qa > 1e-12f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tt = (-qb - MathF.Sqrt(disc)) / qa;
                if (tt >= 0f)
                {
                    float along = Vector3.Dot(m + d * tt, u);
                    // Past either end the infinite cylinder is not part of the capsule; the end
                    // spheres decide there.
                    if (along >= 0f && along <= len) best = tt;
                }
            }
        }
        // The capsule is the cylinder joined with both spheres, so the earliest entry into any of
        // them is its surface.
        if (RaySphere(p0, r, o, d, maxT, out var t0, out _) && t0 < best) best = t0;
        if (RaySphere(p1, r, o, d, maxT, out var t1, out _) && t1 < best) best = t1;
        if (best > maxT) return false;
        t = best;
        var hit = o + d * t;
        // Pointing away from the nearest axis point is right for the side and the rounded ends
        // alike.
        normal = Vector3.Normalize(hit - ClosestOnSegment(hit, p0, p1));
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = ToLocal(s, o);
        // A direction is only turned, not shifted by the centre, so t means the same in box space
        // and world space.
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        var h = s.Half;
        // Each pair of faces narrows the stretch of t that lies inside the box.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to these faces the ray never crosses them: it misses if it starts outside
            // them, otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s1 = -1f;
            // A ray going the negative way enters through the +h face, so the times swap and the
            // normal's sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            // The last pair of faces to be entered is the one hit. From local (-3,0,0) along +X at
            // half size 1, t1 is 2 and the normal is -AxisX.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            if (t2 < tmax) tmax = t2;
            // The ray leaves one pair of faces before entering another, so it passes the box by.
            if (tmin > tmax) return false;
        }
        // Inside (tmin < 0) counts as no hit; behind or beyond the range too.
        if (axis < 0 || tmin < 0f || tmin > maxT) return false;
        t = tmin;
        var ax = axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ;
        normal = ax * sign;
        return true;
    }
}
