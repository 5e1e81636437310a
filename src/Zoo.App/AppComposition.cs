using Zoo.App.Cli;
using Zoo.Engine.Scene;

namespace Zoo.App;

/// <summary>
/// What the app runs. The defaults are the app's built-in test scene and a stand-in validator; the game
/// plugs its level list and level validator in here, in <see cref="Program.Main"/>.
/// </summary>
public sealed class AppComposition
{
    /// <summary>
    /// The build list of scenes for a new world. The app adds them to <c>world.Scenes</c> and loads the one
    /// <c>--level</c> asks for (0 by default). Called once per world, after <see cref="Configure"/>.
    /// </summary>
    public Func<World, AppOptions, IReadOnlyList<SceneDefinition>> Scenes { get; init; } = static (_, _) => Zoo.App.Scenes.TestScene.List();

    /// <summary>
    /// Whether a scene of that name stands in for levels that could not be loaded (its problems already written
    /// to standard error). A run on one fails with exit 1: headless before its first frame, a window once closed.
    /// </summary>
    public Func<string, bool> IsProblemScene { get; init; } = static _ => false;

    /// <summary>Called once per world before the scenes are asked for: install the game's services.</summary>
    public Action<World, AppServices>? Configure { get; init; }

    /// <summary>
    /// The scene to start on when --level is not given: the one the saved progress points to. It may write a
    /// line to the errors about a save it could not follow. Null starts on scene 0.
    /// </summary>
    public Func<World, TextWriter, int>? ResumeScene { get; init; }

    /// <summary>The pause panel's "Restart level": replays the current level. Null leaves the button out.</summary>
    public Action<World>? Restart { get; init; }

    /// <summary>
    /// The pause panel's "Settings": opens the game's settings, and runs the action given when they close, so
    /// the pause panel comes back. Null leaves the button out.
    /// </summary>
    public Action<World, Action>? OpenSettings { get; init; }

    /// <summary>The game's sound switch, shown on the pause panel; null keeps an app-only switch.</summary>
    public SwitchHooks? Sound { get; init; }

    /// <summary>The game's vibration switch, shown on the pause panel; null keeps an app-only switch.</summary>
    public SwitchHooks? Vibration { get; init; }

    /// <summary>The <c>validate</c> command: checks the level files, writes findings, returns the exit code.</summary>
    public Func<AppOptions, TextWriter, TextWriter, int> Validate { get; init; } = static (_, output, _) =>
    {
        output.WriteLine("no level files yet");
        return 0;
    };
}
