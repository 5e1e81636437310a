/*
 * Turns primitive shapes into entities for hand-built scenes. Part hangs a coloured shape under a
 * parent, Solid places one at the top level, and Tree assembles three Parts under a scaled root.
 * Character leaves the figure to CharacterLooks and adds an animator. Entities are created in the
 * World passed in, and the class keeps no state of its own.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.App.Scenes;

/// <summary>Small helpers for building the app's own scenes out of primitives.</summary>
public static class PrimitiveBuilder
{
    /// <summary>
    /// The position is relative to the parent, while the size goes to the renderer and not the
    /// transform, so it does not scale children. The new Material belongs to this part alone.
    /// </summary>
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

    /// <summary>
    /// One of the game's visitor figures (its look picked by <paramref name="seed"/>), with the animator its
    /// motion follows; it walks while <paramref name="walking"/>.
    /// </summary>
    public static Entity Character(World world, string name, Vector3 position, int seed, bool walking = false)
    {
        var root = world.CreateEntity(name);
        root.Transform.LocalPosition = position;
        CharacterLooks.Visitor(root, seed);
        var animator = root.AddComponent<Animator>();
        animator.SetBool(CharacterMotion.WalkBool, walking);
        return root;
    }

    public static Entity Tree(World world, string name, Vector3 position, float scale)
    {
        var root = world.CreateEntity(name);
        root.Transform.LocalPosition = position;
        // Scaling the root grows offsets and sizes together, so the parts stay joined: the trunk
        // spans 0 to 1.2, and the crown's underside at 1.75 - 0.7 = 1.05 overlaps its top.
        root.Transform.LocalScale = new Vector3(scale);
        Part(world, root, "Trunk", PrimitiveShape.Cylinder, new(0, 0.6f, 0), new(0.35f, 1.2f, 0.35f), Color.FromHex("#9a6a3c"));
        var crown = Part(world, root, "Crown", PrimitiveShape.Sphere, new(0, 1.75f, 0), new(1.5f, 1.4f, 1.5f), Color.FromHex("#4cc25a"));
        crown.BlobShadow = true;
        Part(world, root, "CrownTop", PrimitiveShape.Sphere, new(0.2f, 2.35f, 0.1f), new(0.9f, 0.8f, 0.9f), Color.FromHex("#62d46c"));
        return root;
    }
}
