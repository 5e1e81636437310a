using System.Globalization;

namespace Zoo.Engine.Storage;

/// <summary>
/// Tries the settings file, then its backup, then starts empty. A file that cannot be read as settings
/// is renamed aside (settings.dat.bad-&lt;time&gt;) rather than deleted, so nothing is ever lost.
/// </summary>
internal static class SettingsFileLoader
{
    // Real files are a few kilobytes; anything this big is not ours and is not worth reading into memory.
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    public static SettingsLoadResult Load(string folder)
    {
        var path = Path.Combine(folder, SettingsFileWriter.FileName);
        var backup = Path.Combine(folder, SettingsFileWriter.BackupFileName);
        var notes = new List<string>();

        var main = TryRead(path, notes);
        if (main is not null)
        {
            return new SettingsLoadResult(main, SettingsLoadSource.File, $"Loaded {Count(main.Count)} from {path}.", false);
        }

        var mainMissing = notes.Count == 0;
        var fromBackup = TryRead(backup, notes);
        if (fromBackup is not null)
        {
            if (mainMissing)
            {
                notes.Add($"{path} is missing");
            }

            return new SettingsLoadResult(
                fromBackup,
                SettingsLoadSource.Backup,
                $"{string.Join("; ", notes)}; loaded {Count(fromBackup.Count)} from the backup {backup}.",
                true);
        }

        if (notes.Count == 0)
        {
            return new SettingsLoadResult(Empty(), SettingsLoadSource.Defaults, $"First run: no settings in {folder} yet, starting from defaults.", false);
        }

        return new SettingsLoadResult(Empty(), SettingsLoadSource.Defaults, $"{string.Join("; ", notes)}; starting from defaults.", true);
    }

    /// <summary>Null when the file is missing (nothing noted) or bad (a note added, the file moved aside).</summary>
    private static Dictionary<string, SettingsValue>? TryRead(string path, List<string> notes)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                notes.Add($"{path} is bad (too large: {length} bytes, a settings file is at most {MaxFileBytes}); {MoveAside(path)}");
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"{path} could not be read ({e.Message})");
            return null;
        }

        if (SettingsFileFormat.TryParse(bytes, out var values, out var error))
        {
            return values;
        }

        notes.Add($"{path} is bad ({error}); {MoveAside(path)}");
        return null;
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.bad-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.bad-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            return $"kept it as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message}), left in place";
        }
    }

    private static Dictionary<string, SettingsValue> Empty() => new(StringComparer.Ordinal);

    private static string Count(int n) => n == 1 ? "1 value" : $"{n} values";
}
