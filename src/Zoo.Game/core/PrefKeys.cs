namespace Zoo.Game;

/// <summary>Names of the saved upgrade, wallet and volume keys.</summary>
public static class PrefKeys
{
    public const string Score = "Score";
    public const string PlayerSpeed = "PlayerSpeed";
    public const string PlayerSpeedLevel = "PlayerSpeedLevel";
    public const string StackSize = "StackSize";
    public const string StackSizeLevel = "StackSizeLevel";
    public const string AttractionSize = "AttractionSize";
    public const string AttractionSizeLevel = "AttractionSizeLevel";

    /// <summary>Music and effects loudness, floats in [0, 1]; read through <see cref="SoundVolumes"/>.</summary>
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
}
