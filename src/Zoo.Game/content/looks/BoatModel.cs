using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>A boat: the hull (which rocks) and the seat the player sits on while it rides.</summary>
public sealed class BoatModel
{
    public required Entity Root { get; init; }
    public required Entity Hull { get; init; }
    public required Entity Seat { get; init; }

    /// <summary>Rocks the hull on the water, harder while the boat moves.</summary>
    public required CharacterMotion Motion { get; init; }
}
