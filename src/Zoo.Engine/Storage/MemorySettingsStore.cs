namespace Zoo.Engine.Storage;

/// <summary>A store that lives only in memory: the default of a fresh world, and for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore, ISettingsSnapshot
{
    private readonly Dictionary<string, object> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v)
        ? v switch { int i => i, float f => (int)f, _ => fallback }
        : fallback;

    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v)
        ? v switch { float f => f, int i => i, _ => fallback }
        : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => _values[Check(key)] = value;

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"cannot save {value} under '{key}': not a finite number", nameof(value));
        _values[Check(key)] = value;
    }

    public void SetString(string key, string value) => _values[Check(key)] = value ?? "";

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush() { }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    private static string Check(string key) => string.IsNullOrEmpty(key) ? throw new ArgumentException("empty settings key") : key;
}
