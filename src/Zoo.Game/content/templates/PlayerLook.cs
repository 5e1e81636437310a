using Zoo.Engine.Rendering;

namespace Zoo.Game.Content.Templates;

/// <summary>How a player built by <see cref="PlayerTemplate"/> looks; the defaults are plain test shapes.</summary>
public sealed record PlayerLook
{
    public static readonly PlayerLook Plain = new();

    public Color Body { get; init; } = Color.FromHex("#3b82f6");
    public Color Ring { get; init; } = new(1f, 1f, 1f, 0f);
    public Color Net { get; init; } = Color.FromHex("#e5e7eb");
    public Color Hat { get; init; } = Color.FromHex("#f59e0b");
    public Color Sign { get; init; } = Color.FromHex("#ef4444");

    /// <summary>Radius of the catch area at attraction size 1.</summary>
    public float CatchRadius { get; init; } = 1.5f;

    /// <summary>Local height of the stack anchor before any animal is stacked.</summary>
    public float StackHeight { get; init; } = 1f;

    public int HatCount { get; init; } = 3;
}
