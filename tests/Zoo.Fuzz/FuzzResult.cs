namespace Zoo.Fuzz;

/// <summary>One case: what was damaged and how, and what came of it.</summary>
public sealed record FuzzResult(FuzzKind Kind, int Index, string Damage, FuzzOutcome Outcome, string Detail)
{
    public override string ToString() => $"{Kind} #{Index} ({Damage}): {Outcome}{(Detail.Length > 0 ? ": " + Detail : "")}";
}
