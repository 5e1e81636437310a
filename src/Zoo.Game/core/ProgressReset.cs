using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Game;

/// <summary>
/// "New game": every saved key of progress goes (wallet, level, pads, pens, upgrades, tutorial, prizes, cards
/// seen), the settings stay, and the first level starts again from a first run.
/// </summary>
public static class ProgressReset
{
    /// <summary>How the player set the game up, not how far they got.</summary>
    public static readonly IReadOnlyList<string> Kept =
        ["Sound", "Vibration", PrefKeys.MusicVolume, PrefKeys.EffectsVolume, SettingsController.FullScreenKey, SettingsController.KeyHintsKey];

    public static void NewGame(World world)
    {
        var store = world.Store;
        if (store is ISettingsSnapshot saved)
        {
            foreach (var (key, _) in saved.Snapshot())
                if (!Kept.Contains(key) && !key.StartsWith("app.", StringComparison.Ordinal)) store.DeleteKey(key);
        }
        // The two that live across levels hold the old run in memory: they go, and the level builds them afresh.
        UIManager.Instance?.Entity.Destroy();
        GameManager.Instance?.Entity.Destroy();
        world.Scenes.Load(0);
    }
}
