namespace Zoo.Bot.Tests;

/// <summary>Every test here runs the game, whose single instances and event bus are static: one at a time.</summary>
[CollectionDefinition("Bot", DisableParallelization = true)]
public sealed class BotCollection
{
}
