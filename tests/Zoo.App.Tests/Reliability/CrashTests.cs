using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using Zoo.Engine.Storage;

namespace Zoo.App.Tests.Reliability;

/// <summary>
/// The built app plays (the bot; past the first level end, every fourth round random input) in a child process
/// that is killed at a random moment, again and again on the same data folder, until the play has gone through
/// a purchase and a level's end into the next level's scene. After each kill the save must load, hold only what the game
/// writes, have gone back nowhere (pads, upgrades, levels; the wallet only by what was bought) and be less than
/// a second older than the kill (the median; 3 s at most, for a loaded machine). ZOO_CRASH_KILLS=N kills at least N times (CI: 10).
/// </summary>
[Collection("In-process game")]
public sealed class CrashTests
{
    private readonly ITestOutputHelper _out;

    public CrashTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Killed_at_random_moments_through_a_level_end_the_save_never_goes_back_and_loses_under_a_second()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("ZOO_CRASH_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0 ? k : 10;
        var rules = SavedState.ForBuildList();
        using var dir = new TempFolder();
        var random = new Random(14);
        IReadOnlyList<KeyValuePair<string, object>>? earlier = null;
        var log = new StringBuilder();
        var ages = new List<double>();
        bool purchase = false, levelEnd = false;
        int round = 0;
        // Past the cap the bot has had three times what a level takes it uninterrupted.
        for (; round < kills || !(purchase && levelEnd); round++)
        {
            Assert.True(round < Math.Max(40, 2 * kills), $"no level end after {round} kills:\n{log}");
            // Random input presses anything, NEW GAME too, which wipes the progress on purpose: it comes in only
            // once the bot has been through a level end, and its rounds start the comparison afresh.
            bool careless = purchase && levelEnd && round % 4 == 3;
            var input = careless ? "--random-input" : "--autoplay";
            var startedAt = DateTime.UtcNow;
            var child = Child(dir.Path, input, "--seed", (round + 1).ToString(CultureInfo.InvariantCulture), "--seconds", "36000");
            int after = random.Next(1500, 6000);
            Assert.False(child.Process.WaitForExit(after), $"round {round}: the app exited before it was killed:\n{child.Errors}");
            child.Process.Kill(entireProcessTree: true);
            var killedAt = DateTime.UtcNow;
            child.Process.WaitForExit();

            // The next start must not have found a damaged file to move aside.
            Assert.True(!child.Errors.Contains("is bad", StringComparison.Ordinal), $"round {round}: the start found a bad save:\n{child.Errors}");
            Assert.Empty(Directory.GetFiles(dir.Path, "settings.dat.bad-*"));
            var files = new[] { "settings.dat", "settings.bak" }.Select(f => Path.Combine(dir.Path, f)).Where(File.Exists).ToList();
            // How far the save on disk was behind the kill: the bot changes something every few frames,
            // so this is what a player at real speed would lose.
            // A run still loading its level when killed (a loaded machine) has saved nothing yet, and lost nothing.
            var newest = files.Count == 0 ? DateTime.MinValue : files.Max(File.GetLastWriteTimeUtc);
            double age = newest < startedAt ? double.NaN : (killedAt - newest).TotalMilliseconds;
            using var store = SettingsStore.Open(dir.Path, _ => { });
            if (files.Count > 0)
                Assert.True(store.LoadSource is SettingsLoadSource.File or SettingsLoadSource.Backup, $"round {round}: {store.LoadMessage}");
            var saved = store.Snapshot();
            var problems = rules.Problems(saved, careless ? null : earlier);
            if (earlier != null && !careless) problems.AddRange(rules.Backwards(earlier, saved));
            string crossed = "";
            if (earlier != null && !careless)
            {
                var was = earlier.ToDictionary(p => p.Key, p => p.Value);
                if (saved.Any(p => rules.PadPrices.ContainsKey(p.Key) && p.Value is int paid && paid > (was.GetValueOrDefault(p.Key) as int? ?? 0))) { purchase = true; crossed += " purchase"; }
                if (saved.FirstOrDefault(p => p.Key == "Level").Value is int level && level > (was.GetValueOrDefault("Level") as int? ?? 0)) { levelEnd = true; crossed += " level end"; }
            }
            var levelNow = saved.FirstOrDefault(p => p.Key == "Level").Value;
            log.AppendLine(CultureInfo.InvariantCulture, $"round {round}: {input}, killed after {after} ms, save {age:0} ms old, level {levelNow}{crossed}");
            Assert.True(problems.Count == 0, $"round {round}:\n  {string.Join("\n  ", problems)}\n{log}");
            // Random input can sit on a screen that changes nothing (after NEW GAME, the start screen): an old
            // save then loses nothing, so only the bot's rounds, which change something every few frames, are timed.
            if (!double.IsNaN(age) && !careless)
            {
                ages.Add(age);
                // A loaded machine (the suite's other projects run beside this one) can hold a write back past a
                // second now and then; a save that stays behind is a writer that no longer keeps up.
                Assert.True(age < 3000, $"round {round}: the save was {age:0} ms behind the kill\n{log}");
            }
            earlier = saved;
        }
        ages.Sort();
        Assert.True(ages.Count > 0, $"no run saved anything before it was killed\n{log}");
        Assert.True(ages[ages.Count / 2] < 1000, $"the save was a median {ages[ages.Count / 2]:0} ms behind the kills\n{log}");
        _out.WriteLine($"{round} kills; save behind the kill: median {ages[ages.Count / 2]:0} ms, most {ages[^1]:0} ms\n{log}");

        // And a last, ordinary run starts and ends cleanly on what the kills left, in the next level.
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
