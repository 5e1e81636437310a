using Zoo.App.Cli;
using Zoo.App.Platform;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.App;

/// <summary>One world with its saved settings, crash log and scene list, ready for its first frame.</summary>
internal sealed class GameSession : IDisposable
{
    public const string SoundKey = "app.sound";
    public const string VibrationKey = "app.vibration";

    private readonly DiskSettings? _settings;

    private GameSession(World world, string dataFolder, DiskSettings? settings, CountingVibrationDevice vibration, AppComposition composition)
    {
        Composition = composition;
        World = world;
        DataFolder = dataFolder;
        _settings = settings;
        Vibration = vibration;
    }

    public AppComposition Composition { get; }

    public World World { get; }
    public string DataFolder { get; }
    public CountingVibrationDevice Vibration { get; }

    /// <summary>The levels could not be loaded: the world holds only the stand-in that lists why.</summary>
    public bool LevelsMissing { get; private set; }

    /// <summary>The line that ends a run whose levels could not be loaded (the problems were written above it).</summary>
    public const string LevelsMissingMessage = "the levels cannot be loaded (the problems are listed above and in the crash log)";

    /// <summary>Shown in the window while the run cannot save (the save there could not be read); null when it saves.</summary>
    public string? SaveNotice { get; private init; }

    /// <summary>The bot playing in the player's place (--autoplay), with its invariant monitor; null otherwise.</summary>
    public Zoo.Bot.AutoplaySession? Autoplay { get; private set; }

    /// <summary>Random input, a replay or a recording of the run (--random-input, --replay, --record); null in tests that build a session themselves.</summary>
    public RunInput? Input { get; set; }

    public static GameSession Start(AppOptions options, AppComposition composition, TextWriter errors) =>
        Start(OpenSave(options, errors), options, composition, errors);

    /// <summary>Opens the save folder (emptied first with --reset-save); throws <see cref="StartupException"/> when it cannot be used.</summary>
    public static SaveFolder OpenSave(AppOptions options, TextWriter errors)
    {
        var folder = options.DataDir ?? Zoo.Engine.Storage.DataFolder.Default();
        SettingsStore store;
        try
        {
            store = SettingsStore.Open(folder, message => errors.WriteLine($"settings: {message}"));
        }
        catch (IOException e)
        {
            throw new StartupException($"cannot use the data folder: {e.Message}");
        }
        var settings = new DiskSettings(store);
        StartTrace.Mark("settings read");
        // The log line came through the report above; the window shows it too.
        string? saveNotice = store.Saving ? null : "Your progress could not be read\nand will not be saved this run.";
        if (options.ResetSave && store.Saving)
        {
            settings.DeleteAll();
            settings.Flush();
            errors.WriteLine($"saved progress in {folder} deleted (--reset-save)");
        }
        return new SaveFolder(folder, settings, saveNotice);
    }

    /// <summary>The world on <paramref name="save"/>, with its scenes and the first one asked for; the session owns the save from here.</summary>
    public static GameSession Start(SaveFolder save, AppOptions options, AppComposition composition, TextWriter errors)
    {
        var (folder, settings, saveNotice) = save;
        var world = GameWorld.Create(options.Seed ?? (ulong)Random.Shared.NextInt64(1, long.MaxValue));
        world.AddSystems(new LoadCollector());
        world.Store = settings;
        world.Faults.CrashLogFolder = folder;
        StartTrace.Mark("world made");
        var vibration = new CountingVibrationDevice { Enabled = settings.GetInt(VibrationKey, 1) != 0 };
        var session = new GameSession(world, folder, settings, vibration, composition) { SaveNotice = saveNotice };
        try
        {
            composition.Configure?.Invoke(world, new AppServices(options, folder, vibration));
            // Before any scene loads, so the monitor's wallet ledger sees the first-run money too.
            if (options.Autoplay) session.Autoplay = Zoo.Bot.AutoplaySession.Attach(world, options.AutoplayMode);
            var scenes = composition.Scenes(world, options);
            StartTrace.Mark("levels read");
            foreach (var s in scenes) world.Scenes.Add(s);
            if (world.Scenes.Count == 0) throw new StartupException("the game has no scenes to load");
            if (options.Level >= world.Scenes.Count)
            {
                string levels = world.Scenes.Count == 1 ? "there is 1 level (0 to 0)" : $"there are {world.Scenes.Count} levels (0 to {world.Scenes.Count - 1})";
                // The level came from the log, not the command line.
                if (options.ReplayPath != null) throw new StartupException($"{options.ReplayPath}: the replay log starts on level {options.Level}; {levels}");
                throw new StartupException($"--level {options.Level}: {levels}", CommandLine.UsageExitCode);
            }
            // Without --level the saved progress says where play goes on.
            int first = options.LevelGiven || composition.ResumeScene == null ? options.Level : composition.ResumeScene(world, errors);
            // Only the scene to be played is asked: the others may not have been read yet.
            session.LevelsMissing = composition.IsProblemScene(scenes[first].Name);
            world.Scenes.Load(first);
            StartTrace.Mark("level built");
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>Says how many faults the engine caught during the run (each was written when it happened).</summary>
    public void ReportFaults(TextWriter errors)
    {
        if (World.Faults.Count > 0)
            errors.WriteLine($"{World.Faults.Count} fault(s) caught during the run; see {Path.Combine(DataFolder, "crash.log")}");
    }

    public void Dispose() => _settings?.Dispose();
}
