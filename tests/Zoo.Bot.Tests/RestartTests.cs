using Xunit.Abstractions;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>
/// Part of a level played by the bot, the process stopped (the store closed), a new world started on
/// the same data folder: what the game saved comes back.
/// </summary>
[Collection("Bot")]
public sealed class RestartTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zoo-bot-restart-" + Guid.NewGuid().ToString("N"));

    public RestartTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_restart_on_the_same_data_folder_brings_back_wallet_pads_enclosures_upgrades_and_tutorial()
    {
        // First run: until a pad's purchase is through (the player levelled up), animals sit in enclosure 0 and an upgrade was paid for.
        var store = SettingsStore.Open(_folder);
        var run = BotRun.Start(store, MiniZoo.Levels(1));
        bool far = run.RunUntil(() =>
            PlayerController.instance is { currentLevel: >= 1 }
            && UIManager.Instance is { score: > 0f }
            && run.World.FindComponents<DropAreaController>().Any(p => p.ID == 0 && p.count >= 2)
            && store.GetFloat("StackSizeLevel") + store.GetFloat("PlayerSpeedLevel") + store.GetFloat("AttractionSizeLevel") > 3f,
            maxGameSeconds: 10 * 60);
        _out.WriteLine(run.Describe());
        Assert.True(far, "the first run did not get far enough:\n" + run.Describe());
        Assert.Empty(run.Report.Violations);

        var ui = UIManager.Instance!;
        float wallet = ui.score;
        int phase = TutorialController.instance!.phase;
        int level = PlayerController.instance!.currentLevel;
        var pens = run.World.FindComponents<DropAreaController>().ToDictionary(p => p.ID, p => p.collected);
        var upgrades = new[] { "PlayerSpeed", "StackSize", "AttractionSize", "PlayerSpeedLevel", "StackSizeLevel", "AttractionSizeLevel" }
            .ToDictionary(k => k, k => store.GetFloat(k));
        _out.WriteLine($"stopped with wallet {wallet}, tutorial phase {phase}, player level {level}, enclosures {string.Join(", ", pens)}, upgrades {string.Join(", ", upgrades)}");
        store.Dispose();

        // Second run: a new process on the same folder.
        var reopened = SettingsStore.Open(_folder);
        var next = BotRun.Start(reopened, MiniZoo.Levels(1));
        // Let every first-frame restore (and the boat's and islands' checks) run; the bot stays off.
        next.World.GetSystem<Zoo.Engine.Input.InputSystem>().Source = null;
        for (int i = 0; i < 30; i++) next.World.Step(1f / 60f);

        Assert.Equal(wallet, UIManager.Instance!.score, 3);
        Assert.Equal(wallet, reopened.GetFloat("Score"), 3);
        var pads = next.World.FindComponents<BuyController>(includeInactive: true);
        var pad1 = Assert.Single(pads, p => p.Entity.Name == "L1 Pad Enclosure 1");
        Assert.False(pad1.Entity.ActiveSelf);
        Assert.Equal(level, PlayerController.instance!.currentLevel);
        foreach (var pen in next.World.FindComponents<DropAreaController>())
        {
            Assert.Equal(pens[pen.ID], pen.collected);
            Assert.Equal(pens[pen.ID], pen.count);
            // The saved animals stand in it again: that many of its kind are no longer wild.
            Assert.Equal(pen.count, pen.Entity.GetComponentsInChildren<AnimalController>().Count(a => a.ID == pen.ID));
        }
        Assert.True(next.World.FindComponents<DropAreaController>().Any(p => p.ID == 1), "the bought enclosure is not standing again");
        foreach (var (key, value) in upgrades) Assert.Equal(value, reopened.GetFloat(key));
        Assert.Equal(upgrades["StackSize"], PlayerController.instance.stackSize);
        Assert.Equal(phase > 0 ? phase - 1 : 0, TutorialController.instance!.phase);
        Assert.Empty(next.Report.Violations);
        reopened.Dispose();
    }
}
