using System.Globalization;
using System.Text;

namespace Zoo.Bot;

/// <summary>The milestones of a run in the order they came, with the times between, and what went wrong.</summary>
public sealed class RunReport
{
    public List<Milestone> Milestones { get; } = new();

    public List<string> Violations { get; } = new();

    /// <summary>One tally per level loaded, in order.</summary>
    public List<LevelTally> Levels { get; } = new();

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
        foreach (var t in Levels)
        {
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"  level {t.Level + 1} '{t.Scene}': {t.RedZoneHolds} red-zone hold(s), {t.FullStacks} full stack(s), longest quiet spell {t.LongestQuiet:0} s (ending {t.LongestQuietEndedAt / 60.0:0.00} min in), attendant {(t.AttendantHired ? "hired" : "not hired")}, upgrades bought: {(t.Upgrades.Count == 0 ? "none" : string.Join(", ", t.Upgrades.Order()))}, {t.Violations} violation(s)");
            if (t.LongestQuietWhat != null) sb.AppendLine("    the longest quiet spell, 12 s in: " + t.LongestQuietWhat);
        }
        if (Violations.Count == 0) sb.AppendLine("  invariants held throughout");
        else
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {Violations.Count} invariant violation(s):");
            foreach (var v in Violations.Take(20)) sb.AppendLine("    " + v);
        }
        return sb.ToString();
    }
}
