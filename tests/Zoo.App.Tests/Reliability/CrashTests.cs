using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zoo.Engine.Storage;

namespace Zoo.App.Tests.Reliability;

/// <summary>
/// The built app plays (the bot or random input) in a child process that is killed at a random moment,
/// again and again on the same data folder. CI kills it a few times; ZOO_CRASH_KILLS=20 runs the full form.
/// </summary>
[Collection("In-process game")]
public sealed class CrashTests
{
    [Fact]
    public void Killed_at_random_moments_the_app_restarts_cleanly_on_a_consistent_save()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ZOO_CRASH_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0 ? k : 4;
        var rules = SavedState.ForBuildList();
        using var dir = new TempFolder();
        var random = new Random(14);
        IReadOnlyList<KeyValuePair<string, object>>? earlier = null;
        var log = new StringBuilder();
        for (int round = 0; round < kills; round++)
        {
            // Alternate the bot, which makes progress, with random input, which presses anything.
            var input = round % 2 == 0 ? "--autoplay" : "--random-input";
            var child = Child(dir.Path, input, "--seed", (round + 1).ToString(CultureInfo.InvariantCulture), "--seconds", "3600");
            int after = random.Next(400, 3000);
            Assert.False(child.Process.WaitForExit(after), $"round {round}: the app exited before it was killed:\n{child.Errors}");
            child.Process.Kill(entireProcessTree: true);
            child.Process.WaitForExit();
            log.AppendLine(CultureInfo.InvariantCulture, $"round {round}: {input}, killed after {after} ms");

            // The next start must not have found a damaged file to move aside.
            Assert.True(!child.Errors.Contains("is bad", StringComparison.Ordinal), $"round {round}: the start found a bad save:\n{child.Errors}");
            Assert.Empty(Directory.GetFiles(dir.Path, "settings.dat.bad-*"));
            using var store = SettingsStore.Open(dir.Path, _ => { });
            if (File.Exists(Path.Combine(dir.Path, "settings.dat")) || File.Exists(Path.Combine(dir.Path, "settings.bak")))
                Assert.True(store.LoadSource is SettingsLoadSource.File or SettingsLoadSource.Backup, $"round {round}: {store.LoadMessage}");
            var saved = store.Snapshot();
            var problems = rules.Problems(saved, earlier);
            Assert.True(problems.Count == 0, $"round {round}:\n  {string.Join("\n  ", problems)}\n{log}");
            earlier = saved;
        }

        // And a last, ordinary run starts and ends cleanly on what the kills left.
        var last = Child(dir.Path, "--autoplay", "--frames", "120");
        Assert.True(last.Process.WaitForExit(TimeSpan.FromMinutes(1)), "the last run did not end");
        last.Process.WaitForExit();
        Assert.True(last.Process.ExitCode == 0, $"exit {last.Process.ExitCode}\n{last.Errors}");
        Assert.DoesNotContain("is bad", last.Errors);
        Assert.DoesNotContain("fault", last.Errors);
    }

    private sealed record Running(Process Process, StringBuilder ErrorText)
    {
        public string Errors
        {
            get { lock (ErrorText) return ErrorText.ToString(); }
        }
    }

    private static Running Child(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { AppProcess.AppDll, "--headless", "--data-dir", dataDir }.Concat(args)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Running(p, errors);
    }
}
