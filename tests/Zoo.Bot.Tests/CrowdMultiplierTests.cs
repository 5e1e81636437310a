using Zoo.Engine.Scene;
using Zoo.Game;

namespace Zoo.Bot.Tests;

[Collection("Bot")]
public sealed class CrowdMultiplierTests
{
    [Fact]
    public void Copies_join_their_originals_and_the_queue_fills_its_new_slots()
    {
        GameStatics.ResetAll();
        var w = new World(3);
        foreach (var level in MiniZoo.Levels(1)) w.Scenes.Add(level);
        w.Scenes.Load(0);
        w.Step(1f / 60f);
        var before = w.FindComponents<AnimalController>(includeInactive: true)
            .GroupBy(a => (a.ID, a.Entity.Parent)).ToDictionary(g => g.Key, g => g.Count());
        var desk = w.FindComponent<ClientManager>()!;
        int slots = desk.transforms.Count, mostOut = desk.mostOut;

        Assert.True(CrowdMultiplier.Apply(w, 3) > 0);

        var after = w.FindComponents<AnimalController>(includeInactive: true)
            .GroupBy(a => (a.ID, a.Entity.Parent)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(before.Keys.OrderBy(k => k.ID), after.Keys.OrderBy(k => k.ID));
        foreach (var (key, n) in before) Assert.Equal(3 * n, after[key]);
        Assert.Equal(3 * slots, desk.transforms.Count);
        Assert.Equal(desk.transforms.Count, desk.clients.Count);
        Assert.Equal(3 * (mostOut + 1) - 1, desk.mostOut);
        Assert.Throws<ArgumentOutOfRangeException>(() => CrowdMultiplier.Apply(w, 0));
    }
}
