using Zoo.App.Bench;

namespace Zoo.App;

/// <summary>Every measured frame of a window benchmark, with the collections the runtime made meanwhile.</summary>
internal sealed class FrameTimes
{
    public readonly List<FrameSample> Frames = new();

    /// <summary>Collections per generation and their summed pause while the frames were measured; the largest single pause seen.</summary>
    public int Gen0, Gen1, Gen2;
    public TimeSpan Paused, LargestPause;

    private int _start0, _start1, _start2, _seen;
    private TimeSpan _startPaused;

    /// <summary>Starts the collection counts: call at the start of the first measured frame.</summary>
    public void Begin()
    {
        (_start0, _start1, _start2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _startPaused = GC.GetTotalPauseDuration();
        _seen = _start0;
    }

    public void Add(in FrameSample s)
    {
        Frames.Add(s);
        int now = GC.CollectionCount(0);
        if (now != _seen)
        {
            // Only the last collection's pause is kept by the runtime: two in one frame show as one.
            _seen = now;
            foreach (var p in GC.GetGCMemoryInfo(GCKind.Any).PauseDurations)
                if (p > LargestPause) LargestPause = p;
        }
        (Gen0, Gen1, Gen2) = (now - _start0, GC.CollectionCount(1) - _start1, GC.CollectionCount(2) - _start2);
        Paused = GC.GetTotalPauseDuration() - _startPaused;
    }

    public double Median(Func<FrameSample, double> part) => Median(Frames.Select(part).ToList());

    public double Percentile(Func<FrameSample, double> part, double p) => Percentile(Frames.Select(part).ToList(), p);

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[Math.Clamp((int)Math.Ceiling(p * copy.Length) - 1, 0, copy.Length - 1)];
    }
}
