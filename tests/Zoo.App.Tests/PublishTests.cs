using System.Runtime.CompilerServices;

namespace Zoo.App.Tests;

/// <summary>
/// What a player downloads: the game published for Linux as one self-contained folder, started from
/// somewhere else entirely, finds its levels and fonts beside itself and shows the first level.
/// </summary>
public sealed class PublishTests
{
    private static string AppProject([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Zoo.App"));

    [DisplayFact]
    public void The_published_game_runs_from_another_folder_and_shows_the_level()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var game = Path.Combine(dir.Path, "ZooIsles");
        var (code, output, errors) = AppProcess.Run(false, false, ["dotnet", "publish", AppProject(), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", game, "--nologo"],
            null, TimeSpan.FromMinutes(8));
        Assert.True(code == 0, $"publish: exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(Path.Combine(game, "content", "build.yaml")), "content/ is not in the published folder");
        Assert.True(File.Exists(Path.Combine(game, "Assets", "DejaVuSans.ttf")), "the fonts are not in the published folder");
        Assert.Empty(Directory.GetFiles(game, "*.pdb"));

        var elsewhere = Path.Combine(dir.Path, "somewhere else");
        Directory.CreateDirectory(elsewhere);
        (code, output, errors) = AppProcess.Run(true, false, [Path.Combine(game, "ZooIsles")], elsewhere, TimeSpan.FromMinutes(2),
            "--frames", "60", "--screenshot", "shot.png", "--size", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--seed", "1");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.DoesNotContain("level files have problems", errors);

        // The problems scene is one flat dark colour with a few lines of text; a level is many colours.
        var image = PngImage.Read(Path.Combine(elsewhere, "shot.png"));
        var distinct = new HashSet<(int, int, int)>();
        int problemsBackground = 0, samples = 0;
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = image[x, y];
                distinct.Add(c);
                samples++;
                if (Math.Abs(c.r - 0x2b) < 8 && Math.Abs(c.g - 0x2f) < 8 && Math.Abs(c.b - 0x3a) < 8) problemsBackground++;
            }
        }
        Assert.True(distinct.Count > 150, $"only {distinct.Count} colours: not a level");
        Assert.True(problemsBackground < samples / 4, $"{problemsBackground} of {samples} samples are the problems scene's background");
    }
}
