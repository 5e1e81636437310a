using Raylib_cs;

namespace Zoo.App.Platform;

/// <summary>
/// The fonts' glyphs rasterised and packed into one image with its mipmaps: all on the CPU, so it runs on
/// a worker while the window opens. Regular on top, bold below it, a white block under both for the shapes.
/// Only the upload (<see cref="FontSet.Load(FontBake?, string, TextWriter)"/>) needs the window.
/// </summary>
internal sealed unsafe class FontBake
{
    public const int BakeSize = 72;
    public const int WhiteBlock = 16;
    // raylib's own padding for a font loaded from a file, so glyphs never bleed into their neighbours.
    public const int Padding = 4;

    public Image Atlas;
    public GlyphInfo* RegularGlyphs, BoldGlyphs;
    public Rectangle* RegularRecs, BoldRecs;
    public int GlyphCount;

    /// <summary>Bakes on a worker; the task's result is null when the font files are missing or unreadable.</summary>
    public static Task<FontBake?> Start(string assetsFolder) => Task.Run(() => Make(assetsFolder));

    public static FontBake? Make(string assetsFolder)
    {
        var regularPath = Path.Combine(assetsFolder, "DejaVuSans.ttf");
        var boldPath = Path.Combine(assetsFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath) || !File.Exists(boldPath)) return null;
        var codepoints = Codepoints();
        var bake = new FontBake { GlyphCount = codepoints.Length };
        var top = Rasterise(File.ReadAllBytes(regularPath), codepoints, out bake.RegularGlyphs, out bake.RegularRecs);
        var bottom = Rasterise(File.ReadAllBytes(boldPath), codepoints, out bake.BoldGlyphs, out bake.BoldRecs);
        if (bake.RegularGlyphs == null || bake.BoldGlyphs == null)
        {
            bake.Free(top, bottom);
            return null;
        }
        bake.Atlas = Stack(top, bottom);
        for (int i = 0; i < bake.GlyphCount; i++) bake.BoldRecs[i].Y += top.Height;
        Raylib.UnloadImage(top);
        Raylib.UnloadImage(bottom);
        // Made here rather than by the GPU: the software rasteriser took 44 ms for them on the main thread.
        Raylib.ImageMipmaps(ref bake.Atlas);
        return bake;
    }

    /// <summary>ASCII, Latin-1 and a few signs the game's labels use.</summary>
    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x266A, 0x224B, 0x261D, 0x25A3, 0x263A, 0x2693, 0x2691, 0x2714, 0x25B2, 0x25BC, 0x25C0, 0x25B6, 0x2196, 0x2197, 0x2198, 0x2199, 0x265B, 0x2665]);
        return codepoints.ToArray();
    }

    /// <summary>One face's glyphs at <see cref="BakeSize"/>, packed into an image of white with the coverage as alpha.</summary>
    private static Image Rasterise(byte[] file, int[] codepoints, out GlyphInfo* glyphs, out Rectangle* recs)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BakeSize, cps, codepoints.Length, FontType.Default);
            recs = null;
            if (glyphs == null) return default;
            Rectangle* packed = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &packed, codepoints.Length, BakeSize, Padding, 0);
            recs = packed;
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            return atlas;
        }
    }

    private void Free(Image top, Image bottom)
    {
        if (RegularGlyphs != null) Raylib.UnloadFontData(RegularGlyphs, GlyphCount);
        if (BoldGlyphs != null) Raylib.UnloadFontData(BoldGlyphs, GlyphCount);
        if (RegularRecs != null) Raylib.MemFree(RegularRecs);
        if (BoldRecs != null) Raylib.MemFree(BoldRecs);
        Raylib.UnloadImage(top);
        Raylib.UnloadImage(bottom);
    }

    /// <summary>Both atlases (grey and alpha, two bytes a pixel) one above the other, then the white block.</summary>
    private static Image Stack(Image top, Image bottom)
    {
        int width = Math.Max(top.Width, bottom.Width), height = top.Height + bottom.Height + WhiteBlock;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        var all = new Span<byte>(pixels, width * height * 2);
        for (int i = 0; i < all.Length; i += 2)
        {
            all[i] = 255;
            all[i + 1] = 0;
        }
        Copy(top, all, width, 0);
        Copy(bottom, all, width, top.Height);
        for (int y = height - WhiteBlock; y < height; y++)
            all.Slice(y * width * 2, WhiteBlock * 2).Fill(255);
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static void Copy(Image from, Span<byte> to, int width, int row)
    {
        var source = new ReadOnlySpan<byte>(from.Data, from.Width * from.Height * 2);
        for (int y = 0; y < from.Height; y++)
            source.Slice(y * from.Width * 2, from.Width * 2).CopyTo(to.Slice((row + y) * width * 2));
    }
}
