/*
 * Runs the shipped level with a stick held on the keyboard or the gamepad, and checks that the
 * player stays put while the title or the upgrade menu is up and that a key, button or click then
 * gets past the panel. Hold sets an axis that stays set until it is changed, while Press sends a
 * key and steps one frame so the level takes it in. The theories run once per driver name, and
 * each test builds its own level.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.UI;

/// <summary>The shipped level's title and upgrade menu hold the player still whatever drives the stick; keys work them.</summary>
[Collection("Game")]
public sealed class InputUnderPanelsTests
{
    /// <summary>
    /// Hold sends "keys" to the keyboard axis and any other name to the pad axis, so a misspelt
    /// driver would run as a gamepad.
    /// </summary>
    public static TheoryData<string> Drivers => new() { "keys", "gamepad" };

    private static void Hold(ShippedLevel s, string driver, Vector2 v)
    {
        if (driver == "keys") s.Input.KeyAxis = v;
        else s.Input.PadAxis = v;
    }

    private static void Press(ShippedLevel s, UiKeys keys)
    {
        s.Input.PressKeys(keys);
        s.Step();
    }

    [Theory]
    [MemberData(nameof(Drivers))]
    public void On_the_title_the_stick_waits_and_any_key_or_button_starts(string driver)
    {
        var s = new ShippedLevel(0);
        var start = s.Player.Transform.Position;
        Hold(s, driver, new Vector2(0f, 1f));
        s.StepSeconds(2f);
        Assert.Equal(start, s.Player.Transform.Position);
        Assert.Equal(0, TutorialController.instance!.phase);
        Assert.False(UIManager.Instance!.isGameStart);

        // The stick is not let go here, so the walk checked after the title closes comes from the
        // axis that was already held.
        Press(s, driver == "keys" ? UiKeys.Other : UiKeys.Confirm);
        s.StepUntil(() => UIManager.Instance!.isGameStart, 3f, "the title to close");
        s.StepSeconds(2f);
        Assert.True(s.Player.Transform.Position.Z > start.Z + 1f, $"the held stick walks once the title is gone: {s.Player.Transform.Position}");
        s.AssertNoFaults();
    }

    [Fact]
    public void A_quick_click_on_the_title_starts()
    {
        var s = new ShippedLevel(0);
        s.Input.Click(new Vector2(270f, 300f));
        s.StepUntil(() => UIManager.Instance!.isGameStart, 3f, "the title to close");
    }

    [Theory]
    [MemberData(nameof(Drivers))]
    public void Under_the_upgrade_menu_the_stick_waits_and_back_closes_the_menu_before_it_pauses(string driver)
    {
        var s = new ShippedLevel(0);
        s.Start();
        int pauses = 0;
        // Counts the Back presses that no open panel takes: the first closes the menu and leaves
        // this at 0, the second finds the menu closed and makes it 1.
        s.World.GetSystem<UISystem>().BackUnhandled += () => pauses++;
        var ui = UIManager.Instance!;
        var menu = ui.upgradeMenu!.GetComponent<UIPanel>()!;
        ui.UpgradeMenu(1);
        s.StepUntil(() => menu.IsOpen, 2f, "the upgrade menu to open");
        var at = s.Player.Transform.Position;
        Hold(s, driver, new Vector2(1f, 0f));
        s.StepSeconds(1.5f);
        Assert.Equal(at, s.Player.Transform.Position);

        Press(s, UiKeys.Back);
        Assert.Equal(0, pauses);
        s.StepUntil(() => !menu.IsOpen, 2f, "the upgrade menu to close");
        Hold(s, driver, Vector2.Zero);
        s.Step(2);
        Press(s, UiKeys.Back);
        Assert.Equal(1, pauses);
        s.AssertNoFaults();
    }
}
