namespace Zoo.Engine.Storage;

/// <summary>What opening a folder found: the values, where they came from, and a sentence about it.</summary>
internal sealed record SettingsLoadResult(
    Dictionary<string, SettingsValue> Values,
    SettingsLoadSource Source,
    string Message,
    bool HadFault);
