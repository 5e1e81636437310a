namespace Zoo.Engine.Storage;

/// <summary>Where a settings store took its values from when it was opened.</summary>
public enum SettingsLoadSource
{
    /// <summary>The settings file itself.</summary>
    File,

    /// <summary>The last good copy, because the file was missing or bad.</summary>
    Backup,

    /// <summary>Nothing usable (first run, both copies bad, or an in-memory store): empty.</summary>
    Defaults,
}
