/*
 * Checks what the app does when its content folder is damaged. BrokenCopy rebuilds the levels in a
 * temporary folder and breaks one thing there, so the shipped files are never touched. The
 * headless and window tests start the built app on that copy as a child process and judge it by
 * its exit code and output. The test of level choice calls Program.LevelScenes directly instead,
 * with the saved scene held in a memory store.
 */
using Zoo.App.Cli;
using Zoo.Engine.Storage;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.App.Tests;

/// <summary>A run whose levels cannot load says so and fails, rather than running the stand-in scene and exiting 0.</summary>
public sealed class BrokenContentTests
{
    private static string ShippedContent => BuildList.FindContentRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    /// <summary>
    /// The text in how must match a case of the switch exactly; any other text gives back an
    /// undamaged copy.
    /// </summary>
    private static string BrokenCopy(TempFolder dir, string how)
    {
        var root = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedContent, "levels")))
            File.Copy(file, Path.Combine(root, "levels", Path.GetFileName(file)));
        File.Copy(Path.Combine(ShippedContent, BuildList.FileName), Path.Combine(root, BuildList.FileName));
        var first = Path.Combine(root, "levels", "level1.yaml");
        switch (how)
        {
            // The list opened by the bracket is never closed, so the YAML cannot be parsed, while
            // the file still exists and the build list still names it.
            case "unclosed bracket": File.AppendAllText(first, "\nbroken: [1, 2\n"); break;
            case "missing level file": File.Delete(first); break;
            case "empty build list": File.WriteAllText(Path.Combine(root, BuildList.FileName), ""); break;
        }
        return root;
    }

    [Theory]
    [InlineData("unclosed bracket", false)]
    [InlineData("missing level file", false)]
    [InlineData("empty build list", false)]
    [InlineData("unclosed bracket", true)]
    public void A_headless_run_on_broken_content_exits_1_with_the_problems(string how, bool autoplay)
    {
        using var dir = new TempFolder();
        var root = BrokenCopy(dir, how);
        // The data folder is inside the temporary one, so no save from an earlier run can choose
        // the level.
        string[] args = ["--headless", "--frames", "60", "--content", root, "--data-dir", Path.Combine(dir.Path, "data")];
        var (code, output, errors) = AppProcess.Run(false, autoplay ? [.. args, "--autoplay"] : args);
        Assert.True(code == 1, $"{how}: exit {code}\n{output}\n{errors}");
        Assert.Contains(root, errors);
        Assert.Contains("error: the levels cannot be loaded", errors);
        Assert.DoesNotContain("invariants held", output);
        Assert.DoesNotContain("headless:", output);
    }

    /// <summary>
    /// In the first row saved scene 2 is played and the broken level 0 is never read. In the
    /// second, --level 0 wins over saved scene 2 and meets the broken file. In the third the saved
    /// scene is itself the broken one.
    /// </summary>
    [Theory]
    // level asked for, the saved scene (a returning player's), whether the start finds a problem
    [InlineData(null, 2, false)]
    [InlineData("0", 2, true)]
    [InlineData(null, 0, true)]
    public void A_start_reads_only_the_level_it_plays_the_saved_one_without_level(string? level, int saved, bool problems)
    {
        using var dir = new TempFolder();
        var root = BrokenCopy(dir, "unclosed bracket");
        var world = GameWorld.Create(1);
        world.Store = new MemorySettingsStore();
        world.Store.SetInt("Scene", saved);
        var options = CommandLine.Parse(level == null ? ["--content", root] : ["--content", root, "--level", level]).Options!;
        // The number of scenes tells the outcomes apart: one when the start finds a problem,
        // otherwise one for each level in the build list. That works only while the list names
        // more than one level.
        var scenes = Program.LevelScenes(world, options);
        // The broken first level is read only when it is the one played.
        Assert.Equal(problems ? 1 : BuildList.Load(root).Levels.Count, scenes.Count);
    }

    [DisplayFact]
    public void The_window_on_broken_content_shows_the_problems_and_exits_1()
    {
        using var dir = new TempFolder();
        var root = BrokenCopy(dir, "unclosed bracket");
        // Only the exit code and the error stream are checked, not the picture. A window that
        // stayed open would hit the two minute limit in AppProcess.Run and fail with a
        // TimeoutException.
        var (code, output, errors) = AppProcess.Run(true, "--frames", "20", "--content", root, "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("level1.yaml", errors);
        Assert.Contains("error: the levels cannot be loaded", errors);
    }
}
