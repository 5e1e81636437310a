using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

public class LevelSetTests
{
    /// <summary>
    /// A start reads only the level it plays: a later level changed on disk after the start is read as it
    /// is when reached, and one that is broken by then becomes the problems scene, naming its file and line.
    /// </summary>
    [Fact]
    public void Only_the_level_played_is_read_at_start_and_a_later_one_when_reached()
    {
        var root = ContentTestKit.CopyContent();
        try
        {
            File.WriteAllText(Path.Combine(root, BuildList.FileName), "levels:\n  - levels/sample.yaml\n  - levels/later.yaml\n  - levels/broken.yaml\n");
            File.WriteAllText(Path.Combine(root, "levels", "later.yaml"), "not: [a level");
            File.WriteAllText(Path.Combine(root, "levels", "broken.yaml"), "not: [a level");
            var broken = new List<IReadOnlyList<LevelError>>();
            var set = LevelSet.LoadFirst(root, _ => 0, errors =>
            {
                broken.Add(errors);
                return new SceneDefinition("problems", _ => { });
            });
            Assert.True(set.Ok, string.Join("\n", set.Errors));

            // Written only now: read at start, both would have been broken.
            File.WriteAllText(Path.Combine(root, "levels", "later.yaml"), "scene: Later\nentities:\n  - name: Marker\n");
            File.WriteAllText(Path.Combine(root, "levels", "broken.yaml"), "scene: Broken\nentities: [1, 2\n");
            Assert.Equal("Later", set.Levels[1].Scene!.Name);
            var world = GameWorld.Create();
            world.Scenes.Add(set.Levels[1].Scene!);
            world.Scenes.Load(0);
            world.Step(ContentTestKit.Frame);
            Assert.NotNull(world.Find("Marker"));
            Assert.Empty(broken);

            Assert.Equal("problems", set.Levels[2].Scene!.Name);
            var problem = Assert.Single(broken).First();
            Assert.EndsWith("broken.yaml", problem.File);
            Assert.InRange(problem.Line, 2, 3);
        }
        finally { Directory.Delete(root, true); }
    }
}
