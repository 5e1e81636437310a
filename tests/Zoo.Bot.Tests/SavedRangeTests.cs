using System.Numerics;
using Xunit.Abstractions;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>
/// Every saved number the game reads is taken into its sound range when it loads: one key of a real save
/// set to an absurd value, the first level played by the bot, each case with a time limit.
/// </summary>
[Collection("Bot")]
public sealed class SavedRangeTests
{
    private readonly ITestOutputHelper _out;

    public SavedRangeTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] Keys =
    [
        "Score", "Level", "LoopCount", "currentLevelRank", "Sound", "Vibration", "PrizeSpriteOrder", "PrizeSpritePercentage", "phase",
        "PlayerSpeed", "PlayerSpeedLevel", "StackSize", "StackSizeLevel", "AttractionSize", "AttractionSizeLevel", "collected", "pad",
    ];

    private static readonly object[] Values = [int.MinValue, int.MaxValue, -1, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f];

    public static TheoryData<string, object> Cases()
    {
        var data = new TheoryData<string, object>();
        foreach (var key in Keys)
            foreach (var value in Values) data.Add(key, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_saved_value_out_of_range_is_brought_into_it_and_the_bot_plays_on(string which, object value)
    {
        var played = PlayedSave.Values;
        // The enclosure and pad keys are the level's names: take the first the bot saved.
        string key = which switch
        {
            "collected" => played.First(p => p.Key.EndsWith("collected", StringComparison.Ordinal)).Key,
            "pad" => played.First(p => p.Value is int && char.IsUpper(p.Key[0]) && !Keys.Contains(p.Key) && !p.Key.StartsWith("app.", StringComparison.Ordinal)).Key,
            _ => which,
        };
        float walletBefore = Convert.ToSingle(played.First(p => p.Key == "Score").Value);
        var store = new OddValueStore(PlayedSave.Store(), key, value);

        // A hang (a path search that never ends) fails the case instead of stalling the suite.
        var run = await Task.Run(() =>
        {
            var session = BotRun.Start(store, RealLevels.Scenes());
            for (int i = 0; i < 300; i++) session.World.Step(1f / 10f);
            return session;
        }).WaitAsync(TimeSpan.FromSeconds(60));

        var ui = UIManager.Instance!;
        var player = PlayerController.instance!;
        var menu = run.World.FindComponent<UpgradeUIController>()!;
        _out.WriteLine($"{key} = {value}: wallet {walletBefore} -> {ui.score}, speed {player.upgradeSpeed}, stack {player.stackSize}; {string.Join("; ", run.Report.Violations.Take(3))}");
        Assert.DoesNotContain(run.Report.Violations, v => v.Contains("fault"));
        Assert.True(float.IsFinite(ui.score) && ui.score >= 0, $"wallet {ui.score}");
        // 30 s of play earns far less than this; a saved value that pays out gives millions.
        if (key != "Score") Assert.True(ui.score <= walletBefore + 2000, $"the wallet went from {walletBefore} to {ui.score}");
        Assert.True(ui.currentLevel >= 0, $"level {ui.currentLevel}");
        Assert.InRange(player.upgradeSpeed, 0f, Most(menu.playerSpeed));
        Assert.InRange(player.stackSize, 0f, Most(menu.playerStack));
        Assert.True(float.IsFinite(player.Transform.Position.X) && float.IsFinite(player.Transform.Position.Z) && player.Transform.Position.Length() < 1e4f,
            $"the player is at {player.Transform.Position}");
        foreach (var (k, v) in ((ISettingsSnapshot)store).Snapshot())
        {
            if (v is float f) Assert.True(float.IsFinite(f) && f >= 0, $"{k} saved as {f}");
            if (v is int i && !k.StartsWith("app.", StringComparison.Ordinal)) Assert.True(i >= 0, $"{k} saved as {i}");
        }
    }

    private static float Most(LevelAttributes a) => a.startAmount + a.upgradeAmount * Math.Max(0f, a.maxLevel - 1f);

    /// <summary>A store whose one key reads as a value no store can hold (NaN too) until the game writes it.</summary>
    private sealed class OddValueStore(MemorySettingsStore inner, string key, object value) : ISettingsStore, ISettingsSnapshot
    {
        private bool _odd = true;

        public bool HasKey(string k) => (_odd && k == key) || inner.HasKey(k);

        public int GetInt(string k, int fallback = 0) => _odd && k == key
            ? value switch { int i => i, float f when f >= int.MinValue && f < 2147483648f && MathF.Truncate(f) == f => (int)f, _ => fallback }
            : inner.GetInt(k, fallback);

        public float GetFloat(string k, float fallback = 0f) => _odd && k == key ? value switch { int i => i, float f => f, _ => fallback } : inner.GetFloat(k, fallback);

        public string GetString(string k, string fallback = "") => inner.GetString(k, fallback);

        public void SetInt(string k, int v) { if (k == key) _odd = false; inner.SetInt(k, v); }

        public void SetFloat(string k, float v) { if (k == key) _odd = false; inner.SetFloat(k, v); }

        public void SetString(string k, string v) { if (k == key) _odd = false; inner.SetString(k, v); }

        public void DeleteKey(string k) { if (k == key) _odd = false; inner.DeleteKey(k); }

        public void DeleteAll() { _odd = false; inner.DeleteAll(); }

        public void Flush() { }

        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
            inner.Snapshot().Where(p => !_odd || p.Key != key).Append(new(key, _odd ? value : inner.Snapshot().First(p => p.Key == key).Value)).ToList();
    }
}
