/*
 * Compares the icon drawing with the files in the source tree, byte for byte, and samples a few of
 * its pixels. The first test also rewrites those files when asked by an environment variable. The
 * second works in a temporary folder and checks both the encoded PNG and the raw pixels from
 * AppIcon.
 */
using Zoo.App.Platform;

namespace Zoo.App.Tests;

/// <summary>
/// The icon files the project file embeds are what <see cref="AppIcon"/> draws. After changing the drawing,
/// rewrite them with <c>ZOO_WRITE_ICONS=1 dotnet test tests/Zoo.App.Tests --filter IconTests</c>.
/// </summary>
public sealed class IconTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the folder is the one in the source tree,
    /// not a copy beside the test binaries.
    /// </summary>
    private static string AssetsFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Zoo.App", "Assets"));

    [Theory]
    [InlineData("ZooIsles.ico")]
    [InlineData("ZooIsles.icns")]
    public void Committed_icon_files_are_what_the_code_draws(string name)
    {
        var path = Path.Combine(AssetsFolder(), name);
        var bytes = name.EndsWith(".ico") ? IconFiles.Ico() : IconFiles.Icns();
        // Written before the comparison, so a rewriting run checks the new files.
        if (Environment.GetEnvironmentVariable("ZOO_WRITE_ICONS") == "1") File.WriteAllBytes(path, bytes);
        Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes),
            $"{path} differs from AppIcon's drawing: rewrite it (see this class's summary)");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_lion_in_the_middle(int size)
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "icon.png");
        File.WriteAllBytes(file, IconFiles.Png(size));
        var image = PngImage.Read(file);
        Assert.Equal((size, size), (image.Width, image.Height));
        var rgba = AppIcon.Paint(size);
        Assert.Equal(0, rgba[3]); // the corner is outside the rounded tile
        // Four bytes a pixel, row by row: at size 16 this is (8 * 16 + 8) * 4 = 544, with alpha at
        // 547.
        int mid = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, rgba[mid + 3]);
        var (r, g, b) = image[size * 36 / 100, size / 2];
        Assert.True(r > 180 && g > 90 && b < 120, $"left of the muzzle should be the lion's golden face, is ({r}, {g}, {b})");
        var (sr, sg, sb) = image[size / 2, size / 10];
        Assert.True(sb > sr + 60, $"above the lion should be sky, is ({sr}, {sg}, {sb})");
    }
}
