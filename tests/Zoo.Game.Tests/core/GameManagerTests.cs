/*
 * Checks the life of the GameManager singleton: its settings on creation, the removal of a second
 * one, and what the survivor takes over when scenes change. The instance of the first scene
 * outlives a load, so counters and animals must be renewed on it rather than by a new manager.
 * Each load is followed by a Step before the results are read.
 */
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class GameManagerTests
{
    /// <summary>
    /// Fills a scene with a manager, its counters and numbered animals. animalsFirst decides which
    /// is created first, because animals must be listed whether or not their scene's manager exists
    /// yet.
    /// </summary>
    private static void Level(World w, int[] phases, int animals, bool animalsFirst)
    {
        void Animals()
        {
            for (int i = 0; i < animals; i++) w.CreateEntity($"animal{i}").AddComponent<AnimalController>().ID = i;
        }
        if (animalsFirst) Animals();
        w.CreateEntity("GameManager").AddComponent<GameManager>().phases = new List<int>(phases);
        if (!animalsFirst) Animals();
    }

    [Fact]
    public void Creation_fixes_pacing_and_switches_the_log_off()
    {
        var w = new TestWorld();
        // Both start at values the manager must change, so the checks cannot pass on defaults.
        w.World.Pacing.VSync = true;
        w.World.Pacing.TargetFrameRate = 30;
        w.Entity("gm").AddComponent<GameManager>();
        Assert.False(w.World.Pacing.VSync);
        Assert.Equal(60, w.World.Pacing.TargetFrameRate);
        Assert.False(w.World.Log.Enabled);
    }

    /// <summary>
    /// The first one stays as Instance, and the second is gone after one step.
    /// </summary>
    [Fact]
    public void A_second_manager_in_the_same_scene_destroys_itself()
    {
        var w = new TestWorld();
        var first = w.Entity("gm1").AddComponent<GameManager>();
        var second = w.Entity("gm2").AddComponent<GameManager>();
        Assert.Same(first, GameManager.Instance);
        w.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(w.World.Log.Enabled);
    }

    [Fact]
    public void The_survivor_takes_each_scene_s_counters_and_keeps_only_its_live_animals()
    {
        var w = new TestWorld();
        w.World.Scenes.Add(new SceneDefinition("one", x => Level(x, new[] { 3, 2, 1 }, animals: 2, animalsFirst: false)));
        w.World.Scenes.Add(new SceneDefinition("two", x => Level(x, new[] { 5, 4, 0 }, animals: 3, animalsFirst: true)));
        w.World.Scenes.Load(0);
        w.Step();
        var gm = GameManager.Instance!;
        Assert.Equal(new[] { 3, 2, 1 }, gm.phases);
        Assert.Equal(2, gm.allAnimals.Count);
        // Changes a counter, so that the next scene would show it if the old list were kept.
        gm.phases[0]--;
        gm.inCar = true;

        w.World.Scenes.Load(1);
        w.Step();
        Assert.Same(gm, GameManager.Instance);
        Assert.False(gm.IsDestroyed);
        Assert.Equal(new[] { 5, 4, 0 }, gm.phases);
        Assert.Equal(3, gm.allAnimals.Count);
        Assert.All(gm.allAnimals, a => Assert.False(a.IsDestroyed));
        // Animals of scene one also had IDs 0 and 1; together with the count and IsDestroyed this
        // shows that the list holds just the new ones, in order of creation.
        Assert.Equal(new[] { 0, 1, 2 }, gm.allAnimals.Select(a => a.ID));
        // The manager that scene two created for itself is gone after passing on its counters.
        Assert.Single(w.World.FindComponents<GameManager>());

        // Reloading the same scene starts its counters afresh too.
        gm.phases[1] = 0;
        w.World.Scenes.Load(1);
        w.Step();
        Assert.Equal(new[] { 5, 4, 0 }, gm.phases);
        Assert.Equal(3, gm.allAnimals.Count);
        w.AssertNoFaults();
    }

    /// <summary>
    /// Here no second manager arrives to start the renewal, so the survivor must drop the destroyed
    /// animals without one; only the animal with ID 7 is left.
    /// </summary>
    [Fact]
    public void A_scene_without_its_own_manager_still_drops_the_old_animals()
    {
        var w = new TestWorld();
        w.World.Scenes.Add(new SceneDefinition("one", x => Level(x, new[] { 1 }, animals: 2, animalsFirst: false)));
        w.World.Scenes.Add(new SceneDefinition("bare", x => x.CreateEntity("animal").AddComponent<AnimalController>().ID = 7));
        w.World.Scenes.Load(0);
        w.Step();
        w.World.Scenes.Load(1);
        w.Step();
        Assert.Equal(new[] { 7 }, GameManager.Instance!.allAnimals.Select(a => a.ID));
    }
}
