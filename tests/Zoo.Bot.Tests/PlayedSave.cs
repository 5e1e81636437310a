using Zoo.Engine.Storage;

namespace Zoo.Bot.Tests;

/// <summary>A real save: the bot plays the first level until an area is cleared. Made once for the odd-save tests.</summary>
public static class PlayedSave
{
    private static readonly Lazy<IReadOnlyList<KeyValuePair<string, object>>> Made = new(() =>
    {
        var store = new MemorySettingsStore();
        var run = BotRun.Start(store, RealLevels.Scenes());
        run.RunUntil(() => run.Report.Find(0, InvariantMonitor.AreaCleared(0)) != null, maxGameSeconds: 15 * 60, frameTime: 1f / 10f);
        return store.Snapshot();
    });

    public static IReadOnlyList<KeyValuePair<string, object>> Values => Made.Value;

    /// <summary>A store holding the save.</summary>
    public static MemorySettingsStore Store()
    {
        var store = new MemorySettingsStore();
        foreach (var (key, value) in Values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
        return store;
    }
}
