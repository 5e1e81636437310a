using Zoo.Engine.Storage;

namespace Zoo.Game;

/// <summary>Saved-value helpers.</summary>
public static class DataController
{
    /// <summary>Adds <paramref name="amount"/> to the float saved under <paramref name="prefkey"/> (0 when missing).</summary>
    public static void UpgradeData(ISettingsStore store, string prefkey, float amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(prefkey, store.GetFloat(prefkey) + amount);
    }
}
