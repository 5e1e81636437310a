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

    /// <summary>Uploads the baked fonts (on the window's thread); without them, raylib's built-in pixel font.</summary>
    public static FontSet Load(FontBake? bake, string assetsFolder, TextWriter errors)
    {
        if (bake == null)
        {
            errors.WriteLine($"fonts not found or unreadable in {assetsFolder}; using raylib's built-in pixel font");
            var d = Raylib.GetFontDefault();
            return new FontSet(d, d, owned: false);
        }
        var atlas = Raylib.LoadTextureFromImage(bake.Atlas);
        Raylib.UnloadImage(bake.Atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Font Face(GlyphInfo* glyphs, Rectangle* recs) => new()
        {
            BaseSize = FontBake.BakeSize, GlyphCount = bake.GlyphCount, GlyphPadding = FontBake.Padding, Texture = atlas, Recs = recs, Glyphs = glyphs,
        };
        var set = new FontSet(Face(bake.RegularGlyphs, bake.RegularRecs), Face(bake.BoldGlyphs, bake.BoldRecs), owned: true) { _atlas = atlas };
        set._oldShapes = Raylib.GetShapesTexture();
        set._oldShapesRect = Raylib.GetShapesTextureRectangle();
        // Inset, so filtering never reaches the glyphs around the block.
        int block = FontBake.WhiteBlock;
        Raylib.SetShapesTexture(atlas, new Rectangle(4, atlas.Height - block + 4, block - 8, block - 8));
        return set;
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
