/*
 * Pins down two decisions about multisampling: which renderer names count as software, and how the
 * override text is read.
 */
using Zoo.App.Rendering;

namespace Zoo.App.Tests;

public sealed class AntiAliasingTests
{
    /// <summary>
    /// The radeonsi row also mentions LLVM yet must give false, so a match on "LLVM" alone would
    /// misjudge a hardware driver.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver (software)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Only_software_rasterisers_lose_multisampling(string renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));

    /// <summary>
    /// The result has three states: padding around "0" is ignored, and text other than a plain
    /// number, like null, gives null.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" 0 ", false)]
    [InlineData("", null)]
    [InlineData("yes", null)]
    [InlineData(null, null)]
    public void The_override_is_read_strictly(string? value, bool? forced) =>
        Assert.Equal(forced, AntiAliasing.Forced(value));
}
