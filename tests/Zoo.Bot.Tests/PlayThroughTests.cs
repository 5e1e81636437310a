using Xunit.Abstractions;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>The bot plays from a fresh save, headless, with every invariant watched all along.</summary>
[Collection("Bot")]
public sealed class PlayThroughTests
{
    /// <summary>What the small zoo's first level may take the bot, in simulated minutes (it takes about 4).</summary>
    private const double LevelOneMinutes = 8;

    private readonly ITestOutputHelper _out;

    public PlayThroughTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void From_a_fresh_save_the_bot_finishes_level_1_and_reaches_level_2()
    {
        var run = BotRun.Start(new MemorySettingsStore(), MiniZoo.Levels(2));
        bool reached = run.RunUntil(() => run.World.Scenes.ActiveIndex == 1, maxGameSeconds: 15 * 60);
        _out.WriteLine(run.Describe(400));

        Assert.True(reached, "level 2 not reached in 15 simulated minutes:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);
        var report = run.Report;
        foreach (var m in new[] { InvariantMonitor.FirstCatch, InvariantMonitor.FirstVisitor, InvariantMonitor.FirstPad, InvariantMonitor.AreaCleared(0), InvariantMonitor.LevelCompleted })
            Assert.True(report.Find(0, m) != null, $"no '{m}' in level 1:\n{report}");
        Assert.Equal(1, report.LevelsCompleted);
        Assert.InRange(report.Find(0, InvariantMonitor.LevelCompleted)!.SinceLevelStart / 60.0, 0.0, LevelOneMinutes);
    }

    [Fact]
    public void The_bot_drives_the_car_to_area_1_brings_its_animals_home_and_the_area_sinks()
    {
        var run = BotRun.Start(new MemorySettingsStore(), new[] { MiniZoo.CarTrip() });
        bool done = run.RunUntil(() => run.World.FindComponents<DropAreaController>().Any(p => p.ID == 5 && p.count == 3), maxGameSeconds: 5 * 60);
        _out.WriteLine(run.Describe());

        Assert.True(done, "the zebras did not reach their enclosure:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);
        Assert.NotNull(run.Report.Find(0, InvariantMonitor.AreaCleared(1)));
        Assert.Equal(3, run.Monitor.Catches);
        Assert.False(GameManager.Instance!.inCar);
    }

    /// <summary>
    /// The herd stood in the way where it stood when the bot last drew its map, and the car went round
    /// and round it (about 30 s here, a minute and more in a real level); driving at it takes about 10.
    /// </summary>
    [Fact]
    public void The_car_drives_into_a_herd_too_strong_to_catch_for_the_zebra_in_its_middle()
    {
        var run = BotRun.Start(new MemorySettingsStore(), new[] { MiniZoo.CarIntoHerd() });
        bool caught = run.RunUntil(() => run.Monitor.Catches == 1, maxGameSeconds: 20);
        _out.WriteLine(run.Describe());

        Assert.True(caught, "the zebra was not caught in 20 simulated seconds:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);
    }
}
