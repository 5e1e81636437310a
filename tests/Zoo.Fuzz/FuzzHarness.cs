using System.Globalization;
using System.Numerics;
using System.Text;
using Zoo.Bot;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.Fuzz;

/// <summary>
/// Damaged saves, level files, build lists, tuning files and replay logs, each taken by the game as it would
/// take them at start-up and, when it loads, played by the bot for a few hundred frames, with a time limit.
/// The cases run one after another in this process (the game keeps single instances in statics); a case
/// seeded alike is damaged alike.
/// </summary>
public sealed class FuzzHarness : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly string _content;
    private readonly string _scratch;
    private readonly int _frames;
    private readonly TimeSpan _limit;
    private readonly Lazy<IReadOnlyList<SceneDefinition>> _levels;
    private readonly Lazy<IReadOnlyList<KeyValuePair<string, object>>> _save;
    private readonly Lazy<string> _replay;
    private bool _poisoned;

    /// <param name="contentRoot">The shipped content folder, copied before each damage.</param>
    /// <param name="frames">Frames each case plays once its input loads.</param>
    /// <param name="limit">Longest a case may take; past it the case is hung.</param>
    public FuzzHarness(string contentRoot, int frames = 300, TimeSpan? limit = null)
    {
        _content = contentRoot;
        _frames = frames;
        _limit = limit ?? TimeSpan.FromSeconds(60);
        _scratch = Path.Combine(Path.GetTempPath(), "zoo-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_scratch);
        _levels = new(() =>
        {
            var set = LevelSet.Load(_content);
            if (!set.Ok) throw new InvalidOperationException("the shipped levels do not load:\n" + string.Join("\n", set.Errors));
            return set.Levels.Select(l => l.Scene!).ToList();
        });
        _save = new(PlaySave);
        _replay = new(RecordReplay);
    }

    /// <summary>True once a case hung: its thread may still run and share the game's statics with later cases.</summary>
    public bool Poisoned => _poisoned;

    /// <summary>Runs case <paramref name="index"/> of <paramref name="kind"/> for <paramref name="seed"/>.</summary>
    public FuzzResult Run(FuzzKind kind, int index, int seed)
    {
        var random = new Random(HashCode.Combine(seed, (int)kind, index));
        var mutator = new Mutator(random);
        var folder = Path.Combine(_scratch, $"{kind}-{index}");
        Directory.CreateDirectory(folder);
        string damage = "";
        Func<(FuzzOutcome, string)> body;
        try
        {
            body = kind switch
            {
                FuzzKind.Save => SaveCase(folder, mutator, random, out damage),
                FuzzKind.Replay => ReplayCase(mutator, out damage),
                _ => ContentCase(kind, folder, mutator, random, out damage),
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new FuzzResult(kind, index, damage, FuzzOutcome.Crashed, "the harness could not make the case: " + e.Message);
        }

        var task = Task.Factory.StartNew(body, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        FuzzResult result;
        if (!task.Wait(_limit))
        {
            _poisoned = true;
            result = new FuzzResult(kind, index, damage, FuzzOutcome.Hung, $"still running after {_limit.TotalSeconds:0} s");
        }
        else if (task.Exception is { } e)
        {
            var inner = e.InnerException ?? e;
            result = new FuzzResult(kind, index, damage, FuzzOutcome.Crashed, $"{inner.GetType().Name}: {inner.Message}");
        }
        else
        {
            var (outcome, detail) = task.Result;
            result = new FuzzResult(kind, index, damage, outcome, detail);
        }

        if (!_poisoned) TryDelete(folder);
        return result;
    }

    /// <summary>Runs <paramref name="perKind"/> cases of each kind and returns them in order.</summary>
    public List<FuzzResult> RunMany(IEnumerable<FuzzKind> kinds, int perKind, int seed, Action<FuzzResult>? each = null)
    {
        var results = new List<FuzzResult>();
        foreach (var kind in kinds)
            for (int i = 0; i < perKind; i++)
            {
                var r = Run(kind, i, seed);
                results.Add(r);
                each?.Invoke(r);
            }
        return results;
    }

    /// <summary>One row per kind: tried, clean, reported, crashed, hung.</summary>
    public static string Table(IEnumerable<FuzzResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| kind | tried | clean | reported | crashed | hung |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var g in results.GroupBy(r => r.Kind).OrderBy(g => g.Key))
        {
            int Count(FuzzOutcome o) => g.Count(r => r.Outcome == o);
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {Name(g.Key)} | {g.Count():N0} | {Count(FuzzOutcome.Clean):N0} | {Count(FuzzOutcome.Reported):N0} | {Count(FuzzOutcome.Crashed)} | {Count(FuzzOutcome.Hung)} |");
        }
        return sb.ToString();
    }

    public static string Name(FuzzKind kind) => kind switch
    {
        FuzzKind.Save => "saves",
        FuzzKind.Level => "level files",
        FuzzKind.BuildList => "build.yaml",
        FuzzKind.Tuning => "tuning.yaml",
        _ => "replay logs",
    };

    // ---- saves ----------------------------------------------------------------------------------

    private Func<(FuzzOutcome, string)> SaveCase(string folder, Mutator mutator, Random random, out string damage)
    {
        var values = _save.Value.ToList();
        var notes = new List<string>();
        bool bytes = random.Next(2) == 0;
        if (!bytes)
        {
            for (int n = 1 + random.Next(3); n > 0; n--)
            {
                int k = random.Next(values.Count);
                if (random.Next(6) == 0)
                {
                    notes.Add($"{values[k].Key} deleted");
                    values.RemoveAt(k);
                    continue;
                }
                var odd = mutator.OddValue(values[k].Value, out var what);
                notes.Add($"{values[k].Key}: {what}");
                values[k] = new(values[k].Key, odd);
            }
        }
        using (var store = SettingsStore.Open(folder, _ => { }))
        {
            foreach (var (key, value) in values) Set(store, key, value);
        }
        if (bytes)
        {
            var file = Path.Combine(folder, "settings.dat");
            File.WriteAllBytes(file, mutator.Bytes(File.ReadAllBytes(file), out var what));
            notes.Add(what);
        }
        damage = string.Join("; ", notes);
        return () =>
        {
            var reports = new List<string>();
            using var store = SettingsStore.Open(folder, reports.Add);
            float opening = store.GetFloat("Score");
            var world = Play(store, _levels.Value, 0, out var session);
            return Verdict(world, session, opening, reports.Count > 0 ? reports[0] : null);
        };
    }

    private IReadOnlyList<KeyValuePair<string, object>> PlaySave()
    {
        // A save with pads paid and enclosures filled: the bot plays three minutes of the first level.
        var store = new MemorySettingsStore();
        var world = Play(store, _levels.Value, 0, out var session, frames: 0);
        session.RunUntil(() => false, maxGameSeconds: 180, frameTime: 0.1f, stopOnViolation: false);
        _ = world;
        return store.Snapshot();
    }

    // ---- level files, build list, tuning ----------------------------------------------------------

    private Func<(FuzzOutcome, string)> ContentCase(FuzzKind kind, string folder, Mutator mutator, Random random, out string damage)
    {
        var root = Path.Combine(folder, "content");
        CopyContent(root);
        var build = BuildList.Load(root);
        string target = kind switch
        {
            FuzzKind.BuildList => Path.Combine(root, BuildList.FileName),
            FuzzKind.Tuning => Path.Combine(root, "tuning.yaml"),
            _ => build.Levels[random.Next(build.Levels.Count)].FullPath,
        };
        int level = kind == FuzzKind.Level ? build.Levels.ToList().FindIndex(l => l.FullPath == target) : 0;
        var text = mutator.Text(File.ReadAllText(target), out var what);
        File.WriteAllText(target, text);
        damage = $"{Path.GetFileName(target)}: {what}";
        return () =>
        {
            var set = LevelSet.Load(root);
            if (!set.Ok)
            {
                // A refusal must say why; a silent one is the fault a player meets as an empty game.
                if (set.Errors.Count == 0) return (FuzzOutcome.Crashed, "refused without naming a problem");
                var first = set.Errors[0];
                if (string.IsNullOrEmpty(first.File) || first.Line < 1) return (FuzzOutcome.Crashed, $"a problem without its place: {first}");
                return (FuzzOutcome.Reported, first.ToString());
            }
            var scenes = set.Levels.Select(l => l.Scene!).ToList();
            var world = Play(new MemorySettingsStore(), scenes, Math.Clamp(level, 0, scenes.Count - 1), out var session);
            return Verdict(world, session, 0f, null);
        };
    }

    private void CopyContent(string root)
    {
        foreach (var file in Directory.GetFiles(_content, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(_content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    // ---- replay logs ------------------------------------------------------------------------------

    private Func<(FuzzOutcome, string)> ReplayCase(Mutator mutator, out string damage)
    {
        var text = mutator.Text(_replay.Value, out var what);
        damage = what;
        return () =>
        {
            ReplayLog log;
            try { log = ReplayLog.Parse(text, "fuzz.replay"); }
            catch (ReplayLogException e) { return (FuzzOutcome.Reported, e.Message); }
            var scenes = _levels.Value;
            // As the app does: a log's level past the list stops the start with a message.
            if (log.Level >= scenes.Count) return (FuzzOutcome.Reported, $"the log starts on level {log.Level}");
            var store = SettingsStore.InMemory();
            foreach (var (key, value) in log.Saves) Set(store, key, value);
            GameStatics.ResetAll();
            var world = NewWorld(log.Seed, store);
            var replay = new InputReplay(log, world);
            world.GetSystem<InputSystem>().Source = replay;
            foreach (var s in scenes) world.Scenes.Add(s);
            world.Scenes.Load(log.Level);
            for (int f = 0; f < _frames * 2 && replay.HasNext; f++) world.Step(replay.NextDelta);
            replay.Finish();
            if (world.Faults.Count > 0) return (FuzzOutcome.Crashed, Fault(world));
            if (replay.Mismatch is { } m) return (FuzzOutcome.Reported, $"diverged after frame {m.Frame}");
            return (FuzzOutcome.Clean, "");
        };
    }

    private string RecordReplay()
    {
        var store = new MemorySettingsStore();
        GameStatics.ResetAll();
        var world = NewWorld(5, store);
        var bot = AutoplaySession.Attach(world).Bot;
        var text = new StringWriter();
        var recorder = new InputRecorder(world, bot, text, 5, 1f / 60f, 0);
        world.GetSystem<InputSystem>().Source = recorder;
        foreach (var s in _levels.Value) world.Scenes.Add(s);
        world.Scenes.Load(0);
        for (int f = 0; f < _frames; f++) world.Step(1f / 60f);
        recorder.Finish();
        return text.ToString();
    }

    // ---- playing ------------------------------------------------------------------------------------

    private static World NewWorld(ulong seed, ISettingsStore store)
    {
        var world = new World(seed);
        world.Faults.WriteToStandardError = false;
        world.Store = store;
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        return world;
    }

    private World Play(ISettingsStore store, IReadOnlyList<SceneDefinition> scenes, int level, out AutoplaySession session, int? frames = null)
    {
        GameStatics.ResetAll();
        var world = NewWorld(7, store);
        session = AutoplaySession.Attach(world);
        foreach (var s in scenes) world.Scenes.Add(s);
        world.Scenes.Load(level);
        for (int f = 0, n = frames ?? _frames; f < n; f++) world.Step(FrameTime);
        return world;
    }

    private static (FuzzOutcome, string) Verdict(World world, AutoplaySession session, float opening, string? report)
    {
        if (world.Faults.Count > 0) return (FuzzOutcome.Crashed, Fault(world));
        var wallet = UIManager.Instance?.score ?? 0f;
        if (!float.IsFinite(wallet) || wallet < 0f || wallet > SavedRanges.MostMoney) return (FuzzOutcome.Crashed, $"the wallet holds {wallet}");
        float start = float.IsFinite(opening) ? Math.Clamp(opening, 0f, SavedRanges.MostMoney) : 0f;
        if (wallet > start + MostEarned + 20f) return (FuzzOutcome.Crashed, $"the wallet went from {start} to {wallet}");
        // Wrong results count with the faults: money from nowhere, a stack or an enclosure that disagrees with itself.
        // A quiet spell, an odd opening wallet or a reward after a damaged save's sunk areas are what such a save leaves.
        var broken = session.Report.Violations.FirstOrDefault(v => WrongResults.Any(w => v.Contains(w, StringComparison.Ordinal)));
        if (broken != null) return (FuzzOutcome.Crashed, broken);
        return report != null ? (FuzzOutcome.Reported, report) : (FuzzOutcome.Clean, "");
    }

    // The monitor's wallet ledger is left out: it takes a damaged save's wallet as it was before the game brought it into range.
    private static readonly string[] WrongResults = ["fault", "live entities", "below zero", "currentStack", "enclosure"];

    /// <summary>Far more than a few hundred frames of play can earn: past it, money came from nowhere (a pad saved below zero paid 2.1e9).</summary>
    private const float MostEarned = 5000f;

    private static string Fault(World world) =>
        $"{world.Faults.Count} fault(s), the last in {world.Faults.LastContext}: {world.Faults.Last?.GetType().Name}: {world.Faults.Last?.Message}";

    private static void Set(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (!_poisoned) TryDelete(_scratch);
    }
}
