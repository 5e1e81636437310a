using Zoo.App.Cli;
using Zoo.App.Platform;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.App;

public static class Program
{
    /// <summary>Runs the app's own test island instead of the levels (for the renderer's checks).</summary>
    public const string TestSceneFlag = "--test-scene";

    // The game's level list and validator plug into the composition here. --gallery swaps the scene list
    // for the model gallery, --test-scene for the app's test island.
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        WindowsConsole.AttachToParent();
        bool gallery = GalleryFlag.Present(args);
        bool testScene = Array.IndexOf(args, TestSceneFlag) >= 0;
        if (gallery) args = GalleryFlag.Strip(args);
        if (testScene) args = Array.FindAll(args, a => a != TestSceneFlag);
        return AppMain.Run(args, new AppComposition
        {
            Scenes = gallery ? GalleryFlag.Scenes(true) : testScene ? new AppComposition().Scenes : static (world, options) => LevelScenes(world, options),
            Configure = static (world, services) =>
            {
                GameStatics.ResetAll();
                DebugController.Allowed = services.Options.Debug;
                Zoo.Game.Vibration.device = services.Vibration;
                if (services.Options.Watch && BuildList.FindContentRoot(services.Options.ContentDir) is string root)
                    LiveReloadController.Attach(world, root, services.Options.Level);
            },
            IsProblemScene = static name => name == LevelErrorScene.SceneName,
            ResumeScene = gallery || testScene ? null : static (world, errors) => UIManager.SavedScene(world.Store, world.Scenes.Count, errors.WriteLine),
            Restart = static _ => UIManager.Instance?.RestartLevel(),
            OpenSettings = static (_, closed) => UIManager.Instance?.GetComponent<SettingsController>()?.Open(closed),
            Sound = new SwitchHooks(static _ => UIManager.Instance?.isSoundEnabled, static _ => UIManager.Instance?.DisableOrEnableSound()),
            Vibration = new SwitchHooks(static _ => UIManager.Instance?.isVibrationEnabled, static _ => UIManager.Instance?.DisableOrEnableVibration()),
            Validate = static (options, output, _) =>
            {
                var root = BuildList.FindContentRoot(options.ContentDir);
                if (root == null)
                {
                    output.WriteLine($"validate: {NoContentFolder}");
                    return 2;
                }
                return ValidateCommand.Run(root, output);
            },
        });
    }

    private static string NoContentFolder =>
        $"no content folder with {BuildList.FileName} found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}";

    /// <summary>
    /// The levels of the build list (of --content DIR, else the game's own), or a scene saying the levels could
    /// not be loaded. The problems themselves, with file and line, go to the log; the scene lists them only to
    /// a level maker, who named a folder or watches one.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> LevelScenes(World world, AppOptions options)
    {
        var root = BuildList.FindContentRoot(options.ContentDir);
        SceneDefinition Problems(IReadOnlyList<LevelError> problems)
        {
            var folder = world.Faults.CrashLogFolder;
            CrashLog.WriteNote(folder, "the level files have problems", string.Join(Environment.NewLine, problems));
            var log = folder == null ? null : Path.Combine(folder, CrashLog.FileName);
            return LevelErrorScene.Create(problems, log, listProblems: options.ContentDir != null || options.Watch, contentRoot: root);
        }
        if (root == null) return [Problems([new LevelError(BuildList.FileName, 1, 1, "", NoContentFolder)])];
        // Only the level played now is read at start (the saved one without --level; the session warns
        // about a saved one out of range); the others when they are reached.
        var set = LevelSet.LoadFirst(root, count => options.LevelGiven ? options.Level : UIManager.SavedScene(world.Store, count), Problems);
        if (set.Ok) return set.Levels.Select(l => l.Scene!).ToList();
        return [Problems(set.Errors.Count > 0 ? set.Errors : [new LevelError(set.BuildList.File, 1, 1, "levels", "no level could be loaded")])];
    }
}
