using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zoo.App.Platform;

/// <summary>
/// Text drawing over raylib (top-left origin, pixels). Strings are turned into raylib's UTF-8 once and
/// cached, so labels that keep their text draw without allocating each frame.
/// </summary>
internal static unsafe class Text
{
    private const int CacheLimit = 4096;
    private static readonly Dictionary<string, byte[]> Utf8 = new();

    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Extra pixels between lines of a multi-line text (raylib's default of 2 is tight at large sizes).</summary>
    public static int LineGap(float size) => (int)(size * 0.12f);

    private static byte[] Bytes(string text)
    {
        if (Utf8.TryGetValue(text, out var b)) return b;
        // Changing numbers (a counting wallet) would fill the cache: start again when it is full.
        if (Utf8.Count >= CacheLimit) Utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, b);
        Utf8[text] = b;
        return b;
    }

    public static Vector2 Measure(Font font, string text, float size)
    {
        Raylib.SetTextLineSpacing(LineGap(size));
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public static void Draw(Font font, string text, Vector2 topLeft, float size, Color colour)
    {
        Raylib.SetTextLineSpacing(LineGap(size));
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), colour);
    }

    public static void Centered(Font font, string text, Vector2 centre, float size, Color colour)
    {
        var m = Measure(font, text, size);
        Draw(font, text, new Vector2(MathF.Round(centre.X - m.X / 2), MathF.Round(centre.Y - m.Y / 2)), size, colour);
    }

    /// <summary>
    /// Where the ink of one character lies, as the distance below the top of the line that
    /// <see cref="Draw"/> writes and its height, both in pixels at <paramref name="size"/>.
    /// </summary>
    public static (float top, float height) Ink(Font font, int codepoint, float size)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        return (font.Glyphs[i].OffsetY * scale, font.Recs[i].Height * scale);
    }

    public static void At(Font font, string text, Vector2 topLeft, float size, Color colour) => Draw(font, text, topLeft, size, colour);
}
