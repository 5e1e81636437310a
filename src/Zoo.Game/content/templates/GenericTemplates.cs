using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The scenery every level uses: ground, water, trees, rocks, fences, bridges, docks, signs, lamps, markers.
/// Walkable tops sit at y = 0; sizes are chosen for placement with a scale in the level file.
/// A placement sets the root's pose, so each root stays at the origin and its looks hang off it.
/// </summary>
public static class GenericTemplates
{
    public static readonly Color Grass = Hex("#7cc75b");
    public static readonly Color Sand = Hex("#efd9a0");
    public static readonly Color Sea = Hex("#3ea6e0");
    public static readonly Color Wood = Hex("#a8733f");
    public static readonly Color DarkWood = Hex("#7a5230");
    public static readonly Color Leaves = Hex("#4fae45");
    public static readonly Color Stone = Hex("#9aa3ad");
    public static readonly Color White = Hex("#f6f6f2");

    public static void RegisterAll(TemplateRegistry r)
    {
        r.Register("Island", Island);
        r.Register("Ground", Ground);
        r.Register("Water", Water);
        r.Register("Tree", Tree);
        r.Register("PineTree", PineTree);
        r.Register("Rock", Rock);
        r.Register("Fence", Fence);
        r.Register("Bridge", Bridge);
        r.Register("Dock", Dock);
        r.Register("Sign", Sign);
        r.Register("Lamp", Lamp);
        r.Register("Marker", Marker);
        r.Register("Bush", Bush);
        r.Register("Flowers", Flowers);
        r.Register("Bench", Bench);
        r.Register("Arch", Arch);
        r.Register("Hut", Hut);
        r.Register("Path", Path);
        r.Register("IceFloe", IceFloe);
    }

    /// <summary>
    /// A round island 20 m across, its top at y = 0, with a sand rim just below the grass. Its ground is
    /// crossed boxes inside the disc (four sizes, both ways round), so the ground probe finds nothing past the shore.
    /// </summary>
    public static Entity Island(World w)
    {
        var root = w.CreateEntity("Island");
        root.Tag = WalkableMap.GroundTag;
        AddMesh(root, PrimitiveShape.Cylinder, new Vector3(20f, 1f, 20f), Grass, new Vector3(0f, -0.5f, 0f));
        var centre = new Vector3(0f, -GroundDepth / 2f, 0f);
        foreach (var half in new[] { 9.9f, 8.9f, 7.1f, 4.5f })
        {
            // A rectangle with one half-side `half` fits in the disc when the other is sqrt(r² - half²).
            float other = MathF.Sqrt(10f * 10f - half * half);
            Solid(root, new Vector3(half * 2f, GroundDepth, other * 2f), centre);
            Solid(root, new Vector3(other * 2f, GroundDepth, half * 2f), centre);
        }
        Part(root, "Beach", PrimitiveShape.Cylinder, new Vector3(21.2f, 1f, 21.2f), new Vector3(0f, -0.62f, 0f), Sand);
        return root;
    }

    /// <summary>A rectangle of ground 20 x 20 m, its top at y = 0 (roads, pens, causeways).</summary>
    public static Entity Ground(World w)
    {
        return GroundSlab(w, "Ground", 20f, 20f, 1f, Grass);
    }

    /// <summary>A walkable slab along local z, its top at y = 0: the mesh <paramref name="thickness"/> deep, the solid the ground's depth.</summary>
    private static Entity GroundSlab(World w, string name, float width, float length, float thickness, Color color)
    {
        var root = w.CreateEntity(name);
        root.Tag = WalkableMap.GroundTag;
        AddMesh(root, PrimitiveShape.Box, new Vector3(width, thickness, length), color, new Vector3(0f, -thickness / 2f, 0f));
        Solid(root, new Vector3(width, GroundDepth, length), new Vector3(0f, -GroundDepth / 2f, 0f));
        return root;
    }

    /// <summary>The renderer draws entities with this tag as moving water.</summary>
    public const string WaterTag = "Water";

    private const float GroundDepth = 1f;

    /// <summary>The sea: a wide plane a little below the ground.</summary>
    public static Entity Water(World w)
    {
        var root = w.CreateEntity("Water");
        root.Tag = WaterTag;
        // The surface sits below the root: a placement sets the root's pose, so offsets live in the mesh.
        AddMesh(root, PrimitiveShape.Plane, new Vector3(700f, 1f, 700f), Sea, new Vector3(0f, -0.3f, 0f));
        return root;
    }

    public static Entity Tree(World w)
    {
        var root = w.CreateEntity("Tree");
        Solid(root, new Vector3(0.5f, 2f, 0.5f), new Vector3(0f, 1f, 0f));
        Part(root, "Trunk", PrimitiveShape.Cylinder, new Vector3(0.35f, 1.3f, 0.35f), new Vector3(0f, 0.65f, 0f), Wood);
        var crown = Part(root, "Crown", PrimitiveShape.Sphere, new Vector3(1.7f, 1.5f, 1.7f), new Vector3(0f, 1.9f, 0f), Leaves);
        crown.GetComponent<MeshRenderer>()!.BlobShadow = true;
        Part(root, "Top", PrimitiveShape.Sphere, new Vector3(1.1f, 1f, 1.1f), new Vector3(0.15f, 2.6f, -0.1f), Hex("#62c056"));
        return root;
    }

    public static Entity PineTree(World w)
    {
        var root = w.CreateEntity("PineTree");
        Solid(root, new Vector3(0.5f, 2f, 0.5f), new Vector3(0f, 1f, 0f));
        Part(root, "Trunk", PrimitiveShape.Cylinder, new Vector3(0.3f, 1f, 0.3f), new Vector3(0f, 0.5f, 0f), DarkWood);
        Part(root, "Lower", PrimitiveShape.Cone, new Vector3(1.8f, 1.6f, 1.8f), new Vector3(0f, 1.5f, 0f), Hex("#2f8a4a"));
        Part(root, "Upper", PrimitiveShape.Cone, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0f, 2.4f, 0f), Hex("#3a9c55"));
        return root;
    }

    public static Entity Rock(World w)
    {
        var root = w.CreateEntity("Rock");
        Solid(root, new Vector3(1.3f, 0.7f, 1f), new Vector3(0f, 0.3f, 0f));
        AddMesh(root, PrimitiveShape.Sphere, new Vector3(1.4f, 0.8f, 1.1f), Stone, new Vector3(0f, 0.25f, 0f));
        Part(root, "Pebble", PrimitiveShape.Sphere, new Vector3(0.6f, 0.4f, 0.5f), new Vector3(0.75f, 0.1f, 0.3f), Hex("#b3bac2"));
        return root;
    }

    /// <summary>A fence segment 2 m long along local x.</summary>
    public static Entity Fence(World w)
    {
        var root = w.CreateEntity("Fence");
        Solid(root, new Vector3(2.1f, 1f, 0.25f), new Vector3(0f, 0.5f, 0f));
        Part(root, "PostLeft", PrimitiveShape.Box, new Vector3(0.16f, 1f, 0.16f), new Vector3(-0.95f, 0.5f, 0f), White);
        Part(root, "PostRight", PrimitiveShape.Box, new Vector3(0.16f, 1f, 0.16f), new Vector3(0.95f, 0.5f, 0f), White);
        Part(root, "RailLow", PrimitiveShape.Box, new Vector3(2f, 0.1f, 0.08f), new Vector3(0f, 0.35f, 0f), White);
        Part(root, "RailHigh", PrimitiveShape.Box, new Vector3(2f, 0.1f, 0.08f), new Vector3(0f, 0.75f, 0f), White);
        return root;
    }

    /// <summary>A bridge 3 m wide and 8 m long along local z, its deck top at y = 0.</summary>
    public static Entity Bridge(World w)
    {
        var root = GroundSlab(w, "Bridge", 3f, 8f, 0.25f, Wood);
        // The rails keep walkers on the deck.
        var left = Part(root, "RailLeft", PrimitiveShape.Box, new Vector3(0.12f, 0.12f, 8f), new Vector3(-1.45f, 0.7f, 0f), DarkWood);
        Solid(left, new Vector3(0.2f, 1.4f, 8f), new Vector3(0f, -0.2f, 0f));
        var right = Part(root, "RailRight", PrimitiveShape.Box, new Vector3(0.12f, 0.12f, 8f), new Vector3(1.45f, 0.7f, 0f), DarkWood);
        Solid(right, new Vector3(0.2f, 1.4f, 8f), new Vector3(0f, -0.2f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float z = -3.8f + i * 3.8f;
            Part(root, $"PostLeft{i}", PrimitiveShape.Box, new Vector3(0.14f, 0.75f, 0.14f), new Vector3(-1.45f, 0.37f, z), DarkWood);
            Part(root, $"PostRight{i}", PrimitiveShape.Box, new Vector3(0.14f, 0.75f, 0.14f), new Vector3(1.45f, 0.37f, z), DarkWood);
        }
        return root;
    }

    /// <summary>A landing stage 4 m wide and 6 m long along local z, on posts in the water.</summary>
    public static Entity Dock(World w)
    {
        var root = GroundSlab(w, "Dock", 4f, 6f, 0.25f, Wood);
        foreach (var x in new[] { -1.8f, 1.8f })
            foreach (var z in new[] { -2.7f, 0f, 2.7f })
                Part(root, "Post", PrimitiveShape.Cylinder, new Vector3(0.25f, 1.4f, 0.25f), new Vector3(x, -0.4f, z), DarkWood);
        return root;
    }

    public static Entity Sign(World w)
    {
        var root = w.CreateEntity("Sign");
        Solid(root, new Vector3(0.3f, 1.5f, 0.3f), new Vector3(0f, 0.75f, 0f));
        Part(root, "Post", PrimitiveShape.Box, new Vector3(0.15f, 1.5f, 0.15f), new Vector3(0f, 0.75f, 0f), DarkWood);
        Part(root, "Board", PrimitiveShape.Box, new Vector3(1.4f, 0.8f, 0.1f), new Vector3(0f, 1.55f, 0f), Hex("#f4e3b5"));
        return root;
    }

    public static Entity Lamp(World w)
    {
        var root = w.CreateEntity("Lamp");
        Solid(root, new Vector3(0.3f, 2.6f, 0.3f), new Vector3(0f, 1.3f, 0f));
        Part(root, "Pole", PrimitiveShape.Cylinder, new Vector3(0.12f, 2.6f, 0.12f), new Vector3(0f, 1.3f, 0f), Hex("#3d4654"));
        var head = Part(root, "Light", PrimitiveShape.Sphere, new Vector3(0.45f, 0.45f, 0.45f), new Vector3(0f, 2.75f, 0f), Hex("#fff3a6"));
        head.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        return root;
    }

    /// <summary>A goal marker: a glowing disc on the ground with an arrow above it pointing down.</summary>
    public static Entity Marker(World w)
    {
        var root = w.CreateEntity("Marker");
        root.AddComponent<GoalMarker>();
        var disc = AddMesh(root, PrimitiveShape.Cylinder, new Vector3(1.4f, 0.04f, 1.4f), Hex("#ffd23f"), new Vector3(0f, 0.03f, 0f));
        disc.Material.Unlit = true;
        var arrow = Part(root, "Arrow", PrimitiveShape.Cone, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0f, 1.6f, 0f), Hex("#ffb000"), new Vector3(180f, 0f, 0f));
        arrow.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        return root;
    }

    public static Entity Bush(World w)
    {
        var root = w.CreateEntity("Bush");
        AddMesh(root, PrimitiveShape.Sphere, new Vector3(1.2f, 0.8f, 1.1f), Hex("#4aa83f"), new Vector3(0f, 0.35f, 0f));
        Part(root, "Side", PrimitiveShape.Sphere, new Vector3(0.8f, 0.6f, 0.8f), new Vector3(0.55f, 0.25f, 0.2f), Hex("#58b84a"));
        return root;
    }

    /// <summary>A small flower bed: a dark soil disc with coloured blooms.</summary>
    public static Entity Flowers(World w)
    {
        var root = w.CreateEntity("Flowers");
        AddMesh(root, PrimitiveShape.Cylinder, new Vector3(1.6f, 0.08f, 1.6f), Hex("#6b4a2f"), new Vector3(0f, 0.04f, 0f));
        var blooms = new[] { Hex("#ff5d8f"), Hex("#ffd23f"), Hex("#ffffff"), Hex("#b070ff"), Hex("#ff8c42") };
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Part(root, $"Bloom{i}", PrimitiveShape.Sphere, new Vector3(0.28f), new Vector3(MathF.Cos(a) * 0.45f, 0.22f, MathF.Sin(a) * 0.45f), blooms[i]);
        }
        return root;
    }

    public static Entity Bench(World w)
    {
        var root = w.CreateEntity("Bench");
        Solid(root, new Vector3(1.6f, 1f, 0.6f), new Vector3(0f, 0.5f, 0f));
        Part(root, "Seat", PrimitiveShape.Box, new Vector3(1.6f, 0.1f, 0.5f), new Vector3(0f, 0.45f, 0f), Wood);
        Part(root, "Back", PrimitiveShape.Box, new Vector3(1.6f, 0.4f, 0.08f), new Vector3(0f, 0.75f, 0.22f), Wood);
        Part(root, "LegLeft", PrimitiveShape.Box, new Vector3(0.1f, 0.45f, 0.45f), new Vector3(-0.7f, 0.22f, 0f), Hex("#3d4654"));
        Part(root, "LegRight", PrimitiveShape.Box, new Vector3(0.1f, 0.45f, 0.45f), new Vector3(0.7f, 0.22f, 0f), Hex("#3d4654"));
        return root;
    }

    /// <summary>An arch 4 m wide to walk through along local z (gates, park entrances).</summary>
    public static Entity Arch(World w)
    {
        var root = w.CreateEntity("Arch");
        var paint = Hex("#ff7a59");
        var pillar = new Vector3(0.5f, 3f, 0.5f);
        Solid(Part(root, "PillarLeft", PrimitiveShape.Box, pillar, new Vector3(-2f, 1.5f, 0f), paint), pillar, Vector3.Zero);
        Solid(Part(root, "PillarRight", PrimitiveShape.Box, pillar, new Vector3(2f, 1.5f, 0f), paint), pillar, Vector3.Zero);
        Part(root, "Beam", PrimitiveShape.Box, new Vector3(5f, 0.5f, 0.6f), new Vector3(0f, 3.2f, 0f), Hex("#ffd23f"));
        return root;
    }

    /// <summary>A small building, 3 x 3 m, door facing local -z.</summary>
    public static Entity Hut(World w)
    {
        var root = w.CreateEntity("Hut");
        Solid(root, new Vector3(3f, 2.2f, 3f), new Vector3(0f, 1.1f, 0f));
        AddMesh(root, PrimitiveShape.Box, new Vector3(3f, 2.2f, 3f), Hex("#fff1d6"), new Vector3(0f, 1.1f, 0f));
        Part(root, "Roof", PrimitiveShape.Cone, new Vector3(4f, 1.4f, 4f), new Vector3(0f, 2.9f, 0f), Hex("#e0533d"));
        Part(root, "Door", PrimitiveShape.Box, new Vector3(0.8f, 1.4f, 0.06f), new Vector3(0f, 0.7f, -1.51f), DarkWood);
        return root;
    }

    /// <summary>A walkway strip 2 m wide and 10 m long along local z, just above the ground.</summary>
    public static Entity Path(World w)
    {
        var root = w.CreateEntity("Path");
        AddMesh(root, PrimitiveShape.Box, new Vector3(2f, 0.03f, 10f), Hex("#e8d7a8"), new Vector3(0f, 0.015f, 0f));
        return root;
    }

    /// <summary>A flat white floe resting on the water, for cold seas.</summary>
    public static Entity IceFloe(World w)
    {
        var root = w.CreateEntity("IceFloe");
        AddMesh(root, PrimitiveShape.Cylinder, new Vector3(3f, 0.3f, 2.2f), Hex("#eef8ff"), new Vector3(0f, -0.2f, 0f));
        return root;
    }
}
