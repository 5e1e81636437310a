using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.App.Scenes;

/// <summary>Scrolls a line's pattern along it (the guide line of the test scene).</summary>
public sealed class TextureScroller : Component
{
    public float Speed { get; set; } = 1.5f;

    protected override void OnFrame()
    {
        var line = GetComponent<LineRenderer>();
        if (line == null) return;
        var m = line.Material;
        m.TextureOffset = m.TextureOffset with { X = m.TextureOffset.X - Speed * Time.DeltaTime };
    }
}
