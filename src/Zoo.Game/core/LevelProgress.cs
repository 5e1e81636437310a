using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Game;

/// <summary>
/// Where a level's own progress is saved: what each purchase pad was paid and each enclosure's count.
/// The first time through the build list it stays under the plain keys (the pad's entity name, the
/// enclosure's collected key), as saves have always had it. A level played again after the list
/// looped would find those keys full from earlier passes (every pad bought, every animal restored) and
/// start finished, so a replay keeps its progress under the key followed by " replay", tagged with the
/// play's level number under the key followed by " replay of": a value from another play reads as none.
/// A pad or an enclosure takes its play when it comes into play and keeps it: the level number moves on
/// as the level completes, while its scene is still up.
/// </summary>
public static class LevelProgress
{
    private const string ReplaySuffix = " replay";
    private const string PlaySuffix = " replay of";

    /// <summary>The level number of this play when the level was played before, in an earlier pass of the build list; else null.</summary>
    public static int? ReplayOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The saved level number, not the interface's copy: a pad of the first scene may come to life
        // before the interface has read it.
        int level = world.Store.GetInt("Level");
        if (world.Scenes.Count == 0 || level < world.Scenes.Count) return null;
        return level;
    }

    /// <summary>The value saved for the play under <paramref name="key"/>, if any.</summary>
    public static bool TryGet(ISettingsStore store, int? replayOf, string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        value = 0;
        if (replayOf is not int play)
        {
            if (!store.HasKey(key)) return false;
            value = store.GetInt(key);
            return true;
        }
        if (!store.HasKey(key + ReplaySuffix) || store.GetInt(key + PlaySuffix) != play) return false;
        value = store.GetInt(key + ReplaySuffix);
        return true;
    }

    /// <summary>
    /// As <see cref="TryGet"/>, with the value taken into [<paramref name="least"/>, <paramref name="most"/>] and
    /// written back when it was not: a damaged or hand-edited save.
    /// </summary>
    public static bool TryLoad(ISettingsStore store, int? replayOf, string key, int least, int most, out int value)
    {
        if (!TryGet(store, replayOf, key, out value)) return false;
        value = SavedRanges.LoadInt(store, replayOf is null ? key : key + ReplaySuffix, least, most);
        return true;
    }

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/> for the play.</summary>
    public static void Set(ISettingsStore store, int? replayOf, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (replayOf is not int play)
        {
            store.SetInt(key, value);
            return;
        }
        store.SetInt(key + PlaySuffix, play);
        store.SetInt(key + ReplaySuffix, value);
    }
}
