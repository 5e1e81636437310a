using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Game.Content;
using Zoo.Game.Tests.Content;

namespace Zoo.Game.Tests.Reliability;

/// <summary>
/// Ten simulated minutes of careless play on the first level of the build list; the full two hours,
/// on any level (and at other frame rates), run through the bench's soak mode, which also reports the step times.
/// </summary>
[Collection("Game")]
public class SoakTests
{
    [Fact]
    public void Ten_minutes_of_random_play_fault_nothing_and_keep_entities_and_memory_bounded()
    {
        const int level = 0;
        const int fps = 60;
        GameStatics.ResetAll();
        var set = LevelSet.Load(ContentTestKit.ContentRoot);
        var world = GameWorld.Create(20261223);
        world.Faults.WriteToStandardError = false;
        set.AddTo(world);
        world.Scenes.Load(level);
        var input = new RandomInput(world, 4242, fps);
        world.GetSystem<InputSystem>().Source = input;

        var report = new SoakRun(world, new Vector2(540, 960), 1f / fps).Run(10);

        Assert.True(report.Faults == 0, $"{set.Levels[level].File}: {world.Faults.LastContext}: {world.Faults.Last}\n{report}");
        // Play, not a player standing still: a press every few seconds.
        Assert.True(input.Presses >= 60, $"only {input.Presses} button presses in ten minutes");
        // Bounded: the second half never climbs far over what the first half reached.
        var firstHalf = report.Minutes.Take(5).ToList();
        var secondHalf = report.Minutes.Skip(5).ToList();
        int entityCeiling = firstHalf.Max(m => m.Entities) * 5 / 4 + 20;
        long memoryCeiling = firstHalf.Max(m => m.ManagedBytes) * 3 / 2 + 16L * 1024 * 1024;
        Assert.True(secondHalf.All(m => m.Entities <= entityCeiling), $"entities grow:\n{report}");
        Assert.True(secondHalf.All(m => m.ManagedBytes <= memoryCeiling), $"managed memory grows:\n{report}");
    }
}
