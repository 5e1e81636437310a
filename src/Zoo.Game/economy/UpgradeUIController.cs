using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Tweens;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>The upgrade menu: walking speed, stack size and catch-area size, one button each.</summary>
public sealed class UpgradeUIController : Zoo.Engine.Scene.Component
{
    public LevelAttributes playerSpeed = new();
    public LevelAttributes playerStack = new();
    public LevelAttributes attraction = new();
    /// <summary>A line under the rows, saying why a price the wallet shows is refused.</summary>
    public UIText? note;

    /// <summary>The rule behind a greyed price: a wallet of exactly the price does not pay it.</summary>
    public const string RefusedNote = "Greyed: you need more money than the price";

    protected override void OnCreate() => SetData();

    private void SetData()
    {
        playerSpeed.owner = this;
        playerStack.owner = this;
        attraction.owner = this;
        if (!World.Store.HasKey(PrefKeys.PlayerSpeed))
        {
            playerSpeed.FirstDataSave(PrefKeys.PlayerSpeed, PrefKeys.PlayerSpeedLevel);
            playerStack.FirstDataSave(PrefKeys.StackSize, PrefKeys.StackSizeLevel);
            attraction.FirstDataSave(PrefKeys.AttractionSize, PrefKeys.AttractionSizeLevel);
        }
        // A damaged save cannot give more than every upgrade bought, nor less than none.
        playerSpeed.LoadInRange(PrefKeys.PlayerSpeed, PrefKeys.PlayerSpeedLevel);
        playerStack.LoadInRange(PrefKeys.StackSize, PrefKeys.StackSizeLevel);
        attraction.LoadInRange(PrefKeys.AttractionSize, PrefKeys.AttractionSizeLevel);
        playerSpeed.SetPriceLevelAttributes(PrefKeys.PlayerSpeedLevel);
        playerStack.SetPriceLevelAttributes(PrefKeys.StackSizeLevel);
        attraction.SetPriceLevelAttributes(PrefKeys.AttractionSizeLevel);
    }

    // The stack's lists are made room for up to the largest stack these upgrades can give, so that
    // neither an upgrade nor a catch grows them later.
    protected override void OnFirstFrame() =>
        PlayerController.instance?.ReserveStack(playerStack.MostValue(World.Store, PrefKeys.StackSize, PrefKeys.StackSizeLevel));

    /// <summary>A buy button the wallet can pay: its authored colours. One it cannot: grey, its price in red.</summary>
    public static readonly Color RefusedButton = Color.FromHex("#dfe3e8"), RefusedPrice = Color.FromHex("#8f1d1d");

    private readonly Dictionary<LevelAttributes, (Color button, Color price)> _authored = new();

    // While the menu shows, each row tells whether a press would buy.
    protected override void OnFrame()
    {
        var ui = UIManager.Instance;
        var panel = GetComponent<UIPanel>();
        if (ui == null || panel != null && !panel.IsOpen) return;
        bool refused = !Show(playerSpeed, ui.score) | !Show(playerStack, ui.score) | !Show(attraction, ui.score);
        var line = refused ? RefusedNote : "";
        if (note != null && note.Text != line) note.Text = line;
    }

    /// <summary>Colours a row's button by whether a press would buy; false when it would be refused.</summary>
    private bool Show(LevelAttributes a, float wallet)
    {
        var image = a.buyButton?.GetComponent<UIImage>();
        if (image == null || a.priceText == null) return true;
        if (!_authored.TryGetValue(a, out var authored)) _authored[a] = authored = (image.Color, a.priceText.Color);
        bool can = a.CanBuy(wallet) || a.AtMax;
        image.Color = can ? authored.button : RefusedButton;
        a.priceText.Color = can ? authored.price : RefusedPrice;
        return can;
    }

    /// <summary>A press the wallet cannot pay is answered: the button shakes and a low buzz plays; nothing is bought.</summary>
    private bool Refused(LevelAttributes a)
    {
        var ui = UIManager.Instance;
        if (ui == null || a.CanBuy(ui.score) || a.AtMax) return false;
        if (a.buyButton != null)
        {
            var t = a.buyButton.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.One;
            t.ShakeScale(0.3f, strength: 0.18f, vibrato: 14, randomness: 0f, fadeOut: true).OnComplete(() => t.LocalScale = Vector3.One);
        }
        GameSounds.Play(World, GameSounds.Deny);
        return true;
    }

    public void PlayerSpeedUpgrade()
    {
        if (Refused(playerSpeed)) return;
        playerSpeed.UpgradeLevelAttributes(PrefKeys.PlayerSpeed, PrefKeys.PlayerSpeedLevel);
        ApplyToPlayer();
    }

    public void PlayerStackUpgrade()
    {
        if (Refused(playerStack)) return;
        playerStack.UpgradeLevelAttributes(PrefKeys.StackSize, PrefKeys.StackSizeLevel);
        ApplyToPlayer();
    }

    public void AttractionUpgrade()
    {
        if (Refused(attraction)) return;
        attraction.UpgradeLevelAttributes(PrefKeys.AttractionSize, PrefKeys.AttractionSizeLevel);
        ApplyToPlayer();
    }


    /// <summary>The player reads the new values.</summary>
    private static void ApplyToPlayer() => PlayerController.instance?.UpdateUpgradeData();
}
