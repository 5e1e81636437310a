using Zoo.Engine.Storage;

namespace Zoo.Game;

/// <summary>
/// The saved music and effects volumes, each in [0, 1]. A key never written reads as its default; a value
/// that is not a number in [0, 1] (a hand-edited or damaged save) reads as the default too, since there is
/// no telling which loudness was meant.
/// </summary>
public static class SoundVolumes
{
    /// <summary>Music sits under the effects, which say what just happened.</summary>
    public const float DefaultMusic = 0.6f;

    public const float DefaultEffects = 1f;

    public static float Music(ISettingsStore store) => Read(store, PrefKeys.MusicVolume, DefaultMusic);

    public static float Effects(ISettingsStore store) => Read(store, PrefKeys.EffectsVolume, DefaultEffects);

    private static float Read(ISettingsStore store, string key, float fallback)
    {
        float saved = store.GetFloat(key, fallback);
        return saved is >= 0f and <= 1f ? saved : fallback;
    }
}
