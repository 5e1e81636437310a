using System.Numerics;

namespace Zoo.Engine.Rendering;

/// <summary>What a surface looks like: a colour with alpha (alpha below 1 draws after opaque geometry) and a texture scale.</summary>
public sealed class Material
{
    public Material(Color color) { Color = color; }

    public Color Color { get; set; }

    /// <summary>Repeats of the surface pattern; the tutorial line scrolls by changing it.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Unlit surfaces ignore the sun (UI-like markers, glowing things).</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone() => new(Color) { TextureScale = TextureScale, TextureOffset = TextureOffset, Unlit = Unlit };
}
