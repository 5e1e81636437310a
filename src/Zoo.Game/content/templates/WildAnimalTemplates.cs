/*
 * Builds the entity tree of a wild animal from its kind number. Each attributed method passes its
 * own fixed number to Build, which uses it for the root's name, the controller's ID and the model.
 * Kind goes the other way, from a number through Names to the registered template. Build makes the
 * model first, because its scaled height and length then size the collider and cage and place the
 * meter, lock sign and label above the animal.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The fifteen wild animals (ID 0 to 14), each a template named after its kind: controller, agent, collider,
/// animator and model, the catch meter over it (hidden until a catch starts), the cage, the lock sign and the
/// label with its ID. Tall kinds are built smaller so that every kind fits on the player's stack.
/// </summary>
public static class WildAnimalTemplates
{
    /// <summary>Tallest an animal is built, in metres.</summary>
    public const float MaxHeight = 1.9f;

    /// <summary>
    /// The index is the kind's ID, so the order must agree with the numbers the methods below pass
    /// to Build, and each string with the LevelTemplate name of that method, since Kind looks
    /// templates up by it. An ID outside 0 to 14 throws on indexing.
    /// </summary>
    public static readonly string[] Names =
    {
        "Chicken", "Sheep", "Pig", "Goat", "Cow", "Zebra", "Ostrich", "Giraffe", "Lion", "Hippo", "Elephant", "Penguin", "Seal", "Reindeer", "PolarBear"
    };

    [LevelTemplate("Chicken")]
    public static Entity Chicken(World w) => Build(w, 0);

    [LevelTemplate("Sheep")]
    public static Entity Sheep(World w) => Build(w, 1);

    [LevelTemplate("Pig")]
    public static Entity Pig(World w) => Build(w, 2);

    [LevelTemplate("Goat")]
    public static Entity Goat(World w) => Build(w, 3);

    [LevelTemplate("Cow")]
    public static Entity Cow(World w) => Build(w, 4);

    [LevelTemplate("Zebra")]
    public static Entity Zebra(World w) => Build(w, 5);

    [LevelTemplate("Ostrich")]
    public static Entity Ostrich(World w) => Build(w, 6);

    [LevelTemplate("Giraffe")]
    public static Entity Giraffe(World w) => Build(w, 7);

    [LevelTemplate("Lion")]
    public static Entity Lion(World w) => Build(w, 8);

    [LevelTemplate("Hippo")]
    public static Entity Hippo(World w) => Build(w, 9);

    [LevelTemplate("Elephant")]
    public static Entity Elephant(World w) => Build(w, 10);

    [LevelTemplate("Penguin")]
    public static Entity Penguin(World w) => Build(w, 11);

    [LevelTemplate("Seal")]
    public static Entity Seal(World w) => Build(w, 12);

    [LevelTemplate("Reindeer")]
    public static Entity Reindeer(World w) => Build(w, 13);

    [LevelTemplate("PolarBear")]
    public static Entity PolarBear(World w) => Build(w, 14);

    /// <summary>The template of kind <paramref name="id"/>, for scenes built in code.</summary>
    public static Template Kind(int id) => TemplateRegistry.Shipped(Names[id]);

    /// <summary>An animal of kind <paramref name="id"/>.</summary>
    public static Entity Build(World w, int id)
    {
        var root = w.CreateEntity(Names[id]);
        var animal = root.AddComponent<AnimalController>();
        animal.ID = id;
        animal.range = 3.5f;
        animal.particleSystem = TemplateRegistry.Of(EffectTemplates.CatchBurst);
        var agent = root.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.1f;
        agent.Speed = 2f;

        // The model sits in its own child so that the scale below shrinks it alone; the collider,
        // meter, cage and signs hang on the unscaled root.
        var modelRoot = w.CreateEntity("Model", root);
        modelRoot.AddComponent<Animator>();
        var model = AnimalLooks.Build(modelRoot, id);
        // Only ever shrinks: a model 3.8 m high gets 0.5 and ends at 1.9 m, one 1.2 m high keeps
        // 1.
        float scale = MathF.Min(1f, MaxHeight / model.Height);
        modelRoot.Transform.LocalScale = new Vector3(scale);
        // Sizes after scaling, in the root's units; everything below must use these, not the
        // model's own figures.
        float height = model.Height * scale, length = MathF.Max(0.6f, model.Length * scale);

        var collider = root.AddComponent<BoxCollider>();
        // Half as wide as long, but at least 0.5 m: a length of 1.6 gives 0.8, the shortest length
        // of 0.6 gives 0.5. The centre at half height puts the box's bottom at the root's y = 0.
        collider.Size = new Vector3(MathF.Max(0.5f, length * 0.5f), height, length);
        collider.Center = new Vector3(0f, height / 2f, 0f);

        // The catch meter: a bar over the animal, hidden until a catch starts.
        var meter = w.CreateEntity("Meter", root);
        meter.Transform.LocalPosition = new Vector3(0f, height + 0.85f, 0f);
        meter.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        meter.Transform.LocalScale = Vector3.Zero;
        var meterRect = meter.AddComponent<RectTransform>();
        meterRect.SizeDelta = new Vector2(1.5f, 0.26f);
        meter.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        meter.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.55f);
        var slider = meter.AddComponent<UISlider>();
        slider.MaxValue = 1f;
        var fill = w.CreateEntity("Fill", meter);
        var fillRect = fill.AddComponent<RectTransform>();
        // Anchored to both corners with no extra size, the fill covers exactly the meter's 1.5 by
        // 0.26.
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = Hex("#43d675");
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        slider.FillRect = fillRect;

        // Leaves 0.2 m over the animal's length and height, with a floor of 1 m on the first.
        animal.cage = PropLooks.Cage(root, MathF.Max(1f, length + 0.2f), height + 0.2f);

        var lockSign = PropLooks.LockSign(root);
        lockSign.Transform.LocalPosition = new Vector3(0f, height + 0.9f, 0f);
        // Hidden by zero scale like the meter, so the entity stays active and shows once it is
        // scaled up.
        lockSign.Transform.LocalScale = Vector3.Zero;
        animal.lockSprite = lockSign;

        var labelHolder = Point(root, "IdLabel", new Vector3(0f, height + 0.35f, 0f));
        labelHolder.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        animal.text = LevelParts.WorldLabel(w, labelHolder, "", 0.34f, Hex("#ffffff"), new Vector2(0.6f, 0.42f), Hex("#25222e") with { A = 0.7f });
        return root;
    }

}
