using System.Diagnostics;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

public class SettingsCrashTests
{
    private const int KeyCount = Zoo.StoreChaos.Program.KeyCount;

    [Fact]
    public void A_writer_killed_mid_burst_leaves_one_whole_round_on_disk()
    {
        using var folder = new TempFolder();
        var random = new Random(1234);
        var previous = 0;
        for (var run = 0; run < 6; run++)
        {
            var stampBefore = File.Exists(folder.File("settings.dat")) ? File.GetLastWriteTimeUtc(folder.File("settings.dat")) : DateTime.MinValue;
            using (var child = StartChild(folder.Path))
            {
                // Wait for the child's first save, then a random while longer so the kill lands anywhere in a save.
                var deadline = Stopwatch.StartNew();
                while (!File.Exists(folder.File("settings.dat")) || File.GetLastWriteTimeUtc(folder.File("settings.dat")) == stampBefore)
                {
                    if (child.WaitForExit(5))
                    {
                        Assert.Fail($"the writer exited early: {child.StandardError.ReadToEnd()}");
                    }

                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(10), "the writer never saved");
                }

                Assert.False(child.WaitForExit(random.Next(0, 200)), "the writer exited early");
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var reports = new List<string>();
            using var store = SettingsStore.Open(folder.Path, reports.Add);
            Assert.True(store.LoadSource is SettingsLoadSource.File or SettingsLoadSource.Backup, store.LoadMessage);
            var round = store.GetInt("key00");
            for (var k = 0; k < KeyCount; k++)
            {
                Assert.Equal(round, store.GetInt($"key{k:00}", -1));
            }

            Assert.True(round > 0 && round >= previous, $"run {run}: round {round} after {previous}");
            Assert.Empty(folder.BadFiles());
            previous = round;
        }
    }

    private static Process StartChild(string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zoo.StoreChaos.dll"));
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer process");
    }
}
