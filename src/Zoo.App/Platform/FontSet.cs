using Raylib_cs;

namespace Zoo.App.Platform;

/// <summary>
/// The bundled DejaVu fonts, rasterised once at a large size with mipmaps and trilinear filtering so text
/// stays crisp from 14 px to full-screen numbers. Both faces share one texture with a white block that
/// raylib's shapes draw with too, so a label's panel and its text go out in one draw call instead of one
/// each (texture switches cost the software rasteriser more than the pixels).
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BakeSize = 72;
    private const int WhiteBlock = 16;

    private FontSet(Font regular, Font bold, bool owned)
    {
        Regular = regular;
        Bold = bold;
        _owned = owned;
    }

    private readonly bool _owned;
    private Texture2D _atlas;
    private Texture2D _oldShapes;
    private Rectangle _oldShapesRect;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>False when the two faces kept their own textures (the fallback font).</summary>
    public bool Shared => _atlas.Id != 0;

    public static FontSet Load(string assetsFolder, TextWriter errors)
    {
        // ASCII, Latin-1 and a few signs the game's labels use.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A, 0x224B, 0x261D, 0x25A3, 0x263A, 0x2693, 0x2691, 0x2714, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2196, 0x2197, 0x2198, 0x2199, 0x265B, 0x2665]);
        var regularPath = Path.Combine(assetsFolder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(assetsFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            errors.WriteLine($"fonts not found in {assetsFolder}; using raylib's built-in pixel font");
            var d = Raylib.GetFontDefault();
            return new FontSet(d, d, owned: false);
        }
        var cps = codepoints.ToArray();
        var regular = Raylib.LoadFontEx(regularPath, BakeSize, cps, cps.Length);
        var bold = Raylib.LoadFontEx(boldPath, BakeSize, cps, cps.Length);
        var set = new FontSet(regular, bold, owned: true);
        set.ShareTexture();
        return set;
    }

    /// <summary>Regular on top, bold below it, the white block under both; then the shapes use the block.</summary>
    private void ShareTexture()
    {
        var top = Raylib.LoadImageFromTexture(Regular.Texture);
        var bottom = Raylib.LoadImageFromTexture(Bold.Texture);
        int width = Math.Max(top.Width, bottom.Width), height = top.Height + bottom.Height + WhiteBlock;
        var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        Raylib.ImageDraw(ref image, top, new Rectangle(0, 0, top.Width, top.Height), new Rectangle(0, 0, top.Width, top.Height), Color.White);
        Raylib.ImageDraw(ref image, bottom, new Rectangle(0, 0, bottom.Width, bottom.Height), new Rectangle(0, top.Height, bottom.Width, bottom.Height), Color.White);
        Raylib.ImageDrawRectangle(ref image, 0, height - WhiteBlock, WhiteBlock, WhiteBlock, Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadImage(top);
        Raylib.UnloadImage(bottom);
        Raylib.GenTextureMipmaps(ref _atlas);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);

        var bold = Bold;
        for (int i = 0; i < bold.GlyphCount; i++) bold.Recs[i].Y += top.Height;
        Raylib.UnloadTexture(Regular.Texture);
        Raylib.UnloadTexture(Bold.Texture);
        var regular = Regular;
        regular.Texture = _atlas;
        bold.Texture = _atlas;
        Regular = regular;
        Bold = bold;

        _oldShapes = Raylib.GetShapesTexture();
        _oldShapesRect = Raylib.GetShapesTextureRectangle();
        // Inset, so filtering never reaches the glyphs around the block.
        Raylib.SetShapesTexture(_atlas, new Rectangle(4, height - WhiteBlock + 4, WhiteBlock - 8, WhiteBlock - 8));
    }

    public void Dispose()
    {
        if (!_owned) return;
        if (Shared)
        {
            Raylib.SetShapesTexture(_oldShapes, _oldShapesRect);
            Raylib.UnloadTexture(_atlas);
            Raylib.UnloadFontData(Regular.Glyphs, Regular.GlyphCount);
            Raylib.UnloadFontData(Bold.Glyphs, Bold.GlyphCount);
            Raylib.MemFree(Regular.Recs);
            Raylib.MemFree(Bold.Recs);
            return;
        }
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
