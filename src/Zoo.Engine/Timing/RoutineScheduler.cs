using System.Collections;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Timing;

/// <summary>Resumes routines once a frame in start order, and fires repeating timers.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new(256);
    private readonly List<RepeatingTimer> _timers = new();

    internal RoutineScheduler(World world) { _world = world; }

    public int Count => _routines.Count;

    private readonly Stack<Routine> _spare = new();

    /// <summary>A routine for <see cref="Component.RunRoutine"/>: one that has ended, or a new one.</summary>
    internal Routine Rent(Component owner, IEnumerator body)
    {
        if (_spare.Count == 0) return new Routine(owner, body) { Pooled = true };
        var r = _spare.Pop();
        r.Reuse(owner, body);
        return r;
    }

    /// <summary>Takes back a pooled routine that has ended and that no list holds any more.</summary>
    internal void GiveBack(Routine r)
    {
        if (r.Pooled && r.IsFinished) _spare.Push(r);
    }

    internal void Start(Routine r)
    {
        bool alive;
        try { alive = r.Step(_world.Time, _world.Probe); }
        catch (Exception e)
        {
            _world.Faults.Report(e, $"routine of {r.Owner}");
            alive = false;
        }
        if (!alive) r.Finish();
        if (!r.IsFinished)
        {
            // A handle restarted in the frame it was stopped is still on the list, in its old place.
            if (r.Scheduled) return;
            r.Scheduled = true;
            _routines.Add(r);
        }
        else if (!r.Scheduled) GiveBack(r);
    }

    internal void ReserveTimers(int count) => _timers.EnsureCapacity(_timers.Count + count);

    internal void StartTimer(RepeatingTimer t)
    {
        t.NextAt = _world.Time.TimeAsDouble + Math.Max(0f, t.Delay);
        _timers.Add(t);
    }

    internal void Resume()
    {
        var clock = _world.Time;
        var stepProbe = _world.Probe;
        int timerCount = _timers.Count;
        for (int i = 0; i < timerCount; i++)
        {
            var t = _timers[i];
            // Several intervals can fall inside one long frame: fire once per interval, as scheduled.
            int guard = 0;
            while (!t.IsCancelled && clock.TimeAsDouble + 1e-6 >= t.NextAt && guard++ < 100)
            {
                t.NextAt += t.Interval > 0f ? t.Interval : double.PositiveInfinity;
                var probe = _world.Probe;
                probe?.Enter(ProbeCall.Timer, t.Action);
                try { t.Action(); }
                catch (Exception e) { _world.Faults.Report(e, $"timer of {t.Owner}"); }
                finally { probe?.Exit(); }
                if (t.Interval <= 0f) t.Cancel();
            }
        }
        _timers.RemoveAll(static t => t.IsCancelled);

        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || !r.Ready(clock)) continue;
            bool alive;
            try { alive = r.Step(clock, stepProbe); }
            catch (Exception e)
            {
                _world.Faults.Report(e, $"routine of {r.Owner}");
                alive = false;
            }
            if (!alive) r.Finish();
        }
        // Compact in place; the pooled ones that ended go back for reuse.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished) _routines[w++] = r;
            else
            {
                r.Scheduled = false;
                GiveBack(r);
            }
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
