namespace Zoo.Fuzz;

/// <summary>What a fuzz case damages.</summary>
public enum FuzzKind
{
    /// <summary>settings.dat: odd values under a good checksum, or damaged bytes.</summary>
    Save,

    /// <summary>One of the shipped level files.</summary>
    Level,

    /// <summary>content/build.yaml.</summary>
    BuildList,

    /// <summary>content/tuning.yaml.</summary>
    Tuning,

    /// <summary>A recorded replay log.</summary>
    Replay,
}
