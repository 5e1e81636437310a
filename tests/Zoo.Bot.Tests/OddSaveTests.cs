using Xunit.Abstractions;
using Zoo.Engine.Input;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>
/// A save that passed its checksum can still hold values the game never wrote: a hand-edited file, an old
/// version's keys. Each such save starts a level that plays on without a fault.
/// </summary>
[Collection("Bot")]
public sealed class OddSaveTests
{
    private readonly ITestOutputHelper _out;

    public OddSaveTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] Ways = ["negative", "huge", "zero", "wrong type"];

    public static TheoryData<string, bool> Kinds()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "negative", "huge", "zero", "wrong type", "mixed" })
        {
            data.Add(kind, false);
            // The bot steers where random input never gets (far, fast, into path searches).
            data.Add(kind, true);
        }
        return data;
    }

    private static object Mutate(object value, string kind, Random rng) => kind switch
    {
        "negative" => value switch { int => -1 - rng.Next(1000), float => -1e9f, _ => "-1" },
        "huge" => value switch { int => int.MaxValue, float => 3e38f, _ => new string('x', 10_000) },
        "zero" => value switch { int => 0, float => 0f, _ => "" },
        "wrong type" => value switch { int i => (object)$"{i}x", float => 7, _ => 7f },
        _ => Mutate(value, Ways[rng.Next(Ways.Length)], rng),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_save_with_values_the_game_never_writes_plays_on_without_faults(string kind, bool bot)
    {
        var played = PlayedSave.Values;
        Assert.True(played.Count > 10, "the first run saved too little to mutate");
        var rng = new Random(kind.Length);
        var store = new MemorySettingsStore();
        foreach (var (key, value) in played)
        {
            // The mixed save changes half of the values, each its own way; the others change all of them.
            object v = kind != "mixed" ? Mutate(value, kind, rng) : rng.Next(2) == 0 ? value : Mutate(value, Ways[rng.Next(Ways.Length)], rng);
            switch (v)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)v); break;
            }
        }

        // A hang fails the case rather than stalling the suite.
        var run = await Task.Run(() =>
        {
            var session = BotRun.Start(store, RealLevels.Scenes());
            if (!bot) session.World.GetSystem<InputSystem>().Source = new RandomInput(session.World, 3, framesPerSecond: 30);
            for (int i = 0; i < 1200; i++) session.World.Step(1f / 30f);
            return session;
        }).WaitAsync(TimeSpan.FromSeconds(90));

        _out.WriteLine($"{kind}: {played.Count} keys, wallet {UIManager.Instance?.score}; {string.Join("; ", run.Report.Violations.Take(5))}");
        // The monitor watched from the first frame: faults, and entities without bound.
        Assert.DoesNotContain(run.Report.Violations, v => v.Contains("fault"));
        Assert.DoesNotContain(run.Report.Violations, v => v.Contains("live entities"));
        Assert.True(float.IsFinite(UIManager.Instance!.score), "the wallet is not a number");
    }
}
