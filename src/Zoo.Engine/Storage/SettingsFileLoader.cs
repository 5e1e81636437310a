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

    /// <summary>The words that open the note of a run that cannot save, shown on screen and in the log.</summary>
    public const string CannotSaveNote = "your progress could not be read and will not be saved this run: ";

    public static SettingsLoadResult Load(string folder)
    {
        var path = Path.Combine(folder, SettingsFileWriter.FileName);
        var backup = Path.Combine(folder, SettingsFileWriter.BackupFileName);
        var notes = new List<string>();
        var unreadable = false;

        var main = TryRead(path, notes, ref unreadable);
        if (main is not null)
        {
            return new SettingsLoadResult(main, SettingsLoadSource.File, $"Loaded {Count(main.Count)} from {path}.", false);
        }

        var mainMissing = notes.Count == 0;
        var fromBackup = TryRead(backup, notes, ref unreadable);
        // A copy that is there but unreadable may hold progress: saving would write over it, so this run saves nothing.
        var prefix = unreadable ? CannotSaveNote : "";
        if (fromBackup is not null)
        {
            if (mainMissing)
            {
                notes.Add($"{path} is missing");
            }

            return new SettingsLoadResult(
                fromBackup,
                SettingsLoadSource.Backup,
                $"{prefix}{string.Join("; ", notes)}; loaded {Count(fromBackup.Count)} from the backup {backup}.",
                true,
                unreadable);
        }

        if (notes.Count == 0)
        {
            return new SettingsLoadResult(Empty(), SettingsLoadSource.Defaults, $"First run: no settings in {folder} yet, starting from defaults.", false);
        }

        return new SettingsLoadResult(Empty(), SettingsLoadSource.Defaults, $"{prefix}{string.Join("; ", notes)}; starting from defaults.", true, unreadable);
    }

    /// <summary>
    /// Null when the file is missing (nothing noted), bad (a note added, the file moved aside) or there but
    /// unreadable (a note added, <paramref name="unreadable"/> set, the file left as it is).
    /// </summary>
    private static Dictionary<string, SettingsValue>? TryRead(string path, List<string> notes, ref bool unreadable)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                notes.Add($"{path} is a folder, not a settings file");
                unreadable = true;
                return null;
            }

            if (!File.Exists(path))
            {
                return null;
            }

            switch (BoundedFileReader.Read(path, MaxFileBytes, out bytes, out var detail))
            {
                case BoundedFileReader.Outcome.TooLarge:
                    notes.Add($"{path} is bad ({detail}); {MoveAside(path)}");
                    return null;
                case BoundedFileReader.Outcome.NotRegular:
                    notes.Add($"{path} is {detail}");
                    unreadable = true;
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"{path} could not be read ({e.Message})");
            unreadable = true;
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
