/*
 * Runs the app in-process through AppMain.Run, with a one-scene game whose walker turns pad input
 * into movement, and checks the record and replay options. The main test records a run, replays it
 * against another data folder, then edits one input line and expects the replay to report a
 * divergence. The others feed in malformed logs, record paths that cannot be written and clashing
 * flags, and check the exit code and message. Run is the shared way in, and each test that touches
 * files does so in its own temporary folder.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;

namespace Zoo.App.Tests;

public sealed class ReplayRunTests
{
    /// <summary>A scene that walks with the pad and saves where it got to, so input shows in the state.</summary>
    private static AppComposition Walking() => new()
    {
        Scenes = static (_, _) => [new SceneDefinition("Walk", w => w.CreateEntity("walker").AddComponent<PadWalker>())],
    };

    /// <summary>
    /// The position depends on the pad, the frame time and the world's random draws, so a replay
    /// has to reproduce all three to end in the same place.
    /// </summary>
    private sealed class PadWalker : Component
    {
        protected override void OnFrame()
        {
            var pad = World.GetSystem<InputSystem>().Current.PadAxis;
            Transform.Position += new Vector3(pad.X, 0, pad.Y) * Time.DeltaTime * (1f + World.Random.Value);
            // Saving x every 60 frames makes the stored values change during play too, not only
            // the entity's position.
            if (Time.FrameCount % 60 == 0) World.Store.SetFloat("x", Transform.Position.X);
        }
    }

    /// <summary>
    /// Keeps normal output and errors in separate writers, so a test can check which of the two a
    /// message went to.
    /// </summary>
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AppMain.Run(args, Walking(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_hashes_and_other_input_is_caught()
    {
        using var dir = new TempFolder();
        var log = Path.Combine(dir.Path, "run.replay");
        var record = Run("--headless", "--seconds", "60", "--random-input", "--seed", "11", "--data-dir", dir.Path, "--record", log);
        Assert.True(record.code == 0, record.errors);
        // 60 simulated seconds at 60 frames a second make 3600 frames.
        Assert.Contains("recorded 3600 frames", record.output);

        // Another data folder: the replay brings its own saved values and leaves the folder's alone.
        var replay = Run("--headless", "--replay", log, "--data-dir", Path.Combine(dir.Path, "elsewhere"));
        Assert.True(replay.code == 0, replay.errors);
        Assert.Contains("replay: 3600 of 3600 frames, 4 state hash(es) matched", replay.output);
        Assert.False(File.Exists(Path.Combine(dir.Path, "elsewhere", "settings.dat")));

        // Push the stick differently somewhere after the first hash: the second hash catches it.
        var lines = File.ReadAllLines(log).ToList();
        // The search for an input line starts just past the hash of frame 1000, so the edit leaves
        // everything up to that hash as recorded. Frame lines start with a digit; hash lines and
        // other entries start with a word.
        int hash = lines.FindIndex(l => l.StartsWith("hash 1000 ", StringComparison.Ordinal));
        int at = lines.FindIndex(hash + 1, l => char.IsDigit(l[0]));
        // The new line keeps the nine numbers of a frame line, so the log still parses and the run
        // can fail only by its state.
        lines[at] = "0 0 0 0 0 1 0 540 960";
        File.WriteAllLines(log, lines);
        var diverged = Run("--headless", "--replay", log, "--data-dir", dir.Path);
        Assert.Equal(RunInput.DivergedExitCode, diverged.code);
        // The input differs only after frame 1000, so that hash still matches and the next one, at
        // frame 2000, is the first to fail.
        Assert.Contains("replay diverged: after frame 2000", diverged.errors);
    }

    [Fact]
    public void A_broken_log_stops_the_start_with_its_file_and_line()
    {
        using var dir = new TempFolder();
        var log = Path.Combine(dir.Path, "bad.replay");
        File.WriteAllText(log, "ZOOREPLAY 1\nseed 1\nframetime 0.016666668\nlevel 0\ninput\n0 0 0 0 0 0 0 540 960\n0 0 0 zero 0 0 0 540 960\n");
        var r = Run("--headless", "--replay", log, "--data-dir", dir.Path);
        Assert.Equal(1, r.code);
        Assert.Contains($"error: {log}:7: frame 2 value 4: \"zero\" is not a finite number", r.errors);
    }

    /// <summary>
    /// Each text breaks one rule: the save line is the fifth line and has nothing between its key's
    /// tabs, the repeat count of 2000000000 is far over the limit named in the message, and level
    /// 99 does not exist because Walking has a single scene, number 0.
    /// </summary>
    public static TheoryData<string, string, string> BadLogs => new()
    {
        // what, the log's text (null: a folder), what the message says
        { "empty saved key", "ZOOREPLAY 1\nseed 1\nframetime 0.016666668\nlevel 0\nsave\ti\t\t5\ninput\n", ":5: a saved value has an empty key" },
        { "endless repeat", "ZOOREPLAY 1\nseed 1\nframetime 0.016666668\nlevel 0\ninput\n0 0 0 0 0 0 0 540 960\nx 2000000000\n", ":7: the log would hold more than 1728000 frames" },
        { "level past the list", "ZOOREPLAY 1\nseed 1\nframetime 0.016666668\nlevel 99\ninput\n0 0 0 0 0 0 0 540 960\nend\n", "starts on level 99; there is 1 level (0 to 0)" },
        { "folder", "", "is a folder, not a replay log" },
    };

    [Theory]
    [MemberData(nameof(BadLogs))]
    public async Task A_bad_log_ends_the_start_with_a_message_naming_it(string what, string text, string expected)
    {
        using var dir = new TempFolder();
        var log = Path.Combine(dir.Path, "bad.replay");
        // The folder case is picked by its name, and its empty text is not written: a folder
        // stands where the log should be.
        if (what == "folder") Directory.CreateDirectory(log);
        else File.WriteAllText(log, text);
        // An endless repeat once grew memory without end: the case has a time limit.
        var r = await Task.Run(() => Run("--headless", "--replay", log, "--data-dir", dir.Path)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(r.code == 1, $"{what}: exit {r.code}, {r.errors}");
        Assert.Contains(expected, r.errors);
        Assert.StartsWith($"error: {log}", r.errors);
        // The level came from the log, so the message must not send the user to a flag that was
        // not given.
        Assert.DoesNotContain("--level", r.errors);
    }

    /// <summary>
    /// The three paths fail in different ways: the target is itself a folder, its parent is a plain
    /// file, or its parent lies under /proc, where no folder can be made.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("under a file")]
    [InlineData("proc")]
    public void A_recording_that_cannot_be_written_stops_before_play(string where)
    {
        using var dir = new TempFolder();
        string path = where switch
        {
            "folder" => dir.Path,
            "under a file" => Path.Combine(dir.Path, "settings.dat", "run.replay"),
            _ => "/proc/zoo-no-such/run.replay",
        };
        if (where == "under a file") File.WriteAllText(Path.Combine(dir.Path, "settings.dat"), "");
        var r = Run("--headless", "--frames", "10", "--record", path, "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.True(r.code == 1, $"exit {r.code}: {r.errors}");
        Assert.StartsWith($"error: cannot record to {path}: ", r.errors);
        // Without a "headless:" line in the output, the run ended before it had any play to
        // report.
        Assert.DoesNotContain("headless:", r.output);
    }

    [Theory]
    [InlineData("--replay a.log --autoplay", "--replay")]
    [InlineData("--replay a.log --random-input", "--replay")]
    [InlineData("--autoplay --random-input", "pick one")]
    [InlineData("--record", "--record needs a value")]
    public void Input_flags_that_cannot_go_together_are_refused(string args, string expected)
    {
        // Only the parser runs here, so these clashes are refused before any world or file is
        // involved. In the last case --record is the final argument and has no value after it.
        var r = Zoo.App.Cli.CommandLine.Parse(args.Split(' '), "/tmp");
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
    }
}
