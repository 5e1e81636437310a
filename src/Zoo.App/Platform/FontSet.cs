using Raylib_cs;

namespace Zoo.App.Platform;

/// <summary>
/// The bundled DejaVu fonts, rasterised once at a large size with mipmaps and trilinear filtering so text
/// stays crisp from 14 px to full-screen numbers.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BakeSize = 72;

    private FontSet(Font regular, Font bold, bool owned)
    {
        Regular = regular;
        Bold = bold;
        _owned = owned;
    }

    private readonly bool _owned;

    public Font Regular { get; }
    public Font Bold { get; }

    public static FontSet Load(string assetsFolder, TextWriter errors)
    {
        // ASCII, Latin-1 and a few signs the game's labels use.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A, 0x224B, 0x261D, 0x25A3]);
        var regularPath = Path.Combine(assetsFolder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(assetsFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            errors.WriteLine($"fonts not found in {assetsFolder}; using raylib's built-in pixel font");
            var d = Raylib.GetFontDefault();
            return new FontSet(d, d, owned: false);
        }
        var cps = codepoints.ToArray();
        return new FontSet(Bake(regularPath, cps), Bake(boldPath, cps), owned: true);
    }

    private static Font Bake(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
