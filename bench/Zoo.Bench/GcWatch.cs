namespace Zoo.Bench;

/// <summary>
/// The collections a player would feel, from the runtime's own figures: polled after every frame, each
/// collection is counted once by its index, in its generation, with its pauses (a background collection
/// has two short ones; its largest is the one that counts). Two collections of one kind inside one frame
/// would show only the second's pauses: the total pause time (<see cref="GC.GetTotalPauseDuration"/>) is
/// kept beside it to show that nothing went unseen.
/// </summary>
public sealed class GcWatch
{
    private static readonly GCKind[] Kinds = [GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background];

    private readonly long[] _byGeneration = new long[3];
    private readonly HashSet<long> _seen = new();
    private int _count0, _gen2At0;
    private TimeSpan _pause0;

    public GcWatch() => Restart();

    /// <summary>Collections of generation 0, 1 and 2 since the start, each counted in its own generation only.</summary>
    public long Gen(int generation) => _byGeneration[generation];

    public double LargestPauseMs { get; private set; }

    /// <summary>Every collection seen, with the frame after which it was seen.</summary>
    public List<GcRecord> Seen { get; } = new();

    /// <summary>The frame the next poll follows, for <see cref="Seen"/>.</summary>
    public long Frame;

    /// <summary>Pause time of every collection since the start (the runtime's total), in ms.</summary>
    public double TotalPauseMs => (GC.GetTotalPauseDuration() - _pause0).TotalMilliseconds;

    public void Restart()
    {
        Array.Clear(_byGeneration);
        _seen.Clear();
        LargestPauseMs = 0;
        Seen.Clear();
        _count0 = GC.CollectionCount(0);
        _gen2At0 = GC.CollectionCount(2);
        _pause0 = GC.GetTotalPauseDuration();
        // What ran before the start is not counted.
        foreach (var kind in Kinds) _seen.Add(GC.GetGCMemoryInfo(kind).Index);
    }

    /// <summary>
    /// Looks for collections since the last poll; cheap when there were none. A background collection is
    /// counted when it starts but its figures come when it ends: it is looked for again until they do.
    /// </summary>
    public void Poll()
    {
        int count = GC.CollectionCount(0);
        bool backgroundOpen = GC.CollectionCount(2) - _gen2At0 > _byGeneration[2];
        if (count == _count0 && !backgroundOpen) return;
        _count0 = count;
        foreach (var kind in Kinds)
        {
            var info = GC.GetGCMemoryInfo(kind);
            if (info.Index == 0 || !_seen.Add(info.Index)) continue;
            _byGeneration[Math.Clamp(info.Generation, 0, 2)]++;
            var record = GcRecord.From(info, Frame);
            LargestPauseMs = Math.Max(LargestPauseMs, record.PauseMs);
            Seen.Add(record);
        }
    }
}
