/*
 * Each constant's text matches its own identifier, and saved values are found by that text, so
 * changing a string loses touch with values already stored.
 */
namespace Zoo.Game;

/// <summary>Names of the saved upgrade and wallet keys.</summary>
public static class PrefKeys
{
    public const string Score = "Score";
    public const string PlayerSpeed = "PlayerSpeed";
    public const string PlayerSpeedLevel = "PlayerSpeedLevel";
    public const string StackSize = "StackSize";
    public const string StackSizeLevel = "StackSizeLevel";
    public const string AttractionSize = "AttractionSize";
    public const string AttractionSizeLevel = "AttractionSizeLevel";
}
