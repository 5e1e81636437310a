/*
 * Exercises headless runs and what they leave in the data folder. Most tests call AppMain.Run in
 * this process, where an AppComposition can swap in scenes or reach the store through Configure;
 * two start the built app as a child through AppProcess. Each test has its own TempFolder, and
 * runs that share a save follow one another on the same folder.
 */
using Zoo.App.Scenes;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.App.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void The_built_app_runs_120_headless_frames_and_exits_0()
    {
        using var dir = new TempFolder();
        var (code, output, errors) = AppProcess.Run(false, "--headless", "--frames", "120", "--data-dir", dir.Path);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("120 frames", output);
    }

    [Fact]
    public void Seconds_run_whole_fixed_frames_and_a_faulting_scene_still_exits_0_with_the_count()
    {
        using var dir = new TempFolder();
        var composition = new AppComposition
        {
            Scenes = static (_, _) =>
            [
                new SceneDefinition("Faulty", w =>
                {
                    TestScene.Build(w);
                    // The component throws on each frame, next to an ordinary test scene.
                    w.CreateEntity("Thrower").AddComponent<Thrower>();
                }),
            ],
        };
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--seconds", "0.5", "--data-dir", dir.Path], composition, output, errors);
        Assert.Equal(0, code);
        // Half a second at 60 fixed frames per second gives 30 frames. The fault count is also 30,
        // so a throwing component is called again on the next frame rather than dropped.
        Assert.Contains("30 frames", output.ToString());
        Assert.Contains("30 fault(s)", errors.ToString());
        Assert.True(File.Exists(Path.Combine(dir.Path, "crash.log")));
    }

    [Fact]
    public void Data_dir_holds_the_save_and_reset_save_clears_it()
    {
        using var dir = new TempFolder();
        var writes = new AppComposition
        {
            Configure = static (w, _) => w.Store.SetInt("coins", 77),
        };
        Assert.Equal(0, AppMain.Run(["--headless", "--frames", "1", "--data-dir", dir.Path], writes, new StringWriter(), new StringWriter()));
        Assert.True(File.Exists(Path.Combine(dir.Path, "settings.dat")));

        // Starting at -1 tells a Configure that never ran apart from a missing key, which reads as
        // 0.
        int seen = -1;
        var reads = new AppComposition { Configure = (w, _) => seen = w.Store.GetInt("coins") };
        AppMain.Run(["--headless", "--frames", "1", "--data-dir", dir.Path], reads, new StringWriter(), new StringWriter());
        Assert.Equal(77, seen);
        // Configure already sees 0 within this run, so the reset has to happen before Configure is
        // called.
        AppMain.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, "--reset-save"], reads, new StringWriter(), new StringWriter());
        Assert.Equal(0, seen);
        using var store = SettingsStore.Open(dir.Path);
        // HasKey separates a removed key from one stored with the value 0.
        Assert.False(store.HasKey("coins"));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return; // the display check is the X11/Wayland one
        using var dir = new TempFolder();
        // The first argument asks for no xvfb-run prefix, and withoutDisplay strips the display
        // variables, so the child has no display even on a desktop machine.
        var (code, _, errors) = AppProcess.Run(false, withoutDisplay: true, "--frames", "5", "--data-dir", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("no display", errors);
    }

    [Fact]
    public void A_data_dir_that_cannot_be_a_folder_stops_the_start_with_exit_1()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "not-a-folder");
        // An ordinary file already holds this path, so no folder can be created there, and the
        // error has to name it.
        File.WriteAllText(file, "x");
        var errors = new StringWriter();
        int code = AppMain.Run(["--headless", "--frames", "1", "--data-dir", file], new AppComposition(), new StringWriter(), errors);
        Assert.Equal(1, code);
        Assert.Contains(file, errors.ToString());
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("test fault");
    }
}
