/*
 * Plays the shipped interface through completed and failed levels and checks what is paid, shown
 * and left on screen. Screens supplies the scenes, the buttons and the stepping. A level is
 * started, then completed or failed, and the claim or next button leads to the following scene.
 * The wallet carries over between levels, so payments are compared with the amount read before
 * completion.
 */
using System.Numerics;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

/// <summary>The level-completed screen of the shipped interface: its bonus, its dial and its prize meter.</summary>
[Collection("Game")]
public sealed class LevelEndScreenTests
{
    /// <summary>
    /// The zones lie on both sides of zero: 15 and 345 are each 15 degrees away and both give 2.
    /// </summary>
    [Theory]
    // needle angle, claim multiplier
    [InlineData(0f, 4)]
    [InlineData(356f, 4)]
    [InlineData(7f, 3)]
    [InlineData(345f, 2)]
    [InlineData(15f, 2)]
    [InlineData(28f, 1)]
    public void Each_level_s_bonus_is_paid_times_the_zone_the_needle_stops_in_plus_once(float angle, int multiplier)
    {
        // Scene k's file gives a bonus of 40 (k + 1): the interface of the scene being played pays it.
        var s = new Screens(bonus: 40f);
        // Two levels in a row, with 40 and then 80, show that the second is paid from its own
        // scene's bonus.
        for (int level = 0; level < 2; level++)
        {
            s.Start();
            float bonus = 40f * (level + 1), wallet = s.Ui.score;
            Assert.Equal(bonus, s.Ui.inGameScore);
            s.Ui.LevelCompleted();
            var needle = s.Ui.Entity.FindDescendant("Needle")!;
            needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // The needle was moved by hand and no frame has run, so the preview is asked for
            // directly.
            s.Ui.GetComponentInChildren<LevelEndScoreMultiplierController>()!.MultiplierPreview(multiplier + 1);
            Assert.Equal(NumberText.Float(bonus * (multiplier + 1)), s.Ui.finalScore!.Text);
            s.Button("MultiplierDial", "ClaimButton").Click();
            // Completion pays the bonus once and the claim pays it times the multiplier: 40 at a
            // multiplier of 4 adds 200 to the wallet read before both.
            Assert.Equal(wallet + bonus * (multiplier + 1), s.Ui.score);
            // The longest shower, 20 coins, takes one second and the wait after it another, so
            // three seconds cover every zone.
            s.W.StepSeconds(3f);
            Assert.Equal(level + 1, s.World.Scenes.ActiveIndex);
            Assert.Equal(NumberText.Int((int)s.Ui.score), s.Ui.hudScore!.Text);
        }
        s.W.AssertNoFaults();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_prize_meter_shows_only_with_the_completed_panel_and_takes_no_press_after_it(int width, int height)
    {
        var s = new Screens(width: width, height: height);
        var meter = s.Ui.Entity.FindDescendant("PrizeMeter")!;
        // As a child of the completed panel, the meter comes and goes with it.
        Assert.Same(s.Ui.levelCompleted, meter.Parent);
        var next = s.Button("PrizeMeter", "NextButton");
        var picture = meter.FindDescendant("PrizeSpriteArea")!.GetComponent<RectTransform>()!;
        for (int level = 0; level < 3; level++)
        {
            s.Start();
            Assert.False(Drawn(meter), $"the meter shows during level {level + 1}");
            s.Ui.LevelCompleted();
            s.W.StepSeconds(4f);
            Assert.True(s.Reachable(next));
            // Both places are noted while the meter is up, so the same points can be probed once
            // it is gone.
            var buttonAt = s.Centre(next);
            var pictureAt = picture.GetScreenRect().Center;
            s.Tap(next);
            // Past the input block of the level change.
            s.W.StepSeconds(3.2f);
            // Levels one and two lead to scenes 1 and 2; after the third the game goes back to
            // scene 1, not to 0.
            Assert.Equal((level + 1) % 3 == 0 ? 1 : (level + 1), s.World.Scenes.ActiveIndex);
            Assert.False(Drawn(meter), $"the meter is left on screen after level {level + 1}");
            var ui = s.World.GetSystem<UISystem>();
            // A null raycast means nothing at that point takes a press, which also catches a
            // picture that is invisible but still blocks.
            Assert.Null(ui.Raycast(buttonAt));
            Assert.Null(ui.Raycast(pictureAt));
        }
        s.W.AssertNoFaults();
    }

    [Theory]
    [InlineData(0f, "NEXT")]
    [InlineData(75f, "GET PRIZE")]
    public void The_prize_meter_s_button_says_what_it_does(float saved, string caption)
    {
        var store = Screens.Returning();
        // The saved progress goes into the store before the screens are built from it.
        store.SetFloat("PrizeSpritePercentage", saved);
        var s = new Screens(store: store);
        s.Start();
        s.Ui.LevelCompleted();
        s.W.StepSeconds(4f);
        Assert.Equal(caption, s.Button("PrizeMeter", "NextButton").Entity.FindChild("Label")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_failed_panel_shows_the_wallet_that_failing_leaves()
    {
        var s = new Screens(bonus: 40f);
        s.Start();
        s.Ui.LevelFailed();
        s.W.StepSeconds(1.5f);
        var amount = s.Ui.levelFailed!.FindDescendant("FailedScore")!;
        Assert.Equal("1000", amount.GetComponent<UIText>()!.Text);
        // The amount must have grown to full size, since a correct text at scale zero could not be
        // read.
        Assert.True(amount.Transform.LocalScale.X > 0.99f);
        // Failing clears the level's earnings, so the bonus of 40 can't be paid later.
        Assert.Equal(0f, s.Ui.inGameScore);
    }

    // Any of its pictures or words with a size on screen.
    private static bool Drawn(Zoo.Engine.Scene.Entity meter) =>
        meter.GetComponentsInChildren<UIGraphic>().Any(g => g.IsActiveAndEnabled && g.Transform.LossyScale.X > 0.01f && g.Transform.LossyScale.Y > 0.01f);
}
