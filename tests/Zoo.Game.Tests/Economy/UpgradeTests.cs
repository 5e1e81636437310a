/*
 * Covers the upgrade menu and the pad that opens it. Helpers build a menu with three upgrade
 * records; pressing an upgrade takes its price from the wallet score, writes the new value and
 * level to the settings store and refreshes labels, bar and marker. A restart is played by
 * building a second scene and menu on the first one's store, so only what was saved carries over.
 * The pad tests run the hold either by starting its routines directly or by placing bodies in its
 * trigger volume.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class UpgradeTests
{
    /// <summary>
    /// The first price is the base plus entry 0 of the increments, and each upgrade adds the entry
    /// at the level it started from. Levels count from 1, so a value tops out at start + (maxLevel
    /// - 1) * step.
    /// </summary>
    private static LevelAttributes Record(EconomyScene s, string name, float start, float basePrice, float[] increments, float maxLevel = 5f, float step = 1f) => new()
    {
        startAmount = start,
        maxLevel = maxLevel,
        price = basePrice,
        priceMultiplier = increments,
        upgradeAmount = step,
        priceText = s.Text(name + ".price"),
        levelText = s.Text(name + ".level"),
        slider = s.Slider(name + ".bar"),
        maxButton = Hidden(s, name + ".max"),
    };

    /// <summary>
    /// Starts inactive, so a marker found active later was switched on by the menu.
    /// </summary>
    private static Zoo.Engine.Scene.Entity Hidden(EconomyScene s, string name)
    {
        var e = s.Entity(name);
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// The fields are filled while the component is staged, and its startup has run by the time
    /// this returns: the tests read store and labels without stepping. At the default top level
    /// speed ends at 6, stack at 7 and attraction at 2.
    /// </summary>
    private static UpgradeUIController Menu(EconomyScene s, float maxLevel = 5f) => s.Staged<UpgradeUIController>("upgradeMenu", m =>
    {
        m.playerSpeed = Record(s, "speed", 4f, 10f, new[] { 5f, 7f, 9f, 11f, 13f }, maxLevel, 0.5f);
        m.playerStack = Record(s, "stack", 3f, 20f, new[] { 10f, 10f, 10f, 10f, 10f }, maxLevel);
        m.attraction = Record(s, "attraction", 1f, 30f, new[] { 1f, 2f, 3f, 4f, 5f }, maxLevel, 0.25f);
    });

    [Fact]
    public void The_first_start_writes_the_start_values_at_level_1()
    {
        var s = new EconomyScene(wallet: 0f);
        var m = Menu(s);
        var keys = new[] { "PlayerSpeed", "PlayerSpeedLevel", "StackSize", "StackSizeLevel", "AttractionSize", "AttractionSizeLevel" };
        // The keys come in pairs of value and level, and levels are stored as floats like the
        // values.
        Assert.Equal(new[] { 4f, 1f, 3f, 1f, 1f, 1f }, keys.Select(k => s.Store.GetFloat(k)));
        Assert.Equal(1f, m.playerSpeed.slider!.Value);
        Assert.Equal(5f, m.playerSpeed.slider.MaxValue);
        Assert.Equal(("$15", "1"), (m.playerSpeed.priceText!.Text, m.playerSpeed.levelText!.Text));
        Assert.Equal("$30", m.playerStack.priceText!.Text);
        // Base plus entry 0 for each: 10 + 5, 20 + 10 and 30 + 1.
        Assert.Equal("$31", m.attraction.priceText!.Text);

        // A later start writes nothing more.
        var next = new EconomyScene(store: s.Store);
        Menu(next);
        Assert.Equal(new[] { 4f, 1f, 3f, 1f, 1f, 1f }, keys.Select(k => next.Store.GetFloat(k)));
    }

    // Speed starts at 4 in steps of 0.5 to level 5 (6). A damaged key leaves value and level at odds;
    // the level is read as the one the value was bought to, so no level past the top is sold.
    [Theory]
    [InlineData(6f, 1f, 6f, 5f)]
    [InlineData(4f, 5f, 4f, 1f)]
    [InlineData(100f, 2f, 6f, 5f)]
    [InlineData(5f, 3f, 5f, 3f)]
    [InlineData(6.0000005f, 5f, 6.0000005f, 5f)]
    public void A_saved_speed_and_level_at_odds_load_as_the_level_the_speed_was_bought_to(float speed, float level, float loadedSpeed, float loadedLevel)
    {
        var store = new Zoo.Engine.Storage.MemorySettingsStore();
        // The other two upgrades get stored entries as well, so this is a later start and not a
        // first one.
        foreach (var k in new[] { "StackSize", "AttractionSize" }) store.SetFloat(k, 3f);
        foreach (var k in new[] { "StackSizeLevel", "AttractionSizeLevel" }) store.SetFloat(k, 1f);
        store.SetFloat("PlayerSpeed", speed);
        store.SetFloat("PlayerSpeedLevel", level);
        var s = new EconomyScene(wallet: 1000f, store: store);
        var m = Menu(s);
        // The level follows from the value as (speed - 4) / 0.5 + 1, so 5 gives 3 and 6 gives 5. A
        // speed of 100 is cut to 6, while one above 6 by a rounding error is kept as it is. The
        // corrected pair is written back to the store during startup.
        Assert.Equal((loadedSpeed, loadedLevel), (s.Store.GetFloat("PlayerSpeed"), s.Store.GetFloat("PlayerSpeedLevel")));
        // The wallet holds far more than the price, so only the level can stop this purchase.
        m.PlayerSpeedUpgrade();
        Assert.True(s.Store.GetFloat("PlayerSpeed") <= 6f + 1e-4f, $"speed {s.Store.GetFloat("PlayerSpeed")} past the top");
    }

    [Fact]
    public void Prices_climb_by_the_increment_of_each_level_and_start_over_after_a_restart()
    {
        var s = new EconomyScene(wallet: 1000f);
        var m = Menu(s);
        var paid = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // The price paid is measured as the drop in the wallet, which checks what is charged
            // and not what the label says.
            float before = s.Ui.score;
            m.PlayerSpeedUpgrade();
            paid.Add(before - s.Ui.score);
        }
        // Base 10 + entry 0, then + entry 1, + entry 2 (the level before each upgrade).
        Assert.Equal(new[] { 15f, 22f, 31f }, paid);
        // The last price paid, 31, plus entry 3, which is 11. Three steps of 0.5 from 4 give the
        // 5.5 checked next.
        Assert.Equal("$42", m.playerSpeed.priceText!.Text);
        Assert.Equal((5.5f, 4f), (s.Store.GetFloat("PlayerSpeed"), s.Store.GetFloat("PlayerSpeedLevel")));
        Assert.Equal(("4", 4f), (m.playerSpeed.levelText!.Text, m.playerSpeed.slider!.Value));

        // Restarting at level 4 shows the base price plus entry 0 again; the next one adds entry 4.
        var next = new EconomyScene(store: s.Store);
        var again = Menu(next);
        Assert.Equal("$15", again.playerSpeed.priceText!.Text);
        float wallet = next.Ui.score;
        again.PlayerSpeedUpgrade();
        Assert.Equal(15f, wallet - next.Ui.score);
        // The saved level is still 4, so this upgrade adds entry 4: 15 + 13. The price itself is
        // not saved, only value and level.
        Assert.Equal("$28", again.playerSpeed.priceText.Text);
    }

    [Theory]
    [InlineData(100f, false, 100f)]
    [InlineData(100.5f, true, 0.5f)]
    [InlineData(101f, true, 1f)]
    [InlineData(20f, false, 20f)]
    public void An_upgrade_needs_strictly_more_money_than_its_price(float wallet, bool bought, float left)
    {
        var s = new EconomyScene(wallet: wallet);
        var m = s.Staged<UpgradeUIController>("menu", x =>
        {
            // The price is 90 + 10 = 100, so a wallet of exactly 100 is refused and 100.5 leaves
            // 0.5. The second entry is needed to work out the next price after the purchase.
            x.playerStack = Record(s, "stack", 3f, 90f, new[] { 10f, 10f });
            x.playerSpeed = Record(s, "speed", 4f, 0f, new[] { 0f, 0f });
            x.attraction = Record(s, "attr", 1f, 0f, new[] { 0f, 0f });
        });
        m.PlayerStackUpgrade();
        Assert.Equal(left, s.Ui.score, 3);
        Assert.Equal(bought ? 4f : 3f, s.Store.GetFloat("StackSize"));
        Assert.Equal(bought ? 2f : 1f, s.Store.GetFloat("StackSizeLevel"));
    }

    [Fact]
    public void At_the_maximum_level_the_label_empties_the_marker_shows_and_presses_do_nothing()
    {
        var s = new EconomyScene(wallet: 1000f);
        // With a top level of 3, two presses go from level 1 to the top; the marker must still be
        // hidden after the first.
        var m = Menu(s, maxLevel: 3f);
        m.AttractionUpgrade();
        Assert.False(m.attraction.maxButton!.ActiveSelf);
        m.AttractionUpgrade();
        Assert.Equal("", m.attraction.levelText!.Text);
        Assert.True(m.attraction.maxButton.ActiveSelf);
        float wallet = s.Ui.score;
        m.AttractionUpgrade();
        Assert.Equal(wallet, s.Ui.score);
        Assert.Equal(3f, s.Store.GetFloat("AttractionSizeLevel"));
        // Two steps of 0.25 from 1, unchanged by the third press.
        Assert.Equal(1.5f, s.Store.GetFloat("AttractionSize"));

        // A later start at the maximum shows the marker at once.
        var next = new EconomyScene(store: s.Store);
        // The top level comes from the menu's record, not from the store, so the restarted menu
        // has to be given the same 3.
        var again = Menu(next, maxLevel: 3f);
        Assert.True(again.attraction.maxButton!.ActiveSelf);
        Assert.Equal("", again.attraction.levelText!.Text);
    }

    [Fact]
    public void Too_few_price_increments_are_reported_and_the_price_stays()
    {
        var s = new EconomyScene(wallet: 1000f);
        var m = s.Staged<UpgradeUIController>("menu", x =>
        {
            // One entry covers only the first price. After the first upgrade there is no entry 1
            // to add, so the price stays at 15 for the second press too, and a fault naming the
            // field is reported.
            x.playerSpeed = Record(s, "speed", 4f, 10f, new[] { 5f });
            x.playerStack = Record(s, "stack", 3f, 10f, new[] { 5f });
            x.attraction = Record(s, "attr", 1f, 10f, new[] { 5f });
        });
        m.PlayerSpeedUpgrade();
        m.PlayerSpeedUpgrade();
        Assert.Equal(1000f - 15f - 15f, s.Ui.score);
        Assert.Contains("priceMultiplier", s.World.Faults.Last!.Message);
    }

    [Fact]
    public void Standing_a_second_on_the_upgrade_pad_opens_the_menu_and_any_leaving_body_cancels_it()
    {
        // A sixteenth of a second is exact in binary, so 8 steps are precisely half of the
        // one-second hold.
        var s = new EconomyScene(frameTime: 1f / 16f);
        var menu = s.Entity("upgradeMenu");
        var child = s.Entity("panel", parent: menu);
        // The panel's scale tells whether the menu is open: 0 is closed and 1 is fully open.
        child.Transform.LocalScale = System.Numerics.Vector3.Zero;
        s.Ui.upgradeMenu = menu;
        var pad = s.Entity("upgradePad").AddComponent<UpgradeController>();
        pad.slider = s.Slider("hold");

        pad.StartRoutine(pad.CheckPlayer());
        s.Step(8);
        // There is no volume here, so the test does by hand what a leaving body would cause: raise
        // the flag, then start the reset. The 1.5 s that follow would be enough to finish the hold
        // had it gone on.
        pad.isPlayerExit = true;
        pad.StartRoutine(pad.ResetSlider());
        s.StepSeconds(1.5f);
        Assert.Equal(0f, pad.slider.Value);
        Assert.Equal(0f, child.Transform.LocalScale.X);

        pad.StartRoutine(pad.CheckPlayer());
        // Long enough for the one-second hold and the panel's growth to full size. The test does
        // not lower the exit flag itself, so the earlier cancel must not block a new hold.
        s.StepSeconds(1.6f);
        Assert.Equal(1f, pad.slider.Value);
        Assert.Equal(1f, child.Transform.LocalScale.X);
    }

    [Fact]
    public void Any_body_leaving_the_upgrade_pad_cancels_the_hold_while_the_player_stays()
    {
        var s = new EconomyScene(frameTime: 0.02f);
        var menu = s.Entity("upgradeMenu");
        var child = s.Entity("panel", parent: menu);
        child.Transform.LocalScale = Vector3.Zero;
        s.Ui.upgradeMenu = menu;
        var pad = s.Entity("upgradePad").AddComponent<UpgradeController>();
        pad.slider = s.Slider("hold");
        var volume = pad.Entity.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2, 1, 2);
        var animal = s.Entity("animal", new Vector3(0.5f, 0, 0));
        animal.AddComponent<PhysicsBody>().IsKinematic = true;
        animal.AddComponent<BoxCollider>();
        // Lets the animal be registered inside the volume before the player arrives, so that
        // moving it away later counts as leaving.
        s.Step(2);

        s.AddPlayer(Vector3.Zero);
        s.StepSeconds(0.5f);
        // Only the animal moves. The player stays for another 2 s, yet the slider ends at 0 and
        // the menu stays closed, so the hold does not start again by itself.
        animal.Transform.Position = new Vector3(0, 0, 10);
        s.StepSeconds(2f);
        Assert.Equal(0f, pad.slider.Value);
        Assert.Equal(0f, child.Transform.LocalScale.X);
    }

    [Fact]
    public void Standing_on_the_upgrade_pad_for_a_second_opens_the_menu()
    {
        var s = new EconomyScene(frameTime: 0.02f);
        var menu = s.Entity("upgradeMenu");
        var child = s.Entity("panel", parent: menu);
        child.Transform.LocalScale = Vector3.Zero;
        s.Ui.upgradeMenu = menu;
        var pad = s.Entity("upgradePad").AddComponent<UpgradeController>();
        pad.slider = s.Slider("hold");
        var volume = pad.Entity.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2, 1, 2);
        s.AddPlayer(Vector3.Zero);
        // Just short of a second, so the panel must not have begun to grow; by 1.6 s in all it has
        // reached full size.
        s.StepSeconds(0.9f);
        Assert.Equal(0f, child.Transform.LocalScale.X);
        s.StepSeconds(0.7f);
        Assert.Equal(1f, child.Transform.LocalScale.X);
    }

    [Fact]
    public void The_player_takes_the_new_value_at_once()
    {
        var s = new EconomyScene(wallet: 1000f);
        var player = s.AddPlayer(System.Numerics.Vector3.Zero);
        var m = Menu(s);
        // The menu's startup has written the first values to the store, and these steps let the
        // player take them up before it is compared.
        s.Step(2);
        Assert.Equal(3f, player.stackSize);
        m.PlayerStackUpgrade();
        // No step lies between the purchase and this check, so the menu has to pass the value to
        // the player within the call. Stack goes from 3 to 4 and speed from 4 to 4.5.
        Assert.Equal(4f, player.stackSize);
        m.PlayerSpeedUpgrade();
        Assert.Equal(4.5f, player.upgradeSpeed);
    }
}
