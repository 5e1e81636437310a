using Zoo.Engine.Rendering;

namespace Zoo.Game.Content;

/// <summary>The colours of a level: sky, water, ambient light and named colours (biomes) used by its entities.</summary>
public sealed class LevelLook
{
    public Color Sky { get; set; } = Color.FromHex("#8fd6ff");

    public Color Water { get; set; } = Color.FromHex("#3ea6e0");

    /// <summary>Share of light that reaches surfaces facing away from the sun, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.4f;

    /// <summary>Named colours; "sky" and "water" are always there.</summary>
    public Dictionary<string, Color> Palette { get; } = new(StringComparer.OrdinalIgnoreCase);

    public bool TryGetColor(string name, out Color color)
    {
        if (Palette.TryGetValue(name, out color)) return true;
        if (string.Equals(name, "sky", StringComparison.OrdinalIgnoreCase)) { color = Sky; return true; }
        if (string.Equals(name, "water", StringComparison.OrdinalIgnoreCase)) { color = Water; return true; }
        return false;
    }
}
