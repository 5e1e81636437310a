using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>The loaded level's look, for the renderer: sky, water, ambient light and the level's named colours.</summary>
public sealed class SceneLook : Component
{
    public Color Sky { get; set; } = Color.FromHex("#8fd6ff");

    public Color Water { get; set; } = Color.FromHex("#3ea6e0");

    public float Ambient { get; set; } = 0.4f;

    public IReadOnlyDictionary<string, Color> Palette { get; set; } = new Dictionary<string, Color>();
}
