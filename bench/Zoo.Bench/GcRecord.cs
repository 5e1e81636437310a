using System.Globalization;

namespace Zoo.Bench;

/// <summary>
/// One collection as the runtime reports it: its generation, whether it ran in the background, its largest
/// pause, the frame after which it was seen, the bytes it kept (promoted), and the sizes of generations 0
/// to 2 before and after it, which show what the collection had to look through and what it moved up.
/// </summary>
public sealed record GcRecord(int Generation, bool Background, double PauseMs, long Frame, long PromotedBytes,
    long[] SizeBefore, long[] SizeAfter, long PinnedObjects)
{
    public static GcRecord From(GCMemoryInfo info, long frame)
    {
        double largest = 0;
        foreach (var p in info.PauseDurations) largest = Math.Max(largest, p.TotalMilliseconds);
        var before = new long[3];
        var after = new long[3];
        var generations = info.GenerationInfo;
        for (int g = 0; g < 3 && g < generations.Length; g++)
        {
            before[g] = generations[g].SizeBeforeBytes;
            after[g] = generations[g].SizeAfterBytes;
        }
        return new GcRecord(info.Generation, info.Concurrent, largest, frame, info.PromotedBytes, before, after, info.PinnedObjectsCount);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>"gen 1 1.23 ms at frame 620: kept 0.90 MB; gen 0/1/2 before 1.00/3.20/40.1 MB, after ..."</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"gen {Generation}{(Background ? " background" : "")} {PauseMs:0.00} ms at frame {Frame}: kept {Mb(PromotedBytes)} MB; gen 0/1/2 before {Mb(SizeBefore[0])}/{Mb(SizeBefore[1])}/{Mb(SizeBefore[2])} MB, after {Mb(SizeAfter[0])}/{Mb(SizeAfter[1])}/{Mb(SizeAfter[2])} MB, {PinnedObjects} pinned");
}
