using System.Collections.Concurrent;

namespace Zoo.Engine.Timing;

/// <summary>Yield from a routine to wait this many scaled seconds.</summary>
public sealed class WaitSeconds
{
    // Enough for every fixed wait a game has; past it (waits of computed lengths) each one is new.
    private const int CacheLimit = 256;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Cache = new();

    public WaitSeconds(float seconds) { Seconds = seconds; }

    private WaitSeconds(float seconds, bool shared) { Seconds = seconds; _shared = shared; }

    private readonly bool _shared;

    public float Seconds { get; private set; }

    /// <summary>
    /// This wait, now lasting <paramref name="seconds"/>: a routine reads the length when the wait is
    /// yielded, so a routine's own wait can be set afresh before each yield, and a wait of random
    /// length allocates nothing. Not for the shared waits of <see cref="Of"/>.
    /// </summary>
    public WaitSeconds Lasting(float seconds)
    {
        if (_shared) throw new InvalidOperationException("a shared wait from WaitSeconds.Of cannot change its length; make a wait of your own");
        Seconds = seconds;
        return this;
    }

    /// <summary>
    /// A shared wait of this length: a routine reads the length when the wait is yielded and keeps
    /// nothing of it, so one instance serves every routine, and a fixed wait allocates nothing.
    /// </summary>
    public static WaitSeconds Of(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds, shared: true);
        if (Cache.Count < CacheLimit) Cache.TryAdd(seconds, w);
        return w;
    }
}
