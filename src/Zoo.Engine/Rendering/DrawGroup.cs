using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// A model whose meshes are drawn as one: the renderer culls them together as a sphere of
/// <see cref="Radius"/> (the entity's units, scaled with it) round the entity, and beyond
/// <see cref="DetailDistance"/> from the camera draws only its major parts, leaving out meshes thinner
/// than <see cref="MinorSize"/> (eyes, beaks, bars), so a distant crowd costs fewer primitives. A mesh belongs to the nearest group above it (itself included) from when it is switched on
/// or moved; the group's own enabled flag does not matter.
/// </summary>
public sealed class DrawGroup : Component
{
    public float Radius { get; set; } = 1f;

    /// <summary>Camera distance in metres beyond which the minor parts are left out; nothing pops nearer.</summary>
    public float DetailDistance { get; set; } = 30f;

    /// <summary>
    /// A mesh whose thickness, the middle of its three sizes (the entity's units, scaled with it), is under
    /// this is a minor part: a long thin bar counts by its width. 0 keeps every part.
    /// </summary>
    public float MinorSize { get; set; }

    /// <summary>The group's meshes that are enabled and active in the scene.</summary>
    public RenderList<MeshRenderer> Members { get; } = new(16);

    // Meshes made before the group (a model built in the scene) join it now.
    protected override void OnCreate() => World.GetSystem<RenderRegistry>().Refile(Entity);

    // Members still filed here are filed again under what is now above them.
    protected override void OnDestroyed() => World.GetSystem<RenderRegistry>().Disband(this);
}
