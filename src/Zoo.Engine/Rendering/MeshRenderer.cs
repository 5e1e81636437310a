using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>Draws one primitive mesh with the entity's world transform (times a local offset and size).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material Material { get; set; } = new(Color.White);

    /// <summary>Size of the primitive in the entity's local units, before its transform.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the primitive's centre in the entity's local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Casts a soft round blob shadow on the ground (characters).</summary>
    public bool BlobShadow { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>The group it is listed in while drawn; null outside every group.</summary>
    internal DrawGroup? Group;

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().File(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Unfile(this);
}
