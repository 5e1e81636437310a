using Zoo.Game.Content;

namespace Zoo.Game.Tests.Looks;

[Collection("Game")]
public sealed class TemplateSeedTests
{
    /// <summary>The meshes of a row of copies of each template, as text, built in a fresh world of the seed.</summary>
    private static string Looks(ulong seed, params string[] names)
    {
        var w = GameWorld.Create(seed);
        var parts = new List<string>();
        foreach (var name in names)
            for (int i = 0; i < 6; i++)
                foreach (var m in ModelProbe.Meshes(TemplateRegistry.Shipped(name).Build(w)))
                    parts.Add($"{m.Entity.Name} {m.Shape} {m.Size} {m.Material.Color}");
        return string.Join("\n", parts);
    }

    [Fact]
    public void Trees_rocks_and_visitors_look_the_same_whenever_a_world_of_one_seed_builds_them()
    {
        string[] varied = { "MeadowTree", "SavannaTree", "Boulder", "Visitor" };
        string first = Looks(11, varied);
        Assert.Equal(first, Looks(11, varied));
        Assert.NotEqual(first, Looks(12, varied));
    }
}
