namespace Zoo.App.Tests.Reliability;

/// <summary>Tests that build the game in this process, whose single instances and event bus are static: one at a time.</summary>
[CollectionDefinition("In-process game", DisableParallelization = true)]
public sealed class InProcessGameCollection
{
}
