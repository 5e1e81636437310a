/*
 * Holds the shipped content to what it should give in play. One test runs each level of the build
 * list for 600 frames and expects no fault; the other builds sample.yaml and compares colours,
 * sizes and positions with fixed numbers. Both read the content folder itself, so an edit to the
 * sample or to the shared tuning may need new numbers here.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

[Collection("Game")]
public class SampleLevelTests
{
    [Fact]
    public void Every_level_of_the_build_list_loads_clean_and_runs_ten_seconds_without_a_fault()
    {
        var set = LevelSet.Load(ContentTestKit.ContentRoot);
        Assert.True(set.Errors.Count == 0, string.Join("\n", set.Errors));
        Assert.NotEmpty(set.Levels);
        for (int i = 0; i < set.Levels.Count; i++)
        {
            // A new world for each level keeps one level's faults from counting against the next;
            // the whole set is added so that i is also the scene's index.
            var w = new Zoo.Engine.Scene.World();
            set.AddTo(w);
            w.Scenes.Load(i);
            for (int f = 0; f < 600; f++) w.Step(ContentTestKit.Frame);
            Assert.True(w.Faults.Count == 0, $"{set.Levels[i].File}: {w.Faults.Last}");
            // Nobody plays during the run, so the level must not have moved on to another by
            // itself.
            Assert.Equal(i, w.Scenes.ActiveIndex);
            Assert.NotNull(w.FindComponent<SceneLook>());
            Assert.NotNull(w.FindComponent<Camera>());
        }
    }

    [Fact]
    public void The_sample_is_built_as_written()
    {
        var level = LevelLoader.ForContent(ContentTestKit.ContentRoot).LoadFile(Path.Combine(ContentTestKit.ContentRoot, "levels", "sample.yaml"));
        Assert.True(level.Ok, string.Join("\n", level.Errors));
        var w = ContentTestKit.Play(level);

        var island = w.Find("Zoo Island")!;
        var ground = island.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.FromHex("#7cc75b"), ground.Material.Color);
        Assert.Equal(new Vector3(1.6f, 1f, 1.6f), island.Transform.LocalScale);
        // Walkable tops are at y = 0: the island's mesh hangs below its origin.
        Assert.Equal(0f, island.Transform.Position.Y + (ground.Offset.Y + ground.Size.Y / 2f) * island.Transform.LossyScale.Y, 3);

        // The sea lies below the ground wherever it is placed (the renderer's waves rise 0.23 above it).
        var sea = w.Find("Water")!;
        Assert.Equal("Water", sea.Tag);
        // With waves of 0.23, a rest height below -0.25 keeps the crests at least 0.02 under the
        // walkable tops at y = 0.
        Assert.True(sea.Transform.Position.Y + sea.GetComponent<MeshRenderer>()!.Offset.Y < -0.25f);

        var sign = w.Find("Welcome Sign")!;
        Assert.Equal(Color.FromHex("#ffcf5a"), sign.FindChild("Board")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(20f, sign.Transform.EulerAngles.Y, 3);

        var camera = w.FindComponent<Camera>()!;
        Assert.Equal(40f, camera.FieldOfView); // from the shared tuning
        Assert.Equal(Color.FromHex("#8fd6ff"), camera.Background);

        // Each placement is its own copy: recolouring one island leaves the other's material alone.
        Assert.NotEqual(ground.Material.Color, w.Find("Meadow Island")!.GetComponent<MeshRenderer>()!.Material.Color);
    }
}
