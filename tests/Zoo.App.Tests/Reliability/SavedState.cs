using System.Globalization;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Game;
using Zoo.Game.Content;

namespace Zoo.App.Tests.Reliability;

/// <summary>
/// What a save folder may hold: the game's keys with their types, the purchase pads of the build
/// list's levels (amount paid: a multiple of 5, at most the price), enclosure counts, and the app's own
/// keys. <see cref="Problems"/> lists every way a store breaks that, and every key nobody writes.
/// </summary>
internal sealed class SavedState
{
    private static readonly Dictionary<string, Type> Keys = new(StringComparer.Ordinal)
    {
        ["Score"] = typeof(float),
        ["Level"] = typeof(int),
        ["LoopCount"] = typeof(int),
        ["currentLevelRank"] = typeof(int),
        ["Sound"] = typeof(int),
        ["Vibration"] = typeof(int),
        ["PrizeSpriteOrder"] = typeof(int),
        ["PrizeSpritePercentage"] = typeof(float),
        ["phase"] = typeof(int),
        [PrefKeys.PlayerSpeed] = typeof(float),
        [PrefKeys.PlayerSpeedLevel] = typeof(float),
        [PrefKeys.StackSize] = typeof(float),
        [PrefKeys.StackSizeLevel] = typeof(float),
        [PrefKeys.AttractionSize] = typeof(float),
        [PrefKeys.AttractionSizeLevel] = typeof(float),
        [PrefKeys.MusicVolume] = typeof(float),
        [PrefKeys.EffectsVolume] = typeof(float),
        ["PlayerLevel"] = typeof(int),
        ["Scene"] = typeof(int),
    };

    static SavedState()
    {
        foreach (var card in FirstTimeCards.All) Keys[card.Key] = typeof(int);
        Keys[SettingsController.FullScreenKey] = typeof(int);
        Keys[SettingsController.KeyHintsKey] = typeof(int);
    }

    private readonly Dictionary<string, int> _padPrices;

    private SavedState(Dictionary<string, int> padPrices, float mostUpgradePrice)
    {
        _padPrices = padPrices;
        MostUpgradePrice = mostUpgradePrice;
    }

    public IReadOnlyDictionary<string, int> PadPrices => _padPrices;

    /// <summary>More than any one upgrade of any level costs: the base price with every raise added.</summary>
    public float MostUpgradePrice { get; }

    /// <summary>Saved numbers that only grow in play: upgrades, the level reached, the prize reached.</summary>
    private static readonly string[] Rising =
    [
        PrefKeys.PlayerSpeed, PrefKeys.PlayerSpeedLevel, PrefKeys.StackSize, PrefKeys.StackSizeLevel,
        PrefKeys.AttractionSize, PrefKeys.AttractionSizeLevel, "Level", "LoopCount", "PrizeSpriteOrder",
    ];

    private static readonly string[] UpgradeLevels = [PrefKeys.PlayerSpeedLevel, PrefKeys.StackSizeLevel, PrefKeys.AttractionSizeLevel];

    /// <summary>
    /// Every way <paramref name="saved"/> went back from <paramref name="earlier"/>: a pad paid less, an upgrade or
    /// level lost, or a wallet lower by more than the pads and upgrades bought in between could have cost.
    /// </summary>
    public List<string> Backwards(IReadOnlyList<KeyValuePair<string, object>> earlier, IReadOnlyList<KeyValuePair<string, object>> saved)
    {
        var problems = new List<string>();
        var before = earlier.ToDictionary(p => p.Key, p => p.Value);
        var now = saved.ToDictionary(p => p.Key, p => p.Value);
        static float Number(object? v) => v switch { int i => i, float f => f, _ => 0f };
        float spent = 0f;
        foreach (var (pad, _) in _padPrices)
        {
            foreach (var key in new[] { pad, pad + " replay" })
            {
                float was = Number(before.GetValueOrDefault(key)), paid = Number(now.GetValueOrDefault(key));
                // A new pass of a looped level pays its pads again from nothing.
                if (key != pad && !Equals(before.GetValueOrDefault(pad + " replay of"), now.GetValueOrDefault(pad + " replay of"))) was = 0f;
                if (paid < was) problems.Add($"pad {key} went back from {was} to {paid} paid");
                else spent += paid - was;
            }
        }
        foreach (var key in Rising)
        {
            if (!before.TryGetValue(key, out var was)) continue;
            float is_ = Number(now.GetValueOrDefault(key));
            if (is_ < Number(was)) problems.Add($"{key} went back from {was} to {is_}");
        }
        foreach (var key in UpgradeLevels)
            spent += Math.Max(0f, Number(now.GetValueOrDefault(key)) - Number(before.GetValueOrDefault(key))) * MostUpgradePrice;
        float walletWas = Number(before.GetValueOrDefault("Score")), wallet = Number(now.GetValueOrDefault("Score"));
        if (wallet < walletWas - spent - 1e-3f) problems.Add($"the wallet fell from {walletWas} to {wallet}, more than the {spent} the pads and upgrades bought in between can explain");
        return problems;
    }

    /// <summary>The pads of every level the app plays, found by building each level once.</summary>
    public static SavedState ForBuildList()
    {
        var prices = new Dictionary<string, int>(StringComparer.Ordinal);
        float mostUpgrade = 0f;
        var root = BuildList.FindContentRoot();
        if (root == null) return new SavedState(prices, mostUpgrade);
        var set = LevelSet.Load(root);
        for (int i = 0; i < set.Levels.Count; i++)
        {
            if (set.Levels[i].Scene == null) continue;
            GameStatics.ResetAll();
            var w = GameWorld.Create();
            w.Faults.WriteToStandardError = false;
            set.AddTo(w);
            w.Scenes.Load(i);
            w.Step(1f / 60f);
            foreach (var pad in w.FindComponents<BuyController>(includeInactive: true)) prices[pad.Entity.Name] = pad.buyPrice;
            foreach (var menu in w.FindComponents<UpgradeUIController>(includeInactive: true))
                foreach (var a in new[] { menu.playerSpeed, menu.playerStack, menu.attraction })
                    mostUpgrade = Math.Max(mostUpgrade, a.price + a.priceMultiplier.Sum());
        }
        GameStatics.ResetAll();
        return new SavedState(prices, mostUpgrade);
    }

    /// <summary>Every problem with the saved values; <paramref name="earlier"/> (the last check's values) for counts that must only grow.</summary>
    public List<string> Problems(IReadOnlyList<KeyValuePair<string, object>> saved, IReadOnlyList<KeyValuePair<string, object>>? earlier = null)
    {
        var problems = new List<string>();
        var before = earlier?.ToDictionary(p => p.Key, p => p.Value) ?? new Dictionary<string, object>();
        foreach (var (full, value) in saved)
        {
            if (value is float f && !float.IsFinite(f)) problems.Add($"{full} = {f} is not finite");
            // A level played again after the build list looped keeps its progress beside the first pass's.
            if (full.EndsWith(" replay of", StringComparison.Ordinal))
            {
                if (value is not int play || play < 0) problems.Add($"{full} = {value} is no level number");
                continue;
            }
            var key = full.EndsWith(" replay", StringComparison.Ordinal) ? full[..^" replay".Length] : full;
            if (Keys.TryGetValue(key, out var type))
            {
                if (value.GetType() != type) problems.Add($"{key} is saved as {value.GetType().Name}, the game reads it as {type.Name}");
            }
            else if (_padPrices.TryGetValue(key, out int price))
            {
                if (value is not int paid) problems.Add($"pad {key} is saved as {value.GetType().Name}, not Int32");
                else if (paid % 5 != 0 || paid < 0 || paid > price) problems.Add($"pad {key} has {paid} paid: not a multiple of 5 from 0 to its price {price}");
            }
            else if (IsCollectedKey(key))
            {
                if (value is not int count) problems.Add($"{key} is saved as {value.GetType().Name}, not Int32");
                else if (count < 0) problems.Add($"{key} = {count} is negative");
                // A replay's count starts again with each new pass.
                else if (full == key && before.TryGetValue(key, out var old) && old is int was && count < was) problems.Add($"{key} fell from {was} to {count}");
            }
            else if (!key.StartsWith("app.", StringComparison.Ordinal))
            {
                problems.Add($"{key} (= {value}) is no key the game or the app writes");
            }
        }
        if (saved.FirstOrDefault(p => p.Key == "Score").Value is float wallet && wallet < 0) problems.Add($"the wallet holds {wallet}");
        foreach (var (key, old) in before)
            if (IsCollectedKey(key) && !saved.Any(p => p.Key == key)) problems.Add($"{key} (was {old}) is gone");
        return problems;
    }

    /// <summary>
    /// "12collected" matches; "collected" has no number, and "-1collected" fails because
    /// NumberStyles.None takes digits alone.
    /// </summary>
    private static bool IsCollectedKey(string key) =>
        key.EndsWith("collected", StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(0, key.Length - "collected".Length), NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
