using Xunit.Abstractions;
using Zoo.Fuzz;
using Zoo.Game.Content;

namespace Zoo.App.Tests.Reliability;

/// <summary>
/// A fixed sample of the fuzz bench: 50 damaged inputs of each kind, each taken and played as at start-up with
/// a time limit. The bench (`fuzz N`) runs any number.
/// </summary>
[Collection("In-process game")]
public sealed class FuzzTests
{
    private readonly ITestOutputHelper _out;

    public FuzzTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(FuzzKind.Save)]
    [InlineData(FuzzKind.Level)]
    [InlineData(FuzzKind.BuildList)]
    [InlineData(FuzzKind.Tuning)]
    [InlineData(FuzzKind.Replay)]
    public void Damaged_inputs_are_played_or_reported_never_crash_or_hang(FuzzKind kind)
    {
        var root = BuildList.FindContentRoot() ?? throw new InvalidOperationException("no content folder above the tests");
        using var harness = new FuzzHarness(root, frames: 300, limit: TimeSpan.FromSeconds(60));
        var results = harness.RunMany([kind], 50, seed: 28);
        _out.WriteLine(FuzzHarness.Table(results));
        var bad = results.Where(r => r.Outcome is FuzzOutcome.Crashed or FuzzOutcome.Hung).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        // The sample reaches both sides: inputs the game plays on and inputs it refuses with a message.
        Assert.Contains(results, r => r.Outcome == FuzzOutcome.Reported);
        Assert.Contains(results, r => r.Outcome == FuzzOutcome.Clean);
    }
}
