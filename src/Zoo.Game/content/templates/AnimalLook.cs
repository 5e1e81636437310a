using System.Numerics;
using Zoo.Engine.Rendering;

namespace Zoo.Game.Content.Templates;

/// <summary>How an animal built by <see cref="AnimalTemplate"/> looks; the defaults are plain test shapes.</summary>
public sealed record AnimalLook
{
    public static readonly AnimalLook Plain = new();

    public Color Body { get; init; } = Color.FromHex("#a16207");
    public Vector3 BodySize { get; init; } = new(0.6f, 0.6f, 1f);
    public Color Cage { get; init; } = new(0.8f, 0.8f, 0.8f, 0.5f);
    public Vector3 CageScale { get; init; } = new(1.2f, 1.2f, 1.2f);
    public Color Lock { get; init; } = Color.FromHex("#facc15");
    public Color Meter { get; init; } = Color.FromHex("#22c55e");
}
