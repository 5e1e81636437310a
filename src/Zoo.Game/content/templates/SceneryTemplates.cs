using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// Scenery in the look of each biome: trees (each copy's kind drawn from the world's cosmetic random numbers,
/// so a world of one seed builds the same wood), bushes, rocks and snow patches. None of them blocks the way,
/// so they can stand anywhere on the islands.
/// </summary>
public static class SceneryTemplates
{
    [LevelTemplate("MeadowTree")]
    public static Entity MeadowTree(World w) => Tree(w, Biome.Meadow);

    [LevelTemplate("SavannaTree")]
    public static Entity SavannaTree(World w) => Tree(w, Biome.Savanna);

    [LevelTemplate("ArcticTree")]
    public static Entity ArcticTree(World w) => Tree(w, Biome.Arctic);

    [LevelTemplate("MeadowBush")]
    public static Entity MeadowBush(World w) => Wrap(w, "MeadowBush", e => NatureLooks.Bush(e, Biome.Meadow));

    [LevelTemplate("SavannaBush")]
    public static Entity SavannaBush(World w) => Wrap(w, "SavannaBush", e => NatureLooks.Bush(e, Biome.Savanna));

    [LevelTemplate("ArcticBush")]
    public static Entity ArcticBush(World w) => Wrap(w, "ArcticBush", e => NatureLooks.Bush(e, Biome.Arctic));

    [LevelTemplate("Boulder")]
    public static Entity Boulder(World w) => Wrap(w, "Boulder", e => NatureLooks.Rock(e, w.CosmeticRandom.Range(0, 30)));

    [LevelTemplate("SnowPatch")]
    public static Entity SnowPatch(World w) => Wrap(w, "SnowPatch", e => NatureLooks.SnowPatch(e, 3f));

    // A tree fades while it stands between the camera and the player.
    private static Entity Tree(World w, Biome biome) => Wrap(w, biome + "Tree", e =>
    {
        NatureLooks.Tree(e, biome, w.CosmeticRandom.Range(0, NatureLooks.TreeKinds));
        e.AddComponent<SeeThrough>();
    });

    private static Entity Wrap(World w, string name, Action<Entity> build)
    {
        var root = w.CreateEntity(name);
        build(root);
        return root;
    }
}
