/*
 * Assembles four animal models from primitive meshes, for AnimalLooks to call by ID. Each builder
 * starts an AnimalFrame, hangs meshes on its pivots, fills the limb slots that animal has, and
 * ends with Finish, which binds the motion and returns the model. Order matters: the main body
 * mesh goes on first because Finish gives the blob shadow to the first one it finds, and HeadAt
 * must run before Eyes and Finish, which throw without a head. The ID given to the frame also
 * picks the height in AnimalLooks, so it must match the switch there.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>The arctic animals, IDs 11-14: penguin, seal, reindeer, polar bear.</summary>
internal static class ArcticAnimals
{
    /// <summary>
    /// AnimalLooks.MainColor returns these same four fields that the builders pass to Finish, so a
    /// change here reaches the model and its labels together.
    /// </summary>
    public static readonly Color Penguin = Hex("#26304d");
    public static readonly Color Seal = Hex("#6f7f96");
    public static readonly Color Reindeer = Hex("#9a6840");
    public static readonly Color PolarBear = Hex("#e6f0fb");

    private static readonly Color Eye = Hex("#1d1a26");
    private static readonly Color White = Hex("#fbfbf6");
    private static readonly Color Orange = Hex("#ff9a1f");

    public static AnimalModel BuildPenguin(Entity parent)
    {
        // Start makes no legs, so the feet and flippers below are assigned to the slots by hand; a
        // slot left null gets no part in the motion.
        var f = AnimalFrame.Start(parent, 11, "Penguin", RigKind.Waddler, 0.1f);
        f.BackLeft = Foot(f.Hips, "LeftFoot", -0.12f);
        f.BackRight = Foot(f.Hips, "RightFoot", 0.12f);
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.36f, 0), new Vector3(0.56f, 0.84f, 0.5f), Penguin);
        Mesh(f.Body, "Belly", PrimitiveShape.Sphere, new Vector3(0, 0.32f, 0.12f), new Vector3(0.44f, 0.64f, 0.32f), White);
        f.FrontLeft = Flipper(f.Body, "LeftFlipper", -0.28f);
        f.FrontRight = Flipper(f.Body, "RightFlipper", 0.28f);
        var head = f.HeadAt(new Vector3(0, 0.74f, 0));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.44f, 0.42f, 0.42f), Penguin, new Vector3(0, 0.12f, 0.01f));
        AnimalFrame.Pair(head, "Cheek", PrimitiveShape.Sphere, new Vector3(0.1f, 0.15f, 0.15f), new Vector3(0.14f, 0.14f, 0.1f), White);
        f.Eyes(new Vector3(0.1f, 0.16f, 0.2f), 0.06f, Eye);
        // The 90 degree pitch turns the cone's height to +z: 0.18 long around z = 0.26, it runs
        // from 0.17 to 0.35, its base sunk in the head, whose front is at 0.22.
        Mesh(head, "Beak", PrimitiveShape.Cone, new Vector3(0, 0.08f, 0.26f), new Vector3(0.11f, 0.18f, 0.08f), Orange, new Vector3(90, 0, 0));
        return f.Finish(Penguin, 0.55f, 2.4f, 28f);
    }

    /// <summary>
    /// The sole rests on the ground only with hips at 0.1: 0.1 - 0.07 - half of 0.06 = 0. Change
    /// the hip height and this offset together.
    /// </summary>
    private static Entity Foot(Entity hips, string name, float x)
    {
        var p = Pivot(hips, name, new Vector3(x, 0, 0));
        Add(p, PrimitiveShape.Box, new Vector3(0.16f, 0.06f, 0.24f), Orange, new Vector3(0, -0.07f, 0.06f));
        return p;
    }

    /// <summary>
    /// The pivot is the shoulder and the mesh hangs below it, from about +0.02 to -0.42, so a swing
    /// turns the flipper about its top end.
    /// </summary>
    private static Entity Flipper(Entity body, string name, float x)
    {
        var p = Pivot(body, name, new Vector3(x, 0.6f, 0));
        Add(p, PrimitiveShape.Capsule, new Vector3(0.08f, 0.44f, 0.2f), Penguin, new Vector3(0, -0.2f, 0));
        return p;
    }

    public static AnimalModel BuildSeal(Entity parent)
    {
        var light = Hex("#b9c5d3");
        var dark = Hex("#56647a");
        var f = AnimalFrame.Start(parent, 12, "Seal", RigKind.Seal, 0.38f);
        // The body lies along z with its front raised, as a seal props itself up.
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 1.55f, 0.54f), Seal, new Vector3(76, 0, 0));
        // Same tilt as the body but lower and narrower, so the light colour shows only along the
        // underside.
        Mesh(f.Body, "Belly", PrimitiveShape.Capsule, new Vector3(0, -0.06f, 0.05f), new Vector3(0.5f, 1.3f, 0.46f), light, new Vector3(76, 0, 0));
        var head = f.HeadAt(new Vector3(0, 0.3f, 0.62f));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.44f, 0.42f, 0.46f), Seal, new Vector3(0, 0.12f, 0.08f));
        Mesh(head, "Snout", PrimitiveShape.Sphere, new Vector3(0, 0.05f, 0.28f), new Vector3(0.26f, 0.17f, 0.18f), light);
        Mesh(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.36f), new Vector3(0.09f, 0.07f, 0.06f), Eye);
        f.Eyes(new Vector3(0.12f, 0.2f, 0.24f), 0.09f, Eye);
        f.FrontLeft = SideFlipper(f.Body, "LeftFlipper", -1f, dark);
        f.FrontRight = SideFlipper(f.Body, "RightFlipper", 1f, dark);
        // Built by hand because TailAt and StubTail each make a single mesh; both fins share this
        // pivot and so move as one tail.
        var tail = Pivot(f.Body, "Tail", new Vector3(0, -0.26f, -0.72f));
        Mesh(tail, "LeftFin", PrimitiveShape.Box, new Vector3(-0.1f, 0, -0.12f), new Vector3(0.18f, 0.05f, 0.3f), dark, new Vector3(0, 25, 0));
        Mesh(tail, "RightFin", PrimitiveShape.Box, new Vector3(0.1f, 0, -0.12f), new Vector3(0.18f, 0.05f, 0.3f), dark, new Vector3(0, -25, 0));
        f.Tail = tail;
        return f.Finish(Seal, 1.8f, 1.4f);
    }

    /// <summary>
    /// The side is -1 for left and 1 for right; it mirrors the pivot, the mesh offset and the yaw,
    /// so one set of numbers serves both flippers.
    /// </summary>
    private static Entity SideFlipper(Entity body, string name, float side, Color color)
    {
        var p = Pivot(body, name, new Vector3(0.27f * side, -0.24f, 0.32f));
        Add(p, PrimitiveShape.Box, new Vector3(0.3f, 0.05f, 0.16f), color, new Vector3(0.12f * side, -0.06f, -0.02f));
        p.Transform.LocalRotation = Rotations.Euler(0, -20f * side, 0);
        return p;
    }

    public static AnimalModel BuildReindeer(Entity parent)
    {
        var leg = Hex("#6e4a2c");
        var antler = Hex("#f2e0b6");
        var cream = Hex("#f4e7cf");
        // Legs start 0.12 above the hips (the smaller of 0.12 and 0.66 * 0.3) and are 0.78 long,
        // which brings them down to the ground.
        var f = AnimalFrame.FourLegged(parent, 13, "Reindeer", 0.66f, 0.13f, leg, 0.18f, 0.42f, -0.42f);
        // Pitched 90 degrees, the capsule's y size becomes its length along z and its z size its
        // height: 1.24 long, 0.62 tall.
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.26f, 0), new Vector3(0.58f, 1.24f, 0.62f), Reindeer, new Vector3(90, 0, 0));
        Mesh(f.Body, "Ruff", PrimitiveShape.Sphere, new Vector3(0, 0.26f, 0.48f), new Vector3(0.48f, 0.5f, 0.36f), cream);
        var head = f.HeadAt(new Vector3(0, 0.5f, 0.56f));
        Add(head, PrimitiveShape.Capsule, new Vector3(0.26f, 0.56f, 0.3f), Reindeer, new Vector3(0, 0.14f, 0.06f));
        // Tilts everything on the head pivot, including the parts added below, whose positions are
        // given in this tilted space.
        head.Transform.LocalRotation = Rotations.Euler(20, 0, 0);
        // The 70 degrees here add to the head's 20, so the face lies level; changing one angle
        // means changing the other.
        Mesh(head, "Face", PrimitiveShape.Capsule, new Vector3(0, 0.42f, 0.22f), new Vector3(0.28f, 0.5f, 0.3f), Reindeer, new Vector3(70, 0, 0));
        Mesh(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0.38f, 0.46f), new Vector3(0.11f), Eye);
        // Angles are for the right side; Pair negates the roll for the left, so both antlers lean
        // outwards.
        AnimalFrame.Pair(head, "Antler", PrimitiveShape.Cylinder, new Vector3(0.16f, 0.78f, 0.08f), new Vector3(0.07f, 0.6f, 0.07f), antler, new Vector3(-25, 0, -30));
        AnimalFrame.Pair(head, "Tine", PrimitiveShape.Cylinder, new Vector3(0.3f, 0.84f, 0.2f), new Vector3(0.06f, 0.34f, 0.06f), antler, new Vector3(30, 0, -55));
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Box, new Vector3(0.17f, 0.5f, 0.08f), new Vector3(0.18f, 0.05f, 0.09f), Reindeer, new Vector3(0, 0, -20));
        f.Eyes(new Vector3(0.12f, 0.5f, 0.22f), 0.06f, Eye);
        f.StubTail(new Vector3(0, 0.38f, -0.6f), new Vector3(0.16f, 0.18f, 0.12f), cream);
        return f.Finish(Reindeer, 1.5f, 1.6f, 20f);
    }

    public static AnimalModel BuildPolarBear(Entity parent)
    {
        var f = AnimalFrame.FourLegged(parent, 14, "Polar bear", 0.46f, 0.3f, PolarBear, 0.28f, 0.5f, -0.5f);
        Mesh(f.Body, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.86f, 1.62f, 0.86f), PolarBear, new Vector3(90, 0, 0));
        // Tops out at 0.76 above the hips against 0.73 for the body, which makes a slight hump
        // over the front legs.
        Mesh(f.Body, "Shoulders", PrimitiveShape.Sphere, new Vector3(0, 0.46f, 0.36f), new Vector3(0.8f, 0.6f, 0.62f), PolarBear);
        var head = f.HeadAt(new Vector3(0, 0.46f, 0.8f));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.52f, 0.5f, 0.56f), PolarBear, new Vector3(0, 0.05f, 0.14f));
        Mesh(head, "Snout", PrimitiveShape.Sphere, new Vector3(0, -0.02f, 0.42f), new Vector3(0.28f, 0.24f, 0.3f), Hex("#f7fbff"));
        Mesh(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, 0.05f, 0.57f), new Vector3(0.11f, 0.08f, 0.07f), Eye);
        AnimalFrame.Pair(head, "Ear", PrimitiveShape.Sphere, new Vector3(0.19f, 0.28f, 0.08f), new Vector3(0.14f, 0.14f, 0.08f), PolarBear);
        f.Eyes(new Vector3(0.12f, 0.13f, 0.36f), 0.07f, Eye);
        f.StubTail(new Vector3(0, 0.4f, -0.84f), new Vector3(0.14f), PolarBear);
        return f.Finish(PolarBear, 2.1f, 1.4f, 24f);
    }
}
