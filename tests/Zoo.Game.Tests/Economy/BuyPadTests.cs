/*
 * Checks how a purchase pad takes money: one second of holding, then payments of up to 5 a frame,
 * then a completion that switches on the bought object and removes the pad. A test typically
 * builds an EconomyScene with a chosen wallet and frame time, puts a Pad on it and starts the
 * pad's routines by hand; one spawns the shipped template and moves a player on and off instead.
 * Time advances only through Step and StepSeconds, so results are read at known frames. A second
 * scene built on the first one's store acts as a later run.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Storage;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Economy;

/// <summary>
/// EconomyScene assigns the static Vibration.device, so tests using it must not overlap; xUnit runs
/// the classes of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class BuyPadTests
{
    // 1/16 s frames add up to exactly one second of holding.
    private const float Frame = 1f / 16f;

    /// <summary>
    /// Goes through Staged so that price, bars and listener are in place before the controller is
    /// created: a pad already paid for fires its event during creation. The entity name is also the
    /// store key of the paid amount.
    /// </summary>
    private sealed class Pad
    {
        public readonly EconomyScene S;
        public readonly BuyController C;
        public readonly List<string> Bought = new();

        public Pad(EconomyScene s, int price, string name = "pad.enclosure1")
        {
            S = s;
            var sold = s.Entity("enclosure1");
            // Starts switched off, so finding it active later shows that the pad switched it on.
            sold.SetActive(false);
            var area = s.Entity("padLook");
            C = s.Staged<BuyController>(name, c =>
            {
                c.buyPrice = price;
                c.boughtObject = sold;
                c.animationArea = area;
                c.priceText = s.Text("price");
                // _slider shows money paid, from 0 to the price; slider shows the hold, from 0 to
                // 1.
                c._slider = s.Slider("progress");
                c.slider = s.Slider("hold");
                c.boughtEvents.AddListener(() => Bought.Add("bought"));
            });
        }

        public string Label => C.priceText!.Text;

        /// <summary>
        /// The routine runs up to its first wait at once, so one frame of holding counts before the
        /// next Step.
        /// </summary>
        public void Enter() => C.StartRoutine(C.CheckPlayer());

        /// <summary>
        /// Nothing is stopped here: starting ResetSlider has to be enough to end a running payment
        /// as well as empty the bar.
        /// </summary>
        public void Leave() => C.StartRoutine(C.ResetSlider());
    }

    [Fact]
    public void A_pad_priced_50_takes_a_second_then_ten_frames_of_5_then_completes_and_goes()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: Frame);
        var pad = new Pad(s, 50);
        Assert.Equal("0/50", pad.Label);
        Assert.Equal(50f, pad.C._slider!.MaxValue);
        pad.Enter();
        var wallet = new List<float>();
        // 40 frames cover 15 of holding, 10 of paying and 15 more, about 0.94 s, for the
        // completion.
        for (int f = 0; f < 40; f++)
        {
            s.Step();
            wallet.Add(s.Ui.score);
        }
        // 15 frames of holding (the first sixteenth ran on entering), then one step per frame.
        Assert.All(wallet.Take(15), w => Assert.Equal(100f, w));
        Assert.Equal(new[] { 95f, 90f, 85f, 80f, 75f, 70f, 65f, 60f, 55f, 50f }, wallet.Skip(15).Take(10));
        Assert.All(wallet.Skip(25), w => Assert.Equal(50f, w));
        Assert.Equal(1f, pad.C.slider!.Value);
        Assert.Equal("50/50", pad.Label);
        Assert.Equal(50f, pad.C._slider.Value);
        Assert.Equal(50, s.Store.GetInt("pad.enclosure1"));
        Assert.True(pad.C.boughtObject!.ActiveSelf);
        Assert.Equal(new[] { "bought" }, pad.Bought);
        Assert.True(pad.C.IsDestroyed);
        s.W.AssertNoFaults();
    }

    [Fact]
    public void Completion_pulses_for_0_6_s_before_the_pad_is_gone()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: 0.05f);
        // A price of 0 needs no payments, so the pulse directly follows the hold and ends near 1.6
        // s; the checks fall at 1.05, 1.45 and 1.7 s.
        var pad = new Pad(s, 0);
        pad.Enter();
        s.StepSeconds(1.05f);
        Assert.False(pad.C.IsDestroyed);
        Assert.True(pad.C.animationArea!.Transform.LocalScale.X < 1f);
        s.StepSeconds(0.4f);
        Assert.True(pad.C.boughtObject!.ActiveSelf);
        Assert.False(pad.C.IsDestroyed);
        s.StepSeconds(0.25f);
        Assert.True(pad.C.IsDestroyed);
        // The look is a root entity of its own, so its scale can still be checked once the pad is
        // destroyed.
        Approx.Equal(Vector3.One, pad.C.animationArea.Transform.LocalScale);
    }

    [Fact]
    public void Leaving_after_half_a_second_pays_nothing_and_the_bar_sinks_in_0_2_s()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: Frame);
        var pad = new Pad(s, 50);
        pad.Enter();
        s.Step(7);
        // One frame on entering plus 7 steps make 8/16, which is exact in binary, so no tolerance
        // is needed.
        Assert.Equal(0.5f, pad.C.slider!.Value);
        pad.Leave();
        s.Step(3);
        Assert.InRange(pad.C.slider.Value, 0f, 0.2f);
        // Three frames are 0.1875 s, just inside the 0.2 s; the fourth reaches 0.25 s, so the bar
        // must be empty.
        s.Step(1);
        Assert.Equal(0f, pad.C.slider.Value);
        s.Step(40);
        Assert.Equal(100f, s.Ui.score);

        // Coming back starts the whole second again.
        pad.Enter();
        // 14 steps bring the bar to 15/16; the 15th fills it and the 16th takes the first 5.
        s.Step(14);
        Assert.Equal(100f, s.Ui.score);
        s.Step(2);
        Assert.Equal(95f, s.Ui.score);
    }

    [Fact]
    public void Leaving_after_three_steps_keeps_15_paid_and_the_next_run_shows_it()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: Frame);
        var pad = new Pad(s, 50);
        pad.Enter();
        // 15 steps fill the bar and the other 3 pay 5 each.
        s.Step(18);
        pad.Leave();
        s.Step(10);
        Assert.Equal(85f, s.Ui.score);
        Assert.Equal(15, s.Store.GetInt("pad.enclosure1"));

        var next = new EconomyScene(frameTime: Frame, store: s.Store);
        var again = new Pad(next, 50);
        Assert.Equal("15/50", again.Label);
        Assert.Equal(15f, again.C._slider!.Value);
        Assert.Empty(again.Bought);
        Assert.True(again.C.Entity.ActiveSelf);
    }

    [Fact]
    public void A_bought_pad_is_bought_again_at_start_and_hidden()
    {
        var store = new MemorySettingsStore();
        store.SetInt("pad.enclosure1", 50);
        var s = new EconomyScene(frameTime: Frame, store: store);
        var pad = new Pad(s, 50);
        Assert.True(pad.C.boughtObject!.ActiveSelf);
        Assert.Equal(new[] { "bought" }, pad.Bought);
        Assert.False(pad.C.Entity.ActiveSelf);
        Assert.Equal("50/50", pad.Label);
    }

    [Fact]
    public void Pads_with_the_same_name_share_their_saved_amount()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: Frame);
        var first = new Pad(s, 50, "pad.shared");
        first.Enter();
        // 15 steps fill the bar and 2 pay, which saves 10.
        s.Step(17);
        first.Leave();
        s.Step(5);
        var next = new EconomyScene(frameTime: Frame, store: s.Store);
        var a = new Pad(next, 50, "pad.shared");
        var b = new Pad(next, 50, "pad.shared");
        Assert.Equal(("10/50", "10/50"), (a.Label, b.Label));
    }

    public static TheoryData<int, float, int?, float, int, bool> Payments => new()
    {
        // price, wallet, saved amount, wallet after, amount paid, bought
        { 50, 20f, null, 0f, 20, false },
        // Money short of a whole step pays nothing: the wallet never goes below zero.
        { 50, 4.5f, null, 4.5f, 0, false },
        { 50, 9.5f, null, 4.5f, 5, false },
        // A price off the 5 grid takes only what is left on the last step, and completes.
        { 52, 100f, null, 48f, 52, true },
        // A price lowered below what was already paid counts as bought at once.
        // It is taken as the price: a pad's paid amount lies between 0 and its price.
        { 40, 100f, 45, 100f, 40, true },
        // A damaged save below zero is taken as nothing paid; its step once wrapped round and paid the player 2.1e9.
        { 50, 100f, int.MinValue, 50f, 50, true },
        { 50, 100f, -1, 50f, 50, true },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Payments_never_take_more_than_the_wallet_holds_or_the_price_asks(int price, float wallet, int? saved, float walletAfter, int paid, bool bought)
    {
        var store = new MemorySettingsStore();
        // A scene that is given a store does not write a wallet, so both keys are seeded here.
        store.SetInt("Level", 0);
        store.SetFloat("Score", wallet);
        if (saved is int v) store.SetInt("pad.enclosure1", v);
        var s = new EconomyScene(frameTime: Frame, store: store);
        var pad = new Pad(s, price);
        // Comparing null with >= gives false, so rows without a saved amount do enter; rewriting
        // this as saved < price would leave them out.
        if (!(saved >= price)) pad.Enter();
        // 64 frames: the first payment falls on the 16th, the price of 52 needs ten more, and the
        // rest cover the completion.
        s.StepSeconds(4f);
        Assert.Equal(walletAfter, s.Ui.score, 3);
        Assert.Equal(paid, pad.C._price);
        Assert.Equal(bought, pad.Bought.Count == 1);
    }

    [Fact]
    public void A_player_waiting_on_the_pad_pays_as_soon_as_money_arrives()
    {
        var s = new EconomyScene(wallet: 0f, frameTime: Frame);
        var pad = new Pad(s, 10);
        pad.Enter();
        s.StepSeconds(3f);
        Assert.Equal(0, pad.C._price);
        // The bar is already full, so two steps of 5 follow in the next two frames without a new
        // hold, leaving 2 of the 12.
        s.Ui.ScoreAdd(12f);
        s.Step(2);
        Assert.Equal(2f, s.Ui.score);
        s.StepSeconds(1f);
        Assert.Equal(new[] { "bought" }, pad.Bought);
    }

    [Fact]
    public void Stepping_back_on_a_pad_that_is_completing_does_not_buy_twice()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: Frame);
        var pad = new Pad(s, 10);
        pad.Enter();
        // Step 17 makes the second and last payment, so step 18 falls within the completion.
        s.Step(18);
        pad.Leave();
        s.Step(1);
        pad.Enter();
        // 1.875 s is long enough for a fresh hold to fill, so a second purchase would show up
        // here.
        s.Step(30);
        Assert.Equal(new[] { "bought" }, pad.Bought);
        Assert.Equal(90f, s.Ui.score);
    }

    [Fact]
    public void Stepping_on_and_off_a_spawned_pad_starts_and_stops_the_payment()
    {
        var s = new EconomyScene(wallet: 100f, frameTime: 0.02f);
        s.World.BeginStaging();
        var padEntity = s.World.Spawn(TemplateRegistry.Shipped("PurchasePad"), Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Name and price are set while staged, because creation reads the saved amount by name and
        // writes the price into the label.
        padEntity.Name = "pad.fence";
        var pad = padEntity.GetComponent<BuyController>()!;
        pad.buyPrice = 50;
        s.World.EndStaging();
        Assert.Equal("0/50", pad.priceText!.Text);

        var player = s.AddPlayer(new Vector3(0, 0, 5));
        s.Step(3);
        player.Transform.Position = Vector3.Zero;
        s.StepSeconds(1.06f);
        player.Transform.Position = new Vector3(0, 0, 5);
        s.Step();
        int paid = pad._price;
        // Of the 53 frames about 50 go to the hold. The exact frame of contact is left open, so a
        // range is checked, and later checks compare with the amount read here.
        Assert.InRange(paid, 5, 25);
        s.StepSeconds(1f);
        Assert.Equal(paid, pad._price);
        Assert.Equal(100f - paid, s.Ui.score);
        Assert.Equal(paid, s.Store.GetInt("pad.fence"));
        Assert.Equal(0f, pad.slider!.Value);
        Assert.Equal(paid, pad._slider!.Value);
    }
}
