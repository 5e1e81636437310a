using Zoo.Engine.Storage;

namespace Zoo.Game;

/// <summary>
/// The ranges the saved numbers can reach in play. A hand-edited or damaged save is taken into them when
/// it loads, and the value written back, so play never goes on from a number it could not have reached
/// (a pad saved below zero paid the player, a wallet of 1e30 could no longer spend a note).
/// </summary>
public static class SavedRanges
{
    /// <summary>The wallet counts whole notes: past 2^24 a float can no longer add or take one.</summary>
    public const float MostMoney = 10_000_000f;

    /// <summary>Levels, loops, counts: far past any run, and far from wrapping round when one is added.</summary>
    public const int MostCount = 1_000_000;

    /// <summary>The int saved under <paramref name="key"/>, within [least, most]; written back when it was not.</summary>
    public static int LoadInt(ISettingsStore store, string key, int least, int most)
    {
        int saved = store.GetInt(key);
        int sound = Math.Clamp(saved, least, Math.Max(least, most));
        // A number that does not read as an int at all (a float, NaN) is replaced as well.
        if ((sound != saved || store.GetFloat(key) != sound) && store.HasKey(key)) store.SetInt(key, sound);
        return sound;
    }

    /// <summary>
    /// The float saved under <paramref name="key"/>, within [least, most] (<paramref name="fallback"/> for NaN
    /// and infinities); written back when it was not.
    /// </summary>
    public static float LoadFloat(ISettingsStore store, string key, float least, float most, float fallback)
    {
        float saved = store.GetFloat(key);
        float sound = float.IsFinite(saved) ? Math.Clamp(saved, least, Math.Max(least, most)) : fallback;
        if (sound.CompareTo(saved) != 0 && store.HasKey(key)) store.SetFloat(key, sound);
        return sound;
    }
}
