using System.Numerics;
using Zoo.App.Rendering;
using Zoo.Engine.Rendering;

namespace Zoo.App.Tests;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// A new name must be a PrimitiveShape member or get its own case in Make, or Enum.Parse
    /// throws.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder", "Cone", "Capsule", "Plane", "Capsule4", "Grid8" };

    private static MeshData Make(string name) => name switch
    {
        "Capsule4" => PrimitiveMeshes.Capsule(4f),
        "Grid8" => PrimitiveMeshes.Grid(8),
        _ => PrimitiveMeshes.Build(Enum.Parse<PrimitiveShape>(name)),
    };

    // Back faces are culled, so a triangle wound the wrong way is a hole in the model.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outwards_and_fit_the_unit_box(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // The cross product's direction follows the order of the three corners, so it flips
            // when the winding does.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area, such as one collapsed at a pole, has no direction to
            // compare.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product matters, so the sum serves as well as the average.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} is wound against its normals");
        }
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        // Flat shapes lie at y = 0; the others span -0.5 to 0.5.
        float height = name is "Plane" or "Grid8" ? 0f : 1f;
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f, -height / 2, -0.5f)) < 0.02f, $"{name}: min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(0.5f, height / 2, 0.5f)) < 0.02f, $"{name}: max {max}");
    }

    public static TheoryData<string, int> ClosedShapes()
    {
        var data = new TheoryData<string, int> { { "Box", 0 } };
        // The round shapes are tested at every detail level, while the box is added once at level
        // 0.
        foreach (var shape in new[] { "Sphere", "Cylinder", "Cone", "Capsule" })
            for (int d = 0; d < PrimitiveMeshes.Detail.Length; d++) data.Add(shape, d);
        return data;
    }

    // Vertices are shared wherever the shading allows, so a seam or a pole stitched wrong leaves a gap:
    // every edge of a closed shape must be met once from each side.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_no_gaps(string name, int detail)
    {
        var m = PrimitiveMeshes.Build(Enum.Parse<PrimitiveShape>(name), detail);
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        (int, int, int) Key(int i)
        {
            // Corners are compared by position, not index, because a seam may hold several
            // vertices at one point with different normals. Rounding to 1/10000 lets tiny float
            // differences match: 0.5 becomes 5000.
            var p = m.Positions[m.Indices[i]] * 1e4f;
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
        }
        for (int t = 0; t < m.Indices.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // Edges are directed, and (k + 1) % 3 closes the triangle. Two neighbours with
                // matching winding walk their common edge in opposite directions.
                var edge = (Key(t + k), Key(t + (k + 1) % 3));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 means two triangles run along the edge the same way, through overlap or
            // a flipped winding.
            Assert.True(count == 1, $"{name}: edge {from}-{to} is used {count} times the same way");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}-{to} has no neighbour (a gap)");
        }
    }

    /// <summary>
    /// The limits 48, 24 and 12 belong to the finer level, so exactly 48 still gives 0. Below 12
    /// the level stays at 3.
    /// </summary>
    [Theory]
    [InlineData(300f, 0)]
    [InlineData(48f, 0)]
    [InlineData(47.9f, 1)]
    [InlineData(24f, 1)]
    [InlineData(23.9f, 2)]
    [InlineData(12f, 2)]
    [InlineData(11.9f, 3)]
    [InlineData(0.5f, 3)]
    public void Detail_drops_a_level_each_time_the_size_halves(float pixels, int detail) =>
        Assert.Equal(detail, SceneRenderer.DetailFor(pixels));

    // Sizes are the primitive's squared axis lengths, as the renderer has them; the bounding radius is half
    // their summed root. A limb is as round as its width; nothing is picked finer than its bounding sphere.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0.866f)]
    [InlineData(PrimitiveShape.Capsule, 0.04f, 1f, 0.04f, 0.173f)]
    [InlineData(PrimitiveShape.Cylinder, 0.01f, 4f, 0.04f, 0.173f)]
    [InlineData(PrimitiveShape.Sphere, 0.01f, 0.0001f, 0.0001f, 0.0505f)]
    public void Detail_is_picked_by_how_round_the_outline_is(PrimitiveShape shape, float sx, float sy, float sz, float expected)
    {
        float bounding = 0.5f * MathF.Sqrt(sx + sy + sz);
        Assert.Equal(expected, SceneRenderer.RoundSize(shape, sx, sy, sz, bounding), 1e-3);
    }

    [Fact]
    public void A_long_capsule_keeps_a_straight_middle_and_round_caps()
    {
        // Drawn with y scaled 4 times x/z, the cap must be a hemisphere of the full radius.
        var m = PrimitiveMeshes.Capsule(4f);
        // For a length of 4 this is 0.5 - 0.125 = 0.375, where the cap begins in unit-box height.
        float capStart = 0.5f - 0.5f / 4f;
        foreach (var p in m.Positions)
        {
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (MathF.Abs(p.Y) <= capStart + 1e-5f) Assert.Equal(0.5f, r, 3);
            else
            {
                // At the tip, (0.5 - 0.375) * 4 = 0.5 with r = 0, which is again the full radius.
                float dy = (MathF.Abs(p.Y) - capStart) * 4f;   // back to true proportions
                Assert.Equal(0.5f, MathF.Sqrt(r * r + dy * dy), 3);
            }
        }
    }
}
