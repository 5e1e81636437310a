using Zoo.App.Platform;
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
        WindowsConsole.AttachToParent();
        bool gallery = GalleryFlag.Present(args);
        bool testScene = Array.IndexOf(args, TestSceneFlag) >= 0;
        if (gallery) args = GalleryFlag.Strip(args);
        if (testScene) args = Array.FindAll(args, a => a != TestSceneFlag);
        return AppMain.Run(args, new AppComposition
        {
            Scenes = gallery ? GalleryFlag.Scenes(true) : testScene ? new AppComposition().Scenes : static (_, _) => LevelScenes(),
            Configure = static (_, services) =>
            {
                GameStatics.ResetAll();
                DebugController.Allowed = services.Options.Debug;
                Zoo.Game.Vibration.device = services.Vibration;
            },
            Sound = new SwitchHooks(static _ => UIManager.Instance?.isSoundEnabled, static _ => UIManager.Instance?.DisableOrEnableSound()),
            Vibration = new SwitchHooks(static _ => UIManager.Instance?.isVibrationEnabled, static _ => UIManager.Instance?.DisableOrEnableVibration()),
            Validate = static (_, output, _) =>
            {
                var root = BuildList.FindContentRoot();
                if (root == null)
                {
                    output.WriteLine($"validate: no content folder with {BuildList.FileName} found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}");
                    return 2;
                }
                return ValidateCommand.Run(root, output);
            },
        });
    }

    /// <summary>The levels of the build list, or a scene listing what is wrong with the level files.</summary>
    public static IReadOnlyList<SceneDefinition> LevelScenes()
    {
        var root = BuildList.FindContentRoot();
        if (root == null)
            return new[] { LevelErrorScene.Create(new[] { new LevelError(BuildList.FileName, 1, 1, "", $"no content folder with {BuildList.FileName} was found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}") }) };
        var set = LevelSet.Load(root);
        if (!set.Ok) return new[] { LevelErrorScene.Create(set.Errors) };
        return set.Levels.Select(l => l.Scene!).ToList();
    }
}
