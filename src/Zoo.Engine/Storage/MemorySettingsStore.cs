/*
 * Keeps settings in a dictionary for the life of the object, so Flush has nothing to wait for and
 * batches use the interface's empty defaults. Setters pass the key through Check and store the
 * value with its kind; getters look at that kind and convert the value or give the fallback.
 * Nothing is locked here, so calls from several threads need a lock outside.
 */
namespace Zoo.Engine.Storage;

/// <summary>A store that lives only in memory: the default of a fresh world, and for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore, ISettingsSnapshot
{
    // Values kept unboxed: the game saves a number at every payment and every drop.
    private readonly Dictionary<string, SettingsValue> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A float is cut toward zero, so 2.7 reads as 2; text is not parsed and gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v)
        ? v.Kind switch { SettingsValueKind.Int => v.Bits, SettingsValueKind.Float => (int)v.Float, _ => fallback }
        : fallback;

    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v)
        ? v.Kind switch { SettingsValueKind.Float => v.Float, SettingsValueKind.Int => v.Bits, _ => fallback }
        : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingsValueKind.String ? v.Text! : fallback;

    public void SetInt(string key, int value) => _values[Check(key)] = SettingsValue.OfInt(value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"cannot save {value} under '{key}': not a finite number", nameof(value));
        _values[Check(key)] = SettingsValue.OfFloat(value);
    }

    /// <summary>
    /// Null is stored as empty text, which keeps the null-forgiving reads of Text in GetString and
    /// Boxed valid.
    /// </summary>
    public void SetString(string key, string value) => _values[Check(key)] = SettingsValue.OfString(value ?? "");

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush() { }

    /// <summary>
    /// ToList builds the list at once, so later sets do not alter a snapshot already handed out.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key, Boxed(p.Value))).ToList();

    private static object Boxed(SettingsValue v) => v.Kind switch
    {
        SettingsValueKind.Int => v.Bits,
        SettingsValueKind.Float => v.Float,
        _ => v.Text!,
    };

    private static string Check(string key) => string.IsNullOrEmpty(key) ? throw new ArgumentException("empty settings key") : key;
}
