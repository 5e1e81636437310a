/*
 * Plays the first real level with the bot in Guided mode and checks that it follows what the
 * screen shows. One test lets it play from an empty store until it buys a pad, one hides the guide
 * and expects it to stand still, and one redraws the guide line to a decoy and expects it to walk
 * there. Start sets up the session for all three, and HideGuide removes the on-screen hints for
 * the last two.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>The bot that reads only the screen: a new player's first purchase on level 1, and nothing done that the screen did not show.</summary>
[Collection("Bot")]
public sealed class GuidedBotTests
{
    /// <summary>
    /// A coarser step than the usual 1/60 second keeps long runs short: 180 game seconds take 3600
    /// steps.
    /// </summary>
    private const float Frame = 1f / 20f;
    private readonly ITestOutputHelper _out;

    public GuidedBotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void From_a_fresh_save_it_buys_its_first_pad_on_level_one_within_three_minutes()
    {
        var run = Start();
        // The run ends as soon as the pad is bought. A violation does not cut it short, because
        // the list is checked at the end.
        bool bought = run.RunUntil(() => run.Report.Find(0, InvariantMonitor.FirstPad) != null, maxGameSeconds: 180, frameTime: Frame, stopOnViolation: false);
        _out.WriteLine(run.Describe(60));

        Assert.True(bought, "no pad bought in 3 simulated minutes:\n" + run.Describe(60));
        Assert.NotNull(run.Report.Find(0, InvariantMonitor.FirstCatch));
        Assert.Empty(run.Report.Violations);
    }

    [Fact]
    public void With_the_guide_hidden_it_does_nothing_and_notes_the_quiet()
    {
        var run = Start();
        var start = PlayerController.instance!.Transform.Position;
        HideGuide(run.World);
        // The condition is never true, so the full 45 seconds are played.
        run.RunUntil(() => false, maxGameSeconds: 45, frameTime: Frame, stopOnViolation: false);

        Assert.Null(run.Report.Find(0, InvariantMonitor.FirstCatch));
        Assert.Null(run.Report.Find(0, InvariantMonitor.FirstPad));
        Assert.InRange(VectorMath.DistanceFlat(start, PlayerController.instance!.Transform.Position), 0f, 0.5f);
        _out.WriteLine($"thinking {run.Player.ThinkingTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0} ms over {run.World.Time.FrameCount} frames");
        // The quiet is still going on when the run stops, so Finish is called before the spells
        // are read.
        run.Guided!.Finish();
        Assert.Contains(run.Guided.QuietSpells, q => q.Seconds > GuidedBot.QuietSeconds);
    }

    [Fact]
    public void It_walks_where_the_line_is_drawn_not_where_the_game_would_send_it()
    {
        var run = Start();
        HideGuide(run.World);
        // The line drawn again, to a spot no goal of the game's is at.
        var decoy = run.World.CreateEntity("Decoy");
        var from = PlayerController.instance!.Transform.Position;
        // The decoy is about 4.2 units away on the flat, so ending within 1 unit of it takes a
        // real walk, not a small drift.
        decoy.Transform.Position = from + new Vector3(3f, 0f, 3f);
        var line = TutorialController.instance!._linePositions!;
        line.pos1 = decoy.Transform;
        // HideGuide switched the line off, so it has to be shown again once it points at the
        // decoy.
        line.Entity.SetActive(true);
        run.RunUntil(() => false, maxGameSeconds: 12, frameTime: Frame, stopOnViolation: false);

        Assert.InRange(VectorMath.DistanceFlat(decoy.Transform.Position, PlayerController.instance!.Transform.Position), 0f, 1f);
    }

    private static AutoplaySession Start()
    {
        var levels = RealLevels.Scenes();
        Assert.True(levels.Count >= 1, "the build list needs a level");
        // An empty store means no saved progress, and only the first level is added.
        var run = BotRun.Start(new MemorySettingsStore(), levels.Take(1).ToList(), seed: 7, AutoplayMode.Guided);
        run.Player.DecisionLogLimit = 5000;
        return run;
    }

    // The hint, the arrow and the line all off, and the guide that shows them stopped.
    private static void HideGuide(World world)
    {
        var guide = UIManager.Instance!.GetComponent<NextGoalGuide>()!;
        // The guide is disabled before the step below, so that it cannot bring back what is
        // switched off here.
        guide.Enabled = false;
        guide.hintPanel?.SetActive(false);
        guide.edgeMarker?.Entity.SetActive(false);
        TutorialController.instance!._linePositions!.Entity.SetActive(false);
        world.Step(Frame);
    }
}
