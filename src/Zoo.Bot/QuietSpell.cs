namespace Zoo.Bot;

/// <summary>A spell in which the screen showed nothing to do: which level (0-based in the run), from when (seconds into it), how long.</summary>
public sealed record QuietSpell(int Level, string Scene, double From, double Seconds);
