using System.Numerics;
using Raylib_cs;

namespace Zoo.App.Platform;

/// <summary>Text drawing helpers over raylib (top-left origin, pixels).</summary>
internal static class Text
{
    public static float Spacing(float size) => size * 0.02f;

    public static void Centered(Font font, string text, Vector2 centre, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(centre.X - m.X / 2), MathF.Round(centre.Y - m.Y / 2)), size, Spacing(size), colour);
    }

    public static void At(Font font, string text, Vector2 topLeft, float size, Color colour) =>
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), colour);

    /// <summary>Text with a soft dark outline, readable over any background.</summary>
    public static void Outlined(Font font, string text, Vector2 topLeft, float size, Color colour)
    {
        var shadow = new Color(0, 0, 0, 150);
        float o = MathF.Max(1f, size / 16f);
        Raylib.DrawTextEx(font, text, topLeft + new Vector2(o, o), size, Spacing(size), shadow);
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), colour);
    }
}
