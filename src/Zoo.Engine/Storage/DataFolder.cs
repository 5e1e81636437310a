namespace Zoo.Engine.Storage;

/// <summary>The per-user folder where the game keeps its settings and crash log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "ZooIsles";

    /// <summary>
    /// Linux and other Unix: $XDG_DATA_HOME/ZooIsles, else ~/.local/share/ZooIsles;
    /// Windows: %APPDATA%\ZooIsles (roaming); macOS: ~/Library/Application Support/ZooIsles.
    /// </summary>
    public static string Default()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Resolve(DataFolderPlatform.Windows, name => name == "APPDATA"
                ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
                : Environment.GetEnvironmentVariable(name), home);
        }

        var platform = OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS : DataFolderPlatform.Unix;
        return Resolve(platform, Environment.GetEnvironmentVariable, home);
    }

    internal static string Resolve(DataFolderPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataFolderPlatform.Windows:
                var appData = environment("APPDATA");
                return Path.Join(string.IsNullOrEmpty(appData) ? Path.Join(home, "AppData", "Roaming") : appData, AppFolderName);
            case DataFolderPlatform.MacOS:
                return Path.Join(home, "Library", "Application Support", AppFolderName);
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return Path.Join(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".local", "share"), AppFolderName);
        }
    }
}
