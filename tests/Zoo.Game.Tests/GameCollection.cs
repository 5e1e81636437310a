namespace Zoo.Game.Tests;

/// <summary>Tests that touch the game's statics (single instances, the event bus) run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
