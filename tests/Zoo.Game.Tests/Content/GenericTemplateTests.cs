/*
 * Checks the generic templates by spawning them into a fresh world and measuring what comes out.
 * One test takes each name that GenericTemplates registers and looks at the size, colour and
 * height of its meshes. The other two deal with ground to walk on: a ray cast finds where it ends,
 * and the deck mesh shows that its top lies at height 0.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

[Collection("Game")]
public class GenericTemplateTests
{
    public static TheoryData<string> Names()
    {
        // The names come from a registry that holds only the generic templates, while the test
        // fetches each one from the default registry. A generic template missing from the default
        // set therefore fails its case too.
        var data = new TheoryData<string>();
        var r = new TemplateRegistry();
        GenericTemplates.RegisterAll(r);
        foreach (var n in r.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_template_spawns_a_visible_tree_standing_on_the_ground(string name)
    {
        var w = GameWorld.Create();
        var template = TemplateRegistry.CreateDefault().Get(name)!;
        var at = new Vector3(10f, 0f, 5f);
        var root = w.Spawn(template, at, Rotations.Euler(0f, 90f, 0f));
        w.Step(1f / 60f);

        var meshes = root.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(meshes);
        foreach (var m in meshes)
        {
            Assert.True(m.Size.X > 0 && m.Size.Y > 0 && m.Size.Z > 0, $"{m}: size {m.Size}");
            Assert.True(m.Material.Color.A > 0f, $"{m}: invisible");
        }
        // Nothing stands in the sea far below the ground, nor floats above it.
        float lowest = meshes.Min(m => m.Transform.TransformPoint(m.Offset - new Vector3(0, m.Size.Y / 2, 0)).Y);
        // The value is the lowest bottom-face centre of the meshes, in world space. The root is
        // spawned at y 0, so the range is relative to the ground.
        Assert.InRange(lowest, -1.5f, 0.1f);
        Assert.Equal(0, w.Faults.Count);
    }

    // A probe ray cast down from 1 m up: ground inside the shape's outline, none past its edge.
    [Theory]
    [InlineData("Island", 0f, 0f, true)]
    [InlineData("Island", 9.5f, 0f, true)]
    [InlineData("Island", 6.5f, 6.5f, true)]
    [InlineData("Island", 3.5f, -8.8f, true)]
    [InlineData("Island", 7.4f, 7.4f, false)]
    [InlineData("Island", 10.4f, 0f, false)]
    [InlineData("Ground", 9.8f, -9.8f, true)]
    [InlineData("Ground", 10.3f, 0f, false)]
    [InlineData("Bridge", 0f, 3.9f, true)]
    [InlineData("Bridge", 0f, 4.2f, false)]
    [InlineData("Dock", 1.9f, 2.9f, true)]
    [InlineData("Water", 0f, 0f, false)]
    public void The_ground_probe_finds_walkable_ground_only_inside_the_outline(string name, float x, float z, bool ground)
    {
        var w = GameWorld.Create();
        w.Spawn(TemplateRegistry.CreateDefault().Get(name)!, new Vector3(100f, 0f, 50f), Quaternion.Identity);
        w.Step(1f / 60f);
        // The ray starts at y 1 and is 3 long, so it reaches down to y -2. The x and z of a case
        // are offsets from the spawn point. Island's cases fit a round outline: (6.5, 6.5) is
        // about 9.2 from the centre and hits, (7.4, 7.4) is about 10.5 away and misses.
        bool hit = w.Physics.Raycast(new Vector3(100f + x, 1f, 50f + z), -Vector3.UnitY, 3f, out var h);
        Assert.Equal(ground, hit);
        if (hit) Assert.Equal(0f, h.Point.Y, 3);
    }

    [Theory]
    [InlineData("Island")]
    [InlineData("Ground")]
    [InlineData("Bridge")]
    [InlineData("Dock")]
    public void Walkable_templates_have_their_top_at_ground_level(string name)
    {
        var w = GameWorld.Create();
        var root = w.Spawn(TemplateRegistry.CreateDefault().Get(name)!);
        var deck = root.GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, root.Transform.TransformPoint(deck.Offset + new Vector3(0, deck.Size.Y / 2, 0)).Y, 3);
    }
}
