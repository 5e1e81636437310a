/*
 * Assembles low-detail scenery out of coloured primitive meshes. Each public builder makes a fresh
 * pivot at the parent's origin, hangs its parts under that pivot and returns it, so the caller can
 * move or turn the whole prop as one. Sizes and positions are literal metres in the pivot's space,
 * with y = 0 as the ground. Trees, rocks and bushes each pass exactly one mesh through the shadow
 * helper, while snow patches pass none. Nothing is kept between calls except the shared colours.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>Builds the scenery: three trees per biome, rocks, bushes and snow patches, bases at the parent's origin.</summary>
public static class NatureLooks
{
    /// <summary>
    /// Bounds the check in Tree. Raising it alone adds no new shape: kind 3 would fall into the
    /// same catch-all arms as kind 2.
    /// </summary>
    public const int TreeKinds = 3;

    private static readonly Color Bark = Hex("#9a6a3c");
    private static readonly Color Leaf = Hex("#4cc25a");
    private static readonly Color LightLeaf = Hex("#74d86a");
    private static readonly Color Pine = Hex("#2f9c62");
    private static readonly Color Snow = Hex("#f4f9ff");

    /// <summary>
    /// Tree <paramref name="kind"/> (0-2) of a biome. Meadow: round oak, tall poplar, apple tree.
    /// Savanna: flat-topped acacia, baobab, palm. Arctic: snowy pine, slim fir, birch.
    /// </summary>
    public static Entity Tree(Entity parent, Biome biome, int kind)
    {
        // The cast turns a negative kind into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends. It runs before the pivot is made, so a bad kind leaves
        // nothing under the parent.
        if ((uint)kind >= TreeKinds) throw new ArgumentOutOfRangeException(nameof(kind), kind, $"tree kind {kind}: each biome has kinds 0 to {TreeKinds - 1}");
        var root = Pivot(parent, biome + "Tree" + kind, Vector3.Zero);
        // In each arm the trunk's centre sits at half its height, which puts its foot on the
        // ground: the first oak's is 1.4 tall, centred at 0.7. Crowns start below the trunk's top
        // so that no gap shows.
        switch (biome, kind)
        {
            case (Biome.Meadow, 0):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.4f, 1.4f, 0.4f), Bark, new Vector3(0, 0.7f, 0));
                Shadowed(Mesh(root, "Crown", PrimitiveShape.Sphere, new Vector3(0, 2.1f, 0), new Vector3(2f, 1.8f, 2f), Leaf));
                Mesh(root, "CrownLeft", PrimitiveShape.Sphere, new Vector3(-0.6f, 2.6f, 0.2f), new Vector3(1.2f), LightLeaf);
                Mesh(root, "CrownRight", PrimitiveShape.Sphere, new Vector3(0.55f, 2.7f, -0.2f), new Vector3(1.1f), LightLeaf);
                break;
            case (Biome.Meadow, 1):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.3f, 1.2f, 0.3f), Bark, new Vector3(0, 0.6f, 0));
                Shadowed(Mesh(root, "Crown", PrimitiveShape.Capsule, new Vector3(0, 2.4f, 0), new Vector3(1.1f, 3f, 1.1f), Hex("#3fb354")));
                Mesh(root, "Tip", PrimitiveShape.Capsule, new Vector3(0.1f, 3.3f, 0.1f), new Vector3(0.7f, 1.4f, 0.7f), LightLeaf);
                break;
            case (Biome.Meadow, _):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.36f, 1.1f, 0.36f), Bark, new Vector3(0, 0.55f, 0));
                Shadowed(Mesh(root, "Crown", PrimitiveShape.Sphere, new Vector3(0, 1.8f, 0), new Vector3(1.8f, 1.5f, 1.8f), Leaf));
                for (int i = 0; i < 5; i++)
                {
                    // Five apples, 72 degrees apart, at radius 0.82 in a crown of radius 0.9, so
                    // they poke through its surface. Heights alternate between 1.7 and 2.1; the
                    // count is odd, so apples 4 and 0 are neighbours at the same height.
                    float a = i * MathF.Tau / 5f;
                    Mesh(root, "Apple" + i, PrimitiveShape.Sphere, new Vector3(MathF.Sin(a) * 0.82f, 1.7f + (i % 2) * 0.4f, MathF.Cos(a) * 0.82f), new Vector3(0.22f), Hex("#ff3b3b"));
                }
                break;
            case (Biome.Savanna, 0):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.3f, 2f, 0.3f), Hex("#8a6240"), new Vector3(0, 1f, 0));
                // The -45 degree roll leans the top towards +x: the branch runs from about (0.15,
                // 1.75), at the trunk's side, to (0.85, 2.45), inside the canopy.
                Mesh(root, "Branch", PrimitiveShape.Cylinder, new Vector3(0.5f, 2.1f, 0), new Vector3(0.16f, 1f, 0.16f), Hex("#8a6240"), new Vector3(0, 0, -45));
                Shadowed(Mesh(root, "Canopy", PrimitiveShape.Sphere, new Vector3(0.3f, 2.7f, 0), new Vector3(3.2f, 0.6f, 2.6f), Hex("#7fb23a")));
                Mesh(root, "CanopyTop", PrimitiveShape.Sphere, new Vector3(0.7f, 2.95f, 0.2f), new Vector3(1.8f, 0.45f, 1.5f), Hex("#98c94a"));
                break;
            case (Biome.Savanna, 1):
                Add(root, PrimitiveShape.Cylinder, new Vector3(1.1f, 2.4f, 1.1f), Hex("#b08a6a"), new Vector3(0, 1.2f, 0));
                Mesh(root, "Flare", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(1.4f, 0.4f, 1.4f), Hex("#a07c5e"));
                Shadowed(Mesh(root, "Crown", PrimitiveShape.Sphere, new Vector3(0, 2.7f, 0), new Vector3(1.8f, 0.7f, 1.8f), Hex("#86b840")));
                Mesh(root, "CrownLeft", PrimitiveShape.Sphere, new Vector3(-0.7f, 2.6f, 0.3f), new Vector3(0.9f, 0.5f, 0.9f), Hex("#98c94a"));
                Mesh(root, "CrownRight", PrimitiveShape.Sphere, new Vector3(0.7f, 2.65f, -0.3f), new Vector3(0.9f, 0.5f, 0.9f), Hex("#98c94a"));
                break;
            case (Biome.Savanna, _):
                // The trunk bends by a growing sideways step, 0.06 * i * i (0, 0.06, 0.24), with
                // each piece tilted 4 degrees more. Pieces are 1.15 long but 1.05 apart, so the
                // joints overlap.
                for (int i = 0; i < 3; i++)
                    Mesh(root, "Trunk" + i, PrimitiveShape.Cylinder, new Vector3(0.12f * i * i * 0.5f, 0.55f + i * 1.05f, 0), new Vector3(0.28f - i * 0.03f, 1.15f, 0.28f - i * 0.03f), Hex("#a8865a"), new Vector3(0, 0, -4f * i));
                // Placed by hand near the upper end of the last trunk piece; a change to the
                // trunk's curve or height has to be matched here.
                var top = Pivot(root, "Top", new Vector3(0.26f, 3.2f, 0));
                // Every frond sits at the pivot itself, tipped 70 degrees from upright and turned
                // 72 degrees from the last. The offset pushes the mesh out along its own length,
                // so it fans out from near one end instead of its middle.
                for (int i = 0; i < 5; i++)
                    Mesh(top, "Frond" + i, PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.55f, 1.9f, 0.12f), i % 2 == 0 ? Hex("#3fae4a") : Hex("#56c25a"), new Vector3(70, i * 72f, 0))
                        .Offset = new Vector3(0, 0.8f, 0);
                Shadowed(Mesh(top, "Nuts", PrimitiveShape.Sphere, new Vector3(0, -0.12f, 0), new Vector3(0.4f), Hex("#7a5230")));
                break;
            case (Biome.Arctic, 0):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.3f, 0.8f, 0.3f), Bark, new Vector3(0, 0.4f, 0));
                for (int i = 0; i < 3; i++)
                {
                    // Tiers are 2, 1.5 and 1 wide at heights 1.2, 2.0 and 2.8. Each is 1.2 tall
                    // but only 0.8 above the last, so they overlap by 0.4.
                    float size = 2f - i * 0.5f, y = 1.2f + i * 0.8f;
                    var cone = Mesh(root, "Tier" + i, PrimitiveShape.Cone, new Vector3(0, y, 0), new Vector3(size, 1.2f, size), Pine);
                    if (i == 0) Shadowed(cone);
                    // The snow's tip meets its tier's tip (y + 0.6), and its slope is wider than
                    // the tier's there, so it lies outside the green.
                    Mesh(root, "Snow" + i, PrimitiveShape.Cone, new Vector3(0, y + 0.35f, 0), new Vector3(size * 0.55f, 0.5f, size * 0.55f), Snow);
                }
                break;
            case (Biome.Arctic, 1):
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.24f, 0.7f, 0.24f), Bark, new Vector3(0, 0.35f, 0));
                Shadowed(Mesh(root, "Lower", PrimitiveShape.Cone, new Vector3(0, 1.6f, 0), new Vector3(1.3f, 2.2f, 1.3f), Hex("#277f58")));
                Mesh(root, "Upper", PrimitiveShape.Cone, new Vector3(0, 2.7f, 0), new Vector3(0.9f, 1.6f, 0.9f), Hex("#277f58"));
                Mesh(root, "Cap", PrimitiveShape.Cone, new Vector3(0, 3.25f, 0), new Vector3(0.45f, 0.6f, 0.45f), Snow);
                break;
            // Takes the arctic birch (kind 2), and also any biome that has no case above.
            default:
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.26f, 2.6f, 0.26f), Hex("#f3f1ea"), new Vector3(0, 1.3f, 0));
                // Slightly wider than the trunk (0.28 against 0.26), or the band would be hidden
                // inside it.
                Mesh(root, "Stripe", PrimitiveShape.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.28f, 0.1f, 0.28f), Hex("#2b2833"));
                Mesh(root, "Branch", PrimitiveShape.Cylinder, new Vector3(0.35f, 2.1f, 0), new Vector3(0.1f, 0.8f, 0.1f), Hex("#f3f1ea"), new Vector3(0, 0, -40));
                Shadowed(Mesh(root, "Crown", PrimitiveShape.Sphere, new Vector3(0.1f, 2.9f, 0), new Vector3(1.4f, 1.1f, 1.4f), Hex("#e2f0f0")));
                Mesh(root, "CrownSide", PrimitiveShape.Sphere, new Vector3(0.6f, 2.5f, 0.1f), new Vector3(0.8f, 0.6f, 0.8f), Snow);
                break;
        }
        return root;
    }

    /// <summary>A cluster of grey boulders; <paramref name="seed"/> varies the sizes.</summary>
    public static Entity Rock(Entity parent, int seed = 0)
    {
        var root = Pivot(parent, "Rock", Vector3.Zero);
        // For seeds from 0 up, k runs from 0.85 to 1.14 and repeats every 30 seeds: seed 1 gives
        // 37 % 30 = 7, so 0.92. A negative seed gives a negative remainder and a smaller rock (-1
        // gives 0.78).
        float k = 0.85f + (seed * 37 % 30) / 100f;
        // Centred at 0.3k but 0.45k in half height, so the boulder is sunk 0.15k into the ground
        // at any scale.
        Shadowed(Add(root, PrimitiveShape.Sphere, new Vector3(1.3f, 0.9f, 1.1f) * k, Hex("#9aa3b0"), new Vector3(0, 0.3f * k, 0)));
        Mesh(root, "Small", PrimitiveShape.Sphere, new Vector3(0.7f * k, 0.15f, 0.3f), new Vector3(0.6f, 0.45f, 0.55f) * k, Hex("#b3bbc6"));
        Mesh(root, "Pebble", PrimitiveShape.Sphere, new Vector3(-0.55f * k, 0.08f, -0.35f), new Vector3(0.35f, 0.25f, 0.3f) * k, Hex("#87909c"));
        return root;
    }

    /// <summary>A round bush in the biome's colours: green, dry olive, or snow-dusted.</summary>
    public static Entity Bush(Entity parent, Biome biome)
    {
        // The first colour fills the body and left lobe, the second only the top lobe, which is
        // how the arctic bush gets its snow. Any biome not named gets the green pair.
        var (a, b) = biome switch
        {
            Biome.Savanna => (Hex("#9ab548"), Hex("#b5c95a")),
            Biome.Arctic => (Hex("#4f9b7a"), Snow),
            _ => (Hex("#45b852"), LightLeaf),
        };
        var root = Pivot(parent, "Bush", Vector3.Zero);
        Shadowed(Add(root, PrimitiveShape.Sphere, new Vector3(1f, 0.8f, 1f), a, new Vector3(0, 0.35f, 0)));
        Mesh(root, "Left", PrimitiveShape.Sphere, new Vector3(-0.45f, 0.28f, 0.15f), new Vector3(0.65f, 0.55f, 0.65f), a);
        Mesh(root, "Top", PrimitiveShape.Sphere, new Vector3(0.2f, 0.62f, -0.1f), new Vector3(0.55f, 0.4f, 0.55f), b);
        return root;
    }

    /// <summary>A flat patch of snow on the ground, about <paramref name="size"/> m across.</summary>
    public static Entity SnowPatch(Entity parent, float size = 3f)
    {
        var root = Pivot(parent, "SnowPatch", Vector3.Zero);
        Add(root, PrimitiveShape.Cylinder, new Vector3(size, 0.04f, size * 0.8f), Snow, new Vector3(0, 0.02f, 0));
        // Its top is at 0.05, a centimetre above the main disc's 0.04, so the two overlapping
        // faces don't flicker. With size 3 it reaches x = 1.95, past the disc's edge at 1.5, which
        // breaks up the round outline.
        Mesh(root, "Lobe", PrimitiveShape.Cylinder, new Vector3(size * 0.35f, 0.025f, size * 0.2f), new Vector3(size * 0.6f, 0.05f, size * 0.5f), Snow);
        Mesh(root, "Drift", PrimitiveShape.Sphere, new Vector3(-size * 0.2f, 0.05f, -size * 0.1f), new Vector3(size * 0.35f, 0.2f, size * 0.25f), Hex("#e6f0fa"));
        return root;
    }

    private static void Shadowed(MeshRenderer m) => m.BlobShadow = true;
}
