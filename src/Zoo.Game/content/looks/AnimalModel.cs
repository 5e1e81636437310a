using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// The named parts of an animal built by <see cref="AnimalLooks"/>. Leg slots follow the rig:
/// four-legged animals fill all four, birds and penguins use the back pair for legs and the front pair
/// for wings or flippers, seals have front flippers only.
/// </summary>
public sealed class AnimalModel
{
    public required int Id { get; init; }
    public required string Kind { get; init; }
    public required RigKind Rig { get; init; }
    public required Entity Root { get; init; }
    public required Entity Hips { get; init; }
    public required Entity Body { get; init; }
    public required Entity Head { get; init; }
    public Entity? FrontLeft { get; init; }
    public Entity? FrontRight { get; init; }
    public Entity? BackLeft { get; init; }
    public Entity? BackRight { get; init; }
    public Entity? Tail { get; init; }

    /// <summary>Above the head, clear of horns and ears: where the lock sign and labels float.</summary>
    public required Entity SignPoint { get; init; }

    public required CharacterMotion Motion { get; init; }

    /// <summary>The colour that covers most of the animal; every kind has its own.</summary>
    public required Color MainColor { get; init; }

    /// <summary>Height of the highest point above the feet, in metres.</summary>
    public required float Height { get; init; }

    /// <summary>Length nose to tail, in metres (sizes cages and stack spacing).</summary>
    public required float Length { get; init; }
}
