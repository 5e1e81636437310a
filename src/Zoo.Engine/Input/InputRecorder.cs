using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Input;

/// <summary>
/// Passes another source's input through and writes every frame of it to a replay log (see
/// <see cref="ReplayLog"/>), with the world's state hash every <see cref="CheckpointInterval"/> frames.
/// Make it before the first frame, so the log's saved values are those the run starts from, and
/// <see cref="Finish"/> it after the last. The log is flushed at every hash, so a run that is killed
/// keeps all but its last few seconds.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    public const int CheckpointInterval = 1000;

    private readonly World _world;
    private readonly IInputSource? _inner;
    private readonly TextWriter _writer;
    private readonly float _frameTime;
    private string? _lastLine;
    private int _repeats;
    private long _frames;
    private long _lastCheckpoint;
    private bool _finished;

    /// <param name="inner">Where the input comes from; null records a run with no input.</param>
    public InputRecorder(World world, IInputSource? inner, TextWriter writer, ulong seed, float frameTime, int level)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _inner = inner;
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _frameTime = frameTime;
        var saves = world.Store is ISettingsSnapshot s ? s.Snapshot() : Array.Empty<KeyValuePair<string, object>>();
        ReplayLog.WriteHeader(_writer, new ReplayLog(seed, frameTime, level, saves));
        _writer.Flush();
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frames;

    /// <summary>Hashes written so far (frame, hash).</summary>
    public List<(long Frame, ulong Hash)> Checkpoints { get; } = new();

    public void Sample(InputFrame into)
    {
        // The state left by the frames so far, before this frame's input changes anything.
        if (_frames > 0 && _frames % CheckpointInterval == 0) Checkpoint();
        if (_inner != null) _inner.Sample(into);
        else into.Clear();
        if (_finished) return;
        var line = ReplayLog.FrameLine(ReplayFrame.From(_world.Time.UnscaledDeltaTime, into), _frameTime);
        if (line == _lastLine)
        {
            _repeats++;
        }
        else
        {
            FlushRepeats();
            _writer.Write(line);
            _writer.Write('\n');
            _lastLine = line;
        }

        _frames++;
    }

    /// <summary>Writes the final hash and the end line. Call after the last frame; later frames are not recorded.</summary>
    public void Finish()
    {
        if (_finished) return;
        if (_frames > 0) Checkpoint();
        FlushRepeats();
        _writer.Write("end\n");
        _writer.Flush();
        _finished = true;
    }

    public void Dispose()
    {
        Finish();
        _writer.Dispose();
    }

    private void Checkpoint()
    {
        if (_finished || _lastCheckpoint == _frames) return;
        FlushRepeats();
        ulong hash = WorldHasher.Hash(_world);
        _writer.Write($"hash {_frames} {WorldHasher.Format(hash)}\n");
        _writer.Flush();
        Checkpoints.Add((_frames, hash));
        _lastCheckpoint = _frames;
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        _writer.Write($"x {_repeats}\n");
        _repeats = 0;
        // The next frame starts a new run of repeats against a fresh line.
        _lastLine = null;
    }
}
