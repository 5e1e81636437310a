using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>A purchase or upgrade pad: the plate on the ground and the frame round it (spun by "CloseAnim").</summary>
public sealed class PadModel
{
    public required Entity Root { get; init; }
    public required Entity Plate { get; init; }
    public required Entity Frame { get; init; }

    /// <summary>Above the pad, where its price label floats.</summary>
    public required Entity LabelPoint { get; init; }

    public required CharacterMotion Motion { get; init; }
}
