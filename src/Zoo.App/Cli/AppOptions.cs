namespace Zoo.App.Cli;

/// <summary>What the command line asked for. Paths are absolute (resolved against the starting folder).</summary>
public sealed record AppOptions
{
    public const int DefaultScreenshotFrames = 60;

    public AppCommand Command { get; init; } = AppCommand.Play;
    public int Level { get; init; }

    /// <summary>--level was given (or a replay fixed the level): the saved progress does not pick the scene.</summary>
    public bool LevelGiven { get; init; }
    public bool Headless { get; init; }

    /// <summary>--content DIR (or validate DIR): the content folder to play or check; null means the game's own.</summary>
    public string? ContentDir { get; init; }

    /// <summary>--watch: reload the level in play when a file of its content folder changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Frames to run before exiting; null runs until closed (or until <see cref="Seconds"/>).</summary>
    public int? Frames { get; init; }

    /// <summary>Game seconds to run before exiting.</summary>
    public double? Seconds { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Save folder; null means the OS data folder.</summary>
    public string? DataDir { get; init; }

    public bool ResetSave { get; init; }
    public ulong? Seed { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Debug { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With --autoplay: which bot plays (`--autoplay guided`: the one that reads only the screen).</summary>
    public Zoo.Bot.AutoplayMode AutoplayMode { get; init; }

    /// <summary>With --bench: the level's wild animals and visitors this many times over, one run per factor.</summary>
    public IReadOnlyList<int> Crowds { get; init; } = [1];

    /// <summary>With --bench: seconds of play before the measured frames; null keeps the bench's own (10 s of a level, 1 s of the bench scene).</summary>
    public double? Warmup { get; init; }

    /// <summary>Write the run's input and state hashes to this replay log.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay log's input instead of the devices, checking its state hashes.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A careless random player presses the stick and visible buttons (soak and crash runs).</summary>
    public bool RandomInput { get; init; }

    /// <summary>With --debug: the bot plays and a PNG of each moment worth showing is saved into this folder.</summary>
    public string? ShotsFolder { get; init; }
}
