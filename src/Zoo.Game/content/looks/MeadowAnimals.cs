/*
 * Assembles the five farm animals from coloured primitives on a shared AnimalFrame. Each builder
 * starts a frame with its ID and legs, hangs the body's meshes from the frame's Body, then gets a
 * head joint from HeadAt and hangs the face from that. Eyes and a tail follow, and Finish comes
 * last because it returns the model. Positions are relative to the joint they hang from, with +z
 * to the front and -x to the left, so moving a joint takes its parts along.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>The farm animals, IDs 0-4: chicken, sheep, pig, goat, cow.</summary>
internal static class MeadowAnimals
{
    /// <summary>
    /// The main colours are public, and each is also passed to Finish by its builder, so changing
    /// one here changes both the meshes and what Finish receives.
    /// </summary>
    public static readonly Color Chicken = Hex("#fff04a");
    public static readonly Color Sheep = Hex("#fff1cf");
    public static readonly Color Pig = Hex("#ff9ab8");
    public static readonly Color Goat = Hex("#c99a6b");
    public static readonly Color Cow = Hex("#2f2b35");

    private static readonly Color Eye = Hex("#1d1a26");
    private static readonly Color White = Hex("#fbfbf6");

    /// <summary>
    /// The only bird here, so it starts its frame and adds its two legs itself instead of using
    /// FourLegged. Its wings fill the frame's front limb places.
    /// </summary>
    public static AnimalModel BuildChicken(Entity parent)
    {
        var f = AnimalFrame.Start(parent, 0, "Chicken", RigKind.Bird, 0.2f);
        f.TwoLegs(0.08f, 0.2f, 0.055f, Hex("#ff9214"));
        Mesh(f.Body, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.44f, 0.4f, 0.52f), Chicken);
        f.FrontLeft = Wing(f.Body, "LeftWing", -0.21f);
        f.FrontRight = Wing(f.Body, "RightWing", 0.21f);
        var tail = Pivot(f.Body, "Tail", new Vector3(0, 0.26f, -0.2f));
        Add(tail, PrimitiveShape.Cone, new Vector3(0.22f, 0.28f, 0.12f), Hex("#ff8a1f"), new Vector3(0, 0.08f, -0.04f));
        // Leans the tail back 35 degrees. The cone is offset from the pivot, so it swings about
        // its root on the body and not about its own middle.
        tail.Transform.LocalRotation = Rotations.Euler(-35, 0, 0);
        f.Tail = tail;
        var head = f.HeadAt(new Vector3(0, 0.3f, 0.16f));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.26f, 0.26f, 0.26f), Chicken, new Vector3(0, 0.12f, 0.04f));
        Mesh(head, "Comb", PrimitiveShape.Box, new Vector3(0, 0.28f, 0.03f), new Vector3(0.05f, 0.12f, 0.16f), Hex("#ff2f45"));
        // Turned 90 degrees about x, so the cone's height of 0.13 runs forward, from z 0.135 to
        // 0.265. The head ends at z 0.17, which leaves the beak's base sunk in it without a gap.
        Mesh(head, "Beak", PrimitiveShape.Cone, new Vector3(0, 0.12f, 0.2f), new Vector3(0.09f, 0.13f, 0.08f), Hex("#ff9214"), new Vector3(90, 0, 0));
        Mesh(head, "Wattle", PrimitiveShape.Sphere, new Vector3(0, 0.04f, 0.15f), new Vector3(0.06f, 0.08f, 0.06f), Hex("#ff2f45"));
        f.Eyes(new Vector3(0.09f, 0.16f, 0.13f), 0.05f, Eye);
        return f.Finish(Chicken, 0.55f, 2.8f, 32f);
    }

    /// <summary>
    /// The sign of x picks the side. The pivot is the shoulder and the mesh hangs mostly below it,
    /// from 0.03 above to 0.19 below, so turning the pivot flaps the wing.
    /// </summary>
    private static Entity Wing(Entity body, string name, float x)
    {
        var w = Pivot(body, name, new Vector3(x, 0.26f, 0));
        Add(w, PrimitiveShape.Sphere, new Vector3(0.08f, 0.22f, 0.32f), Hex("#f5b021"), new Vector3(0, -0.08f, -0.02f));
        return w;
    }

    public static AnimalModel BuildSheep(Entity parent)
    {
        var dark = Hex("#3b3444");
        var f = AnimalFrame.FourLegged(parent, 1, "Sheep", 0.38f, 0.14f, dark, 0.2f, 0.3f, -0.3f);
        Mesh(f.Body, "Wool", PrimitiveShape.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.84f, 0.72f, 1.08f), Sheep);
        // The three puffs break up the smooth outline of the wool: they rise to 0.74, 0.76 and
        // 0.69 where the wool's own top is 0.64, and they sit off centre by different amounts.
        Mesh(f.Body, "PuffFront", PrimitiveShape.Sphere, new Vector3(0.05f, 0.56f, 0.22f), new Vector3(0.46f, 0.36f, 0.46f), Sheep);
        Mesh(f.Body, "PuffMiddle", PrimitiveShape.Sphere, new Vector3(-0.14f, 0.58f, -0.08f), new Vector3(0.48f, 0.36f, 0.48f), Sheep);
        Mesh(f.Body, "PuffBack", PrimitiveShape.Sphere, new Vector3(0.12f, 0.52f, -0.32f), new Vector3(0.44f, 0.34f, 0.44f), Sheep);
        var head = f.HeadAt(new Vector3(0, 0.42f, 0.46f));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.34f, 0.38f, 0.44f), dark, new Vector3(0, 0.02f, 0.14f));
        Mesh(head, "WoolCap", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0.06f), new Vector3(0.34f, 0.22f, 0.3f), Sheep);
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Sphere, new Vector3(0.21f, 0.1f, 0.04f), new Vector3(0.2f, 0.07f, 0.11f), dark, new Vector3(0, 0, -20));
        // White eyes, because the dark eye colour the other animals use would hardly show on this
        // dark face.
        f.Eyes(new Vector3(0.11f, 0.08f, 0.3f), 0.07f, White);
        f.StubTail(new Vector3(0, 0.36f, -0.53f), new Vector3(0.2f), Sheep);
        return f.Finish(Sheep, 1.2f, 2f);
    }

    public static AnimalModel BuildPig(Entity parent)
    {
        var snout = Hex("#ff7199");
        var f = AnimalFrame.FourLegged(parent, 2, "Pig", 0.26f, 0.17f, Hex("#f586a8"), 0.2f, 0.32f, -0.3f);
        // The capsule is built upright and laid down by the 90 degree turn, so its size reads as
        // width 0.68, length 1.08 and height 0.64. The goat's body works the same way.
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.24f, 0), new Vector3(0.68f, 1.08f, 0.64f), Pig, new Vector3(90, 0, 0));
        var head = f.HeadAt(new Vector3(0, 0.3f, 0.5f));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.52f, 0.48f, 0.46f), Pig, new Vector3(0, 0, 0.08f));
        Mesh(head, "Snout", PrimitiveShape.Cylinder, new Vector3(0, -0.04f, 0.33f), new Vector3(0.26f, 0.12f, 0.2f), snout, new Vector3(90, 0, 0));
        // The snout's front is at z 0.39 (centre 0.33 plus half its 0.12 thickness). Nostrils
        // centred at 0.4 and 0.03 deep reach 0.415, so they stand just proud of it.
        AnimalFrame.Pair(head, "Nostril", PrimitiveShape.Sphere, new Vector3(0.05f, -0.04f, 0.4f), new Vector3(0.05f, 0.07f, 0.03f), Hex("#b8436a"));
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Cone, new Vector3(0.16f, 0.24f, 0.06f), new Vector3(0.16f, 0.18f, 0.07f), snout, new Vector3(25, 0, -25));
        f.Eyes(new Vector3(0.12f, 0.09f, 0.28f), 0.06f, Eye);
        f.TailAt(new Vector3(0, 0.36f, -0.55f), 0.07f, 0.2f, snout, 130f);
        return f.Finish(Pig, 1.25f, 2.3f);
    }

    public static AnimalModel BuildGoat(Entity parent)
    {
        var leg = Hex("#9c6f47");
        var horn = Hex("#5b4636");
        var light = Hex("#f4ead6");
        var f = AnimalFrame.FourLegged(parent, 3, "Goat", 0.5f, 0.11f, leg, 0.17f, 0.3f, -0.3f);
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.52f, 0.98f, 0.54f), Goat, new Vector3(90, 0, 0));
        var head = f.HeadAt(new Vector3(0, 0.32f, 0.4f));
        // This capsule is the neck, drawn on the head joint itself. The face, horns and ears are
        // placed around its upper end, so the whole neck swings when the head turns.
        Add(head, PrimitiveShape.Capsule, new Vector3(0.22f, 0.46f, 0.24f), Goat, new Vector3(0, 0.16f, 0.04f));
        Mesh(head, "Face", PrimitiveShape.Capsule, new Vector3(0, 0.4f, 0.2f), new Vector3(0.26f, 0.5f, 0.28f), Goat, new Vector3(65, 0, 0));
        // Turned upside down, so the cone hangs with its point towards the ground.
        Mesh(head, "Beard", PrimitiveShape.Cone, new Vector3(0, 0.16f, 0.33f), new Vector3(0.11f, 0.2f, 0.1f), light, new Vector3(180, 0, 0));
        AnimalFrame.Pair(head, "Horn", PrimitiveShape.Cone, new Vector3(0.08f, 0.6f, 0.08f), new Vector3(0.08f, 0.32f, 0.08f), horn, new Vector3(-40, 0, -12));
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Box, new Vector3(0.17f, 0.44f, 0.12f), new Vector3(0.2f, 0.05f, 0.09f), leg, new Vector3(0, 0, -20));
        f.Eyes(new Vector3(0.11f, 0.45f, 0.28f), 0.06f, Eye);
        f.TailAt(new Vector3(0, 0.36f, -0.47f), 0.07f, 0.16f, light, 150f);
        return f.Finish(Goat, 1.15f, 2f, 22f);
    }

    public static AnimalModel BuildCow(Entity parent)
    {
        var pink = Hex("#ffb0c4");
        var horn = Hex("#f4e2b8");
        var f = AnimalFrame.FourLegged(parent, 4, "Cow", 0.6f, 0.21f, Cow, 0.28f, 0.5f, -0.5f);
        Mesh(f.Body, "Body", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.86f, 0.76f, 1.5f), Cow);
        // Big white patches wrap over the back and down one side each, as on a dairy cow.
        Mesh(f.Body, "PatchFront", PrimitiveShape.Box, new Vector3(0.14f, 0.32f, 0.3f), new Vector3(0.6f, 0.78f, 0.46f), White);
        // A patch shows only where it stands out of the body box. This one reaches x -0.44 against
        // the body's -0.43 and y 0.71 against 0.68, but its other side ends inside at 0.12. Keep
        // these small margins when resizing the body, or the patch sinks in or its faces flicker
        // against the body's.
        Mesh(f.Body, "PatchBack", PrimitiveShape.Box, new Vector3(-0.16f, 0.32f, -0.36f), new Vector3(0.56f, 0.78f, 0.42f), White);
        Mesh(f.Body, "Udder", PrimitiveShape.Sphere, new Vector3(0, -0.1f, -0.36f), new Vector3(0.32f, 0.22f, 0.3f), pink);
        var head = f.HeadAt(new Vector3(0, 0.5f, 0.76f));
        // The head is white, so the horns, dark ears and eyes stand out from it. Its front is at z
        // 0.41, and the muzzle, from 0.35 to 0.53, overlaps it.
        Add(head, PrimitiveShape.Box, new Vector3(0.5f, 0.46f, 0.5f), White, new Vector3(0, 0, 0.16f));
        Mesh(head, "Muzzle", PrimitiveShape.Box, new Vector3(0, -0.13f, 0.44f), new Vector3(0.46f, 0.24f, 0.18f), pink);
        // The turn about z tips the horn outwards, 55 degrees from upright.
        AnimalFrame.Pair(head, "Horn", PrimitiveShape.Cone, new Vector3(0.24f, 0.3f, 0.1f), new Vector3(0.09f, 0.22f, 0.09f), horn, new Vector3(0, 0, -55));
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Box, new Vector3(0.32f, 0.12f, 0.08f), new Vector3(0.2f, 0.07f, 0.13f), Cow);
        f.Eyes(new Vector3(0.13f, 0.08f, 0.42f), 0.08f, Eye);
        // The root is at z -0.76, just behind the body's rear face at -0.75.
        f.TailAt(new Vector3(0, 0.6f, -0.76f), 0.06f, 0.55f, Cow, 15f);
        return f.Finish(Cow, 1.75f, 1.5f, 20f);
    }
}
