/*
 * Checks the prize meter, which fills by a quarter for each completed level and gives out its
 * prizes in turn. Saved seeds a store with the current prize and its progress, and Meter builds an
 * interface on that store with a meter placed under it, noting which claim events fire. The tests
 * call LevelCompleted or NextLevel on the interface, step the world past the count-up, then read
 * the text, the sprites and the store. A store outlives its Meter, so passing it to a second one
 * plays a restart.
 */
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Ui;

[Collection("Game")]
public sealed class PrizeMeterTests
{
    /// <summary>The prize meter under the interface, with prizes authored in the given orders and named by their index.</summary>
    private sealed class Meter
    {
        public readonly UiFixture F;
        public readonly PrizeSpritesManager M = null!;
        public readonly List<string> Claims = new();

        public Meter(MemorySettingsStore store, params int[] orders)
        {
            var claims = Claims;
            PrizeSpritesManager? manager = null;
            F = new UiFixture(scenes: 2, store: store, configure: ui =>
            {
                var meter = ui.World.Spawn(new Zoo.Engine.Scene.Template("PrizeMeter", MetaTemplates.PrizeMeter), ui.Entity);
                var m = meter.GetComponent<PrizeSpritesManager>()!;
                for (int i = 0; i < orders.Length; i++)
                {
                    var prize = new PrizeSprites { order = orders[i], maskedVersion = $"masked{i}", original = $"original{i}" };
                    // Declared inside the loop so that each listener captures its own name;
                    // capturing i would leave them all with its final value.
                    string name = $"prize{i}";
                    prize.claimEvent.AddListener(() => claims.Add(name));
                    m.prizeSprites.Add(prize);
                }
                // Should the callback run more than once, the first meter stays the one under
                // test.
                manager ??= m;
            });
            // Relies on the fixture having run the callback inside its constructor; otherwise M
            // would be null here.
            M = manager!;
        }

        public string Text => M.percentageText!.Text;

        public UIButton Next => M.nextButton!.GetComponent<UIButton>()!;

        public string ButtonSprite => M.nextButton!.GetComponent<UIImage>()!.Sprite;

        public ISettingsStore Store => F.World.Store;
    }

    /// <summary>
    /// The order given here is a place in the sorted prize list, counted from 0, not a prize's own
    /// order value: with orders 3, 2, 1, 2 a saved 0 shows the prize whose order is 1.
    /// </summary>
    private static MemorySettingsStore Saved(int order, float percentage)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level", 0);
        store.SetInt("PrizeSpriteOrder", order);
        store.SetFloat("PrizeSpritePercentage", percentage);
        return store;
    }

    [Fact]
    public void Prizes_are_shown_in_order_and_equal_orders_keep_their_authored_order()
    {
        var m = new Meter(Saved(0, 0f), 3, 2, 1, 2);
        Assert.Equal(new[] { 1, 2, 2, 3 }, m.M.prizeSprites.Select(p => p.order));
        // Prizes 1 and 3 share order 2, so only a stable sort keeps masked1 ahead of masked3.
        Assert.Equal(new[] { "masked2", "masked1", "masked3", "masked0" }, m.M.prizeSprites.Select(p => p.maskedVersion));
        Assert.Equal("masked2", m.M.sliderBackground!.Sprite);
        Assert.Equal("original2", m.M.fillImage!.Sprite);
        Assert.Equal(ImageFillMethod.Vertical, m.M.fillImage.FillMethod);
    }

    [Fact]
    public void First_run_starts_at_0_and_a_completed_level_counts_up_to_25_after_a_pause_of_1_5_s()
    {
        var m = new Meter(new MemorySettingsStore(), 0, 1);
        Assert.Equal(0, m.Store.GetInt("PrizeSpriteOrder"));
        Assert.True(m.Store.HasKey("PrizeSpritePercentage"));
        Assert.Equal("0%", m.Text);

        m.F.Ui.LevelCompleted();
        Assert.Equal(MetaTemplates.PrizeNextSprite, m.ButtonSprite);
        Assert.Equal(0f, m.M.nextButton!.Transform.LocalScale.X);
        // Just short of the 1.5 s pause. The next 0.55 s ends at 2 s, inside the count, so the
        // number must lie strictly between 0 and 25.
        m.F.W.StepSeconds(1.45f);
        Assert.Equal("0%", m.Text);
        m.F.W.StepSeconds(0.55f);
        int midway = int.Parse(m.Text.TrimEnd('%'));
        Assert.InRange(midway, 1, 24);
        m.F.W.StepSeconds(0.6f);
        Assert.Equal("25%", m.Text);
        Assert.Equal(25f, m.M._slider!.Value, 3);
        Assert.Equal(25f, m.Store.GetFloat("PrizeSpritePercentage"), 3);
        Assert.Equal(0, m.Store.GetInt("PrizeSpriteOrder"));
        Assert.Empty(m.Claims);
        // The next button and the rays pop up; the button stays a plain "next".
        m.F.W.StepSeconds(0.6f);
        Assert.Equal(1.7f, m.M.nextButton.Transform.LocalScale.X, 3);
        Assert.True(m.M.light!.Enabled);
        m.Next.Click();
        Assert.Empty(m.Claims);

        // The next completion counts on to 50 and the rays keep one spin, not two.
        m.F.Ui.LevelCompleted();
        m.F.W.StepSeconds(3.2f);
        Assert.Equal("50%", m.Text);
        // A second spin started without ending the first would make this 2.
        Assert.Equal(1, m.F.World.GetSystem<Zoo.Engine.Tweens.TweenSystem>().ActiveCount);
    }

    [Fact]
    public void The_fourth_quarter_arms_the_claim_once_advances_the_order_and_resets_the_progress()
    {
        var m = new Meter(Saved(0, 75f), 0, 1, 2);
        m.F.Ui.LevelCompleted();
        Assert.Equal(MetaTemplates.PrizeGetSprite, m.ButtonSprite);
        m.F.W.StepSeconds(2.6f);
        Assert.Equal("100%", m.Text);
        // Reaching 100 moves the saved order from 0 to 1 and the saved progress back to 0 while
        // the text still reads 100%, so a restart here would begin on the next prize.
        Assert.Equal(1, m.Store.GetInt("PrizeSpriteOrder"));
        Assert.Equal(0f, m.Store.GetFloat("PrizeSpritePercentage"));
        Assert.Equal(0f, m.M.percentage);
        // Place 1 of 0 to 2 is not the last prize, so the meter must survive the next load.
        Assert.False(m.M.destroyAfterLoad);

        m.Next.Click();
        // The second click shows that the claim is spent by the first.
        m.Next.Click();
        Assert.Equal(new[] { "prize0" }, m.Claims);

        // The won prize stays on show until the next completion brings up the next one from 0.
        Assert.Equal("masked0", m.M.sliderBackground!.Sprite);
        m.F.Ui.LevelCompleted();
        Assert.Equal("masked1", m.M.sliderBackground.Sprite);
        Assert.Equal(MetaTemplates.PrizeNextSprite, m.ButtonSprite);
        m.F.W.StepSeconds(2.6f);
        Assert.Equal("25%", m.Text);
    }

    [Fact]
    public void Once_the_last_prize_is_current_the_meter_hides_a_second_after_the_next_load_and_stays_hidden_once_all_are_won()
    {
        // The win moves place 1 to 2, the last of three, which is what sets destroyAfterLoad. The
        // same store then serves the restart below.
        var store = Saved(1, 75f);
        var m = new Meter(store, 0, 1, 2);
        m.F.Ui.LevelCompleted();
        m.F.W.StepSeconds(2.6f);
        Assert.True(m.M.destroyAfterLoad);
        Assert.Equal(2, store.GetInt("PrizeSpriteOrder"));

        m.F.Ui.NextLevel();
        m.F.W.Step();
        Assert.Equal(1, m.F.World.Scenes.ActiveIndex);
        // The 0.9 s and the 0.2 s after it bracket the one-second delay.
        m.F.W.StepSeconds(0.9f);
        Assert.True(m.M.Entity.ActiveSelf);
        m.F.W.StepSeconds(0.2f);
        Assert.False(m.M.Entity.ActiveSelf);

        // A new run shows the last prize again; saved orders past the list hide the meter from the start.
        var again = new Meter(store, 0, 1, 2);
        again.F.W.Step();
        Assert.True(again.M.Entity.ActiveSelf);
        Assert.Equal("masked2", again.M.sliderBackground!.Sprite);
        // With three prizes the places are 0 to 2, so 3 is the first one past the end and 5 is
        // well beyond it.
        foreach (int order in new[] { 3, 5 })
        {
            var done = new Meter(Saved(order, 0f), 0, 1, 2);
            done.F.W.Step();
            Assert.False(done.M.Entity.ActiveSelf);
            // A completion must also be harmless to a hidden meter that has no current prize to
            // show.
            done.F.Ui.LevelCompleted();
            done.F.W.StepSeconds(3f);
            done.F.W.AssertNoFaults();
        }
    }
}
