/*
 * Applies CrowdMultiplier to a loaded one-level small zoo and compares animals and visitor queue
 * before and after. One test multiplies an untouched level, the other a level where one animal is
 * already captured. Both load the level and step once first, so that there is something to copy.
 */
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
        var w = GameWorld.Create(3);
        foreach (var level in MiniZoo.Levels(1)) w.Scenes.Add(level);
        w.Scenes.Load(0);
        w.Step(1f / 60f);
        // Counting by ID and parent together catches a copy placed under the wrong parent, which a
        // plain total would miss. Inactive animals count too.
        var before = w.FindComponents<AnimalController>(includeInactive: true)
            .GroupBy(a => (a.ID, a.Entity.Parent)).ToDictionary(g => g.Key, g => g.Count());
        var desk = w.FindComponent<ClientManager>()!;
        int slots = desk.transforms.Count, mostOut = desk.mostOut;

        Assert.True(CrowdMultiplier.Apply(w, 3) > 0);

        var after = w.FindComponents<AnimalController>(includeInactive: true)
            .GroupBy(a => (a.ID, a.Entity.Parent)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(before.Keys.OrderBy(k => k.ID), after.Keys.OrderBy(k => k.ID));
        foreach (var (key, n) in before) Assert.Equal(3 * n, after[key]);
        // The small zoo's desk has five queue points, so a factor of 3 gives 15, with one client
        // entry for each.
        Assert.Equal(3 * slots, desk.transforms.Count);
        Assert.Equal(desk.transforms.Count, desk.clients.Count);
        // It is mostOut + 1 that triples: a mostOut of 4 would become 3 * 5 - 1 = 14.
        Assert.Equal(3 * (mostOut + 1) - 1, desk.mostOut);
        // A factor of 0 is refused with an exception instead of emptying the level.
        Assert.Throws<ArgumentOutOfRangeException>(() => CrowdMultiplier.Apply(w, 0));
    }
    [Fact]
    public void Applied_in_play_it_copies_only_the_animals_still_wild()
    {
        GameStatics.ResetAll();
        var w = GameWorld.Create(3);
        foreach (var level in MiniZoo.Levels(1)) w.Scenes.Add(level);
        w.Scenes.Load(0);
        w.Step(1f / 60f);
        var animals = w.FindComponents<AnimalController>(includeInactive: true);
        var caught = animals[0];
        caught.currentSituationation = AnimalSituation.Captured;
        int wild = animals.Count - 1;

        CrowdMultiplier.Apply(w, 4);

        var after = w.FindComponents<AnimalController>(includeInactive: true);
        // A factor of 4 adds three copies per wild animal. With the six animals of level 1 and one
        // caught, that is 6 + 3 * 5 = 21: one captured and 20 free.
        Assert.Equal(animals.Count + 3 * wild, after.Count);
        Assert.Equal(1, after.Count(a => a.currentSituationation == AnimalSituation.Captured));
        Assert.Equal(4 * wild, after.Count(a => a.currentSituationation == AnimalSituation.Free));
    }
}
