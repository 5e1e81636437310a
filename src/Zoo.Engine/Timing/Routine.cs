using System.Collections;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Timing;

/// <summary>
/// A running routine. Yield null for the next frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another <see cref="Routine"/> to wait for
/// it, or an <see cref="IEnumerator"/> to run it nested (its first step runs at once).
/// </summary>
public sealed class Routine
{
    private enum WaitKind { NextFrame, Scaled, Real, Until, Other }

    // The body runs on its own; a stack is made only when it runs another routine nested.
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private WaitKind _wait;
    private double _until;
    private long _yieldFrame;
    private Func<bool>? _condition;
    private Routine? _other;

    private bool _stepping;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Started with no handle given out, so the scheduler may reuse it once it has ended.</summary>
    internal bool Pooled;

    // The owner's list of running routines.
    internal Routine? PrevOfOwner, NextOfOwner;
    internal bool LinkedToOwner;

    /// <summary>On the scheduler's list (which keeps an ended routine until the end of the frame's pass).</summary>
    internal bool Scheduled;

    /// <summary>Ended, its body let go of, and not inside its own step: it may run a new body.</summary>
    internal bool CanRestart => IsFinished && !_stepping && _body == null;

    /// <summary>Makes a finished pooled routine run <paramref name="body"/> for <paramref name="owner"/>.</summary>
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        IsFinished = false;
        _wait = WaitKind.NextFrame;
        _until = 0;
        _yieldFrame = 0;
    }

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        _condition = null;
        _other = null;
        // A body stopped from inside its own step is let go once that step has returned.
        if (!_stepping) LetGoOfBodies();
        Owner.ForgetRoutine(this);
    }

    private void LetGoOfBodies()
    {
        _body = null;
        _nested?.Clear();
    }

    /// <summary>True when the wait it yielded is over on this frame.</summary>
    internal bool Ready(GameClock clock)
    {
        switch (_wait)
        {
            case WaitKind.NextFrame: return clock.FrameCount > _yieldFrame;
            case WaitKind.Scaled: return clock.FrameCount > _yieldFrame && clock.TimeAsDouble + 1e-6 >= _until;
            case WaitKind.Real: return clock.FrameCount > _yieldFrame && clock.RealTime + 1e-6 >= _until;
            case WaitKind.Until: return _condition == null || _condition();
            case WaitKind.Other: return _other == null || _other.IsFinished;
            default: return true;
        }
    }

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(GameClock clock, IFrameProbe? probe = null)
    {
        while (true)
        {
            var top = _nested is { Count: > 0 } ? _nested.Peek() : _body;
            if (top == null) break;
            bool more;
            _stepping = true;
            probe?.Enter(ProbeCall.Routine, top);
            try { more = top.MoveNext(); }
            finally
            {
                _stepping = false;
                probe?.Exit();
            }
            // The step may have stopped this routine (say, by deactivating its owner's entity).
            if (IsFinished)
            {
                LetGoOfBodies();
                return false;
            }
            if (!more)
            {
                if (_nested is { Count: > 0 }) _nested.Pop();
                else _body = null;
                continue;
            }
            var y = top.Current;
            _yieldFrame = clock.FrameCount;
            switch (y)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return true;
                case WaitSeconds ws:
                    _wait = WaitKind.Scaled;
                    _until = clock.TimeAsDouble + ws.Seconds;
                    return true;
                case WaitRealSeconds wr:
                    _wait = WaitKind.Real;
                    _until = clock.RealTime + wr.Seconds;
                    return true;
                case WaitUntil wu:
                    _wait = WaitKind.Until;
                    _condition = wu.Condition;
                    if (_condition()) continue;
                    return true;
                case Routine r:
                    _wait = WaitKind.Other;
                    _other = r;
                    if (r.IsFinished) continue;
                    return true;
                case IEnumerator nested:
                    (_nested ??= new Stack<IEnumerator>(2)).Push(nested);
                    continue;
                default:
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }
        return false;
    }
}
