namespace Zoo.Bot;

/// <summary>What one level of a run showed besides its milestones: the mechanisms met and the longest wait.</summary>
public sealed class LevelTally
{
    public LevelTally(int level, string scene)
    {
        Level = level;
        Scene = scene;
    }

    /// <summary>0-based count of the level in the run.</summary>
    public int Level { get; }

    public string Scene { get; }

    /// <summary>Times a red zone took hold of an animal.</summary>
    public int RedZoneHolds { get; set; }

    /// <summary>Times the player's stack (or the car's) filled up.</summary>
    public int FullStacks { get; set; }

    /// <summary>Longest spell of game seconds without progress, and when (seconds into the level) it ended.</summary>
    public double LongestQuiet { get; set; }

    public double LongestQuietEndedAt { get; set; }

    /// <summary>The player's situation 12 s into the longest spell (null for a shorter one).</summary>
    public string? LongestQuietWhat { get; set; }

    /// <summary>Invariant violations noted while the level ran.</summary>
    public int Violations { get; set; }

    public bool AttendantHired { get; set; }

    /// <summary>Upgrade kinds bought at least once in the level (speed, stack, catch area).</summary>
    public HashSet<string> Upgrades { get; } = new();
}
