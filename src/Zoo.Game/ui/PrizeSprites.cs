using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>One prize of the prize meter: its place in the sequence, its two pictures and what claiming it does.</summary>
public sealed class PrizeSprites
{
    /// <summary>Position in the sequence; the list is sorted by it.</summary>
    public int order;

    /// <summary>The grey silhouette the meter shows as its background.</summary>
    public string maskedVersion = "";

    /// <summary>The coloured picture that fills the meter from the bottom up.</summary>
    public string original = "";

    /// <summary>What granting the prize does (level data).</summary>
    public LevelEvent claimEvent = new();
}
