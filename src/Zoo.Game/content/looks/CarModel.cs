using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>The toy jeep: body, four wheels (they roll about x), the driver's seat and the cargo slots on its bed.</summary>
public sealed class CarModel
{
    public required Entity Root { get; init; }
    public required Entity Body { get; init; }
    public required IReadOnlyList<Entity> Wheels { get; init; }
    public required Entity Seat { get; init; }

    /// <summary>Slot 0 first; animals ride on the bed, one per slot.</summary>
    public required IReadOnlyList<Entity> CargoSlots { get; init; }

    /// <summary>Rolls the wheels by the distance the car travels along its forward and rattles the body.</summary>
    public required CharacterMotion Motion { get; init; }
}
