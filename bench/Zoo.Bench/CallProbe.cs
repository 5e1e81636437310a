using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Zoo.Engine.Diagnostics;

namespace Zoo.Bench;

/// <summary>
/// Sums the time and the managed bytes of each kind of call the world makes (a system, a component's
/// type, a routine's body, a timer's method, a tween's type, a spawn), each call's own share only: what
/// the calls nested in it took is theirs. A spawn keeps everything under it. What the probe allocates
/// for itself (its table growing at a call it has not heard before) is counted apart, in
/// <see cref="OwnBytes"/>, not in the call around it.
/// </summary>
internal sealed class CallProbe : IFrameProbe
{
    private struct Open
    {
        public (ProbeCall, object) Key;
        public long Bytes0, Ticks0, ChildBytes, ChildTicks;
        public bool Whole;
    }

    private sealed class Totals
    {
        public long Calls, Bytes, Ticks;
    }

    private readonly Dictionary<(ProbeCall, object), Totals> _totals = new();
    private Open[] _open = new Open[64];
    private int _depth;
    private int _spawnDepth;

    // With a log, each call's own bytes, when there are any, noted with the frame they fell in.
    private readonly (int Frame, (ProbeCall, object) Key, long Bytes)[]? _log;
    private int _logged;

    public CallProbe(int logSize = 0)
    {
        if (logSize > 0) _log = new (int, (ProbeCall, object), long)[logSize];
    }

    /// <summary>The frame being stepped, for the log.</summary>
    public int Frame { get; set; }

    public void Enter(ProbeCall call, object subject)
    {
        if (_spawnDepth > 0)
        {
            // Inside a spawn: only its depth is tracked, everything is the spawn's.
            _spawnDepth++;
            return;
        }
        if (_depth == _open.Length)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Array.Resize(ref _open, _open.Length * 2);
            Own(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        object key = subject switch
        {
            Delegate d => d.Method,
            string => typeof(string),
            Type t => t,
            // A spawn is told apart by what it makes.
            Zoo.Engine.Scene.Template => subject,
            _ => subject.GetType(),
        };
        if (call == ProbeCall.Spawn) _spawnDepth = 1;
        _open[_depth++] = new Open
        {
            Key = (call, key),
            Bytes0 = GC.GetAllocatedBytesForCurrentThread(),
            Ticks0 = Stopwatch.GetTimestamp(),
            Whole = call == ProbeCall.Spawn,
        };
    }

    public void Exit()
    {
        if (_spawnDepth > 1)
        {
            _spawnDepth--;
            return;
        }
        _spawnDepth = 0;
        long ticks = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        ref var o = ref _open[--_depth];
        long allBytes = bytes - o.Bytes0, allTicks = ticks - o.Ticks0;
        if (!_totals.TryGetValue(o.Key, out var t))
        {
            _totals[o.Key] = t = new Totals();
            Own(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        t.Calls++;
        t.Bytes += allBytes - o.ChildBytes;
        if (_log != null && allBytes - o.ChildBytes > 0 && _logged < _log.Length && o.Key.Item1 != ProbeCall.Spawn)
            _log[_logged++] = (Frame, o.Key, allBytes - o.ChildBytes);
        t.Ticks += allTicks - o.ChildTicks;
        if (_depth > 0)
        {
            ref var parent = ref _open[_depth - 1];
            parent.ChildBytes += allBytes;
            parent.ChildTicks += allTicks;
        }
    }

    /// <summary>Bytes the probe allocated for itself.</summary>
    public long OwnBytes { get; private set; }

    // The probe's own bytes are taken out of the open call's share.
    private void Own(long bytes)
    {
        OwnBytes += bytes;
        if (_depth > 0) _open[_depth - 1].ChildBytes += bytes;
    }

    public void Clear() => _totals.Clear();

    /// <summary>Bytes of every call heard, spawns included.</summary>
    public long HeardBytes => _totals.Values.Sum(t => t.Bytes);

    /// <summary>The calls with the most bytes and the most time, per frame over <paramref name="frames"/> frames.</summary>
    public void Report(TextWriter to, int frames, int top)
    {
        double usPerTick = 1e6 / Stopwatch.Frequency;
        var rows = _totals.Select(kv => (Name: Name(kv.Key), T: kv.Value)).ToList();
        to.WriteLine($"  most bytes (own share; a spawn's whole tree is the spawn's), per frame over {frames} frames:");
        to.WriteLine("       bytes/frame   calls/frame  bytes/call   call");
        foreach (var (name, t) in rows.Where(r => r.T.Bytes > 0).OrderByDescending(r => r.T.Bytes).Take(top))
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {t.Bytes / (double)frames,12:0.00}  {t.Calls / (double)frames,12:0.000}  {t.Bytes / (double)t.Calls,10:0}   {name}"));
        to.WriteLine("  most time (own share, the probe's own cost included), per frame:");
        to.WriteLine("         us/frame   calls/frame     us/call   call");
        foreach (var (name, t) in rows.OrderByDescending(r => r.T.Ticks).Take(top))
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {t.Ticks * usPerTick / frames,12:0.0}  {t.Calls / (double)frames,12:0.0}  {t.Ticks * usPerTick / t.Calls,10:0.000}   {name}"));
    }

    /// <summary>The calls with bytes of their own in the frame <paramref name="frame"/>, from the log.</summary>
    public IEnumerable<(string Call, long Bytes)> Logged(int frame)
    {
        if (_log == null) yield break;
        for (int i = 0; i < _logged; i++)
            if (_log[i].Frame == frame) yield return (Name(_log[i].Key), _log[i].Bytes);
    }

    private static string Name((ProbeCall Call, object Key) k)
    {
        string what = k.Key switch
        {
            MethodInfo m => $"{TypeName(m.DeclaringType)}.{m.Name}",
            Type t => TypeName(t),
            Zoo.Engine.Scene.Template tp => $"Template '{tp.Name}'",
            _ => k.Key.ToString() ?? "?",
        };
        return $"{k.Call}: {what}";
    }

    private static string TypeName(Type? t)
    {
        if (t == null) return "?";
        return t.DeclaringType != null ? $"{TypeName(t.DeclaringType)}+{t.Name}" : t.Name;
    }
}
