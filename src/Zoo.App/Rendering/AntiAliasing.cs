using Raylib_cs;

namespace Zoo.App.Rendering;

/// <summary>
/// Opens the window with 4x multisampling on a graphics card and without it on a software rasteriser,
/// where it costs about a third of the frame (the rasteriser resolves four samples a pixel at the swap)
/// and a portrait phone-sized window looks fine without. Multisampling is fixed when the window is made,
/// so the driver is asked through a hidden window first. ZOO_MSAA=0 or 1 overrides the choice.
/// </summary>
internal static class AntiAliasing
{
    /// <summary>The driver's renderer name, once the window is open.</summary>
    public static string Renderer { get; private set; } = "";

    public static bool Multisampled { get; private set; }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>ZOO_MSAA: "1" forces multisampling, "0" turns it off, anything else lets the driver decide.</summary>
    public static bool? Forced(string? value) => value?.Trim() switch { "1" => true, "0" => false, _ => null };

    /// <summary>Opens the window hidden: the caller shows it once the game is ready to draw.</summary>
    public static bool OpenWindow(int width, int height, string title, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Renderer = GlInfo.Renderer();
        // A renderer that cannot be named is taken for a card: that is what a player has.
        Multisampled = Forced(Environment.GetEnvironmentVariable("ZOO_MSAA")) ?? !IsSoftware(Renderer);
        if (Multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) return false;
        }
        return true;
    }
}
