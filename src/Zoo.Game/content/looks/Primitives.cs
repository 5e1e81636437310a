using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>Small helpers for templates that build their looks from primitive meshes.</summary>
public static class Primitives
{
    /// <summary>Adds a mesh renderer of a shape, size (local units), colour and offset to an entity.</summary>
    public static MeshRenderer AddMesh(Entity entity, PrimitiveShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var m = entity.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Offset = offset;
        m.Material = new Material(color);
        return m;
    }

    /// <summary>A child entity carrying one primitive, placed at a local position and Euler rotation (degrees).</summary>
    public static Entity Part(Entity parent, string name, PrimitiveShape shape, Vector3 size, Vector3 localPosition, Color color, Vector3 localEuler = default)
    {
        var e = parent.World.CreateEntity(name, parent);
        e.Transform.LocalPosition = localPosition;
        if (localEuler != Vector3.Zero) e.Transform.LocalRotation = Rotations.Euler(localEuler);
        AddMesh(e, shape, size, color);
        return e;
    }

    /// <summary>An empty child entity (an anchor or a point other components refer to).</summary>
    public static Entity Point(Entity parent, string name, Vector3 localPosition)
    {
        var e = parent.World.CreateEntity(name, parent);
        e.Transform.LocalPosition = localPosition;
        return e;
    }

    /// <summary>A solid box collider (walls, trunks, ground) of a size and centre in the entity's local units.</summary>
    public static BoxCollider Solid(Entity entity, Vector3 size, Vector3 center)
    {
        var c = entity.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return c;
    }

    /// <summary>A trigger volume: reports bodies entering, staying and leaving, blocks nothing.</summary>
    public static BoxCollider Trigger(Entity entity, Vector3 size, Vector3 center)
    {
        var c = Solid(entity, size, center);
        c.IsTrigger = true;
        return c;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);
}
