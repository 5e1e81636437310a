using System.Globalization;
using System.Text;

namespace Zoo.Bot;

/// <summary>The milestones of a run in the order they came, with the times between, and what went wrong.</summary>
public sealed class RunReport
{
    public List<Milestone> Milestones { get; } = new();

    public List<string> Violations { get; } = new();

    /// <summary>Game seconds the run lasted.</summary>
    public double Duration { get; set; }

    /// <summary>The first milestone of <paramref name="what"/> in level <paramref name="level"/> (0-based), if reached.</summary>
    public Milestone? Find(int level, string what) => Milestones.FirstOrDefault(m => m.Level == level && m.What == what);

    public int LevelsCompleted => Milestones.Count(m => m.What == InvariantMonitor.LevelCompleted);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"autoplay run: {Duration / 60.0:0.00} simulated minutes, {LevelsCompleted} level(s) completed");
        foreach (var m in Milestones) sb.AppendLine("  " + m);
        if (Violations.Count == 0) sb.AppendLine("  invariants held throughout");
        else
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {Violations.Count} invariant violation(s):");
            foreach (var v in Violations.Take(20)) sb.AppendLine("    " + v);
        }
        return sb.ToString();
    }
}
