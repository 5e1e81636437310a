namespace Zoo.Game.Content.Looks;

/// <summary>The hats the keeper wears at the gates, one per area, and a crown for the finish.</summary>
public enum HatKind
{
    /// <summary>A straw farmer's hat with a red band (meadow).</summary>
    Straw,

    /// <summary>A khaki safari helmet (savanna).</summary>
    Safari,

    /// <summary>A knitted beanie with a pompom (arctic).</summary>
    Beanie,

    /// <summary>A golden crown.</summary>
    Crown,
}
