/*
 * Checks that damaged or half-written settings files are detected and that the store falls back
 * from settings.dat to settings.bak to defaults. The store tests start from OldAndNewState, whose
 * two files hold different values, so the coins read back tell which file was loaded. Damage then
 * spoils a file's bytes, or an exception thrown from the writer's stage callback cuts a save
 * short, and the folder is opened again. The parser tests skip the disk and give bytes straight to
 * SettingsFileFormat.TryParse.
 */
using System.Text;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

public class SettingsFaultTests
{
    /// <summary>
    /// The first column is a name that Damage understands, the second a piece of text that
    /// LoadMessage must contain for it.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "empty (0 bytes)" },
        { "half", "truncated at line" },
        { "flipped bit", "checksum mismatch" },
        { "version 2", "wrong format version 2" },
        { "garbage", "bad magic" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_backup_loads(string damage, string expectedReason)
    {
        using var folder = OldAndNewState();
        var damaged = Damage(File.ReadAllBytes(folder.File("settings.dat")), damage);
        File.WriteAllBytes(folder.File("settings.dat"), damaged);

        var reports = new List<string>();
        using var store = SettingsStore.Open(folder.Path, reports.Add);

        Assert.Equal(SettingsLoadSource.Backup, store.LoadSource);
        // 1 is the backup's value; 2 would mean that the damaged file had been used after all.
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal("old", store.GetString("name"));
        Assert.Contains(expectedReason, store.LoadMessage);
        Assert.Contains(folder.File("settings.dat"), store.LoadMessage);
        // The reporter is called once, with the same text that LoadMessage keeps.
        Assert.Equal([store.LoadMessage], reports);
        var aside = Assert.Single(folder.BadFiles());
        Assert.StartsWith("settings.dat.bad-", aside);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        // The bad file was moved, not copied, and opening alone does not write a new one in its
        // place.
        Assert.False(File.Exists(folder.File("settings.dat")));
    }

    [Fact]
    public void With_file_and_backup_both_bad_the_store_starts_empty_and_keeps_both()
    {
        using var folder = OldAndNewState();
        File.WriteAllBytes(folder.File("settings.dat"), Damage(File.ReadAllBytes(folder.File("settings.dat")), "half"));
        // The two files are damaged in different ways so that the message can be checked for both
        // reasons.
        File.WriteAllBytes(folder.File("settings.bak"), Damage(File.ReadAllBytes(folder.File("settings.bak")), "flipped bit"));

        var reports = new List<string>();
        using (var store = SettingsStore.Open(folder.Path, reports.Add))
        {
            Assert.Equal(SettingsLoadSource.Defaults, store.LoadSource);
            Assert.False(store.HasKey("coins"));
            Assert.Contains("truncated at line", store.LoadMessage);
            Assert.Contains("checksum mismatch", store.LoadMessage);
            Assert.Contains("starting from defaults", store.LoadMessage);
            Assert.Single(reports);
            Assert.Equal(2, folder.BadFiles().Length);

            // The first save after that starts a fresh, good file.
            store.SetInt("coins", 7);
        }

        // Nothing called Flush above, so the 7 got to disk when the store was disposed at the end
        // of the using block.
        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(SettingsLoadSource.File, reopened.LoadSource);
        Assert.Equal(7, reopened.GetInt("coins"));
        Assert.Equal(2, folder.BadFiles().Length);
    }

    [Fact]
    public void A_checksum_wrong_only_past_its_12th_digit_shows_where_they_part()
    {
        var file = Encoding.ASCII.GetString(SettingsFileFormat.Serialize([new("coins", SettingsValue.OfInt(120))]));
        // The checksum follows the last space in the file. Index 20 is its 21st digit, well past
        // the 12th, and the swap below puts in a digit that differs from the one there.
        int at = file.LastIndexOf(' ') + 1 + 20;
        var edited = file[..at] + (file[at] == '0' ? '1' : '0') + file[(at + 1)..];
        Assert.False(SettingsFileFormat.TryParse(Encoding.ASCII.GetBytes(edited), out _, out var error));
        // Both numbers once came out as the same 12 digits and "...".
        var shown = System.Text.RegularExpressions.Regex.Match(error, @"stored (\S+), contents hash to (\S+)\)");
        Assert.True(shown.Success, error);
        Assert.NotEqual(shown.Groups[1].Value, shown.Groups[2].Value);
    }

    [Fact]
    public void Every_truncation_and_every_single_bit_flip_is_rejected()
    {
        // The tab inside the name is also the character that separates fields, so this entry needs
        // escaping to parse back.
        var file = SettingsFileFormat.Serialize(
        [
            new("coins", SettingsValue.OfInt(120)),
            new("volume", SettingsValue.OfFloat(0.8f)),
            new("name", SettingsValue.OfString("Pat\tthe keeper")),
        ]);
        Assert.True(SettingsFileFormat.TryParse(file, out _, out _));

        // Length runs from 0 to one byte short of the whole, so a file that lacks just its final
        // newline must be refused as well.
        for (var length = 0; length < file.Length; length++)
        {
            Assert.False(SettingsFileFormat.TryParse(file.AsSpan(0, length), out _, out _), $"accepted the first {length} bytes");
        }

        // Bit 13, for example, is bit 5 of byte 1. The checksum line is covered too: flipping bit
        // 5 of a hex 'a' gives 'A', so the digits must be compared with regard to case.
        for (var bit = 0; bit < file.Length * 8; bit++)
        {
            var copy = (byte[])file.Clone();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.False(SettingsFileFormat.TryParse(copy, out _, out _), $"accepted a flip of bit {bit % 8} in byte {bit / 8}");
        }
    }

    public static TheoryData<string, string> WellFormedButWrong => new()
    {
        { "i\tcoins\tmany\n", "bad value for key \"coins\" at line 2" },
        { "f\tvolume\tNaN\n", "bad value for key \"volume\" at line 2" },
        { "i\tcoins\t1\ni\tcoins\t2\n", "duplicate key \"coins\" at line 3" },
        { "b\tflag\t1\n", "unknown type \"b\" for key \"flag\" at line 2" },
        { "s\tname\tbroken \\q escape\n", "bad value for key \"name\" at line 2" },
        { "i\tcoins 1\n", "bad entry at line 2" },
    };

    [Theory]
    [MemberData(nameof(WellFormedButWrong))]
    public void An_entry_that_cannot_be_read_is_named_with_its_line(string entries, string expected)
    {
        // The checksum is computed over this very body, so it matches and the parser gets as far
        // as the entries; otherwise each case would end as a checksum mismatch.
        var body = Encoding.UTF8.GetBytes($"{SettingsFileFormat.Magic} {SettingsFileFormat.Version}\n{entries}");
        var file = body.Concat(Encoding.ASCII.GetBytes($"sha256 {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))}\n")).ToArray();

        Assert.False(SettingsFileFormat.TryParse(file, out _, out var error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The flag says whether the new state must be the one loaded. It turns at Renamed: before that
    /// stage the save does not count, from then on it does.
    /// </summary>
    public static TheoryData<string, bool> CrashPoints => new()
    {
        { nameof(SettingsWriteStage.TempWritten), false },
        { nameof(SettingsWriteStage.TempFlushed), false },
        { nameof(SettingsWriteStage.OldFileKeptAsBackup), false },
        { nameof(SettingsWriteStage.Renamed), true },
        { nameof(SettingsWriteStage.FolderSynced), true },
    };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_save_stopped_at_any_point_leaves_the_old_or_the_new_state(string stage, bool expectNew)
    {
        var stopAt = Enum.Parse<SettingsWriteStage>(stage);
        using var folder = OldAndNewState();
        var newer = SettingsFileFormat.Serialize([new("coins", SettingsValue.OfInt(3)), new("name", SettingsValue.OfString("newer"))]);

        // Write calls back as it reaches each stage, and an exception from the callback leaves the
        // folder as it stands at that moment, as a crash there would.
        Assert.Throws<StopHere>(() => SettingsFileWriter.Write(folder.Path, newer, currentFileIsGood: true, reached =>
        {
            if (reached == stopAt)
            {
                throw new StopHere();
            }
        }));

        using var store = SettingsStore.Open(folder.Path, _ => { });
        Assert.Equal(expectNew ? 3 : 2, store.GetInt("coins"));
        Assert.Equal(expectNew ? "newer" : "new", store.GetString("name"));
        // Whatever the stopped save left behind must not be taken for a damaged file.
        Assert.Empty(folder.BadFiles());
    }

    /// <summary>settings.bak holds coins=1/"old", settings.dat coins=2/"new".</summary>
    private static TempFolder OldAndNewState()
    {
        var folder = new TempFolder();
        using var store = SettingsStore.Open(folder.Path);
        store.SetInt("coins", 1);
        store.SetString("name", "old");
        store.SetFloat("volume", 0.5f);
        store.Flush();
        store.SetInt("coins", 2);
        store.SetString("name", "new");
        // This second save turns the first settings.dat into settings.bak. Disposing the store on
        // return must not save once more, or coins=2 would move into the backup too.
        store.Flush();
        return folder;
    }

    /// <summary>
    /// "version 2" changes the header but leaves the old checksum, so the expected reason shows
    /// that the version is judged before the checksum. The garbage comes from a fixed formula (0,
    /// 37, 74, ...), so a failure can be repeated.
    /// </summary>
    private static byte[] Damage(byte[] file, string how) => how switch
    {
        "empty" => [],
        "half" => file[..(file.Length / 2)],
        "flipped bit" => Flip(file, file.Length / 3),
        "version 2" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(file).Replace($"{SettingsFileFormat.Magic} 1\n", $"{SettingsFileFormat.Magic} 2\n")),
        "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 256)).ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>
    /// Works on a copy, so the caller's array keeps its bytes. The XOR toggles one bit and so
    /// changes the byte whatever its value.
    /// </summary>
    private static byte[] Flip(byte[] file, int index)
    {
        var copy = (byte[])file.Clone();
        copy[index] ^= 0x04;
        return copy;
    }

    /// <summary>
    /// A type of its own, because Assert.Throws wants the exact type: a real I/O error in the
    /// writer cannot pass for the planned stop.
    /// </summary>
    private sealed class StopHere : Exception;
}
