/*
 * Pins down which command lines are accepted, what they turn into and how wrong ones are reported.
 * The tests of flags and values call CommandLine.Parse, whose result holds Options when Ok is true
 * and an Error otherwise. The rest go through AppMain.Run inside the test process, with string
 * writers for its output and errors, so exit codes and messages are checked without starting a
 * child.
 */
using Zoo.App.Cli;

namespace Zoo.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each expected text is a fragment the error must contain, usually the flag or value at fault.
    /// A flag can be wrong by its value or by its company: --shots alone is answered with the
    /// missing --debug. NaN has a row of its own because it parses as a number and compares false
    /// with everything, so a plain "less than or equal to zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "'ten'")]
    [InlineData("--seconds -2", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--size 540", "--size")]
    [InlineData("--size 10x10", "--size")]
    [InlineData("--size 540x960x2", "--size")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--level -1", "--level")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--shots out", "--debug")]
    [InlineData("--debug --headless --shots out", "--shots")]
    [InlineData("level3", "'level3'")]
    [InlineData("--headless validate", "'validate'")]
    [InlineData("--autoplay --crowd 4", "--crowd")]
    [InlineData("--bench --autoplay --crowd 0", "--crowd")]
    [InlineData("--watch --headless", "--watch")]
    [InlineData("validate --watch", "--watch")]
    [InlineData("--content", "--content needs a value")]
    [InlineData("--bench --crowd 1,65", "'65'")]
    [InlineData("--bench --crowd 1,,4", "--crowd")]
    [InlineData("--autoplay --warmup 15", "--warmup")]
    [InlineData("--bench --warmup -1", "--warmup")]
    public void Wrong_flags_and_values_are_named(string args, string expected)
    {
        // Splitting at single spaces means no value in the rows can contain a space.
        var r = CommandLine.Parse(args.Split(' '), "/tmp");
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void Values_are_read_and_paths_made_absolute()
    {
        // The second argument is the folder that relative paths start from, so the results do not
        // depend on where the tests run: "saves" becomes /home/p/saves.
        var r = CommandLine.Parse(["--level", "2", "--seed", "42", "--size", "1280x720", "--data-dir", "saves", "--screenshot", "out/a.png", "--debug"], "/home/p");
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal((2, 42UL, 1280, 720, true), (o.Level, o.Seed!.Value, o.Width, o.Height, o.Debug));
        Assert.Equal("/home/p/saves", o.DataDir);
        Assert.Equal("/home/p/out/a.png", o.ScreenshotPath);
        // A screenshot without --frames waits the default number of frames.
        Assert.Equal(AppOptions.DefaultScreenshotFrames, o.Frames);
        Assert.Equal(5, CommandLine.Parse(["--screenshot", "a.png", "--frames", "5"], "/").Options!.Frames);
        // With --seconds the picture is taken when the time is up, not after the default frames.
        Assert.Null(CommandLine.Parse(["--screenshot", "a.png", "--seconds", "2"], "/").Options!.Frames);
        // A crowd list is one stress run per factor, the bot playing.
        var bench = CommandLine.Parse(["--bench", "--crowd", "1,4,16,64"], "/").Options!;
        // 64 is accepted here and 65 is refused in the rows above, which together fix the upper
        // limit of a crowd factor.
        Assert.Equal([1, 4, 16, 64], bench.Crowds);
        Assert.True(bench.Autoplay);
        Assert.Equal(15.5, CommandLine.Parse(["--bench", "--warmup", "15.5"], "/").Options!.Warmup);
        // The bot that reads only the screen is a word after --autoplay; without it, the one that knows the level.
        Assert.Equal(Zoo.Bot.AutoplayMode.Guided, CommandLine.Parse(["--autoplay", "guided", "--headless"], "/").Options!.AutoplayMode);
        // The word after --autoplay is optional, so --headless here must be read as the next flag
        // and not as a mode.
        Assert.Equal(Zoo.Bot.AutoplayMode.Full, CommandLine.Parse(["--autoplay", "--headless"], "/").Options!.AutoplayMode);
    }

    [Fact]
    public void A_wrong_flag_prints_the_usage_and_exits_2()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The flag is misspelt on purpose. Both the bad flag and the usage must go to the error
        // writer, whereas --help prints to the normal output.
        int code = AppMain.Run(["--headless", "--franes", "10"], new AppComposition(), output, errors);
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("--franes", errors.ToString());
        Assert.Contains("usage:", errors.ToString());
    }

    [Fact]
    public void A_level_past_the_build_list_is_refused()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        // Levels count from 0, so --level 3 asks for a fourth one. The test holds only while the
        // build list has fewer than four levels.
        int code = AppMain.Run(["--headless", "--frames", "1", "--level", "3", "--data-dir", dir.Path], new AppComposition(), new StringWriter(), errors);
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("--level 3", errors.ToString());
    }

    [Fact]
    public void Validate_and_help_exit_0()
    {
        var output = new StringWriter();
        // Finding no level files is not a problem for validate: it says so and still exits 0.
        Assert.Equal(0, AppMain.Run(["validate"], new AppComposition(), output, new StringWriter()));
        Assert.Contains("no level files yet", output.ToString());
        // The writer still holds the text of the validate run, so the last check searches both
        // outputs together.
        Assert.Equal(0, AppMain.Run(["--help"], new AppComposition(), output, new StringWriter()));
        Assert.Contains("--data-dir DIR", output.ToString());
    }
}
