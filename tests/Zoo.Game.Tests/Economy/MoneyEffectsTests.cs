/*
 * Checks how money reaches the wallet on screen: coin bursts raised through SpawnMoneyEvent,
 * collected notes, and the level-end coin that pays nothing, along with the confetti switch. Tests
 * build an EconomyScene, add the component under test, raise an event or let it run, then step the
 * world and compare score, display text, vibrator requests and positions. The events are static,
 * so a listener has to exist before the raise that should reach it, and the common Game collection
 * keeps these tests from running in parallel on them.
 */
using System.Numerics;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class MoneyEffectsTests
{
    /// <summary>
    /// Adding the component is enough to make it listen, as tests raise the event without a frame
    /// in between. The scale of 2 is what the first test looks for on the spawned coins.
    /// </summary>
    private static MoneyTransformer Burst(EconomyScene s)
    {
        var t = s.Entity("coins").AddComponent<MoneyTransformer>();
        t.coin2D = EconomyScene.Piece;
        t.isCoin = true;
        t.objectToSpawn = t.coin2D;
        t.scaleOfCoinOrMoney = new Vector3(2, 2, 2);
        return t;
    }

    [Fact]
    public void A_burst_of_55_pays_5_5_per_coin_and_the_display_rounds_to_even()
    {
        var s = new EconomyScene(wallet: 0f);
        var t = Burst(s);
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 55f);
        // By now the ten coins are out, but the pause and the flight that follow are not over, so
        // the score must still be 0.
        s.StepSeconds(0.15f);
        var hud = s.Hud.Entity;
        Assert.Equal(10, hud.ChildCount);
        Assert.All(hud.Children, c => Approx.Equal(new Vector3(2, 2, 2), c.Transform.LocalScale));
        Assert.Equal(0f, s.Ui.score);

        var shown = new List<string>();
        float last = 0f;
        for (int f = 0; f < 120; f++)
        {
            s.Step();
            // The text is noted only when the score changes, which gives one entry per coin
            // because the coins pay on different frames.
            if (s.Ui.score != last) shown.Add(s.Hud.Text);
            last = s.Ui.score;
        }
        Assert.Equal(5.5f, t.calculationOfCoins);
        // Totals grow by 55 / 10 = 5.5, and halves go to the even neighbour: 5.5 shows 6, 16.5
        // shows 16, 27.5 shows 28, 38.5 shows 38 and 49.5 shows 50.
        Assert.Equal(new[] { "6", "11", "16", "22", "28", "33", "38", "44", "50", "55" }, shown);
        Assert.Equal(55f, s.Ui.score, 3);
        Assert.All(hud.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(Enumerable.Repeat(5, 10), s.Vibrator.Requests);
        s.W.AssertNoFaults();
    }

    [Fact]
    public void Coins_leave_one_after_another_and_each_lands_on_the_wallet_display_when_it_pays()
    {
        // With frames of 0.01 s the 0.05 s between coins is five whole frames, which allows the
        // narrow time bounds below.
        var s = new EconomyScene(wallet: 0f, frameTime: 0.01f);
        Burst(s);
        Events.SpawnMoneyEvent.Raise(new Vector3(0, 0, 10), 100f);
        var payAt = new List<float>();
        float last = 0f;
        for (int f = 0; f < 200; f++)
        {
            s.Step();
            if (s.Ui.score != last)
            {
                last = s.Ui.score;
                payAt.Add(s.World.Time.Time);
                // A paid coin is switched off but stays a child of the display. Coins leave in
                // child order, so the last inactive one has just paid.
                var paid = s.Hud.Entity.Children.Where(c => !c.ActiveSelf).ToList();
                Approx.Equal(s.Hud.Entity.Transform.Position, paid[^1].Transform.Position, 1e-3f);
            }
        }
        Assert.Equal(10, payAt.Count);
        // Ten spawns 0.01 apart, a 0.2 s pause, then a coin every 0.05 s taking 0.4 s each.
        for (int i = 1; i < payAt.Count; i++) Assert.InRange(payAt[i] - payAt[i - 1], 0.04f, 0.061f);
        // Ten payments have nine gaps between them, so 9 x 0.05 = 0.45 s, with a frame or two of
        // leeway.
        Assert.InRange(payAt[^1] - payAt[0], 0.44f, 0.47f);
        Assert.Equal(100f, s.Ui.score, 3);
    }

    [Fact]
    public void Two_bursts_at_once_each_pay_their_own_share()
    {
        var s = new EconomyScene(wallet: 0f);
        Burst(s);
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 100f);
        // After three frames the first burst is still spawning when the second begins. Ten coins
        // of 10 and ten of 5 make 150; if the second share replaced the first, the total would
        // fall short.
        s.Step(3);
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 50f);
        s.StepSeconds(3f);
        Assert.Equal(150f, s.Ui.score, 3);
    }

    [Fact]
    public void A_burst_with_vibration_off_pays_in_silence()
    {
        var s = new EconomyScene(wallet: 0f);
        s.Ui.isVibrationEnabled = false;
        Burst(s);
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 100f);
        s.StepSeconds(2f);
        Assert.Equal(100f, s.Ui.score, 3);
        Assert.Empty(s.Vibrator.Requests);
    }

    [Fact]
    public void A_disabled_burst_listener_spawns_nothing()
    {
        var s = new EconomyScene(wallet: 0f);
        var t = Burst(s);
        // Disabled before the raise, so the event must have no effect although the component still
        // exists.
        t.Enabled = false;
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 100f);
        s.StepSeconds(2f);
        Assert.Equal(0, s.Hud.Entity.ChildCount);
        Assert.Equal(0f, s.Ui.score);
    }

    [Fact]
    public void Collected_notes_each_fly_to_the_wallet_icon_and_pay_1_with_a_pulse()
    {
        var s = new EconomyScene(wallet: 3f);
        var canvas = s.Ui.moneyPoint!.Parent!;
        var notes = Enumerable.Range(0, 7).Select(i =>
        {
            var n = s.Entity($"note{i}", new Vector3(50 * i, 100, 0), canvas);
            n.AddComponent<MoneyAnimation>();
            return n;
        }).ToList();
        var arrived = new List<float>();
        // The limit of 60 frames, 1 s, stops the loop if a note never arrives, and the check after
        // it then fails.
        for (int f = 0; f < 60 && notes.Any(n => !n.IsDestroyed); f++)
        {
            float before = s.Ui.score;
            // Listed before the step, so that a note destroyed during it can still be compared
            // with the icon by its last position.
            var flying = notes.Where(n => !n.IsDestroyed).ToList();
            s.Step();
            foreach (var n in flying)
                if (n.IsDestroyed) Approx.Equal(s.Ui.moneyPoint!.Transform.Position, n.Transform.Position, 1e-3f);
            if (s.Ui.score != before) arrived.Add(s.Ui.score - before);
        }
        Assert.All(notes, n => Assert.True(n.IsDestroyed));
        Assert.Equal(10f, s.Ui.score);
        // Two notes may land in the same frame, so the payments are summed and not counted.
        Assert.Equal(7f, arrived.Sum());
        Assert.Equal(Enumerable.Repeat(10, 7), s.Vibrator.Requests);
        // Each flight is 0.01 s of shrinking and 0.3 s of moving after a wait of at most 0.2 s.
        Assert.True(s.World.Time.Time <= 0.56f, $"took {s.World.Time.Time}");
    }

    [Fact]
    public void A_level_end_coin_pops_flies_to_the_score_centre_splashes_and_pays_nothing()
    {
        var s = new EconomyScene(wallet: 5f);
        var splashes = new List<(string, Vector3, float)>();
        Events.SpawnVFXForUIEvent.Add((tag, p, scale) => splashes.Add((tag, p, scale)));
        var coin = s.Entity("coin", new Vector3(500, 100, 0), s.Ui.moneyPoint!.Parent);
        coin.AddComponent<CoinUIMovementController>();
        // The waits add up: the coin is partly scaled at 0.1 s, has not splashed by 0.55 s, has
        // done so by 0.72 s and is gone by 0.82 s.
        s.StepSeconds(0.1f);
        Assert.InRange(coin.Transform.LocalScale.X, 0.3f, 0.7f);
        s.StepSeconds(0.45f);
        Assert.Empty(splashes);
        s.StepSeconds(0.17f);
        Approx.Equal(s.Ui.scoreHudCenter!.Transform.Position, coin.Transform.Position, 1e-3f);
        // The splash appears at the score display, (300, 900), and not at the centre point, (270,
        // 480), where the coin ends its flight.
        Assert.Equal(new[] { ("yellowSplash", s.Hud.Entity.Transform.Position, 100f) }, splashes);
        s.StepSeconds(0.1f);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(5f, s.Ui.score);
    }

    [Fact]
    public void Confetti_comes_on_with_the_level_end_and_goes_off_again()
    {
        var s = new EconomyScene();
        var confetti = s.Entity("confetti");
        // Switched off first so that the level-end event has something to change. Both events act
        // at once, with no frame needed.
        confetti.SetActive(false);
        s.Entity("uiCamera").AddComponent<UICameraController>()._particleConfetiEffect = confetti;
        Events.LevelCompletedEvent.Raise();
        Assert.True(confetti.ActiveSelf);
        Events.StopConfettiesEvent.Raise();
        Assert.False(confetti.ActiveSelf);
    }

    [Fact]
    public void A_burst_with_nothing_to_show_it_with_still_pays_in_full()
    {
        var s = new EconomyScene(wallet: 0f);
        var t = Burst(s);
        // With no template there are no coins to carry the shares, so the whole 55 must arrive
        // within one frame and a fault must be recorded.
        t.objectToSpawn = null;
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, 55f);
        s.Step();
        Assert.Equal(55f, s.Ui.score);
        Assert.Contains("coin", s.World.Faults.Last!.Message);
    }
}
