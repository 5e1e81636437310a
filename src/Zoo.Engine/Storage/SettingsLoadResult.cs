namespace Zoo.Engine.Storage;

/// <summary>
/// What opening a folder found: the values, where they came from, and a sentence about it. A copy that was
/// there but unreadable makes the run one that must not save.
/// </summary>
internal sealed record SettingsLoadResult(
    Dictionary<string, SettingsValue> Values,
    SettingsLoadSource Source,
    string Message,
    bool HadFault,
    bool MustNotSave = false);
