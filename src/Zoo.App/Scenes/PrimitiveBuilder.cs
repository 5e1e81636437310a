using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.App.Scenes;

/// <summary>Small helpers for building the app's own scenes out of primitives.</summary>
public static class PrimitiveBuilder
{
    public static MeshRenderer Part(World world, Entity parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color colour)
    {
        var e = world.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        var mr = e.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Size = size;
        mr.Material = new Material(colour);
        return mr;
    }

    public static MeshRenderer Solid(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color colour)
    {
        var e = world.CreateEntity(name);
        e.Transform.LocalPosition = position;
        var mr = e.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Size = size;
        mr.Material = new Material(colour);
        return mr;
    }

    /// <summary>A chunky toy person of ten primitives: legs, body, arms, head, eyes, hat; the body casts the blob shadow.</summary>
    public static Entity Character(World world, string name, Vector3 position, Color shirt, Color hat)
    {
        var root = world.CreateEntity(name);
        root.Transform.LocalPosition = position;
        var skin = Color.FromHex("#ffd0a8");
        var trousers = Color.FromHex("#3b4a8c");
        Part(world, root, "LegL", PrimitiveShape.Cylinder, new(-0.17f, 0.3f, 0), new(0.26f, 0.6f, 0.26f), trousers);
        Part(world, root, "LegR", PrimitiveShape.Cylinder, new(0.17f, 0.3f, 0), new(0.26f, 0.6f, 0.26f), trousers);
        var body = Part(world, root, "Body", PrimitiveShape.Capsule, new(0, 0.95f, 0), new(0.7f, 0.9f, 0.55f), shirt);
        body.BlobShadow = true;
        Part(world, root, "ArmL", PrimitiveShape.Capsule, new(-0.45f, 0.95f, 0), new(0.2f, 0.6f, 0.2f), shirt);
        Part(world, root, "ArmR", PrimitiveShape.Capsule, new(0.45f, 0.95f, 0), new(0.2f, 0.6f, 0.2f), shirt);
        Part(world, root, "Head", PrimitiveShape.Sphere, new(0, 1.62f, 0), new(0.56f, 0.56f, 0.56f), skin);
        Part(world, root, "EyeL", PrimitiveShape.Sphere, new(-0.11f, 1.68f, 0.25f), new(0.09f, 0.11f, 0.06f), Color.FromHex("#222233"));
        Part(world, root, "EyeR", PrimitiveShape.Sphere, new(0.11f, 1.68f, 0.25f), new(0.09f, 0.11f, 0.06f), Color.FromHex("#222233"));
        Part(world, root, "HatBrim", PrimitiveShape.Cylinder, new(0, 1.86f, 0), new(0.62f, 0.06f, 0.62f), hat);
        Part(world, root, "Hat", PrimitiveShape.Cone, new(0, 2.08f, 0), new(0.42f, 0.4f, 0.42f), hat);
        root.AddComponent<Animator>();
        return root;
    }

    public static Entity Tree(World world, string name, Vector3 position, float scale)
    {
        var root = world.CreateEntity(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalScale = new Vector3(scale);
        Part(world, root, "Trunk", PrimitiveShape.Cylinder, new(0, 0.6f, 0), new(0.35f, 1.2f, 0.35f), Color.FromHex("#9a6a3c"));
        var crown = Part(world, root, "Crown", PrimitiveShape.Sphere, new(0, 1.75f, 0), new(1.5f, 1.4f, 1.5f), Color.FromHex("#4cc25a"));
        crown.BlobShadow = true;
        Part(world, root, "CrownTop", PrimitiveShape.Sphere, new(0.2f, 2.35f, 0.1f), new(0.9f, 0.8f, 0.9f), Color.FromHex("#62d46c"));
        return root;
    }
}
