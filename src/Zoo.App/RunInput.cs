using System.Numerics;
using Zoo.App.Cli;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.App;

/// <summary>
/// The run's input beyond the devices and the bot: <c>--random-input</c> (a careless player, for soak and
/// crash runs), <c>--replay FILE</c> (a recorded run's input, checked against its state hashes) and
/// <c>--record FILE</c> (a log of whatever input the run gets). A replay starts from the log's seed,
/// level, viewport and saved values, on a store in memory, so it never touches the player's save.
/// </summary>
internal sealed class RunInput : IDisposable
{
    /// <summary>Exit code of a replay whose state parted from the recording's.</summary>
    public const int DivergedExitCode = 3;

    private readonly AppOptions _options;
    private readonly ReplayLog? _log;
    private InputRecorder? _recorder;
    private InputReplay? _replay;

    // Opened before the world exists, so a path that cannot be written stops the start, not the play.
    private StreamWriter? _recordWriter;

    private RunInput(AppOptions options, ReplayLog? log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>
    /// Reads the replay log and fixes what the run must start from (seed, level, size); picks a seed
    /// to record when none was given. Null with a message on <paramref name="errors"/> when the log is bad.
    /// </summary>
    public static (AppOptions Options, RunInput? Input) Prepare(AppOptions options, TextWriter errors)
    {
        ReplayLog? log = null;
        if (options.ReplayPath != null)
        {
            try { log = ReplayLog.ReadFile(options.ReplayPath); }
            catch (ReplayLogException e)
            {
                errors.WriteLine($"error: {e.Message}");
                return (options, null);
            }
            if (!log.Complete) errors.WriteLine($"replay: {options.ReplayPath} has no end line (its run was cut short); replaying its {log.Frames.Count} frames");
            var screen = log.Frames.Count > 0 ? log.Frames[0].ScreenSize : new Vector2(options.Width, options.Height);
            options = options with { Seed = log.Seed, Level = log.Level, LevelGiven = true, Width = (int)screen.X, Height = (int)screen.Y, SizeGiven = true };
        }
        else if (options.RecordPath != null && options.Seed == null)
        {
            options = options with { Seed = (ulong)Random.Shared.NextInt64(1, long.MaxValue) };
        }
        var input = new RunInput(options, log);
        if (options.RecordPath != null)
        {
            try { input._recordWriter = OpenRecording(options.RecordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                var why = Directory.Exists(options.RecordPath) ? "it is a folder" : e.Message;
                errors.WriteLine($"error: cannot record to {options.RecordPath}: {why}");
                return (options, null);
            }
        }
        return (options, input);
    }

    private static StreamWriter OpenRecording(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
    }

    /// <summary>True once a replay has fed its last frame.</summary>
    public bool Ended => _replay != null && !_replay.HasNext;

    /// <summary>The frame time to step with: the recorded one during a replay.</summary>
    public float Delta(float live) => _replay != null && _replay.HasNext ? _replay.NextDelta : live;

    /// <summary>Puts this run's input in place of <paramref name="source"/> (the devices, the bot or none). Call before the first frame.</summary>
    public IInputSource? Install(World world, IInputSource? source, float frameTime)
    {
        if (_log != null)
        {
            var store = SettingsStore.InMemory();
            foreach (var (key, value) in _log.Saves)
            {
                switch (value)
                {
                    case int i: store.SetInt(key, i); break;
                    case float f: store.SetFloat(key, f); break;
                    default: store.SetString(key, (string)value); break;
                }
            }
            world.Store = store;
            source = _replay = new InputReplay(_log, world);
        }
        else if (_options.RandomInput)
        {
            source = new RandomInput(world, (int)(_options.Seed ?? 1)) { ScreenSize = new Vector2(_options.Width, _options.Height) };
        }

        if (_recordWriter != null)
        {
            source = _recorder = new InputRecorder(world, source, _recordWriter, _options.Seed ?? 0, frameTime, world.Scenes.PendingIndex ?? _options.Level);
            _recordWriter = null;
        }
        world.GetSystem<InputSystem>().Source = source;
        return source;
    }

    /// <summary>Ends the log and says how the replay went; returns the exit code for it.</summary>
    public int Finish(TextWriter output, TextWriter errors)
    {
        if (_recorder != null)
        {
            _recorder.Finish();
            output.WriteLine($"recorded {_recorder.Frames} frames to {_options.RecordPath}");
        }
        if (_replay == null) return 0;
        _replay.Finish();
        if (_replay.Mismatch is { } m)
        {
            errors.WriteLine($"replay diverged: after frame {m.Frame} the state hash is {Engine.Diagnostics.WorldHasher.Format(m.Actual)}, the log has {Engine.Diagnostics.WorldHasher.Format(m.Expected)} ({_replay.Matched} earlier hash(es) matched)");
            return DivergedExitCode;
        }
        output.WriteLine($"replay: {_replay.FramesPlayed} of {_log!.Frames.Count} frames, {_replay.Matched} state hash(es) matched");
        return 0;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _recordWriter?.Dispose();
    }
}
