namespace Zoo.Game;

/// <summary>The upgrade menu: walking speed, stack size and catch-area size, one button each.</summary>
public sealed class UpgradeUIController : Zoo.Engine.Scene.Component
{
    public LevelAttributes playerSpeed = new();
    public LevelAttributes playerStack = new();
    public LevelAttributes attraction = new();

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

    public void PlayerSpeedUpgrade()
    {
        playerSpeed.UpgradeLevelAttributes(PrefKeys.PlayerSpeed, PrefKeys.PlayerSpeedLevel);
        ApplyToPlayer();
    }

    public void PlayerStackUpgrade()
    {
        playerStack.UpgradeLevelAttributes(PrefKeys.StackSize, PrefKeys.StackSizeLevel);
        ApplyToPlayer();
    }

    public void AttractionUpgrade()
    {
        attraction.UpgradeLevelAttributes(PrefKeys.AttractionSize, PrefKeys.AttractionSizeLevel);
        ApplyToPlayer();
    }


    /// <summary>The player reads the new values.</summary>
    private static void ApplyToPlayer() => PlayerController.instance?.UpdateUpgradeData();
}
