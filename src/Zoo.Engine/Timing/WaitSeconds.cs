using System.Collections.Concurrent;

namespace Zoo.Engine.Timing;

/// <summary>Yield from a routine to wait this many scaled seconds.</summary>
public sealed class WaitSeconds
{
    // Enough for every fixed wait a game has; past it (waits of computed lengths) each one is new.
    private const int CacheLimit = 256;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Cache = new();

    public WaitSeconds(float seconds) { Seconds = seconds; }

    public float Seconds { get; }

    /// <summary>
    /// A shared wait of this length: a routine reads the length when the wait is yielded and keeps
    /// nothing of it, so one instance serves every routine, and a fixed wait allocates nothing.
    /// </summary>
    public static WaitSeconds Of(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (Cache.Count < CacheLimit) Cache.TryAdd(seconds, w);
        return w;
    }
}
