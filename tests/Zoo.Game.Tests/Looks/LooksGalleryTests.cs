/*
 * Loads the first gallery scene, runs it for two seconds and checks that it holds a main camera,
 * each animal kind by name and plenty of meshes.
 */
using Zoo.Engine.Rendering;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

[Collection("Game")]
public class LooksGalleryTests
{
    [Fact]
    public void The_gallery_loads_and_runs_with_every_model_and_a_camera()
    {
        var t = new TestWorld();
        var scenes = LooksGallery.Scenes();
        // Seven scenes plus one for each animal kind.
        Assert.Equal(7 + AnimalLooks.KindCount, scenes.Count);
        t.World.Scenes.Add(scenes[0]);
        t.World.Scenes.Load(0);
        t.StepSeconds(2f);
        t.AssertNoFaults();
        Assert.NotNull(Camera.GetMain(t.World));
        for (int id = 0; id < AnimalLooks.KindCount; id++) Assert.NotNull(t.World.Find(AnimalLooks.KindName(id)));
        Assert.True(t.World.FindComponents<MeshRenderer>().Count > 700);
    }
}
