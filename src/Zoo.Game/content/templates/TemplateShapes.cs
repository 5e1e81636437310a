using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Templates;

/// <summary>Small building blocks of the code-built templates.</summary>
internal static class TemplateShapes
{
    /// <summary>A child entity drawn as one primitive of <paramref name="size"/> centred at <paramref name="offset"/>.</summary>
    public static Entity Shape(World world, string name, Entity parent, PrimitiveShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var e = world.CreateEntity(name, parent);
        var r = e.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = offset;
        r.Material = new Material(color);
        return e;
    }
}
