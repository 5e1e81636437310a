/*
 * Builds a showroom of the game's models. Scenes returns definitions whose lambdas call Build, and
 * each one places the same full set of models, differing only in its name and in where the camera
 * stands and aims. Build makes the camera and ground, fills rows along z through Person, Pose and
 * At, then leaves the props to PropsGallery. AnimalPosition serves both the animal rows and the
 * close-up cameras, so moving a row moves its close-ups along.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game;

/// <summary>
/// Scenes that lay every model out in rows under a three-quarter top-down camera, to look them over:
/// 0 everything, 1 the people and animals, 2 the props, then close-ups of 3 the people and their poses,
/// 4 the meadow, 5 the savanna and 6 the arctic animals. Half the animals walk on the spot and half stand,
/// so both show.
/// </summary>
public static class LooksGallery
{
    public static readonly Color Ground = Hex("#8fd16a");

    /// <summary>The gallery scenes, in the order above, then one close-up per animal at 7 + its ID.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes()
    {
        // The order is relied on: Scene takes entry 0, and the close-ups start at 7 only because
        // seven entries stand here, so a view added among them shifts each one after it.
        var list = new List<SceneDefinition>
        {
            new SceneDefinition("Gallery", w => Build(w, new Vector3(0, 40, -22), new Vector3(0, 0, 14))),
            new SceneDefinition("Gallery: characters", w => Build(w, new Vector3(0, 17, -13), new Vector3(0, 0, 3.5f))),
            new SceneDefinition("Gallery: props", w => Build(w, new Vector3(0, 26, 6), new Vector3(0, 0, 25))),
            new SceneDefinition("Gallery: people", w => Build(w, new Vector3(-4, 6.5f, -11), new Vector3(-4, 0.9f, -1.5f))),
            new SceneDefinition("Gallery: meadow", w => Build(w, new Vector3(0, 9, -4), new Vector3(0, 0.3f, 3.2f))),
            new SceneDefinition("Gallery: savanna", w => Build(w, new Vector3(0, 14, -5), new Vector3(0, 0.8f, 7.4f))),
            new SceneDefinition("Gallery: arctic", w => Build(w, new Vector3(0, 9, 3), new Vector3(0, 0.3f, 12f))),
        };
        // Then one close-up per animal, 7 + ID.
        for (int id = 0; id < AnimalLooks.KindCount; id++)
        {
            var at = AnimalPosition(id);
            // The distance grows with the animal but never drops below 2.2: a height of 1 gives
            // 1.6, raised to 2.2, while a height of 2 gives 3.2 and puts the camera 1.6 to the
            // side, 3.52 up and 4.16 back, aimed 0.96 above the ground.
            float d = MathF.Max(2.2f, AnimalLooks.MainHeight(id) * 1.6f);
            list.Add(new SceneDefinition("Gallery: " + AnimalLooks.KindName(id),
                w => Build(w, at + new Vector3(0.5f * d, 1.1f * d, -1.3f * d), at + new Vector3(0, 0.3f * d, 0))));
        }
        return list;
    }

    /// <summary>The whole gallery as one scene.</summary>
    public static SceneDefinition Scene() => Scenes()[0];

    /// <summary>Builds the gallery's roots: ground, camera, people, animals and props.</summary>
    public static void Build(World world, Vector3 cameraPosition, Vector3 cameraTarget)
    {
        var cam = world.CreateEntity("Main Camera");
        cam.Transform.Position = cameraPosition;
        cam.Transform.LookAt(cameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45;
        camera.Near = 1;
        camera.Far = 500;
        camera.Background = Hex("#a9e2ff");

        var ground = world.CreateEntity("Ground");
        // The box is 1 high with its middle at -0.5, so its top lies at y = 0, the height at which
        // the models are placed.
        Add(ground, PrimitiveShape.Box, new Vector3(240, 1, 240), Ground, new Vector3(0, -0.5f, 10));

        // Row 0: people and hats.
        Person(world, "Player", -7.5f, 0, e => CharacterLooks.Player(e), walk: false);
        Person(world, "Player walking", -5.5f, 0, e => CharacterLooks.Player(e), walk: true);
        Person(world, "Attendant", -3.5f, 0, e => CharacterLooks.Attendant(e), walk: false, work: true);
        int h = 0;
        foreach (var hat in Enum.GetValues<HatKind>())
        {
            var kind = hat;
            Person(world, kind + " hat", 6.8f + h++ * 1.6f, 0, e =>
            {
                var m = CharacterLooks.Player(e);
                HatLooks.Build(m.HatSlot, kind);
                return m;
            }, walk: false);
        }
        // Row -1: the poses.
        Pose(world, "Sitting", -6.5f, "Sit");
        // Pose has built the player model by the time it returns, so the motion component and both
        // feet can be looked up here for the skis.
        var skier = Pose(world, "Skiing", -4.5f, "Skiting").GetComponentInChildren<CharacterMotion>()!;
        PropLooks.Ski(skier.Entity.FindDescendant("LeftFoot")!);
        PropLooks.Ski(skier.Entity.FindDescendant("RightFoot")!);
        for (int i = 0; i < 4; i++)
            PropLooks.Footprint(At(world, "Footprint", -4.5f + (i % 2 == 0 ? -0.15f : 0.15f), -1.4f + i * 0.5f));
        var cheer = Pose(world, "Celebrating", -8.5f, "Celebrate");
        HatLooks.Build(cheer.FindDescendant("HatSlot")!, HatKind.Crown);
        PropLooks.FullStackSign(At(world, "Full sign", -2.5f, -2.6f)).Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        Pose(world, "Running", -2.5f, "Run");
        // No flag holds this pose: GalleryReplay starts its default catch state again every 0.7
        // seconds, as a one-shot would otherwise be over soon after loading.
        var thrower = Pose(world, "Catching", -0.5f, null);
        thrower.AddComponent<GalleryReplay>().Every = 0.7f;
        var caught = world.CreateEntity("Caught cow");
        caught.Transform.LocalPosition = new Vector3(2.5f, 0, -2.6f);
        caught.Transform.LocalRotation = Rotations.Euler(0, 120, 0);
        caught.AddComponent<Animator>().Play(CharacterMotion.CatchedState);
        AnimalLooks.Build(caught, 4);
        PropLooks.Cage(caught, 2.1f, 1.9f);
        PropLooks.Net(CharacterLooks.Player(At(world, "Net holder", 5.5f, -2.6f)).RightHand);

        for (int i = 0; i < 5; i++)
        {
            // A for loop shares one i among its lambdas, so each visitor takes a copy; Person
            // calls the lambda at once, but the copy would keep the seed right even if the call
            // came later.
            int seed = i;
            Person(world, "Visitor " + i, -1.5f + i * 1.6f, 0, e => CharacterLooks.Visitor(e, seed), walk: i % 2 == 1);
        }

        // Rows 1-3: the animals by area.
        for (int id = 0; id < AnimalLooks.KindCount; id++)
        {
            var e = world.CreateEntity(AnimalLooks.KindName(id));
            e.Transform.LocalPosition = AnimalPosition(id);
            e.Transform.LocalRotation = Rotations.Euler(0, 150, 0);
            var anim = e.AddComponent<Animator>();
            anim.SetBool(CharacterMotion.MoveBool, id % 2 == 1);
            AnimalLooks.Build(e, id);
        }

        PropsGallery.Build(world, 17f);
    }

    /// <summary>
    /// Each pose is a player model held by one animator bool, named by flag; null sets none and
    /// leaves the motion to the caller.
    /// </summary>
    private static Entity Pose(World world, string name, float x, string? flag)
    {
        var e = At(world, name, x, -2.6f);
        var anim = e.AddComponent<Animator>();
        if (flag != null) anim.SetBool(flag, true);
        CharacterLooks.Player(e);
        return e;
    }

    private static Entity At(World world, string name, float x, float z)
    {
        var e = world.CreateEntity(name);
        e.Transform.LocalPosition = new Vector3(x, 0, z);
        e.Transform.LocalRotation = Rotations.Euler(0, 200, 0);
        return e;
    }

    /// <summary>
    /// The model that build returns is dropped here; the hats need it inside their own lambda, to
    /// reach HatSlot once the player is made.
    /// </summary>
    private static void Person(World world, string name, float x, float z, Func<Entity, CharacterModel> build, bool walk, bool work = false)
    {
        var e = world.CreateEntity(name);
        e.Transform.LocalPosition = new Vector3(x, 0, z);
        e.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var anim = e.AddComponent<Animator>();
        anim.SetBool(CharacterMotion.WalkBool, walk);
        anim.SetBool(CharacterMotion.WorkBool, work);
        build(e);
    }

    /// <summary>Rows by area: meadow, savanna, arctic.</summary>
    private static Vector3 AnimalPosition(int id)
    {
        // Each row is centred on x = 0: ID 5 gets x0 = -5 * 3.3 / 2 = -8.25, and ID 10 ends at
        // 8.25. IDs from 11 up fall in the last row, whose count of 4 centres IDs 11 to 14, so a
        // further kind needs that count raised.
        var (first, count, spacing, z) = id < 5 ? (0, 5, 3.2f, 3.2f) : id < 11 ? (5, 6, 3.3f, 7.4f) : (11, 4, 3.6f, 12f);
        float x0 = -(count - 1) * spacing * 0.5f;
        return new Vector3(x0 + (id - first) * spacing, 0, z);
    }
}
