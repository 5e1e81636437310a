namespace Zoo.Game;

/// <summary>Whether an animal can still be caught.</summary>
public enum AnimalSituation
{
    /// <summary>Wild: can be caught.</summary>
    Free = 0,

    /// <summary>Caught or living in an enclosure: never caught again.</summary>
    Captured = 1,
}
