/*
 * Puts the level's first see-through tree on the line from the camera to a point near the player's
 * head, then moves it off, and half a second after each move reads the tree's flag and its meshes'
 * alpha.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests;

/// <summary>A tree between the camera and the player fades, and comes back once it is not.</summary>
[Collection("Game")]
public sealed class SeeThroughTests
{
    [Fact]
    public void A_tree_on_the_sight_line_fades_and_comes_back_when_it_is_off_it()
    {
        var s = new ShippedLevel(0);
        s.Start();
        var tree = s.World.FindComponents<SeeThrough>()[0];
        var camera = Camera.GetMain(s.World)!;
        var eye = camera.Transform.Position;
        var head = s.Player.Transform.Position + new Vector3(0f, 1f, 0f);
        var onLine = Vector3.Lerp(eye, head, 0.6f);
        // Lowered by the tree's height, so the point on the line lies that far above the tree's
        // origin and not at its foot.
        tree.Transform.Position = onLine - new Vector3(0f, tree.height, 0f);
        s.StepSeconds(0.5f);
        Assert.True(tree.Faded);
        var meshes = tree.Entity.GetComponentsInChildren<MeshRenderer>();
        Assert.All(meshes, m => Assert.True(m.Material.Color.A <= SeeThrough.FadedAlpha + 1e-4f));

        tree.Transform.Position += new Vector3(8f, 0f, 0f);
        s.StepSeconds(0.5f);
        Assert.False(tree.Faded);
        Assert.All(meshes, m => Assert.True(m.Material.Color.A > 0.99f));
    }
}
