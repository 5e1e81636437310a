namespace Zoo.Engine.Storage;

/// <summary>A store that can list what it holds, for state hashes and replay logs.</summary>
public interface ISettingsSnapshot
{
    /// <summary>Every saved value (a boxed int, float or string) by key, in ordinal key order.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
