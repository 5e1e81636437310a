/*
 * Gives the looks tests numbers to check on a built model by walking the mesh renderers under its
 * root entity.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Looks;

/// <summary>Measures built models: their meshes, world bounds and the biggest part.</summary>
internal static class ModelProbe
{
    /// <summary>
    /// Inactive meshes are included, so hidden parts count in Bounds and Largest too.
    /// </summary>
    public static List<MeshRenderer> Meshes(Entity root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>World-space box round every mesh (each mesh's own box corners transformed).</summary>
    public static (Vector3 min, Vector3 max) Bounds(Entity root)
    {
        // Starts inverted so that the first corner replaces both. With no meshes the inverted box
        // is returned as it is.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in Meshes(root))
        {
            var w = m.Entity.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                // Bits 0, 1 and 2 of i choose the side on x, y and z: i = 5 gives +x, -y, +z.
                var corner = m.Offset + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * m.Size;
                var p = Vector3.Transform(corner, w);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>The mesh with the largest volume in world units.</summary>
    public static MeshRenderer Largest(Entity root)
    {
        MeshRenderer? best = null;
        // Below zero, so even a flat mesh of volume 0 can win. On a tie the first one stays.
        float bestVolume = -1;
        foreach (var m in Meshes(root))
        {
            var s = m.Size * m.Entity.Transform.LossyScale;
            // Mirrored parts have a negative scale, hence the absolute value.
            float v = MathF.Abs(s.X * s.Y * s.Z);
            if (v > bestVolume) { bestVolume = v; best = m; }
        }
        return best ?? throw new Xunit.Sdk.XunitException($"{root.Name} has no meshes");
    }

    public static float Distance(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }
}
