/*
 * Checks what the store does when settings.dat exists but cannot be read, as opposed to being read
 * and found damaged. A good save is made first, then Make puts something unreadable in its place,
 * or the file's permissions are taken away. The store must still open, report Saving as false and
 * accept new values in memory. Afterwards IsStill or a comparison of bytes shows that the disk was
 * left alone.
 */
using System.Diagnostics;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

/// <summary>A save that is there but cannot be read is never written over: the run goes on in memory.</summary>
public class UnreadableSaveTests
{
    public static TheoryData<string, string, bool> Cases => new()
    {
        // what settings.dat is, what the note names, whether the backup is unreadable too
        { "symlink loop", "could not be read", false },
        { "fifo", "not a regular file", false },
        { "device", "not a regular file", false },
        { "folder", "is a folder", false },
        { "fifo", "not a regular file", true },
        { "symlink loop", "could not be read", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_unreadable_save_is_kept_untouched_and_nothing_is_saved(string kind, string reason, bool backupToo)
    {
        // Symlinks to devices, FIFOs and mkfifo are Unix matters, so on Windows the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using (var first = SettingsStore.Open(folder.Path))
        {
            first.SetInt("coins", 1);
            first.Flush();
            first.SetInt("coins", 2);
            first.Flush();
        }
        // Read before Make may replace the backup, and compared at the end when the backup was
        // left readable.
        var backupBytes = File.ReadAllBytes(folder.File("settings.bak"));
        Make(folder.File("settings.dat"), kind);
        if (backupToo) Make(folder.File("settings.bak"), kind);

        var reports = new List<string>();
        // A FIFO once blocked the open for ever; a device was read until memory ran out.
        var opening = Task.Run(() => SettingsStore.Open(folder.Path, reports.Add));
        // Racing the open against a ten second delay turns a hang into a failed assertion instead
        // of a test run that does not end.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) == opening, $"opening a {kind} save did not return");
        using (var store = await opening)
        {
            Assert.False(store.Saving);
            Assert.Contains("your progress could not be read and will not be saved this run: ", store.LoadMessage);
            Assert.Contains(reason, store.LoadMessage);
            Assert.Equal([store.LoadMessage], reports);
            // The backup's values are still played when it reads.
            Assert.Equal(backupToo ? 0 : 1, store.GetInt("coins"));
            store.SetInt("coins", 40);
            store.Flush();
            // Leaves time for a late write to reach the folder before the checks below.
            await Task.Delay(100);
        }

        Assert.True(IsStill(folder.File("settings.dat"), kind), $"the {kind} was replaced");
        if (backupToo) Assert.True(IsStill(folder.File("settings.bak"), kind), $"the backup {kind} was replaced");
        else Assert.Equal(backupBytes, File.ReadAllBytes(folder.File("settings.bak")));
        // Unlike a damaged file, an unreadable one is not moved aside, since its contents may
        // still be good.
        Assert.Empty(folder.BadFiles());
        Assert.False(File.Exists(folder.File("settings.tmp")));
    }

    [Fact]
    public void A_save_the_user_may_not_read_is_kept()
    {
        // Root reads files whatever their mode bits say, so the store would load normally and the
        // test would prove nothing.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        using var folder = new TempFolder();
        using (var first = SettingsStore.Open(folder.Path))
        {
            first.SetInt("coins", 9);
        }
        // Has to come before the mode is cleared, after which this process cannot read the file
        // either.
        var bytes = File.ReadAllBytes(folder.File("settings.dat"));
        File.SetUnixFileMode(folder.File("settings.dat"), UnixFileMode.None);
        using (var store = SettingsStore.Open(folder.Path, _ => { }))
        {
            Assert.False(store.Saving);
            store.SetInt("coins", 1);
        }
        // Gives read access back for the comparison; the store was disposed by then, so a save on
        // dispose would show.
        File.SetUnixFileMode(folder.File("settings.dat"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(bytes, File.ReadAllBytes(folder.File("settings.dat")));
    }

    private static void Make(string path, string kind)
    {
        // The path must be free first: creating a link, FIFO or folder over an existing file
        // fails.
        File.Delete(path);
        switch (kind)
        {
            // A link to itself has no end to resolve to, so opening it fails although the entry
            // exists.
            case "symlink loop": File.CreateSymbolicLink(path, path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
        }
    }

    /// <summary>
    /// Looks at the entry's metadata without opening it, so a FIFO cannot block here. The last arm
    /// is the FIFO: not a folder and of length 0, while a saved settings file has at least its
    /// header.
    /// </summary>
    private static bool IsStill(string path, string kind) => kind switch
    {
        "symlink loop" => new FileInfo(path).LinkTarget == path,
        "device" => new FileInfo(path).LinkTarget == "/dev/zero",
        "folder" => Directory.Exists(path),
        _ => File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Directory) == 0 && new FileInfo(path).Length == 0,
    };
}
