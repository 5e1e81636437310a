using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Input;

/// <summary>
/// Feeds a replay log's input back, frame by frame, and checks the world's state hash wherever the log
/// has one. Start the world the log's way first (<see cref="ReplayLog.Seed"/>, <see cref="ReplayLog.Level"/>,
/// a store holding <see cref="ReplayLog.Saves"/>), step it with <see cref="NextDelta"/> while
/// <see cref="HasNext"/>, then call <see cref="Finish"/> for the last hash.
/// </summary>
public sealed class InputReplay : IInputSource
{
    private readonly ReplayLog _log;
    private readonly World _world;
    private int _next;
    private int _lastChecked = -1;

    public InputReplay(ReplayLog log, World world)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    public ReplayLog Log => _log;

    public bool HasNext => _next < _log.Frames.Count;

    /// <summary>The real time to step the next frame with.</summary>
    public float NextDelta => HasNext ? _log.Frames[_next].Delta : _log.FrameTime;

    public int FramesPlayed => _next;

    /// <summary>Hashes compared so far and found equal.</summary>
    public int Matched { get; private set; }

    /// <summary>The first hash that differed: after how many frames, what the log says, what this run has.</summary>
    public (long Frame, ulong Expected, ulong Actual)? Mismatch { get; private set; }

    public void Sample(InputFrame into)
    {
        Check();
        if (HasNext) _log.Frames[_next++].ApplyTo(into);
        else into.Clear();
    }

    /// <summary>Compares the hash after the last frame played, if the log has one.</summary>
    public void Finish() => Check();

    private void Check()
    {
        if (Mismatch != null || _lastChecked == _next || !_log.Checkpoints.TryGetValue(_next, out ulong expected)) return;
        _lastChecked = _next;
        ulong actual = WorldHasher.Hash(_world);
        if (actual == expected) Matched++;
        else Mismatch = (_next, expected, actual);
    }
}
