/*
 * Kills a separate writer process at random moments and checks that the settings folder it leaves
 * still loads as one consistent state. KillRepeatedly starts the child through StartChild, waits
 * for a save, kills it, opens the store and hands it to the test's check. The folder is kept
 * across the runs, so each check can also demand that progress never goes back.
 */
using System.Diagnostics;
using Zoo.Engine.Storage;
using Chaos = Zoo.StoreChaos.Program;

namespace Zoo.Engine.Tests.Storage;

public class SettingsCrashTests
{
    [Fact]
    public void A_writer_killed_mid_burst_leaves_one_whole_round_on_disk()
    {
        var previous = 0;
        KillRepeatedly(null, (run, store) =>
        {
            var round = store.GetInt("key00");
            for (var k = 0; k < Chaos.KeyCount; k++)
            {
                // The fallback of -1 makes a missing key fail here, since a valid round is above
                // zero.
                Assert.Equal(round, store.GetInt($"key{k:00}", -1));
            }

            Assert.True(round > 0 && round >= previous, $"run {run}: round {round} after {previous}");
            previous = round;
        });
    }

    [Fact]
    public void A_game_killed_mid_frame_never_saved_the_wallet_spent_without_the_pad_paid()
    {
        var previous = 0;
        KillRepeatedly("frames", (run, store) =>
        {
            var wallet = store.GetInt(Chaos.WalletKey, -1);
            var paid = store.GetInt(Chaos.PadKey, -1);
            Assert.True(wallet >= 0 && paid > 0, $"run {run}: wallet {wallet}, pad {paid}");
            // Spending and paying happen in one frame, so a save that caught only one of them
            // would break this sum.
            Assert.Equal(Chaos.Total, wallet + paid);
            Assert.True(paid >= previous, $"run {run}: pad {paid} after {previous}");
            previous = paid;
        });
    }

    /// <summary>Starts the writer on one folder six times, kills it anywhere in a save, and checks what is left.</summary>
    private static void KillRepeatedly(string? mode, Action<int, SettingsStore> check)
    {
        using var folder = new TempFolder();
        var random = new Random(1234);
        for (var run = 0; run < 6; run++)
        {
            // Later runs find the file of the run before, so only a changed write time proves that
            // this child has saved.
            var stampBefore = File.Exists(folder.File("settings.dat")) ? File.GetLastWriteTimeUtc(folder.File("settings.dat")) : DateTime.MinValue;
            using (var child = StartChild(folder.Path, mode))
            {
                // Wait for the child's first save, then a random while longer so the kill lands anywhere in a save.
                var deadline = Stopwatch.StartNew();
                while (!File.Exists(folder.File("settings.dat")) || File.GetLastWriteTimeUtc(folder.File("settings.dat")) == stampBefore)
                {
                    // The 5 ms wait also paces the polling loop.
                    if (child.WaitForExit(5))
                    {
                        Assert.Fail($"the writer exited early: {child.StandardError.ReadToEnd()}");
                    }

                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(10), "the writer never saved");
                }

                Assert.False(child.WaitForExit(random.Next(0, 200)), "the writer exited early");
                child.Kill(entireProcessTree: true);
                // Kill only asks for the end; waiting here makes sure the process is gone before
                // the store opens its files.
                child.WaitForExit();
            }

            var reports = new List<string>();
            using var store = SettingsStore.Open(folder.Path, reports.Add);
            // Loading from defaults would mean that both the file and its backup were lost.
            Assert.True(store.LoadSource is SettingsLoadSource.File or SettingsLoadSource.Backup, store.LoadMessage);
            check(run, store);
            Assert.Empty(folder.BadFiles());
        }
    }

    private static Process StartChild(string folder, string? mode)
    {
        // The dotnet command line sets this variable to its own host, so the child runs on the
        // same one; otherwise the search path decides.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zoo.StoreChaos.dll"));
        info.ArgumentList.Add(folder);
        if (mode != null)
        {
            info.ArgumentList.Add(mode);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer process");
    }
}
