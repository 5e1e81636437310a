using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Reads and lowers the game manager's per-area counters for the world and vehicle pieces. A missing
/// game manager or area entry is the level's fault: it is reported with who asked, and the area
/// counts as not cleared, so nothing hides or sinks by mistake.
/// </summary>
internal static class AreaCounter
{
    public static bool IsCleared(Component who, int area)
    {
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Report(who, area, "there is no game manager");
            return false;
        }
        if (area < 0 || area >= gm.phases.Count)
        {
            Report(who, area, $"the game manager has no counter for it ({gm.phases.Count} set)");
            return false;
        }
        return gm.phases[area] == 0;
    }

    /// <summary>One animal of <paramref name="area"/> fewer to catch.</summary>
    public static void Lower(Component who, int area)
    {
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Report(who, area, "there is no game manager");
            return;
        }
        if (area < 0 || area >= gm.phases.Count)
        {
            Report(who, area, $"the game manager has no counter for it ({gm.phases.Count} set)");
            return;
        }
        gm.phases[area] -= 1;
    }

    private static void Report(Component who, int area, string problem)
    {
        who.World.Faults.Report(new InvalidOperationException($"{who.GetType().Name} on '{who.Entity.Name}' reads area {area}, but {problem}"), who.GetType().Name);
    }
}
