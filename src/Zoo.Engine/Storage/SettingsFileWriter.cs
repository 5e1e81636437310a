using System.Runtime.InteropServices;

namespace Zoo.Engine.Storage;

/// <summary>
/// Replaces the settings file so that a crash or power loss at any moment leaves either the old or the
/// new file readable: write a temporary file, flush it to the disk, move the last good file to the backup
/// name, rename the temporary file into place, then sync the folder so the renames themselves are durable.
/// Between the two renames there is briefly no settings file; loading then falls back to the backup,
/// which at that moment holds the old state.
/// </summary>
internal static partial class SettingsFileWriter
{
    public const string FileName = "settings.dat";
    public const string BackupFileName = "settings.bak";
    public const string TempFileName = "settings.tmp";

    private static volatile bool folderSyncUnavailable = OperatingSystem.IsWindows();

    /// <param name="currentFileIsGood">
    /// True when the file in place was verified (loaded or written by us); only then may it become the backup,
    /// so the backup is always a complete, checked copy.
    /// </param>
    public static void Write(string folder, byte[] content, bool currentFileIsGood, Action<SettingsWriteStage>? stageReached = null)
    {
        var path = Path.Combine(folder, FileName);
        var temp = Path.Combine(folder, TempFileName);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(content);
            stageReached?.Invoke(SettingsWriteStage.TempWritten);
            stream.Flush(flushToDisk: true);
        }

        stageReached?.Invoke(SettingsWriteStage.TempFlushed);
        if (currentFileIsGood && File.Exists(path))
        {
            File.Move(path, Path.Combine(folder, BackupFileName), overwrite: true);
            stageReached?.Invoke(SettingsWriteStage.OldFileKeptAsBackup);
        }

        File.Move(temp, path, overwrite: true);
        stageReached?.Invoke(SettingsWriteStage.Renamed);
        SyncFolder(folder);
        stageReached?.Invoke(SettingsWriteStage.FolderSynced);
    }

    /// <summary>Makes renames inside the folder durable. Quietly does nothing where the OS offers no way.</summary>
    public static void SyncFolder(string folder)
    {
        if (folderSyncUnavailable)
        {
            return;
        }

        try
        {
            var fd = Open(folder, 0 /* O_RDONLY, the same value on Linux and macOS */);
            if (fd < 0)
            {
                throw new IOException($"Could not open the folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()}).");
            }

            try
            {
                if (FSync(fd) != 0)
                {
                    throw new IOException($"Could not sync the folder {folder} (errno {Marshal.GetLastPInvokeError()}).");
                }
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            folderSyncUnavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
