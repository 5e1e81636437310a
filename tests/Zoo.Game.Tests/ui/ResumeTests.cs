using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Ui;

/// <summary>Play stopped after any level and started again goes on at the scene chosen for the saved level.</summary>
[Collection("Game")]
public sealed class ResumeTests
{
    // Three scenes, replayed from scene 1 in random order after the first loop: five completions go
    // round the loop and into its random part.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_after_each_level_resumes_on_its_scene_under_its_label(bool quitOnTheEndPanel)
    {
        var store = Screens.Returning();
        var s = new Screens(store: store);
        for (int completed = 1; completed <= 5; completed++)
        {
            s.Start();
            s.Ui.LevelCompleted();
            s.W.StepSeconds(1f);
            int expected;
            if (quitOnTheEndPanel)
            {
                expected = store.GetInt("Scene");
            }
            else
            {
                s.Ui.NextLevel();
                s.W.Step();
                expected = s.World.Scenes.ActiveIndex;
            }

            s = new Screens(startScene: UIManager.SavedScene(store, 3), store: store);
            Assert.Equal(expected, s.World.Scenes.ActiveIndex);
            Assert.Equal("Level " + (completed + 1), s.Ui.levelText!.Text);
            Assert.Equal(completed, store.GetInt("Level"));
        }
        // Scene 0 is never replayed; the loop went round.
        Assert.True(store.GetInt("LoopCount") >= 1);
    }

    [Fact]
    public void Restart_level_on_the_end_panel_goes_on_to_the_level_the_progress_points_to()
    {
        var store = Screens.Returning();
        var s = new Screens(store: store);
        s.Start();
        s.Ui.LevelCompleted();
        s.Ui.RestartLevel();
        s.W.Step();
        Assert.Equal(1, s.World.Scenes.ActiveIndex);
        Assert.Equal("Level 2", s.Ui.levelText!.Text);
        // Playing on, the restart replays this level's own scene.
        s.W.StepSeconds(4f);
        s.Ui.RestartLevel();
        s.W.Step();
        Assert.Equal(1, s.World.Scenes.ActiveIndex);
        Assert.Equal(1, store.GetInt("Scene"));
    }

    public static TheoryData<string, int, string?> Saves() => new()
    {
        // saved values ("Scene" / "Level"), scene to start on, what is said about it
        { "Scene 2", 2, null },
        { "Scene 7", 0, "\"Scene\" is 7, but the build has 3 level scenes (0 to 2); starting on scene 0" },
        { "Scene -1", 0, "\"Scene\" is -1" },
        // Saves from before the scene was kept: levels went in build order.
        { "Level 1", 1, null },
        { "Level 9", 2, null },
        { "", 0, null },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_saved_scene_is_checked_against_the_build(string saved, int scene, string? said)
    {
        var store = new MemorySettingsStore();
        if (saved.Length > 0) store.SetInt(saved.Split(' ')[0], int.Parse(saved.Split(' ')[1]));
        var messages = new List<string>();
        Assert.Equal(scene, UIManager.SavedScene(store, 3, messages.Add));
        if (said == null) Assert.Empty(messages);
        else Assert.Contains(said, Assert.Single(messages));
    }
}
