namespace Zoo.Bot;

/// <summary>One moment of a run worth timing: what happened, in which level, and when (game seconds).</summary>
public sealed record Milestone(int Level, string Scene, string What, double At, double SinceLevelStart)
{
    public override string ToString() => $"level {Level + 1} '{Scene}': {What} at {SinceLevelStart / 60.0:0.00} min into the level ({At / 60.0:0.00} min into the run)";
}
