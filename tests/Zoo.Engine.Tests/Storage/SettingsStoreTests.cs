/*
 * Checks SettingsStore as its callers see it: values that survive reopening, conversion between
 * types, refused input, and how saving, batches and closing work together. Tests about saving open
 * a store on a temporary folder, change it, and open the folder again to see what reached the
 * disk; the others use an in-memory store. Saves run on another thread than the sets, so tests
 * about timing hold them up through WriteStageReached or poll with a time limit.
 */
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_restart_including_awkward_keys_and_texts()
    {
        using var folder = new TempFolder();
        // Tabs, line breaks and backslashes would clash with the file's own tab-separated lines
        // unless escaped. A lone surrogate has no UTF-8 form, so plain encoding would lose it.
        var texts = new Dictionary<string, string>
        {
            ["plain"] = "hello",
            ["tab\tkey"] = "line one\nline two\r\n",
            ["back\\slash"] = "C:\\zoo\\save",
            ["emoji 🦒"] = "giraffe 🦒 ünïcødé",
            ["lone\ud800surrogate"] = "\udfff and \u0001\u007f",
            ["empty text"] = "",
        };

        // There is no Flush in this block: disposing the store has to save.
        using (var store = SettingsStore.Open(folder.Path))
        {
            Assert.Equal(SettingsLoadSource.Defaults, store.LoadSource);
            Assert.Contains("First run", store.LoadMessage);
            store.SetInt("coins", 120);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volume", 0.8f);
            store.SetInt("deleted", 5);
            foreach (var (key, text) in texts)
            {
                store.SetString(key, text);
            }

            store.DeleteKey("deleted");
        }

        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(SettingsLoadSource.File, reopened.LoadSource);
        Assert.Equal(120, reopened.GetInt("coins"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.8f, reopened.GetFloat("volume"));
        Assert.False(reopened.HasKey("deleted"));
        foreach (var (key, text) in texts)
        {
            // The fallback differs from all the texts, so a lost key cannot pass for the stored
            // empty text.
            Assert.Equal(text, reopened.GetString(key, "missing"));
        }
    }

    [Fact]
    public void Floats_read_back_bit_for_bit_after_a_restart()
    {
        // Picked for the edges: both zeros, the smallest and largest subnormals (float.Epsilon and
        // 0x007fffff), the smallest normal value and both extremes.
        var floats = new List<float>
        {
            0.1f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f,
            1.17549435e-38f, BitConverter.Int32BitsToSingle(0x007fffff), 1f / 3f, 16777217f, 123456.789f, -2.5e-7f,
        };
        var random = new Random(7);
        while (floats.Count < 500)
        {
            // Random bit patterns reach all exponents, where random numbers in a range would bunch
            // up. NaN and infinities are dropped because the store refuses them.
            var f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f))
            {
                floats.Add(f);
            }
        }

        using var folder = new TempFolder();
        using (var store = SettingsStore.Open(folder.Path))
        {
            for (var i = 0; i < floats.Count; i++)
            {
                store.SetFloat($"f{i}", floats[i]);
            }
        }

        using var reopened = SettingsStore.Open(folder.Path);
        for (var i = 0; i < floats.Count; i++)
        {
            // Bits are compared because 0f == -0f would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_naming_the_key_and_keeping_the_old_value(float value)
    {
        using var store = SettingsStore.InMemory();
        store.SetFloat("speed", 2f);
        var error = Assert.Throws<ArgumentException>(() => store.SetFloat("speed", value));
        Assert.Contains("\"speed\"", error.Message);
        Assert.Equal(2f, store.GetFloat("speed"));
    }

    [Fact]
    public void Null_and_empty_keys_are_refused()
    {
        using var store = SettingsStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        // Assert.Throws does not accept derived types, so an empty key must give ArgumentException
        // itself and not ArgumentNullException.
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Throws<ArgumentException>(() => store.GetString(""));
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
    }

    /// <summary>
    /// Each row fills "k" and lists what the three getters return. 16777217 is 2^24 + 1, which a
    /// float cannot hold, so it reads as 16777216. 2.5 has a fraction and 3e9 exceeds int.MaxValue,
    /// so GetInt falls back. The text "12" is not parsed as a number.
    /// </summary>
    public static TheoryData<Action<SettingsStore>, int, float, string> MixedTypes => new()
    {
        // stored value                       GetInt(-1) GetFloat(-1) GetString("fb")
        { s => { }, -1, -1f, "fb" },
        { s => s.SetInt("k", 7), 7, 7f, "fb" },
        { s => s.SetInt("k", 16777217), 16777217, 16777216f, "fb" },
        { s => s.SetFloat("k", 3f), 3, 3f, "fb" },
        { s => s.SetFloat("k", -0f), 0, -0f, "fb" },
        { s => s.SetFloat("k", 2.5f), -1, 2.5f, "fb" },
        { s => s.SetFloat("k", 3e9f), -1, 3e9f, "fb" },
        { s => s.SetString("k", "12"), -1, -1f, "12" },
        { s => { s.SetString("k", "x"); s.SetInt("k", 4); }, 4, 4f, "fb" },
    };

    [Theory]
    [MemberData(nameof(MixedTypes))]
    public void Reading_a_key_as_another_type_converts_numbers_or_falls_back(Action<SettingsStore> store, int asInt, float asFloat, string asText)
    {
        using var s = SettingsStore.InMemory();
        store(s);
        Assert.Equal(asInt, s.GetInt("k", -1));
        Assert.Equal(BitConverter.SingleToInt32Bits(asFloat), BitConverter.SingleToInt32Bits(s.GetFloat("k", -1f)));
        Assert.Equal(asText, s.GetString("k", "fb"));
    }

    [Fact]
    public void Setting_the_stored_value_again_writes_nothing_but_a_different_zero_does()
    {
        using var folder = new TempFolder();
        using var store = SettingsStore.Open(folder.Path);
        var writes = 0;
        // FolderSynced is reached once for each completed save, so this counts whole saves. The
        // callback runs on the saving thread, hence Interlocked.
        store.WriteStageReached = stage => { if (stage == SettingsWriteStage.FolderSynced) Interlocked.Increment(ref writes); };
        store.SetInt("coins", 5);
        store.SetFloat("zero", 0f);
        store.SetString("name", "Pat");
        store.Flush();
        // Three sets before the flush end up in a single save.
        Assert.Equal(1, writes);

        store.SetInt("coins", 5);
        store.SetFloat("zero", 0f);
        store.SetString("name", "Pat");
        // Deleting a key that is not there is no change and must not cause a save either.
        store.DeleteKey("never set");
        store.Flush();
        Assert.Equal(1, writes);

        // -0f == 0f is true, so a store that compared with == would miss this change.
        store.SetFloat("zero", -0f);
        store.Flush();
        Assert.Equal(2, writes);
    }

    [Fact]
    public void Sets_and_gets_do_not_wait_for_a_save_in_progress()
    {
        using var folder = new TempFolder();
        using var store = SettingsStore.Open(folder.Path);
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var releasedByTest = false;
        store.WriteStageReached = stage =>
        {
            // Only the first save is held up; later ones find the event set and pass through.
            if (stage == SettingsWriteStage.TempWritten && !writing.IsSet)
            {
                writing.Set();

                // Only the test releases this; if a set waited on the disk, the wait times out instead.
                releasedByTest = release.Wait(TimeSpan.FromSeconds(10));
            }
        };

        // This set alone has to start a save, as nothing has called Flush yet.
        store.SetInt("n", 0);
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)), "the writer never started");
        for (var i = 1; i <= 40; i++)
        {
            store.SetInt("n", i);
            Assert.Equal(i, store.GetInt("n"));
        }

        release.Set();
        store.Flush();
        // False here means that the wait timed out before the loop of sets was through.
        Assert.True(releasedByTest, "sets blocked while a save was in progress");

        // With nothing left to save, a second Flush must simply return.
        store.Flush();
        using var reopened = SettingsStore.Open(folder.Path + "/");
        Assert.Equal(40, reopened.GetInt("n"));
    }

    [Fact]
    public void A_failing_save_throws_from_flush_keeps_the_values_and_recovers()
    {
        using var folder = new TempFolder();
        var reports = new List<string>();
        // Reports can come from the saving thread while the test reads the list, so both sides
        // take the lock.
        using var store = SettingsStore.Open(folder.Path, m => { lock (reports) reports.Add(m); });

        // A folder squatting on the temporary file's name makes every write fail.
        Directory.CreateDirectory(folder.File("settings.tmp"));
        store.SetInt("coins", 9);
        var error = Assert.Throws<IOException>(store.Flush);
        Assert.Contains("settings.dat", error.Message);
        Assert.Equal(9, store.GetInt("coins"));
        lock (reports)
        {
            Assert.Contains(reports, r => r.Contains("Could not save"));
        }

        Directory.Delete(folder.File("settings.tmp"));
        // The value is not set again: the failed save must have left it pending for this Flush to
        // write.
        store.Flush();
        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(9, reopened.GetInt("coins"));
    }

    [Fact]
    public void Delete_all_is_saved_and_the_previous_state_stays_in_the_backup()
    {
        using var folder = new TempFolder();
        using (var store = SettingsStore.Open(folder.Path))
        {
            store.SetInt("coins", 3);
            store.Flush();
            // Disposing saves the emptied state, which pushes the file with coins = 3 into the
            // backup.
            store.DeleteAll();
        }

        using (var reopened = SettingsStore.Open(folder.Path))
        {
            Assert.Equal(SettingsLoadSource.File, reopened.LoadSource);
            Assert.False(reopened.HasKey("coins"));
        }

        // Without the main file the store has to turn to the backup, which shows what that holds.
        File.Delete(folder.File("settings.dat"));
        using var fromBackup = SettingsStore.Open(folder.Path, _ => { });
        Assert.Equal(SettingsLoadSource.Backup, fromBackup.LoadSource);
        Assert.Equal(3, fromBackup.GetInt("coins"));
    }

    [Fact]
    public void Closing_while_another_thread_is_inside_a_batch_saves_the_batch_whole()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("wallet", 100);
        store.SetInt("pad", 0);
        // Puts 100 and 0 on disk first, so that a batch lost altogether would show up as well.
        store.Flush();

        store.EnterBatch();
        store.SetInt("wallet", 95);
        var closing = new Thread(store.Dispose);
        // Start returns before Dispose has begun on the new thread, which is why the loop below
        // has to poll.
        closing.Start();

        // Inside a batch Flush refuses to wait; once closing has begun it says the store is disposed.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Record.Exception(store.Flush) is not ObjectDisposedException)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "closing never began");
        }

        // Closing has begun, but the open batch may still finish. Saving without this set would
        // leave 95 and 0, with five spent and not paid.
        store.SetInt("pad", 5);
        store.ExitBatch();
        Assert.True(closing.Join(TimeSpan.FromSeconds(10)), "closing never finished");
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("pad", 10));

        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal((95, 5), (reopened.GetInt("wallet"), reopened.GetInt("pad")));
    }

    [Fact]
    public void Closing_inside_its_own_batch_still_saves_and_returns()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path);
        store.EnterBatch();
        store.SetInt("coins", 7);
        // The batch belongs to this very thread, so a Dispose that waited for it to end would
        // never return. The ExitBatch that follows must still be accepted.
        store.Dispose();
        store.ExitBatch();

        using var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(7, reopened.GetInt("coins"));
    }
}
