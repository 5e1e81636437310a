using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Building blocks of the models: pivots (empty joints the motion turns) and meshes hung off them.
/// A limb is a pivot at its joint with its mesh offset away from it, so turning the pivot swings the limb.
/// </summary>
internal static class Kit
{
    public static Entity Pivot(Entity parent, string name, Vector3 position, Vector3 euler = default)
    {
        var e = parent.World.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) e.Transform.LocalRotation = Rotations.Euler(euler);
        return e;
    }

    /// <summary>A child entity with one primitive centred on it.</summary>
    public static MeshRenderer Mesh(Entity parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var e = Pivot(parent, name, position, euler);
        return Add(e, shape, size, color);
    }

    /// <summary>A primitive on the entity itself, its centre at <paramref name="offset"/> from the entity's origin.</summary>
    public static MeshRenderer Add(Entity e, PrimitiveShape shape, Vector3 size, Color color, Vector3 offset = default) =>
        Primitives.AddMesh(e, shape, size, color, offset);

    /// <summary>A limb: a pivot at the joint and a mesh of the given length hanging straight down from it.</summary>
    public static Entity Limb(Entity parent, string name, PrimitiveShape shape, Vector3 joint, float width, float length, Color color, float depth = -1f)
    {
        var e = Pivot(parent, name, joint);
        Add(e, shape, new Vector3(width, length, depth < 0 ? width : depth), color, new Vector3(0, -length * 0.5f, 0));
        return e;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);
}
