/*
 * Checks UIManager together with the number texts and the vibration switch it relies on. Most
 * tests build a UiFixture over a settings store, call the interface as a button or the game would,
 * and step the world until tweens, delayed calls or a scene load have happened. They then compare
 * three views of the result: the interface's own fields, the saved values and the events listed in
 * Raised. Scene loads take effect on a later step, so the active scene is read only after one.
 */
using System.Numerics;
using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Ui;

/// <summary>
/// Tests in one xUnit collection do not run alongside each other, which matters because
/// UIManager.Instance and Vibration.device are static and shared.
/// </summary>
[Collection("Game")]
public sealed class UIManagerTests
{
    /// <summary>
    /// A save with a score and a level in it, so the first-run grant of 20 stays out of the sums.
    /// </summary>
    private static MemorySettingsStore Returning(float score = 50f, int level = 3)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("Score", score);
        store.SetInt("Level", level);
        return store;
    }

    [Fact]
    public void First_run_writes_the_defaults_and_grants_20_and_a_second_run_grants_nothing()
    {
        var store = new MemorySettingsStore();
        var f = new UiFixture(store: store);
        Assert.Equal("20", f.Hud);
        Assert.Equal("Level 1", f.Ui.levelText!.Text);
        var keys = new[] { "Level", "LoopCount", "Sound", "Vibration", "currentLevelRank" };
        Assert.Equal(new[] { 0, 0, 1, 1, 600 }, keys.Select(k => store.GetInt(k)));
        Assert.Equal(20f, store.GetFloat("Score"));
        Assert.True(f.Ui.isSoundEnabled);
        Assert.True(f.Ui.isVibrationEnabled);

        // The same store plays the second run; another grant would make the score 40.
        var again = new UiFixture(store: store);
        Assert.Equal(20f, again.Ui.score);
        Assert.Equal("20", again.Hud);
        Assert.Equal(20f, store.GetFloat("Score"));
        Assert.Equal(new[] { 0, 0, 1, 1, 600 }, keys.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void Every_loaded_scene_s_listener_follows_the_sound_switch()
    {
        var store = Returning();
        store.SetInt("Sound", 0);
        var f = new UiFixture(scenes: 2, store: store);
        Assert.False(f.Listener.Enabled);
        f.Ui.NextLevel();
        f.W.Step();
        // The listener now belongs to the new scene's camera, so the saved switch must have been
        // applied again after the load.
        Assert.Equal("camera1", f.Listener.Entity.Name);
        Assert.False(f.Listener.Enabled);
        f.Ui.DisableOrEnableSound();
        Assert.True(f.Listener.IsActiveAndEnabled);
    }

    [Fact]
    public void Saved_switches_and_level_are_restored_with_their_icons()
    {
        var store = Returning(level: 4);
        store.SetInt("Sound", 0);
        store.SetInt("Vibration", 0);
        store.SetInt("LoopCount", 2);
        var f = new UiFixture(store: store);
        Assert.False(f.Ui.isSoundEnabled);
        Assert.False(f.Ui.isVibrationEnabled);
        Assert.Equal(2, f.Ui.loopCount);
        // The saved level counts from 0 and the label from 1, so 4 reads as 5.
        Assert.Equal("Level 5", f.Ui.levelText!.Text);
        Assert.Equal(UiFixture.SoundOff, f.Ui.soundField!.Sprite);
        Assert.Equal(UiFixture.VibrationOff, f.Ui.vibrationField!.Sprite);
    }

    [Theory]
    [InlineData(10f, 0f, 2.5f, "12")]
    [InlineData(10f, 0f, 3.5f, "14")]
    [InlineData(0f, 0f, 2.5f, "2")]
    [InlineData(0f, 0f, -2.5f, "-2")]
    [InlineData(0f, 0f, -0.4f, "0")]
    // The level's bonus is not money to spend yet: the wallet shows without it.
    [InlineData(10f, 2.5f, 0f, "10")]
    [InlineData(10f, 0.25f, 0.75f, "11")]
    public void ScoreAdd_saves_and_shows_the_wallet_rounded_half_to_even(float start, float inGame, float add, string shown)
    {
        var store = Returning(score: start);
        var f = new UiFixture(store: store);
        f.Ui.inGameScore = inGame;
        f.Ui.ScoreAdd(add);
        // Only the shown text is rounded: 10 plus 2.5 is shown as 12 and 10 plus 3.5 as 14, as
        // ties go to the even number, while the store keeps 12.5 and 13.5. With a bonus of 2.5 and
        // nothing added the text stays 10; counting the bonus in would show 12.
        Assert.Equal(shown, f.Hud);
        Assert.Equal(start + add, store.GetFloat("Score"));
    }

    [Theory]
    [InlineData(20f, "20")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(12345678f, "12345680")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(0f, "0")]
    public void Float_text_has_up_to_7_significant_digits_and_no_trailing_zeros(float value, string text)
    {
        // Digits past the seventh are rounded away and filled with zeros, so 12345678 becomes
        // 12345680, and 0.00001 is written out rather than with an exponent.
        Assert.Equal(text, NumberText.Float(value));
    }

    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-2.5f, "-2")]
    [InlineData(-0.4f, "0")]
    [InlineData(8191.2f, "8191")]
    [InlineData(8192f, "8192")]
    [InlineData(123456.5f, "123456")]
    [InlineData(-3.4e38f, "-339999995214436424907732413799364296704")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void Rounded_text_is_the_nearest_whole_number_ties_to_even_also_when_kept(float value, string text)
    {
        // The second call may be served from the kept texts; the written characters are the same text.
        Assert.Equal(text, NumberText.RoundedInt(value));
        Assert.Equal(text, NumberText.RoundedInt(value));
        // MaxLength has to cover the longest case above, the 40 characters of -3.4e38 with its
        // sign. The overload returns how many characters it wrote, which cuts the slice.
        Span<char> into = stackalloc char[NumberText.MaxLength];
        Assert.Equal(text, into[..NumberText.RoundedInt(value, into)].ToString());
    }

    [Fact]
    public void Panels_pop_in_and_out_through_their_children()
    {
        var f = new UiFixture(store: Returning());
        var done = f.Ui.levelCompleted!;
        f.Ui.inGameScore = 5f;
        f.Ui.LevelCompleted();
        f.W.StepSeconds(1f);
        Assert.Equal(new[] { 1f, 1f }, new[] { UiFixture.ChildScale(done, 0), UiFixture.ChildScale(done, 1) });

        // Both end panels are brought up before the restart, so that it has to hide the two of
        // them.
        f.Ui.LevelFailed();
        f.Ui.RestartLevel();
        f.W.StepSeconds(1f);
        // Restarting hides the end panels of the surviving interface.
        Assert.Equal(0f, UiFixture.ChildScale(f.Ui.levelCompleted!, 0));
        Assert.Equal(0f, UiFixture.ChildScale(f.Ui.levelFailed!, 1));
    }

    [Fact]
    public void GameStart_hides_the_menu_and_starts_the_level_after_half_a_real_second()
    {
        var f = new UiFixture(store: Returning());
        // With scaled time stopped, only a delay counted in real time can still start the level.
        f.World.Time.TimeScale = 0f;
        f.Ui.GameStart();
        // Nine frames are not enough and the tenth completes the half second, so each frame here
        // lasts 0.05 s.
        f.W.Step(9);
        Assert.False(f.Ui.isGameStart);
        f.W.Step();
        Assert.True(f.Ui.isGameStart);
        Assert.Equal(new[] { "LevelStarted" }, f.Raised);
        // The menu's scaled fade has not moved while time stood still.
        Assert.Equal(1f, UiFixture.ChildScale(f.Ui.menu!, 1));
        f.World.Time.TimeScale = 1f;
        f.W.StepSeconds(1f);
        Assert.Equal(0f, UiFixture.ChildScale(f.Ui.menu!, 0));
    }

    [Fact]
    public void LevelCompleted_twice_adds_the_earnings_twice_and_advances_two_levels()
    {
        var store = Returning(score: 20f, level: 0);
        var f = new UiFixture(store: store);
        f.Ui.inGameScore = 7.5f;
        f.Ui.LevelCompleted();
        f.Ui.LevelCompleted();
        // 20 plus twice 7.5. The earnings are not cleared by a completion, which is why the second
        // call adds them again; NextLevel and RestartLevel clear them.
        Assert.Equal(35f, f.Ui.score);
        Assert.Equal(35f, store.GetFloat("Score"));
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(2, f.Ui.currentLevel);
        Assert.Equal(7.5f, f.Ui.inGameScore);
        Assert.Equal("35", f.Hud);
        // The final score keeps its fraction, unlike the wallet text, which is rounded to a whole
        // number.
        Assert.Equal("7.5", f.Ui.finalScore!.Text);
        Assert.Equal(new[] { "LevelCompleted", "LevelCompleted" }, f.Raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_congratulation_picture_is_picked_when_replaying_at_random(bool isRandom)
    {
        var f = new UiFixture(store: Returning(level: 0), configure: ui => ui.isRandom = isRandom);
        f.Ui.LevelCompleted();
        var image = f.Ui.congratsImage!;
        // Compares two truths, so the false case also proves that no picture was set; the size
        // check below works the same way.
        Assert.Equal(isRandom, image.Sprite is "cheer0" or "cheer1");
        Assert.Equal(isRandom, image.RectTransform!.SizeDelta == new Vector2(300, 200));
    }

    [Fact]
    public void LevelFailed_then_RestartLevel_keeps_the_wallet_and_clears_the_earnings()
    {
        var store = Returning(score: 50f);
        var f = new UiFixture(scenes: 3, startScene: 1, store: store);
        f.Ui.inGameScore = 9f;
        f.Ui.LevelFailed();
        Assert.Equal("50", f.Hud);
        f.Ui.RestartLevel();
        f.W.Step();
        // The restart replays scene 1, where the level failed, although the saved level is 3.
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Equal(50f, f.Ui.score);
        Assert.Equal(0f, f.Ui.inGameScore);
        Assert.Equal(50f, store.GetFloat("Score"));
        Assert.Equal(new[] { "LevelStarted" }, f.Raised);
    }

    /// <summary>
    /// From the last scene play goes to loopStartIndex and the loop count rises by one: scene 4 of
    /// 5 with a count of 3 and a start of 2 gives scene 2 and a count of 4. From an earlier scene
    /// it moves on by one and the count stays, even with isRandom set, as long as no loop has been
    /// finished. A lone scene is also the last one, so it reloads itself and counts a loop.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, int, int> SceneChoices() => new()
    {
        // scenes, active, isRandom, loopCount, loopStartIndex -> next scene, loopCount after
        { 5, 4, false, 0, 1, 1, 1 },
        { 5, 4, true, 0, 1, 1, 1 },
        { 5, 4, true, 3, 2, 2, 4 },
        { 5, 2, true, 0, 1, 3, 0 },
        { 5, 2, false, 2, 1, 3, 2 },
        { 1, 0, false, 0, 0, 0, 1 },
        { 1, 0, true, 5, 0, 0, 6 },
    };

    [Theory]
    [MemberData(nameof(SceneChoices))]
    public void NextLevel_picks_the_next_scene(int scenes, int active, bool isRandom, int loops, int loopStart, int next, int loopsAfter)
    {
        var store = Returning(score: 42f);
        store.SetInt("LoopCount", loops);
        var f = new UiFixture(scenes, active, store, ui => { ui.isRandom = isRandom; ui.loopStartIndex = loopStart; });
        f.Ui.inGameScore = 3f;
        f.Ui.NextLevel();
        // The events are raised by the call itself, before the step that brings in the new scene.
        Assert.Equal(new[] { "StopConfetties", "LevelStarted" }, f.Raised);
        f.W.Step();
        Assert.Equal(next, f.World.Scenes.ActiveIndex);
        Assert.Equal(loopsAfter, f.Ui.loopCount);
        Assert.Equal(loopsAfter, store.GetInt("LoopCount"));
        Assert.Equal(0f, f.Ui.inGameScore);
        Assert.Equal(42f, store.GetFloat("Score"));
        f.W.AssertNoFaults();
    }

    [Fact]
    public void After_the_first_loop_the_random_pick_never_repeats_the_scene_just_played()
    {
        var loaded = new HashSet<int>();
        // The pick depends on the seed, so many seeds are tried and the scenes they lead to are
        // collected.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var store = Returning();
            store.SetInt("LoopCount", 1);
            var f = new UiFixture(5, 2, store, ui => { ui.isRandom = true; ui.loopStartIndex = 1; }, seed);
            f.Ui.NextLevel();
            f.W.Step();
            loaded.Add(f.World.Scenes.ActiveIndex);
        }
        // Candidates run from the loop start, 1, to the last scene, 4, without the current scene,
        // 2. Equality checks both sides: nothing outside the set is loaded, and each member is
        // reached by some seed.
        Assert.Equal(new[] { 1, 3, 4 }, loaded.OrderBy(x => x));
    }

    [Fact]
    public void A_loop_start_outside_the_build_is_reported_and_play_resumes_at_the_first_scene()
    {
        // Scene 1 is the last of two, so NextLevel turns to the loop start, and 7 is not there to
        // load.
        var f = new UiFixture(2, 1, Returning(), ui => ui.loopStartIndex = 7);
        // The fault is expected, so it is kept out of the error output and read from Faults.Last
        // instead.
        f.W.World.Faults.WriteToStandardError = false;
        f.Ui.NextLevel();
        f.W.Step();
        Assert.Equal(0, f.World.Scenes.ActiveIndex);
        Assert.Contains("scene 7 is not in the build of 2", f.World.Faults.Last!.Message);
    }

    [Fact]
    public void ProtectScreen_keeps_blocking_across_the_scene_load()
    {
        var f = new UiFixture(scenes: 2, store: Returning());
        var ui = f.Ui;
        ui.NextLevel();
        Assert.True(ui.protectPanel!.ActiveSelf);
        f.W.Step();
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        // The interface object itself outlives the load, so a block begun in the old scene can go
        // on in the new one.
        Assert.Same(ui, UIManager.Instance);
        // Together with the 0.2 s below this brackets the end of the block, about 3 s after
        // NextLevel.
        f.W.StepSeconds(2.8f);
        Assert.True(ui.protectPanel.ActiveInHierarchy);
        f.W.StepSeconds(0.2f);
        Assert.False(ui.protectPanel.ActiveSelf);
        // The new scene's copy is gone, and only the survivor is subscribed to loads.
        Assert.Single(f.World.FindComponents<UIManager>());
    }

    [Fact]
    public void CompletedMenu_fills_the_reward_panel_and_the_button_pays_a_second_later()
    {
        var f = new UiFixture(store: Returning());
        f.Ui.CompletedMenu(1);
        Assert.Equal("100", f.Ui.completedText!.Text);
        Assert.Equal("area1", f.Ui.finishUIImage!.Sprite);
        f.W.StepSeconds(1f);
        Assert.Equal(1f, UiFixture.ChildScale(f.Ui.completedUI!, 0));

        f.Ui.CompletedButton(250);
        // One frame short of the second, so nothing may be paid yet; the single step that follows
        // completes it.
        f.W.StepSeconds(0.95f);
        Assert.Empty(f.Raised);
        f.W.Step();
        // The amount is the 250 passed to CompletedButton, not the 100 shown on the panel.
        Assert.Equal(new[] { $"SpawnMoney {Vector3.Zero} 250" }, f.Raised);
        Assert.Equal(0f, UiFixture.ChildScale(f.Ui.completedUI!, 1));
    }

    [Fact]
    public void Toggling_the_switches_saves_them_and_swaps_the_icons()
    {
        var store = Returning();
        var f = new UiFixture(store: store);
        var sound = f.Ui.soundField!;
        var vibration = f.Ui.vibrationField!;
        Assert.Equal(UiFixture.SoundOn, sound.Sprite);

        f.Ui.DisableOrEnableSound();
        // The field, the saved number and the live listener are compared as one tuple, since a
        // switch that changed only some of them would go wrong on the next run.
        Assert.Equal((false, 0, false), (f.Ui.isSoundEnabled, store.GetInt("Sound"), f.Listener.Enabled));
        Assert.Equal(UiFixture.SoundOff, sound.Sprite);
        f.Ui.DisableOrEnableSound();
        Assert.Equal((true, 1, true), (f.Ui.isSoundEnabled, store.GetInt("Sound"), f.Listener.Enabled));
        Assert.Equal(UiFixture.SoundOn, sound.Sprite);

        f.Ui.DisableOrEnableVibration();
        Assert.Equal((false, 0), (f.Ui.isVibrationEnabled, store.GetInt("Vibration")));
        Assert.Equal(UiFixture.VibrationOff, vibration.Sprite);
        // Switching the vibration must leave the sound icon alone.
        Assert.Equal(UiFixture.SoundOn, sound.Sprite);
    }

    [Fact]
    public void The_vibration_switch_silences_every_request_until_switched_back_on()
    {
        var f = new UiFixture(store: Returning());
        var device = new FakeVibrator();
        Vibration.device = device;
        Vibration.Vibrate(10);
        f.Ui.DisableOrEnableVibration();
        Vibration.Vibrate(10);
        Vibration.Vibrate(5);
        f.Ui.DisableOrEnableVibration();
        Vibration.Vibrate(5);
        // The 10 and 5 asked for while switched off are dropped, not held back: a queue would give
        // 10, 10, 5, 5.
        Assert.Equal(new[] { 10, 5 }, device.Requests);
    }

    [Fact]
    public void MoneyScale_shakes_the_wallet_icon_then_settles_it_at_scale_one()
    {
        var f = new UiFixture(store: Returning());
        var icon = f.Ui.moneyPoint!.Transform;
        // Starts away from 1 to show that the icon settles at exactly 1, not at whatever scale it
        // had when the shake began, so repeated calls cannot make it drift.
        icon.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        f.Ui.MoneyScale();
        f.W.Step();
        Assert.NotEqual(new Vector3(1.3f, 1.3f, 1.3f), icon.LocalScale);
        f.W.StepSeconds(0.3f);
        Approx.Equal(Vector3.One, icon.LocalScale);
    }
}
