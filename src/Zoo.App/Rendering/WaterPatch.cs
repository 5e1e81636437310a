using System.Numerics;

namespace Zoo.App.Rendering;

/// <summary>
/// The part of a sea plane the camera can see, as a square patch of a fixed grid. The waves are moved
/// per vertex, so a wide sea needs a fine grid, but only a corner of it is ever on screen: drawing the
/// patch instead of the whole plane costs a quarter of the vertices with finer waves. The patch keeps to
/// the plane's own lattice (its cells never slide) and to the plane's edges.
/// </summary>
internal static class WaterPatch
{
    public const int Cells = 48;
    public const float CellSize = 5f;

    /// <summary>
    /// The patch's local-to-world matrix (engine space, the unit square in x-z like the plane) for a plane
    /// drawn by <paramref name="plane"/>, seen from <paramref name="eye"/> along the four corner rays of the
    /// view. False when the view is not all on the plane or does not fit a patch: then draw the whole plane.
    /// </summary>
    public static bool TryPlace(in Matrix4x4 plane, Vector3 eye, ReadOnlySpan<Vector3> cornerRays, out Matrix4x4 patch)
    {
        patch = default;
        if (!Matrix4x4.Invert(plane, out var toLocal)) return false;
        float width = new Vector3(plane.M11, plane.M12, plane.M13).Length();
        float depth = new Vector3(plane.M31, plane.M32, plane.M33).Length();
        // The plane's lattice: a whole number of cells across, so both edges sit on it.
        int across = (int)MathF.Round(width / CellSize), down = (int)MathF.Round(depth / CellSize);
        if (across < Cells || down < Cells) return false;
        float cellX = 1f / across, cellZ = 1f / down;

        var e = Vector3.Transform(eye, toLocal);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var ray in cornerRays)
        {
            var d = Vector3.TransformNormal(ray, toLocal);
            // Towards the plane, or the view reaches the horizon.
            if (MathF.Abs(d.Y) < 1e-6f) return false;
            float t = -e.Y / d.Y;
            if (t <= 0f) return false;
            var hit = e + t * d;
            minX = MathF.Min(minX, hit.X); maxX = MathF.Max(maxX, hit.X);
            minZ = MathF.Min(minZ, hit.Z); maxZ = MathF.Max(maxZ, hit.Z);
        }
        // A cell of margin each side: the waves move the edge vertices.
        if (!Span(minX, maxX, cellX, out float x0) || !Span(minZ, maxZ, cellZ, out float z0)) return false;
        float w = Cells * cellX, h = Cells * cellZ;
        patch = Matrix4x4.CreateScale(w, 1f, h) * Matrix4x4.CreateTranslation(x0 + w / 2, 0f, z0 + h / 2) * plane;
        return true;
    }

    /// <summary>The patch's start on the lattice covering [min, max] with a cell to spare, kept inside the plane.</summary>
    private static bool Span(float min, float max, float cell, out float start)
    {
        start = 0f;
        float size = Cells * cell;
        if (max - min + 2 * cell > size) return false;
        float centre = (min + max) / 2;
        int first = (int)MathF.Round((centre - size / 2 + 0.5f) / cell);
        int last = (int)MathF.Round(1f / cell) - Cells;
        start = -0.5f + Math.Clamp(first, 0, last) * cell;
        return true;
    }
}
