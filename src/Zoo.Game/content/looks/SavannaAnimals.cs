/*
 * Builds six animals out of coloured primitive shapes, one method per species, each returning an
 * AnimalModel made under the given parent. A method opens an AnimalFrame with the animal's ID,
 * hangs body meshes on f.Body, gets a head pivot from HeadAt and dresses it, adds eyes and a tail
 * along the way, and closes with Finish. Offsets are local to the pivot they hang from, with y up,
 * +z forward and -x on the left. Keep HeadAt ahead of Eyes, as every method here does: eye
 * positions are in head space, yet Eyes is not passed the head.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>The savanna animals, IDs 5-10: zebra, ostrich, giraffe, lion, hippo, elephant.</summary>
internal static class SavannaAnimals
{
    /// <summary>
    /// These coat colours are used for the meshes and also passed to Finish, so a change here
    /// reaches both.
    /// </summary>
    public static readonly Color Zebra = Hex("#ffffff");
    public static readonly Color Ostrich = Hex("#4a3a30");
    public static readonly Color Giraffe = Hex("#f5b335");
    public static readonly Color Lion = Hex("#e8963f");
    public static readonly Color Hippo = Hex("#9a8fc4");
    public static readonly Color Elephant = Hex("#a7b3c6");

    private static readonly Color Eye = Hex("#1d1a26");
    private static readonly Color Black = Hex("#24212b");

    public static AnimalModel BuildZebra(Entity parent)
    {
        var f = AnimalFrame.FourLegged(parent, 5, "Zebra", 0.72f, 0.15f, Zebra, 0.2f, 0.48f, -0.48f);
        // The capsule's long side is y, so a 90 degree turn about x lays it along the animal: 1.38
        // becomes the length and 0.64 the height. The tail at z -0.7 therefore sits right at the
        // rear end, 1.38 / 2 = 0.69.
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 1.38f, 0.64f), Zebra, new Vector3(90, 0, 0));
        // Stripes: thin black bands round the body, a little proud of it.
        for (int i = 0; i < 4; i++)
        {
            // Gives z of 0.42, 0.16, -0.10 and -0.36 from shoulder to rump. The bands are 0.62
            // wide on a 0.6 body, so 0.01 shows at each side, and the tilt alternates between 8
            // and -8 degrees.
            float z = 0.42f - i * 0.26f;
            Mesh(f.Body, "Stripe" + i, PrimitiveShape.Box, new Vector3(0, 0.32f, z), new Vector3(0.62f, 0.62f, 0.09f), Black, new Vector3(i % 2 == 0 ? 8 : -8, 0, 0));
        }
        var head = f.HeadAt(new Vector3(0, 0.5f, 0.56f));
        Add(head, PrimitiveShape.Capsule, new Vector3(0.26f, 0.72f, 0.34f), Zebra, new Vector3(0, 0.26f, 0.08f));
        // Tilts the whole head pivot forward, taking neck, mane, face and ears with it. Offsets of
        // the head parts are in this tilted space, so they look upright in the numbers but not in
        // the scene.
        head.Transform.LocalRotation = Rotations.Euler(25, 0, 0);
        Mesh(head, "NeckStripe", PrimitiveShape.Box, new Vector3(0, 0.3f, 0.08f), new Vector3(0.27f, 0.09f, 0.35f), Black);
        Mesh(head, "Mane", PrimitiveShape.Box, new Vector3(0, 0.3f, -0.12f), new Vector3(0.08f, 0.7f, 0.1f), Black);
        // This turn adds to the pivot's 25 degrees about the same axis: 140 from upright in all,
        // so the face slopes forward and down to the muzzle.
        Mesh(head, "Face", PrimitiveShape.Capsule, new Vector3(0, 0.56f, 0.3f), new Vector3(0.26f, 0.62f, 0.3f), Zebra, new Vector3(115, 0, 0));
        Mesh(head, "Muzzle", PrimitiveShape.Sphere, new Vector3(0, 0.43f, 0.56f), new Vector3(0.25f, 0.22f, 0.22f), Black);
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Cone, new Vector3(0.09f, 0.78f, 0.14f), new Vector3(0.08f, 0.2f, 0.06f), Zebra, new Vector3(-20, 0, -10));
        f.Eyes(new Vector3(0.13f, 0.62f, 0.3f), 0.06f, Eye);
        f.TailAt(new Vector3(0, 0.5f, -0.7f), 0.06f, 0.5f, Black, 20f);
        return f.Finish(Zebra, 1.7f, 1.5f, 20f);
    }

    public static AnimalModel BuildOstrich(Entity parent)
    {
        var pink = Hex("#f7a7a0");
        var white = Hex("#fbfbf6");
        // A bird has no ready four-legged layout, so the frame is started bare with its rig kind,
        // and legs, tail and wings are added one by one.
        var f = AnimalFrame.Start(parent, 6, "Ostrich", RigKind.Bird, 0.95f);
        f.TwoLegs(0.13f, 0.95f, 0.1f, pink);
        Mesh(f.Body, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.78f, 0.62f, 0.98f), Ostrich);
        // The tail is a round tuft made by hand instead of through TailAt, so its pivot has to be
        // stored in f.Tail here, before Finish.
        var tail = Pivot(f.Body, "Tail", new Vector3(0, 0.32f, -0.42f));
        Add(tail, PrimitiveShape.Sphere, new Vector3(0.5f, 0.36f, 0.34f), white);
        f.Tail = tail;
        // The Bird rig expects wings in the arm slots, hence the front-limb fields; swapping the
        // two would put each wing in the slot of the other side.
        f.FrontLeft = Wing(f.Body, "LeftWing", -0.37f, white);
        f.FrontRight = Wing(f.Body, "RightWing", 0.37f, white);
        var head = f.HeadAt(new Vector3(0, 0.3f, 0.36f));
        // The neck spans about -0.03 to 0.93 above the head pivot, and the skull reaches down to
        // 0.86, so the two overlap and no gap opens between them.
        Add(head, PrimitiveShape.Cylinder, new Vector3(0.11f, 0.95f, 0.11f), pink, new Vector3(0, 0.45f, 0.04f));
        Mesh(head, "Ruff", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.22f, 0.3f), white);
        Mesh(head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.96f, 0.09f), new Vector3(0.22f, 0.2f, 0.27f), pink);
        Mesh(head, "Beak", PrimitiveShape.Box, new Vector3(0, 0.93f, 0.25f), new Vector3(0.1f, 0.05f, 0.16f), Hex("#ff9a3c"));
        f.Eyes(new Vector3(0.085f, 0.99f, 0.14f), 0.07f, Eye);
        return f.Finish(Ostrich, 1.2f, 1.5f, 22f);
    }

    /// <summary>
    /// Makes a wing whose pivot is at the shoulder with its meshes hanging below, so turning the
    /// pivot flaps the wing from its top edge. The meshes are centred on x, which lets one method
    /// serve both sides; only the sign of x differs.
    /// </summary>
    private static Entity Wing(Entity body, string name, float x, Color tip)
    {
        var w = Pivot(body, name, new Vector3(x, 0.3f, 0));
        Add(w, PrimitiveShape.Sphere, new Vector3(0.13f, 0.36f, 0.6f), Hex("#3a2d26"), new Vector3(0, -0.1f, 0));
        Mesh(w, "Tip", PrimitiveShape.Sphere, new Vector3(0, -0.12f, -0.28f), new Vector3(0.14f, 0.22f, 0.24f), tip);
        return w;
    }

    public static AnimalModel BuildGiraffe(Entity parent)
    {
        var patch = Hex("#b8612a");
        var f = AnimalFrame.FourLegged(parent, 7, "Giraffe", 1.45f, 0.15f, Giraffe, 0.22f, 0.5f, -0.45f);
        // Turned 82 degrees rather than 90, which leaves the back sloping: the front end sits
        // about 0.1 above the middle and the rear about 0.1 below (0.71 x sin 8).
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.32f, 0), new Vector3(0.72f, 1.42f, 0.78f), Giraffe, new Vector3(82, 0, 0));
        // Patches are spheres flattened along the axis that faces out: y for the two on the back,
        // x for the two on the flanks. The flank ones are centred at 0.36, half the body's 0.72
        // width, so about half of their thickness shows.
        Mesh(f.Body, "PatchA", PrimitiveShape.Sphere, new Vector3(-0.16f, 0.68f, 0.3f), new Vector3(0.3f, 0.1f, 0.3f), patch);
        Mesh(f.Body, "PatchB", PrimitiveShape.Sphere, new Vector3(0.15f, 0.66f, -0.28f), new Vector3(0.32f, 0.1f, 0.3f), patch);
        Mesh(f.Body, "PatchC", PrimitiveShape.Sphere, new Vector3(-0.36f, 0.34f, -0.2f), new Vector3(0.1f, 0.3f, 0.32f), patch);
        Mesh(f.Body, "PatchD", PrimitiveShape.Sphere, new Vector3(0.36f, 0.34f, 0.2f), new Vector3(0.1f, 0.3f, 0.32f), patch);
        var head = f.HeadAt(new Vector3(0, 0.52f, 0.58f));
        head.Transform.LocalRotation = Rotations.Euler(18, 0, 0);
        // The neck belongs to the head pivot, which sits at its base, so head turns swing the
        // whole neck. Face, horns and eyes get their large y values, 1.76 to 2, from this 1.85
        // long capsule and must move with its length.
        Add(head, PrimitiveShape.Capsule, new Vector3(0.28f, 1.85f, 0.32f), Giraffe, new Vector3(0, 0.88f, 0));
        Mesh(head, "NeckPatchA", PrimitiveShape.Sphere, new Vector3(0.1f, 0.6f, 0.1f), new Vector3(0.14f, 0.2f, 0.16f), patch);
        Mesh(head, "NeckPatchB", PrimitiveShape.Sphere, new Vector3(-0.1f, 1.1f, 0.08f), new Vector3(0.14f, 0.2f, 0.16f), patch);
        Mesh(head, "Mane", PrimitiveShape.Box, new Vector3(0, 0.9f, -0.16f), new Vector3(0.06f, 1.5f, 0.06f), patch);
        Mesh(head, "Face", PrimitiveShape.Box, new Vector3(0, 1.78f, 0.2f), new Vector3(0.28f, 0.28f, 0.56f), Giraffe, new Vector3(-10, 0, 0));
        Mesh(head, "Muzzle", PrimitiveShape.Box, new Vector3(0, 1.76f, 0.5f), new Vector3(0.26f, 0.22f, 0.14f), Hex("#e8a060"));
        AnimalFrame.Pair(head, "Horn", PrimitiveShape.Cylinder, new Vector3(0.07f, 2f, 0.06f), new Vector3(0.07f, 0.2f, 0.07f), patch, new Vector3(0, 0, -10));
        f.Eyes(new Vector3(0.15f, 1.84f, 0.2f), 0.07f, Eye);
        f.TailAt(new Vector3(0, 0.5f, -0.7f), 0.05f, 0.6f, patch, 20f);
        return f.Finish(Giraffe, 1.8f, 1f, 12f);
    }

    public static AnimalModel BuildLion(Entity parent)
    {
        var mane = Hex("#b34d22");
        var f = AnimalFrame.FourLegged(parent, 8, "Lion", 0.5f, 0.2f, Lion, 0.22f, 0.45f, -0.45f);
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.24f, 0), new Vector3(0.62f, 1.32f, 0.62f), Lion, new Vector3(90, 0, 0));
        var head = f.HeadAt(new Vector3(0, 0.42f, 0.6f));
        // The mane is a wide, shallow sphere reaching z 0.25, while the face reaches 0.43, so the
        // face stands out of it by 0.18. A deeper mane would swallow the face.
        Add(head, PrimitiveShape.Sphere, new Vector3(0.92f, 0.9f, 0.5f), mane, new Vector3(0, 0.12f, 0));
        Mesh(head, "Face", PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.2f), new Vector3(0.52f, 0.5f, 0.46f), Lion);
        Mesh(head, "Muzzle", PrimitiveShape.Sphere, new Vector3(0, -0.02f, 0.42f), new Vector3(0.3f, 0.2f, 0.2f), Hex("#fde4b6"));
        Mesh(head, "Nose", PrimitiveShape.Box, new Vector3(0, 0.07f, 0.52f), new Vector3(0.11f, 0.07f, 0.05f), Hex("#5a2e22"));
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Sphere, new Vector3(0.22f, 0.4f, 0.14f), new Vector3(0.14f, 0.14f, 0.08f), Lion);
        f.Eyes(new Vector3(0.11f, 0.18f, 0.4f), 0.07f, Eye);
        var tail = f.TailAt(new Vector3(0, 0.38f, -0.64f), 0.06f, 0.62f, Lion, 45f);
        // The tuft hangs from the tail's own pivot so that it follows the tail. Its -0.64 goes
        // with the 0.62 given to TailAt; change the two together or the tuft comes off the tip.
        Mesh(tail, "Tuft", PrimitiveShape.Sphere, new Vector3(0, -0.64f, 0), new Vector3(0.15f), mane);
        return f.Finish(Lion, 1.8f, 1.8f);
    }

    public static AnimalModel BuildHippo(Entity parent)
    {
        var pink = Hex("#ff9fb6");
        var f = AnimalFrame.FourLegged(parent, 9, "Hippo", 0.34f, 0.34f, Hippo, 0.36f, 0.6f, -0.6f);
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.38f, 0), new Vector3(1.08f, 2.05f, 1f), Hippo, new Vector3(90, 0, 0));
        var head = f.HeadAt(new Vector3(0, 0.48f, 0.92f));
        Add(head, PrimitiveShape.Box, new Vector3(0.86f, 0.56f, 0.78f), Hippo, new Vector3(0, 0.06f, 0.34f));
        // Overlaps the underside of the head by 0.05 and shows 0.09 below it as a pink lip; being
        // narrower than the head, it stays hidden from above.
        Mesh(head, "Mouth", PrimitiveShape.Box, new Vector3(0, -0.24f, 0.36f), new Vector3(0.8f, 0.14f, 0.72f), pink);
        AnimalFrame.Pair(head, "Nostril", PrimitiveShape.Sphere, new Vector3(0.2f, 0.34f, 0.62f), new Vector3(0.16f, 0.1f, 0.12f), Hex("#7d73a8"));
        AnimalFrame.Pair(head, "Brow", PrimitiveShape.Sphere, new Vector3(0.26f, 0.38f, 0.14f), new Vector3(0.2f, 0.18f, 0.2f), Hippo);
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Sphere, new Vector3(0.3f, 0.44f, -0.02f), new Vector3(0.12f, 0.12f, 0.08f), pink);
        f.Eyes(new Vector3(0.27f, 0.42f, 0.22f), 0.08f, Eye);
        // Placed just behind the body, whose rear end is at 2.05 / 2 = 1.025.
        f.StubTail(new Vector3(0, 0.5f, -1.04f), new Vector3(0.12f, 0.14f, 0.12f), Hippo);
        return f.Finish(Hippo, 2.5f, 1.6f, 28f);
    }

    public static AnimalModel BuildElephant(Entity parent)
    {
        var ear = Hex("#94a1b8");
        var tusk = Hex("#fffaf0");
        var f = AnimalFrame.FourLegged(parent, 10, "Elephant", 1f, 0.52f, Elephant, 0.48f, 0.7f, -0.7f, PrimitiveShape.Cylinder);
        Mesh(f.Body, "Body", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1.72f, 1.62f, 2.4f), Elephant);
        var head = f.HeadAt(new Vector3(0, 0.95f, 1.05f));
        Add(head, PrimitiveShape.Sphere, new Vector3(1.05f, 1.05f, 0.95f), Elephant, new Vector3(0, 0, 0.15f));
        // Each ear is a disc just 0.08 thick that would lie flat; the 90 degree turn stands it on
        // edge and the 30 angles it. At x 0.62 its centre is outside the head's half width of
        // 0.525.
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Cylinder, new Vector3(0.62f, 0.02f, -0.02f), new Vector3(1f, 0.08f, 0.95f), ear, new Vector3(90, 30, 0));
        Mesh(head, "TrunkTop", PrimitiveShape.Capsule, new Vector3(0, -0.32f, 0.6f), new Vector3(0.3f, 0.66f, 0.3f), Elephant, new Vector3(30, 0, 0));
        Mesh(head, "TrunkTip", PrimitiveShape.Capsule, new Vector3(0, -0.78f, 0.74f), new Vector3(0.22f, 0.5f, 0.22f), Elephant, new Vector3(-5, 0, 0));
        // A cone points up along y, so 70 degrees about x aims the tusk forward, still 20 degrees
        // above level.
        AnimalFrame.Pair(head, "Tusk", PrimitiveShape.Cone, new Vector3(0.22f, -0.32f, 0.52f), new Vector3(0.11f, 0.4f, 0.11f), tusk, new Vector3(70, 0, 0));
        f.Eyes(new Vector3(0.3f, 0.12f, 0.55f), 0.09f, Eye);
        f.TailAt(new Vector3(0, 0.75f, -1.16f), 0.08f, 0.6f, Elephant, 20f);
        return f.Finish(Elephant, 3.2f, 1f, 15f);
    }
}
