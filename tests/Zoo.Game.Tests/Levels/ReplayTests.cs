using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Levels;

[Collection("Game")]
public sealed class ReplayTests
{
    // A save that has been through the whole build list holds every pad of the loop's first level as
    // paid and more animals of each kind than that level has. Played again, the level starts from its
    // start; the first time through (or restarted then), the same keys still mean what they said.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_looped_level_plays_from_its_start_while_the_first_pass_keeps_its_saved_purchases(bool looped)
    {
        int scene = ShippedLevel.Set.Value.Levels.Count > 1 ? 1 : 0;
        var fresh = new ShippedLevel(scene);
        var pads = fresh.World.FindComponents<BuyController>(includeInactive: true).Select(p => (p.Entity.Name, p.buyPrice)).ToList();
        var areas = GameManager.Instance!.phases.ToList();
        int count = fresh.World.Scenes.Count;

        var store = new MemorySettingsStore();
        foreach (var (name, price) in pads) store.SetInt(name, price);
        for (int id = 0; id < 15; id++) store.SetInt(DropAreaController.CollectedKey(id), 100);
        store.SetInt("Level", looped ? count + 2 : scene);
        store.SetFloat("Score", 500f);
        store.SetInt("phase", 6);
        store.SetFloat(PrefKeys.StackSize, 5f);
        store.SetFloat(PrefKeys.StackSizeLevel, 3f);
        store.SetFloat(PrefKeys.PlayerSpeed, 1f);

        var s = new ShippedLevel(scene, store: store);
        s.StepSeconds(1f);
        var pens = s.World.FindComponents<DropAreaController>().ToList();
        var shownPads = s.World.FindComponents<BuyController>().ToList();
        if (looped)
        {
            Assert.Equal(areas, GameManager.Instance!.phases);
            Assert.Equal(new[] { 0 }, pens.Select(p => p.ID));
            Assert.Equal(0, pens[0].count);
            Assert.NotEmpty(shownPads);
            Assert.False(s.Named("Finish Flag").ActiveSelf);
            Assert.Equal(0, s.Player.currentLevel);
        }
        else
        {
            Assert.All(GameManager.Instance!.phases, left => Assert.Equal(0, left));
            Assert.Equal(15, pens.Count);
            Assert.Empty(shownPads);
            Assert.True(s.Named("Finish Flag").ActiveSelf);
        }
        // Wallet, upgrades and the finished tutorial are the player's, whichever pass.
        Assert.Equal(500f, UIManager.Instance!.score);
        Assert.Equal(5f, s.Player.stackSize);
        Assert.Equal(6, s.World.Store.GetInt("phase"));
        s.AssertNoFaults();
    }

    // Progress in a replay survives a restart of that same replay, and not into the next one.
    [Fact]
    public void A_replay_s_progress_is_its_own()
    {
        var store = new MemorySettingsStore();
        LevelProgress.Set(store, 7, "Pad", 40);
        Assert.True(LevelProgress.TryGet(store, 7, "Pad", out int paid));
        Assert.Equal(40, paid);
        Assert.False(store.HasKey("Pad"));
        Assert.False(LevelProgress.TryGet(store, 8, "Pad", out _));
        Assert.False(LevelProgress.TryGet(store, null, "Pad", out _));
    }
}
