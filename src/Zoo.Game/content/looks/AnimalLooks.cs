using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Builds the fifteen animal kinds by <c>ID</c>: 0 chicken, 1 sheep, 2 pig, 3 goat, 4 cow, 5 zebra,
/// 6 ostrich, 7 giraffe, 8 lion, 9 hippo, 10 elephant, 11 penguin, 12 seal, 13 reindeer, 14 polar bear.
/// Each faces +z with its feet at the parent's origin and carries a <see cref="CharacterMotion"/>.
/// </summary>
public static class AnimalLooks
{
    public const int KindCount = 15;

    private static readonly string[] Names =
    [
        "Chicken", "Sheep", "Pig", "Goat", "Cow", "Zebra", "Ostrich", "Giraffe", "Lion", "Hippo",
        "Elephant", "Penguin", "Seal", "Reindeer", "Polar bear",
    ];

    public static string KindName(int id) => Names[Check(id)];

    /// <summary>Adds the model of animal <paramref name="id"/> under <paramref name="parent"/>.</summary>
    public static AnimalModel Build(Entity parent, int id) => Check(id) switch
    {
        0 => MeadowAnimals.BuildChicken(parent),
        1 => MeadowAnimals.BuildSheep(parent),
        2 => MeadowAnimals.BuildPig(parent),
        3 => MeadowAnimals.BuildGoat(parent),
        4 => MeadowAnimals.BuildCow(parent),
        5 => SavannaAnimals.BuildZebra(parent),
        6 => SavannaAnimals.BuildOstrich(parent),
        7 => SavannaAnimals.BuildGiraffe(parent),
        8 => SavannaAnimals.BuildLion(parent),
        9 => SavannaAnimals.BuildHippo(parent),
        10 => SavannaAnimals.BuildElephant(parent),
        11 => ArcticAnimals.BuildPenguin(parent),
        12 => ArcticAnimals.BuildSeal(parent),
        13 => ArcticAnimals.BuildReindeer(parent),
        _ => ArcticAnimals.BuildPolarBear(parent),
    };

    /// <summary>The colour that covers most of animal <paramref name="id"/>, for labels and effects in its colour.</summary>
    public static Color MainColor(int id) => Check(id) switch
    {
        0 => MeadowAnimals.Chicken,
        1 => MeadowAnimals.Sheep,
        2 => MeadowAnimals.Pig,
        3 => MeadowAnimals.Goat,
        4 => MeadowAnimals.Cow,
        5 => SavannaAnimals.Zebra,
        6 => SavannaAnimals.Ostrich,
        7 => SavannaAnimals.Giraffe,
        8 => SavannaAnimals.Lion,
        9 => SavannaAnimals.Hippo,
        10 => SavannaAnimals.Elephant,
        11 => ArcticAnimals.Penguin,
        12 => ArcticAnimals.Seal,
        13 => ArcticAnimals.Reindeer,
        _ => ArcticAnimals.PolarBear,
    };

    private static readonly float[] Heights = [0.82f, 1.08f, 0.86f, 1.55f, 1.56f, 1.85f, 2.35f, 4.1f, 1.5f, 1.35f, 2.5f, 1.15f, 1f, 2.05f, 1.3f];

    /// <summary>Height of animal <paramref name="id"/> in metres, without building it.</summary>
    public static float MainHeight(int id) => Heights[Check(id)];

    private static int Check(int id)
    {
        if ((uint)id >= KindCount)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"animal ID {id} has no model: IDs run from 0 to {KindCount - 1}");
        return id;
    }
}
