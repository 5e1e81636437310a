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
        run.Player.DecisionLogLimit = 20000;
        // 10 frames a second (physics keeps its fixed 50 steps a second) cuts the wall time of the long level
        // to about a sixth: the frame's fixed costs (the interface's layout above all) dominate.
        // The bot's view skips the insides of animals and visitors: all along the level it must find what a
        // walk over the whole scene finds.
        var view = new SceneScan(wholeScene: false);
        var whole = new SceneScan(wholeScene: true);
        int calls = 0, compared = 0;
        var mismatches = new List<string>();
        bool Done()
        {
            if (++calls % 300 == 0)
            {
                view.Run(run.World);
                whole.Run(run.World);
                compared++;
                string? differs = view.DiffersFrom(whole);
                if (differs != null && mismatches.Count < 5) mismatches.Add($"at {run.World.Time.TimeAsDouble:0.0} s: {differs}");
            }
            return run.World.Scenes.ActiveIndex == 1;
        }
        bool reached = run.RunUntil(Done, maxGameSeconds: LevelOneMinutes * 60, frameTime: 1f / 10f, stopOnViolation: false);
        _out.WriteLine(run.Describe(20000));

        Assert.True(reached, $"level 2 not reached in {LevelOneMinutes} simulated minutes:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);
        Assert.True(compared > 10);
        Assert.Empty(mismatches);
        var report = run.Report;
        foreach (var m in new[] { InvariantMonitor.FirstCatch, InvariantMonitor.FirstVisitor, InvariantMonitor.FirstPad, InvariantMonitor.LevelCompleted })
            Assert.True(report.Find(0, m) != null, $"no '{m}' in level 1:\n{report}");
    }
}
