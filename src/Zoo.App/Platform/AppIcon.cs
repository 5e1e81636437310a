using System.Numerics;

namespace Zoo.App.Platform;

/// <summary>
/// The game's icon, drawn in code so it needs no art files: a lion's face on a green island in a blue sea,
/// on a rounded tile. Shapes are distance functions sampled 4 x 4 per pixel, so every size is smooth.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes written into the Windows and macOS icon files.</summary>
    public static readonly int[] FileSizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Straight (not premultiplied) RGBA pixels, rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        const int Samples = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        sum += Premultiplied(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
                var c = sum / (Samples * Samples);
                int i = (y * size + x) * 4;
                float a = c.W;
                rgba[i] = Byte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        }
        return rgba;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    // Made once: the painter runs 16 times a pixel.
    private static readonly Vector2[] Ears = [new(0.33f, 0.3f), new(0.67f, 0.3f)];
    private static readonly Vector2[] Eyes = [new(0.42f, 0.44f), new(0.58f, 0.44f)];

    // Painter's order: tile, sea, island, mane, face, ears, eyes, nose.
    private static Vector4 Premultiplied(Vector2 p)
    {
        if (RoundedSquare(p, 0.06f, 0.2f) > 0) return Vector4.Zero;
        var sky = Vector3.Lerp(Rgb(0x7f, 0xd3, 0xf5), Rgb(0x2e, 0x8f, 0xd8), p.Y);
        var c = sky;
        if (p.Y > 0.66f + 0.015f * MathF.Sin(p.X * 40f)) c = Rgb(0x1f, 0x6f, 0xc4);
        if (Ellipse(p, new Vector2(0.5f, 0.78f), new Vector2(0.4f, 0.12f))) c = Rgb(0xf2, 0xd4, 0x8a);
        if (Ellipse(p, new Vector2(0.5f, 0.76f), new Vector2(0.35f, 0.09f))) c = Rgb(0x5c, 0xb8, 0x45);
        var face = new Vector2(0.5f, 0.47f);
        if (Vector2.Distance(p, face) < 0.3f) c = Rgb(0xc8, 0x6a, 0x1e);
        foreach (var ear in Ears)
        {
            if (Vector2.Distance(p, ear) < 0.085f) c = Rgb(0xf4, 0xb4, 0x3c);
            if (Vector2.Distance(p, ear) < 0.045f) c = Rgb(0xe0, 0x86, 0x5c);
        }
        if (Vector2.Distance(p, face) < 0.2f) c = Rgb(0xf4, 0xb4, 0x3c);
        if (Ellipse(p, new Vector2(0.5f, 0.55f), new Vector2(0.1f, 0.075f))) c = Rgb(0xfb, 0xe6, 0xb8);
        foreach (var eye in Eyes)
            if (Vector2.Distance(p, eye) < 0.03f) c = Rgb(0x2a, 0x1c, 0x14);
        if (Ellipse(p, new Vector2(0.5f, 0.52f), new Vector2(0.04f, 0.028f))) c = Rgb(0x4a, 0x2a, 0x1c);
        return new Vector4(c, 1f);
    }

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static bool Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return d.LengthSquared() < 1f;
    }

    /// <summary>Signed distance to a square inset by <paramref name="inset"/> with corners of radius <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float inset, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - inset - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
