using Xunit.Abstractions;
using Zoo.Engine.Storage;

namespace Zoo.Bot.Tests;

/// <summary>The bot plays the game's own first level from a fresh save, headless, with every invariant watched.</summary>
[Collection("Bot")]
public sealed class RealLevelTests
{
    /// <summary>What the first level may take the bot, in simulated minutes.</summary>
    private const double LevelOneMinutes = 90;

    private readonly ITestOutputHelper _out;

    public RealLevelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void From_a_fresh_save_the_bot_finishes_the_first_level_and_reaches_the_second()
    {
        var levels = RealLevels.Scenes();
        Assert.True(levels.Count >= 2, "the build list needs two levels");
        var run = BotRun.Start(new MemorySettingsStore(), levels);
        run.Bot.DecisionLogLimit = 20000;
        // 10 frames a second (physics keeps its fixed 50 steps a second) cuts the wall time of the long level
        // to about a sixth: the frame's fixed costs (the interface's layout above all) dominate.
        bool reached = run.RunUntil(() => run.World.Scenes.ActiveIndex == 1, maxGameSeconds: LevelOneMinutes * 60, frameTime: 1f / 10f, stopOnViolation: false);
        _out.WriteLine(run.Describe(20000));

        Assert.True(reached, $"level 2 not reached in {LevelOneMinutes} simulated minutes:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);
        var report = run.Report;
        foreach (var m in new[] { InvariantMonitor.FirstCatch, InvariantMonitor.FirstVisitor, InvariantMonitor.FirstPad, InvariantMonitor.LevelCompleted })
            Assert.True(report.Find(0, m) != null, $"no '{m}' in level 1:\n{report}");
    }
}
