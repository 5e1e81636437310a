using System.Globalization;
using System.Text;

namespace Zoo.Engine.Diagnostics;

/// <summary>What a soak run measured, minute by minute, with the figures a long run is judged by.</summary>
public sealed class SoakReport
{
    public List<SoakMinute> Minutes { get; } = new();

    public int Frames { get; set; }

    public double WallSeconds { get; set; }

    public int Faults => Minutes.Count == 0 ? 0 : Minutes[^1].Faults;

    public int PeakEntities => Minutes.Count == 0 ? 0 : Minutes.Max(m => m.Entities);

    public long PeakManagedBytes => Minutes.Count == 0 ? 0 : Minutes.Max(m => m.ManagedBytes);

    /// <summary>Mean step time over the first <paramref name="minutes"/> minutes (all, for a shorter run).</summary>
    public double FirstMeanMs(int minutes) => Mean(Minutes.Take(minutes));

    /// <summary>Mean step time over the last <paramref name="minutes"/> minutes.</summary>
    public double LastMeanMs(int minutes) => Mean(Minutes.Skip(Math.Max(0, Minutes.Count - minutes)));

    private static double Mean(IEnumerable<SoakMinute> minutes)
    {
        var list = minutes.ToList();
        return list.Count == 0 ? 0 : list.Average(m => m.MeanMs);
    }

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"{Minutes.Count} simulated minutes ({Frames} frames) in {WallSeconds:0.0} s of wall time");
        sb.AppendLine("minute  mean ms  p99 ms  max ms  managed MB  entities  faults");
        foreach (var m in Minutes)
            sb.AppendLine(c, $"{m.Minute,6}  {m.MeanMs,7:0.000}  {m.P99Ms,6:0.000}  {m.MaxMs,6:0.00}  {m.ManagedBytes / 1048576.0,10:0.0}  {m.Entities,8}  {m.Faults,6}");
        int span = Math.Min(10, Minutes.Count);
        sb.AppendLine(c, $"step time, first {span} min: {FirstMeanMs(span):0.000} ms mean; last {span} min: {LastMeanMs(span):0.000} ms mean");
        sb.AppendLine(c, $"peak managed {PeakManagedBytes / 1048576.0:0.0} MB, peak entities {PeakEntities}, faults {Faults}");
        return sb.ToString();
    }
}
