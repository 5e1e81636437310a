using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>What a walk of the whole scene finds: each drawn mesh with the nearest group above it.</summary>
    private static Dictionary<MeshRenderer, DrawGroup?> Walked(World world)
    {
        var found = new Dictionary<MeshRenderer, DrawGroup?>();
        void Visit(Entity e, DrawGroup? group)
        {
            if (!e.ActiveInHierarchy) return;
            group = e.GetComponent<DrawGroup>() ?? group;
            foreach (var c in e.Components)
                if (c is MeshRenderer { IsActiveAndEnabled: true } m) found[m] = group;
            for (int i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i), group);
        }
        foreach (var r in world.Roots) Visit(r, null);
        return found;
    }

    private static Dictionary<MeshRenderer, DrawGroup?> Listed(World world)
    {
        var reg = world.GetSystem<RenderRegistry>();
        var listed = new Dictionary<MeshRenderer, DrawGroup?>();
        for (int i = 0; i < reg.Meshes.Count; i++) listed.Add(reg.Meshes[i], null);
        for (int g = 0; g < reg.Groups.Count; g++)
        {
            var group = reg.Groups[g];
            Assert.True(group.Members.Count > 0, $"group '{group.Entity.Name}' listed without meshes");
            for (int i = 0; i < group.Members.Count; i++) listed.Add(group.Members[i], group);
        }
        return listed;
    }

    private static void AssertSame(World world, string when)
    {
        var walked = Walked(world);
        var listed = Listed(world);
        foreach (var (m, g) in walked)
        {
            Assert.True(listed.TryGetValue(m, out var lg), $"{when}: '{m.Entity.Name}' is drawn but not listed");
            Assert.True(lg == g, $"{when}: '{m.Entity.Name}' listed under '{lg?.Entity.Name}', is under '{g?.Entity.Name}'");
        }
        foreach (var m in listed.Keys)
            Assert.True(walked.ContainsKey(m), $"{when}: '{m.Entity.Name}' is listed but not drawn");
    }

    [Fact]
    public void A_model_built_in_the_scene_before_its_group_joins_it_and_leaves_it_when_moved_out()
    {
        var world = new World();
        var root = world.CreateEntity("Model");
        var leg = world.CreateEntity("Leg", root);
        leg.AddComponent<MeshRenderer>();
        var group = root.AddComponent<DrawGroup>();
        world.Step(1 / 60f);
        Assert.Same(group, Assert.Single(Listed(world)).Value);

        leg.SetParent(null);
        Assert.Null(Assert.Single(Listed(world)).Value);
        Assert.Equal(0, world.GetSystem<RenderRegistry>().Groups.Count);
        leg.SetParent(root);
        Assert.Same(group, Assert.Single(Listed(world)).Value);

        // Without its group the model's meshes are drawn on their own.
        root.RemoveComponent(group);
        Assert.Null(Assert.Single(Listed(world)).Value);
    }

    /// <summary>
    /// Random building, switching, moving and destroying, with groups nested in groups: after every change
    /// the lists hold exactly what a walk of the scene would draw, each under the group it is in.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_lists_always_hold_what_a_walk_of_the_scene_finds(int seed)
    {
        var world = new World();
        var rng = new Random(seed);
        var all = new List<Entity>();
        for (int step = 0; step < 1500; step++)
        {
            var live = all.Where(e => !e.IsDestroyed).ToList();
            Entity? Pick() => live.Count == 0 || rng.Next(5) == 0 ? null : live[rng.Next(live.Count)];
            string what;
            switch (rng.Next(9))
            {
                case 0 or 1:
                    var e = world.CreateEntity($"e{step}", Pick());
                    if (rng.Next(3) > 0) e.AddComponent<MeshRenderer>();
                    all.Add(e);
                    what = "create";
                    break;
                case 2:
                    if (Pick() is { } g && g.GetComponent<DrawGroup>() == null) g.AddComponent<DrawGroup>();
                    what = "group";
                    break;
                case 3:
                    if (Pick() is { } a) a.SetActive(!a.ActiveSelf);
                    what = "activate";
                    break;
                case 4:
                    if (Pick()?.GetComponent<MeshRenderer>() is { } m) m.Enabled = !m.Enabled;
                    what = "enable";
                    break;
                case 5 or 6:
                    var child = Pick();
                    var parent = Pick();
                    bool cycle = false;
                    for (var p = parent; p != null; p = p.Parent) cycle |= p == child;
                    if (child != null && !cycle) child.SetParent(parent);
                    what = "move";
                    break;
                case 7:
                    if (Pick()?.GetComponent<DrawGroup>() is { } dg) dg.Entity.RemoveComponent(dg);
                    what = "ungroup";
                    break;
                default:
                    Pick()?.Destroy();
                    world.Step(1 / 60f);
                    what = "destroy";
                    break;
            }
            AssertSame(world, $"step {step} ({what})");
        }
    }
}
