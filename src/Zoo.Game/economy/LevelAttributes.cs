using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// One upgradable attribute of the upgrade menu: its price, its level and their labels and bar. The value
/// and level are saved as floats under the keys the menu passes in.
/// </summary>
public sealed class LevelAttributes
{
    /// <summary>Value written on the first run.</summary>
    public float startAmount;
    public float maxLevel;

    /// <summary>Price of the next upgrade; the authored value is the base price.</summary>
    public float price;

    /// <summary>Added to the price, indexed by level.</summary>
    public float[] priceMultiplier = Array.Empty<float>();

    /// <summary>Added to the attribute's value per upgrade.</summary>
    public float upgradeAmount;

    public UIText? priceText;
    public UIText? levelText;
    public UISlider? slider;
    public Entity? maxButton;
    /// <summary>The row's buy button, greyed while the wallet cannot pay.</summary>
    public UIButton? buyButton;
    public float _currentLevel;

    /// <summary>The menu that owns the record: where the store and the faults are.</summary>
    internal Component? owner;

    private ISettingsStore? Store => owner?.World.Store;

    /// <summary>Buys one level if the wallet holds more than the price and the maximum is not reached.</summary>
    public void UpgradeLevelAttributes(string attribute, string attributeLevel)
    {
        var ui = UIManager.Instance;
        var store = Store;
        if (ui == null || store == null) return;
        if (!CanBuy(ui.score)) return;
        store.SetFloat(attribute, store.GetFloat(attribute) + upgradeAmount);
        store.SetFloat(attributeLevel, store.GetFloat(attributeLevel) + 1f);
        ui.ScoreAdd(-price);
        GameSounds.Play(owner!.World, GameSounds.Upgrade);
        price += Increment(_currentLevel);
        ShowPrice();
        ShowLevel(store.GetFloat(attributeLevel));
    }

    /// <summary>The wallet holds more than the price (strictly: a wallet of 30 does not pay 30) and the top is not reached.</summary>
    public bool CanBuy(float wallet) => price < wallet && maxLevel > _currentLevel;

    /// <summary>At the top level: the row shows MAX instead of a price.</summary>
    public bool AtMax => _currentLevel == maxLevel;

    /// <summary>The value once every level left is bought: what lists sized by the attribute can need.</summary>
    public float MostValue(ISettingsStore store, string attribute, string attributeLevel) =>
        store.GetFloat(attribute) + upgradeAmount * MathF.Max(0f, maxLevel - store.GetFloat(attributeLevel));

    /// <summary>Sets up the labels and bar from the saved level.</summary>
    public void SetPriceLevelAttributes(string attributeLevel)
    {
        var store = Store;
        if (store == null) return;
        price += Increment(_currentLevel);
        ShowPrice();
        if (slider != null) slider.MaxValue = maxLevel;
        ShowLevel(store.GetFloat(attributeLevel));
    }

    /// <summary>
    /// Takes the saved value and level into what buying from level 1 to the top can give, and the level to
    /// the one the value was bought to: a save with the two at odds (one key damaged) would otherwise sell
    /// levels past the top, or none up to it.
    /// </summary>
    public void LoadInRange(string attribute, string attributeLevel)
    {
        var store = Store;
        if (store == null) return;
        float top = startAmount + upgradeAmount * MathF.Max(0f, maxLevel - 1f);
        float least = MathF.Min(startAmount, top), most = MathF.Max(startAmount, top);
        // Sums of float steps land a hair off the exact top: within half a step a value is as bought.
        float slack = MathF.Abs(upgradeAmount) * 0.5f;
        float saved = store.GetFloat(attribute);
        float value = float.IsFinite(saved) ? saved : startAmount;
        if (value < least - slack || value > most + slack) value = Math.Clamp(value, least, most);
        if (value.CompareTo(saved) != 0 && store.HasKey(attribute)) store.SetFloat(attribute, value);
        float levels = MathF.Max(1f, maxLevel);
        if (upgradeAmount == 0f)
        {
            SavedRanges.LoadFloat(store, attributeLevel, 1f, levels, 1f);
            return;
        }
        float level = Math.Clamp(MathF.Round((value - startAmount) / upgradeAmount) + 1f, 1f, levels);
        if (level.CompareTo(store.GetFloat(attributeLevel)) != 0 && store.HasKey(attributeLevel)) store.SetFloat(attributeLevel, level);
    }

    /// <summary>The first run's value and level 1.</summary>
    public void FirstDataSave(string attribute, string attributeLevel)
    {
        var store = Store;
        if (store == null) return;
        store.SetFloat(attribute, startAmount + store.GetFloat(attribute));
        store.SetFloat(attributeLevel, store.GetFloat(attributeLevel) + 1f);
    }

    private void ShowLevel(float level)
    {
        _currentLevel = level;
        if (slider != null) slider.Value = _currentLevel;
        bool atMax = _currentLevel == maxLevel;
        if (levelText != null) levelText.Text = atMax ? "" : NumberText.Float(_currentLevel);
        if (atMax) maxButton?.SetActive(true);
    }

    private void ShowPrice()
    {
        if (priceText != null) priceText.Text = "$" + NumberText.Float(price);
    }

    private float Increment(float level)
    {
        int i = (int)level;
        if (i >= 0 && i < priceMultiplier.Length) return priceMultiplier[i];
        owner?.World.Faults.Report(new IndexOutOfRangeException($"upgrade menu '{owner.Entity.Name}': priceMultiplier has no entry for level {i} ({priceMultiplier.Length} set); the price stays"), "LevelAttributes");
        return 0f;
    }
}
