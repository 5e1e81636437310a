using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>The big padlock on a gate: its body and the shackle that lifts and swings open on "Lock".</summary>
public sealed class LockModel
{
    public required Entity Root { get; init; }
    public required Entity Body { get; init; }
    public required Entity Shackle { get; init; }
    public required CharacterMotion Motion { get; init; }
}
