/*
 * Runs one headless frame of a three-scene game whose ResumeScene callback answers 2, and checks
 * that an explicit --level wins over it.
 */
using Zoo.App.Scenes;
using Zoo.Engine.Scene;

namespace Zoo.App.Tests;

public sealed class ResumeSceneTests
{
    [Theory]
    // extra arguments, scene started on
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "--level", "1" }, 1)]
    [InlineData(new[] { "--level", "0" }, 0)]
    public void Without_level_the_game_s_saved_progress_picks_the_first_scene(string[] extra, int scene)
    {
        using var dir = new TempFolder();
        // No scene has index -1, so a run that loads nothing fails the check below.
        int started = -1;
        var composition = new AppComposition
        {
            Scenes = static (_, _) => [.. Enumerable.Range(0, 3).Select(i => new SceneDefinition($"level{i}", TestScene.Build))],
            ResumeScene = static (_, errors) =>
            {
                errors.WriteLine("saved progress: resuming on scene 2");
                return 2;
            },
            Configure = (w, _) => w.Scenes.Loaded += i => started = i,
        };
        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, .. extra], composition, new StringWriter(), errors);
        Assert.Equal(0, code);
        Assert.Equal(scene, started);
        // The callback writes this message, so its absence shows that --level kept the callback
        // from being used, even for level 0, which must not count as "not given".
        Assert.Equal(extra.Length == 0, errors.ToString().Contains("resuming on scene 2"));
    }
}
