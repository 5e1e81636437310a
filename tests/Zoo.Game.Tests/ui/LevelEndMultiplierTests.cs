/*
 * Checks the needle on the level-end dial: how it swings, which multiplier its angle gives, and
 * how a claim is paid. Dial builds an interface with an empty wallet and a needle at a chosen
 * angle, and sets the level's earnings. StartTimer begins the swing and updates the preview, while
 * ScoreMultiplier claims at the angle the needle has at that moment. A claim pays at once, then
 * showers coins, and only after the last one does the next scene load, so tests step through those
 * times in order.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Ui;

[Collection("Game")]
public sealed class LevelEndMultiplierTests
{
    /// <summary>
    /// A bare entity is enough, because Coins finds the shower by this name among the interface's
    /// children.
    /// </summary>
    private static readonly Template Coin = new("coin", w => w.CreateEntity("coin"));

    /// <summary>An empty wallet, two scenes, and the needle under the interface at <paramref name="angle"/> degrees.</summary>
    private static (UiFixture f, LevelEndScoreMultiplierController needle) Dial(float angle, float earnings)
    {
        var store = new MemorySettingsStore();
        // Starting from an empty wallet makes the score after a claim equal to what the claim
        // paid.
        store.SetFloat("Score", 0f);
        store.SetInt("Level", 0);
        LevelEndScoreMultiplierController? needle = null;
        var f = new UiFixture(scenes: 2, store: store, configure: ui =>
        {
            ui.coin = Coin;
            var e = ui.World.CreateEntity("needle", ui.Entity);
            e.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            var c = e.AddComponent<LevelEndScoreMultiplierController>();
            needle ??= c;
        });
        f.Ui.inGameScore = earnings;
        return (f, needle!);
    }

    private static float Angle(LevelEndScoreMultiplierController needle) => needle.Transform.LocalEulerAngles.Z;

    private static int Coins(UiFixture f) => f.Ui.Entity.Children.Count(c => c.Name == "coin");

    /// <summary>
    /// The preview's factor is one more than the claim's: completing a level already pays the
    /// earnings once, so a multiplier of 4 on 10 previews 50. Here the level is never completed,
    /// and the claim alone gives 40.
    /// </summary>
    [Theory]
    // needle angle, preview of earnings 10 (factor x 10), multiplier on claim
    [InlineData(3f, "50", 4)]
    [InlineData(5f, "40", 3)]
    [InlineData(25f, "20", 1)]
    [InlineData(357f, "50", 4)]
    public void The_needle_s_zone_sets_the_preview_and_the_claim(float angle, string preview, int multiplier)
    {
        // One step of -2 brings the needle onto the angle inside the start of the swing.
        var (f, needle) = Dial(angle + 2f, 10f);
        // StartTimer takes the first step at once, without a frame: a needle put at 5 is at 3 when
        // the preview is read.
        needle.StartTimer();
        Assert.Equal(angle, Angle(needle), 2);
        Assert.Equal(preview, f.Ui.finalScore!.Text);

        // This needle never swings, so it is placed on the angle itself.
        var (g, still) = Dial(angle, 10f);
        still.ScoreMultiplier();
        Assert.Equal(10f * multiplier, g.Ui.score, 3);
    }

    [Fact]
    public void The_needle_sweeps_down_from_0_to_328_then_swings_between_328_and_32_two_degrees_a_frame()
    {
        var (f, needle) = Dial(0f, 0f);
        needle.StartTimer();
        var signed = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            float z = Angle(needle);
            // Angles read back between 0 and 360, so 358 becomes -2 and the swing runs evenly
            // through zero from -32 to 32.
            signed.Add(z > 180f ? z - 360f : z);
            f.W.Step();
        }
        Assert.Equal(-2f, signed[0], 2);
        // The first sample is already at -2, so the sixteenth, at index 15, is at -32, and the
        // next one turns back.
        Assert.Equal(-32f, signed[15], 2);
        Assert.Equal(-30f, signed[16], 2);
        Assert.Equal(-32f, signed.Min(), 2);
        Assert.Equal(32f, signed.Max(), 2);
        for (int i = 1; i < signed.Count; i++) Assert.Equal(2f, MathF.Abs(signed[i] - signed[i - 1]), 2);
        // Both ends are reached again and again, never passed.
        Assert.True(signed.Count(z => MathF.Abs(z - 32f) < 0.01f) >= 3);

        // The start of a level stops the swing; the needle is read one frame later and must not
        // move after that.
        Events.LevelStartedEvent.Raise();
        f.W.Step();
        float stopped = Angle(needle);
        f.W.Step(5);
        Assert.Equal(stopped, Angle(needle));
    }

    /// <summary>
    /// Only the part paid on top is truncated: 7.9 at multiplier 2 pays 7 x 1 + 7.9 = 14.9.
    /// </summary>
    [Theory]
    // needle angle, earnings, multiplier, wallet after the claim, final label
    [InlineData(3f, 10f, 4, 40f, "10")]
    [InlineData(357f, 10f, 4, 40f, "10")]
    [InlineData(5f, 10f, 3, 30f, "10")]
    [InlineData(25f, 10f, 1, 10f, "10")]
    [InlineData(15f, 7.9f, 2, 14.9f, "8")]
    [InlineData(15f, 0f, 2, 0f, "0")]
    public void A_claim_pays_the_whole_earnings_times_the_multiplier_more_showers_coins_and_moves_on(float angle, float earnings, int multiplier, float wallet, string final)
    {
        var (f, needle) = Dial(angle, earnings);
        needle.ScoreMultiplier();

        // The truncated earnings times (m - 1) through the wallet, then the earnings themselves.
        Assert.Equal(wallet, f.Ui.score, 4);
        Assert.Equal(wallet, f.World.Store.GetFloat("Score"), 4);
        Assert.Equal(NumberText.Float(wallet), f.Hud);
        // The label shows the earnings without the multiplier, rounded, so 7.9 reads 8 although 7
        // was used for the extra.
        Assert.Equal(final, f.Ui.finalScore!.Text);
        Assert.Equal(0f, f.Ui.inGameScore);
        Assert.True(f.Ui.protectPanel!.ActiveSelf);

        // Five coins for each step of the multiplier, one every 0.05 s: a multiplier of 4 gives 20
        // coins in one second.
        int coins = multiplier * 5;
        float showerEnds = coins * 0.05f;
        f.W.StepSeconds(showerEnds + 0.1f);
        Assert.Equal(coins, Coins(f));
        Assert.All(f.Ui.Entity.Children.Where(c => c.Name == "coin"), c =>
        {
            var p = c.Transform.LocalPosition;
            Assert.InRange(p.X, -100f, 99f);
            Assert.InRange(p.Y, -100f, 99f);
            Assert.Equal(0f, p.Z);
        });

        // The next level is asked for a second after the last coin.
        f.W.StepSeconds(0.75f);
        // Still the first scene 0.85 s after the shower, and the next one at 1.15 s, which
        // brackets the one second wait.
        Assert.Equal(0, f.World.Scenes.ActiveIndex);
        f.W.StepSeconds(0.3f);
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
        Assert.Equal(wallet, f.Ui.score, 4);
    }

    [Fact]
    public void The_dial_s_claim_button_pays_by_its_needle()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("Score", 0f);
        store.SetInt("Level", 0);
        Entity? dial = null;
        var f = new UiFixture(scenes: 2, store: store, configure: ui =>
        {
            ui.coin = Coin;
            // Spawns the dial on the first call only, so it stays the one the test clicks.
            dial ??= ui.World.Spawn(TemplateRegistry.Shipped("MultiplierDial"), ui.Entity);
        });
        f.Ui.inGameScore = 10f;
        f.Ui.LevelCompleted();
        f.W.Step();
        Assert.True(dial!.FindDescendant("Needle")!.GetComponent<LevelEndScoreMultiplierController>()!.isStart);
        dial.FindDescendant("ClaimButton")!.GetComponent<Zoo.Engine.UI.UIButton>()!.Click();
        // Completion paid 10; the needle, at 356 two frames into its swing, adds 4 x 10 - 10 and the 10 again.
        Assert.Equal(50f, f.Ui.score, 3);
        // Twenty coins take one second and the wait another, so 2.2 s is just past the scene
        // change.
        f.W.StepSeconds(2.2f);
        Assert.Equal(1, f.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_second_level_completion_restarts_the_swing_rather_than_doubling_it()
    {
        var (f, needle) = Dial(0f, 0f);
        needle.StartTimer();
        f.W.Step(3);
        needle.StartTimer();
        // Read after the restart, so StartTimer's own step is left out; two swings running at once
        // would move the needle by more than 2 in the next frame.
        float before = Angle(needle);
        f.W.Step();
        Assert.Equal(2f, MathF.Abs(Angle(needle) - before), 2);
    }
}
