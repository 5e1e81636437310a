/*
 * Checks on the shipped level that what the player sees agrees with what the game does. Each test
 * starts its own ShippedLevel, then compares stand spots with their triggers, walks to the
 * tutorial's first goal, or presses an upgrade button with a set wallet. The tutorial and UI are
 * reached through static instances, which are read only after Start.
 */
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.UI;

/// <summary>On the shipped level: where to stand is drawn where the trigger is, an upgrade the wallet cannot pay says so.</summary>
[Collection("Game")]
public sealed class ClearPlacesTests
{
    [Fact]
    public void Every_stand_spot_is_drawn_over_its_triggers_footprint_and_shows_while_the_trigger_is_on()
    {
        var s = new ShippedLevel(0);
        s.Start();
        // Inactive spots are included so that the last check also covers triggers that are off.
        // The two named spots make sure the loop does not pass on an empty list.
        var spots = s.World.FindComponents<StandSpot>(includeInactive: true);
        Assert.Contains(spots, p => p.Entity.Name == "DeskSpot");
        Assert.Contains(spots, p => p.Entity.Name == "BoardRight");
        foreach (var spot in spots)
        {
            var box = Assert.IsType<BoxCollider>(spot.trigger);
            var fill = spot.look!.FindChild("Fill")!.GetComponent<MeshRenderer>()!;
            var drawn = fill.Entity.Transform.Position;
            // The box centre is a local offset, so it is brought into world space before
            // comparing. Only X and Z count; the drawing may lie at another height.
            var volume = box.Transform.TransformPoint(box.Center);
            Assert.True(MathF.Abs(drawn.X - volume.X) < 1e-3f && MathF.Abs(drawn.Z - volume.Z) < 1e-3f, $"{spot.Entity.Name}: drawn at {drawn}, its volume at {volume}");
            Assert.Equal(box.Size.X, fill.Size.X, 3);
            Assert.Equal(box.Size.Z, fill.Size.Z, 3);
            Assert.Equal(box.IsActiveAndEnabled, spot.look.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_guide_line_ends_on_the_boats_boarding_side_and_the_start_marker_goes_once_reached()
    {
        var s = new ShippedLevel(0);
        s.Start();
        var tutorial = TutorialController.instance!;
        var marker = s.Named("Start Goal");
        Assert.True(marker.ActiveSelf);
        // Reaching the marker moves the tutorial to phase 1, which hides the marker and hangs the
        // line's first end on BoardRight.
        s.WalkTo(marker.Transform.Position);
        Assert.Equal(1, tutorial.phase);
        Assert.False(marker.ActiveSelf);
        Assert.Equal("BoardRight", tutorial._linePositions!.pos1!.Entity.Name);
    }

    public static TheoryData<float, bool> Wallets => new()
    {
        // The strict rule: a wallet equal to the price does not pay it.
        { 29f, false },
        { 30f, false },
        { 31f, true },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void An_upgrade_the_wallet_cannot_pay_is_greyed_with_its_price_in_red_and_a_press_buzzes(float wallet, bool pays)
    {
        var s = new ShippedLevel(0);
        s.Start();
        var ui = UIManager.Instance!;
        // Adds the difference, so the wallet holds the exact amount whatever it started with: from
        // 5, adding 24 gives 29.
        ui.ScoreAdd(wallet - ui.score);
        var menu = ui.upgradeMenu!.GetComponent<UpgradeUIController>()!;
        var row = menu.playerSpeed;
        // The wallets 29, 30 and 31 only surround the limit while this price is 30.
        Assert.Equal(30f, row.price);
        ui.UpgradeMenu(1);
        s.StepUntil(() => menu.GetComponent<UIPanel>()!.IsOpen, 2f, "the menu to open");
        // One more frame after opening, before the row's colours are read.
        s.Step();
        var image = row.buyButton!.GetComponent<UIImage>()!;
        Assert.Equal(pays, image.Color != UpgradeUIController.RefusedButton);
        Assert.Equal(pays, row.priceText!.Color != UpgradeUIController.RefusedPrice);
        // The line under the rows says why $30 is refused by a wallet of 30.
        if (!pays) Assert.Equal(UpgradeUIController.RefusedNote, menu.note!.Text);

        var heard = new List<string>();
        row.buyButton.Click();
        // Read straight after the click, with no step between, while the requests are still
        // pending.
        foreach (var r in s.World.GetSystem<SoundRequests>().Pending) heard.Add(r.Name);
        Assert.Equal(pays, ui.score < wallet);
        Assert.Equal(!pays, heard.Contains(GameSounds.Deny));
        if (!pays)
        {
            // A refused press animates the button: its scale is off one after 0.1 s and exactly
            // one again by 0.6 s.
            s.StepSeconds(0.1f);
            Assert.NotEqual(Vector3.One, row.buyButton.Transform.LocalScale);
            s.StepSeconds(0.5f);
            Assert.Equal(Vector3.One, row.buyButton.Transform.LocalScale);
        }
    }
}
