using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// What the window draws: the mesh renderers, line renderers and particle effects that are enabled and
/// active in the scene, kept up to date as they are switched on and off, so drawing needs no walk of
/// every entity. A mesh under a <see cref="DrawGroup"/> is listed in its group, the rest in <see cref="Meshes"/>.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    /// <summary>Meshes outside every group.</summary>
    public RenderList<MeshRenderer> Meshes { get; } = new();

    /// <summary>Groups with at least one mesh listed.</summary>
    public RenderList<DrawGroup> Groups { get; } = new();

    public RenderList<LineRenderer> Lines { get; } = new();

    public RenderList<ParticleEffect> Effects { get; } = new();

    internal void File(MeshRenderer m)
    {
        if (m.RenderSlot >= 0) return;
        var g = GroupAbove(m.Entity);
        m.Group = g;
        if (g == null)
        {
            Meshes.Add(m);
            return;
        }
        g.Members.Add(m);
        if (g.Members.Count == 1) Groups.Add(g);
    }

    internal void Unfile(MeshRenderer m)
    {
        if (m.RenderSlot < 0) return;
        var g = m.Group;
        m.Group = null;
        if (g == null)
        {
            Meshes.Remove(m);
            return;
        }
        g.Members.Remove(m);
        if (g.Members.Count == 0) Groups.Remove(g);
    }

    /// <summary>Whether moving <paramref name="e"/> under <paramref name="newParent"/> changes the group its meshes belong to.</summary>
    internal bool Regroups(Entity e, Entity? newParent) =>
        e.GetComponent<DrawGroup>() == null && GroupAbove(e.Parent) != GroupAbove(newParent);

    internal void Disband(DrawGroup g)
    {
        while (g.Members.Count > 0)
        {
            var m = g.Members[g.Members.Count - 1];
            Unfile(m);
            File(m);
        }
    }

    /// <summary>Files again the listed meshes of <paramref name="e"/> and below it, down to the next group.</summary>
    internal void Refile(Entity e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { RenderSlot: >= 0 } m)
            {
                Unfile(m);
                File(m);
            }
        for (int i = 0; i < e.ChildCount; i++)
        {
            var child = e.GetChild(i);
            // A group below keeps its own meshes, whatever is above it.
            if (child.GetComponent<DrawGroup>() == null) Refile(child);
        }
    }

    private static DrawGroup? GroupAbove(Entity? e)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p.GetComponent<DrawGroup>() is DrawGroup g) return g;
        return null;
    }
}
