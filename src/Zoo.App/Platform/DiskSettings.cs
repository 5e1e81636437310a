/*
 * Forwards each call unchanged to the one SettingsStore it is given, so code that knows only
 * ISettingsStore or ISettingsSnapshot can use the disk store. It keeps no values of its own:
 * reads, writes, batches and snapshots made here act on the same state as calls made directly on
 * that store.
 */
using Zoo.Engine.Storage;

namespace Zoo.App.Platform;

/// <summary>The on-disk settings store seen through the engine's store interface.</summary>
internal sealed class DiskSettings : ISettingsStore, ISettingsSnapshot, IDisposable
{
    private readonly SettingsStore _store;

    public DiskSettings(SettingsStore store) { _store = store; }

    public bool HasKey(string key) => _store.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _store.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0) => _store.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => _store.GetString(key, fallback);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public void SetString(string key, string value) => _store.SetString(key, value);
    public void DeleteKey(string key) => _store.DeleteKey(key);
    public void DeleteAll() => _store.DeleteAll();
    public void Flush() => _store.Flush();
    public void EnterBatch() => _store.EnterBatch();

    public void ExitBatch() => _store.ExitBatch();
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _store.Snapshot();
    /// <summary>
    /// Disposing the adapter disposes the store passed to the constructor, so other holders of that
    /// store lose it too.
    /// </summary>
    public void Dispose() => _store.Dispose();
}
