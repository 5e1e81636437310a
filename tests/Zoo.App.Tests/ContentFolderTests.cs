/*
 * Checks that a folder made by someone else can be validated and played. OneLevelFolder writes a
 * small content folder, and each test runs the built app on a folder as a child process. The exit
 * codes keep the outcomes apart: 0 for a good folder, 1 for a problem inside the content, 2 for a
 * command line that asks for a folder or level that does not exist.
 */
using Zoo.Game.Content;

namespace Zoo.App.Tests;

/// <summary>A level maker's own content folder, checked with validate DIR and played with --content DIR.</summary>
public sealed class ContentFolderTests
{
    private static string ShippedContent => BuildList.FindContentRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    /// <summary>A folder holding one level (a renamed copy of the sample) and no tuning: the templates are the game's own.</summary>
    private static string OneLevelFolder(TempFolder dir)
    {
        // The space in the name also checks that the path survives as a single argument.
        var root = Path.Combine(dir.Path, "my levels");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        // The new scene name proves which folder was played. If the sample stopped containing
        // "scene: Sample", Replace would change nothing and the check for 'Maker Meadow' would
        // fail.
        var text = File.ReadAllText(Path.Combine(ShippedContent, "levels", "sample.yaml")).Replace("scene: Sample", "scene: Maker Meadow");
        File.WriteAllText(Path.Combine(root, "levels", "meadow.yaml"), text);
        File.WriteAllText(Path.Combine(root, BuildList.FileName), "levels:\n  - levels/meadow.yaml\n");
        return root;
    }

    [Fact]
    public void Content_dir_plays_a_one_level_folder_and_knows_it_has_one_level()
    {
        using var dir = new TempFolder();
        var root = OneLevelFolder(dir);
        var data = Path.Combine(dir.Path, "data");
        var (code, output, errors) = AppProcess.Run(false, "--headless", "--frames", "30", "--content", root, "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("scene 'Maker Meadow'", output);

        (code, _, errors) = AppProcess.Run(false, "--headless", "--frames", "1", "--content", root, "--level", "1", "--data-dir", data);
        // Level 1 would be the second level. With one level the valid range is 0 to 0, which the
        // message must spell out.
        Assert.Equal(2, code);
        Assert.Contains("there is 1 level (0 to 0)", errors);
    }

    [Fact]
    public void Validate_dir_names_the_broken_file_and_line_and_exits_1_and_a_good_folder_exits_0()
    {
        using var dir = new TempFolder();
        var root = OneLevelFolder(dir);
        // The untouched folder must pass first, so that the later exit code 1 can come only from
        // the edit.
        var (code, output, errors) = AppProcess.Run(false, "validate", root);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("no problems", output);

        var file = Path.Combine(root, "levels", "meadow.yaml");
        var lines = File.ReadAllLines(file).ToList();
        int line = lines.FindIndex(l => l.TrimStart().StartsWith("- { template: Fence", StringComparison.Ordinal)) + 1;
        lines[line - 1] = lines[line - 1].Replace("template: Fence", "template: Fense");
        File.WriteAllLines(file, lines);
        (code, output, errors) = AppProcess.Run(false, "validate", root);
        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        Assert.Contains($"{file}:{line}:", output);
        Assert.Contains("Fense", output);
    }

    [Theory]
    [InlineData("--content")]
    [InlineData("validate")]
    public void A_folder_that_does_not_exist_is_a_command_line_error(string flag)
    {
        using var dir = new TempFolder();
        // The path lies in the test's own temporary folder and is never created. The data folder
        // does exist, so the missing one is the only thing to complain about.
        var missing = Path.Combine(dir.Path, "nowhere");
        var (code, _, errors) = AppProcess.Run(false, flag, missing, "--headless", "--frames", "1", "--data-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains("nowhere: there is no such folder", errors);
    }
}
