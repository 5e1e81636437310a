using System.Numerics;

namespace Zoo.Engine.Navigation;

internal enum NavShapeKind : byte { Rectangle, Disc, Polygon }

/// <summary>A flat shape on the ground plane (x, z), for filling or carving walkable cells.</summary>
internal sealed class NavShape
{
    public NavShapeKind Kind;
    public Vector2 Center;
    public Vector2 Half;      // rectangle half extents along its own axes
    public Vector2 AxisU = Vector2.UnitX, AxisV = Vector2.UnitY;
    public float Radius;
    public Vector2[] Points = Array.Empty<Vector2>();

    public static NavShape Rectangle(Vector2 center, Vector2 half, float yawDegrees) => new NavShape().SetRectangle(center, half, yawDegrees);

    public static NavShape Disc(Vector2 center, float radius) => new NavShape().SetDisc(center, radius);

    public static NavShape Polygon(Vector2[] points) => new() { Kind = NavShapeKind.Polygon, Points = points };

    // The setters let a builder drawing the map again reuse its shapes.
    public NavShape SetRectangle(Vector2 center, Vector2 half, float yawDegrees)
    {
        // Yaw turns +z toward +x (left-handed, y up): the local x axis becomes (cos, -sin) in (x, z).
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        Kind = NavShapeKind.Rectangle;
        Center = center;
        Half = half;
        AxisU = new Vector2(c, -s);
        AxisV = new Vector2(s, c);
        return this;
    }

    public NavShape SetDisc(Vector2 center, float radius)
    {
        Kind = NavShapeKind.Disc;
        Center = center;
        Radius = radius;
        return this;
    }

    /// <summary>A polygon of <paramref name="count"/> points, written into <see cref="Points"/> by the caller (kept when long enough).</summary>
    public Vector2[] SetPolygon(int count)
    {
        Kind = NavShapeKind.Polygon;
        if (Points.Length != count) Points = new Vector2[count];
        return Points;
    }

    public (Vector2 min, Vector2 max) Bounds(float grow)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                var ext = Vector2.Abs(AxisU) * Half.X + Vector2.Abs(AxisV) * Half.Y + new Vector2(grow);
                return (Center - ext, Center + ext);
            case NavShapeKind.Disc:
                return (Center - new Vector2(Radius + grow), Center + new Vector2(Radius + grow));
            default:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                return (min - new Vector2(grow), max + new Vector2(grow));
        }
    }

    public bool Contains(Vector2 p)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
                var d = p - Center;
                return MathF.Abs(Vector2.Dot(d, AxisU)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisV)) <= Half.Y;
            case NavShapeKind.Disc:
                return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
            default:
                return InPolygon(Points, p);
        }
    }

    /// <summary>Whether the shape, grown by <paramref name="grow"/>, touches the square at <paramref name="c"/> with half side <paramref name="h"/>.</summary>
    public bool TouchesSquare(Vector2 c, float h, float grow)
    {
        switch (Kind)
        {
            case NavShapeKind.Rectangle:
            {
                // Separating axes: the square's two and the rectangle's two.
                var hh = Half + new Vector2(grow);
                var d = c - Center;
                // Merely touching along an edge does not count, so a wall on cell lines blocks only the cells it covers.
                const float eps = 1e-4f;
                if (MathF.Abs(d.X) >= h + MathF.Abs(AxisU.X) * hh.X + MathF.Abs(AxisV.X) * hh.Y - eps) return false;
                if (MathF.Abs(d.Y) >= h + MathF.Abs(AxisU.Y) * hh.X + MathF.Abs(AxisV.Y) * hh.Y - eps) return false;
                if (MathF.Abs(Vector2.Dot(d, AxisU)) >= hh.X + h * (MathF.Abs(AxisU.X) + MathF.Abs(AxisU.Y)) - eps) return false;
                if (MathF.Abs(Vector2.Dot(d, AxisV)) >= hh.Y + h * (MathF.Abs(AxisV.X) + MathF.Abs(AxisV.Y)) - eps) return false;
                return true;
            }
            case NavShapeKind.Disc:
            {
                var q = Vector2.Clamp(Center, c - new Vector2(h), c + new Vector2(h));
                float r = Radius + grow;
                return Vector2.DistanceSquared(q, Center) < r * r;
            }
            default:
            {
                float hg = h + grow;
                if (InPolygon(Points, c)) return true;
                var lo = c - new Vector2(hg);
                var hi = c + new Vector2(hg);
                for (int i = 0; i < Points.Length; i++)
                    if (SegmentTouchesBox(Points[i], Points[(i + 1) % Points.Length], lo, hi)) return true;
                return false;
            }
        }
    }

    private static bool InPolygon(Vector2[] pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool SegmentTouchesBox(Vector2 a, Vector2 b, Vector2 lo, Vector2 hi)
    {
        // Slab clip of the segment against the box.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int k = 0; k < 2; k++)
        {
            float ak = k == 0 ? a.X : a.Y, dk = k == 0 ? d.X : d.Y, lk = k == 0 ? lo.X : lo.Y, hk = k == 0 ? hi.X : hi.Y;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ak < lk || ak > hk) return false;
                continue;
            }
            float u0 = (lk - ak) / dk, u1 = (hk - ak) / dk;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
