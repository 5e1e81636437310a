/*
 * Drives the start screen of a shipped level by keyboard, and by clicks on its named buttons.
 * Press sends one key and steps a frame, so focus, panels and time scale are read after the
 * interface has handled it. One test walks the buttons, opens and leaves the settings and confirms
 * quitting; the other cancels a new game, then confirms it and compares what was reset with what
 * was kept.
 */
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.UI;

/// <summary>The start screen's own buttons take their presses before the tap-to-play; settings and a new game.</summary>
[Collection("Game")]
public sealed class StartScreenTests
{
    /// <summary>
    /// One key per frame, so a run of presses moves the focus one button at a time.
    /// </summary>
    private static void Press(ShippedLevel s, UiKeys k)
    {
        s.Input.PressKeys(k);
        s.Step();
    }

    [Fact]
    public void Keys_walk_the_start_buttons_settings_hold_the_game_still_and_back_returns_to_the_title()
    {
        var s = new ShippedLevel(0);
        var ui = s.World.GetSystem<UISystem>();
        var names = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Press(s, UiKeys.Next);
            names.Add(ui.Focused!.Entity.Name);
        }
        Assert.Equal(new[] { "PlayButton", "SettingsButton", "NewGameButton", "QuitButton" }, names);

        // Two steps back from QuitButton, over NewGameButton, lands on SettingsButton.
        Press(s, UiKeys.Previous);
        Press(s, UiKeys.Previous);
        Press(s, UiKeys.Confirm);
        var settings = UIManager.Instance!.GetComponent<SettingsController>()!;
        Assert.True(settings.IsOpen);
        Assert.False(UIManager.Instance.isGameStart);
        // The settings stop scaled time, and closing them must set it back to 1.
        Assert.Equal(0f, s.World.Time.TimeScale);
        settings.ChangeMusic(-0.3f);
        // A step of -0.3 ending at 0.3 means that the volume began at 0.6.
        Assert.Equal(0.3f, SoundVolumes.Music(s.World.Store), 3);

        Press(s, UiKeys.Back);
        Assert.False(settings.IsOpen);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Same(UIManager.Instance.menu!.GetComponent<UIPanel>(), ui.TopPanel);

        // Four presses reach QuitButton just as in the first walk, so the focus starts afresh
        // after the settings close.
        Press(s, UiKeys.Next);
        Press(s, UiKeys.Next);
        Press(s, UiKeys.Next);
        Press(s, UiKeys.Next);
        Press(s, UiKeys.Confirm);
        Assert.False(s.World.GetSystem<ApplicationRequests>().QuitRequested);
        // It asks; the one before CANCEL is QUIT.
        Press(s, UiKeys.Next);
        Press(s, UiKeys.Previous);
        Press(s, UiKeys.Confirm);
        Assert.True(s.World.GetSystem<ApplicationRequests>().QuitRequested);
        Assert.False(UIManager.Instance.isGameStart);
    }

    [Fact]
    public void New_game_asks_first_then_starts_over_from_a_first_run_keeping_the_settings()
    {
        var store = new MemorySettingsStore();
        var s = new ShippedLevel(0, store: store);
        // The empty store grants 20 on this first run, so 480 more makes the 500 checked after
        // backing out.
        UIManager.Instance!.ScoreAdd(480f);
        store.SetInt("phase", 4);
        store.SetFloat(PrefKeys.MusicVolume, 0.2f);
        var newGame = s.Named("NewGame");

        s.Named("NewGameButton").GetComponent<UIButton>()!.Click();
        s.Step();
        Assert.Same(newGame.GetComponent<UIPanel>(), s.World.GetSystem<UISystem>().TopPanel);
        // Back closes the question without starting over, so the score must be untouched.
        Press(s, UiKeys.Back);
        Assert.Equal(500f, UIManager.Instance!.score);

        s.Named("NewGameButton").GetComponent<UIButton>()!.Click();
        s.Step();
        // Focus starts on CANCEL; the one before it is START OVER. Pressed inside a frame, as a player does.
        Press(s, UiKeys.Next);
        Assert.Equal("CancelButton", s.World.GetSystem<UISystem>().Focused!.Entity.Name);
        Press(s, UiKeys.Previous);
        Press(s, UiKeys.Confirm);
        s.Step(3);
        // The grant of 20 shows that the restart counts as a first run, while the music volume
        // below survives in the same store.
        Assert.Equal(20f, UIManager.Instance!.score);
        Assert.Equal(0, TutorialController.instance!.phase);
        Assert.Equal(0.2f, SoundVolumes.Music(store), 3);
        Assert.False(UIManager.Instance.isGameStart);
        s.AssertNoFaults();
    }
}
