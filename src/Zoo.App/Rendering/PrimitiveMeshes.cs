using System.Numerics;
using Zoo.Engine.Rendering;

namespace Zoo.App.Rendering;

/// <summary>
/// Builds the primitive shapes, each fitting a unit box centred on the origin (the plane is 1 x 1 in x-z,
/// facing +y). Low-poly on purpose: the software rasteriser pays per vertex and the look is toy-like.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>Segments round the y axis and rings from pole to pole, for near and for small (far) objects.</summary>
    public const int Slices = 16, SphereRings = 8;

    /// <summary>
    /// Slices and rings per level of detail, finest first. Each level keeps the outline within about a
    /// pixel of a true circle over the screen sizes it is picked for (see the scene renderer). Half as
    /// many rings as slices (an even number, for the two halves) make the outline seen from the side the
    /// same polygon as seen from above: more rings would only add vertices.
    /// </summary>
    public static readonly (int Slices, int Rings)[] Detail = [(Slices, SphereRings), (12, 6), (8, 4), (6, 4)];

    public static MeshData Build(PrimitiveShape shape, int detail = 0)
    {
        var (slices, rings) = Detail[detail];
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Capsule(1f, slices, rings),
            PrimitiveShape.Cylinder => Cylinder(slices),
            PrimitiveShape.Cone => Cone(slices),
            PrimitiveShape.Capsule => Capsule(2f, slices, rings),
            PrimitiveShape.Plane => Grid(1),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape"),
        };
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        // For each face: normal, and two axes u, v with u x v = normal so the quad winds counter-clockwise.
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            int a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int e = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            m.AddQuad(a, b, d, e);
        }
        return m;
    }

    /// <summary>
    /// A capsule whose total height is <paramref name="aspect"/> times its diameter, squeezed into the unit
    /// box: drawn with a y scale of aspect times the x/z scale, its caps come out round. Aspect 1 is a sphere.
    /// Normals are given before the squeeze; the shader's inverse-scale normal transform undoes it.
    /// </summary>
    public static MeshData Capsule(float aspect, int slices = Slices, int sphereRings = SphereRings)
    {
        if (aspect < 1f) aspect = 1f;
        var m = new MeshData();
        float capY = 0.5f / aspect;          // cap radius in unit-box y units
        float half = 0.5f - capY;            // half length of the straight part
        int rings = sphereRings / 2;         // per hemisphere
        var rows = new List<(float y, float r, float ny, float nr)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI / 2 * (1 - (float)i / rings); // 90 (top) down to 0 (equator)
            rows.Add((half + capY * MathF.Sin(phi), 0.5f * MathF.Cos(phi), aspect * MathF.Sin(phi), MathF.Cos(phi)));
        }
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 * i / rings; // 0 down to -90 (bottom)
            rows.Add((-half + capY * MathF.Sin(phi), 0.5f * MathF.Cos(phi), aspect * MathF.Sin(phi), MathF.Cos(phi)));
        }
        // The two equator rows of a sphere coincide: keep one.
        for (int r = rows.Count - 1; r > 0; r--)
            if (rows[r].y == rows[r - 1].y && rows[r].r == rows[r - 1].r) rows.RemoveAt(r);
        // Vertices are what the software rasteriser pays for: a pole is one vertex, and a ring has no
        // seam copy (round shapes carry no texture).
        var first = new int[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            var (y, rad, ny, nr) = rows[r];
            first[r] = m.VertexCount;
            if (rad <= 1e-6f)
            {
                m.AddVertex(new Vector3(0, y, 0), new Vector3(0, MathF.Sign(ny), 0), new Vector2(0.5f, (float)r / (rows.Count - 1)));
                continue;
            }
            for (int s = 0; s < slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                float cx = MathF.Cos(theta), sz = MathF.Sin(theta);
                var n = Vector3.Normalize(new Vector3(nr * cx, ny, nr * sz));
                m.AddVertex(new Vector3(rad * cx, y, rad * sz), n, new Vector2((float)s / slices, (float)r / (rows.Count - 1)));
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
        {
            bool topPole = rows[r].r <= 1e-6f, bottomPole = rows[r + 1].r <= 1e-6f;
            for (int s = 0; s < slices; s++)
            {
                int s1 = (s + 1) % slices;
                // Row r is above row r + 1; theta grows from +x towards +z.
                int a = first[r] + (topPole ? 0 : s), b = first[r] + (topPole ? 0 : s1);
                int c = first[r + 1] + (bottomPole ? 0 : s), d = first[r + 1] + (bottomPole ? 0 : s1);
                if (!topPole) m.AddTriangle(a, b, c);
                if (!bottomPole) m.AddTriangle(b, d, c);
            }
        }
        return m;
    }

    public static MeshData Cylinder(int slices = Slices)
    {
        var m = new MeshData();
        int start = m.VertexCount;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int s = 0; s < slices; s++)
            {
                float t = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                m.AddVertex(new Vector3(n.X * 0.5f, y, n.Z * 0.5f), n, new Vector2((float)s / slices, row));
            }
        }
        for (int s = 0; s < slices; s++)
        {
            int s1 = (s + 1) % slices;
            int a = start + s, b = start + s1, c = a + slices, d = b + slices;
            m.AddTriangle(a, b, c);
            m.AddTriangle(b, d, c);
        }
        Disc(m, 0.5f, 0.5f, slices, up: true);
        Disc(m, -0.5f, 0.5f, slices, up: false);
        return m;
    }

    public static MeshData Cone(int slices = Slices)
    {
        var m = new MeshData();
        // Side normals lean up by the slope (radius 0.5 over height 1). Neighbouring faces share their base
        // vertices; each face has its own apex so the point does not shade as one blob.
        float ny = 0.5f, nr = 1f;
        int ring = m.VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            var n = Vector3.Normalize(new Vector3(nr * MathF.Cos(t), ny, nr * MathF.Sin(t)));
            m.AddVertex(new Vector3(0.5f * MathF.Cos(t), -0.5f, 0.5f * MathF.Sin(t)), n, new Vector2((float)s / slices, 1));
        }
        for (int s = 0; s < slices; s++)
        {
            float tm = MathF.Tau * (s + 0.5f) / slices;
            var nm = Vector3.Normalize(new Vector3(nr * MathF.Cos(tm), ny, nr * MathF.Sin(tm)));
            int apex = m.AddVertex(new Vector3(0, 0.5f, 0), nm, new Vector2(0.5f, 0));
            m.AddTriangle(apex, ring + (s + 1) % slices, ring + s);
        }
        Disc(m, -0.5f, 0.5f, slices, up: false);
        return m;
    }

    /// <summary>An n x n grid of quads over the unit square in x-z, facing +y (water needs the vertices).</summary>
    public static MeshData Grid(int cells)
    {
        var m = new MeshData();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                m.AddVertex(new Vector3((float)x / cells - 0.5f, 0, (float)z / cells - 0.5f), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
        int stride = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * stride + x, b = a + 1, c = a + stride, d = c + 1;
                // Seen from above (+y) in a right-handed space, +z then +x is counter-clockwise.
                m.AddQuad(a, c, d, b);
            }
        return m;
    }

    /// <summary>A flat cap as a fan from its first rim vertex: no centre vertex to pay for.</summary>
    private static void Disc(MeshData m, float y, float radius, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = m.VertexCount;
        for (int s = 0; s < slices; s++)
        {
            float t = MathF.Tau * s / slices;
            m.AddVertex(new Vector3(radius * MathF.Cos(t), y, radius * MathF.Sin(t)), n, new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
        }
        for (int s = 1; s < slices - 1; s++)
        {
            if (up) m.AddTriangle(first, first + s + 1, first + s);
            else m.AddTriangle(first, first + s, first + s + 1);
        }
    }
}
