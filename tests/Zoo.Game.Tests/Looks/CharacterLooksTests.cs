/*
 * Checks the models of people that CharacterLooks builds. The theory measures one of each kind
 * against its stated height and its attachment points, and the fact builds many visitors to show
 * that the seed alone decides their look.
 */
using System.Numerics;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

[Collection("Game")]
public class CharacterLooksTests
{
    [Theory]
    [InlineData("player")]
    [InlineData("visitor")]
    [InlineData("attendant")]
    public void People_stand_on_the_ground_with_their_points_where_things_attach(string kind)
    {
        var t = new TestWorld();
        var holder = t.Entity(kind, new Vector3(2, 0, 5));
        var m = kind switch { "player" => CharacterLooks.Player(holder), "visitor" => CharacterLooks.Visitor(holder, 3), _ => CharacterLooks.Attendant(holder) };

        Assert.InRange(ModelProbe.Meshes(m.Root).Count, 8, 20);
        var (min, max) = ModelProbe.Bounds(m.Root);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        // The band is lopsided: a stated height of 1.7 accepts tops from 1.6 to 2.05.
        Assert.InRange(max.Y, m.Height - 0.1f, m.Height + 0.35f);
        Assert.InRange(m.HatSlot.Transform.Position.Y, m.Height - 0.15f, m.Height + 0.1f);
        // The holder is not turned, so a smaller Z is behind it and, below, a larger X is its
        // right.
        Assert.True(m.StackAnchorPoint.Transform.Position.Z < holder.Transform.Position.Z - 0.3f, "the stack point is not behind the back");
        Assert.Equal(0f, m.LeftFoot.Transform.Position.Y, 2);
        Assert.True(m.RightHand.Transform.Position.X > holder.Transform.Position.X, "the right hand is on the left");
    }

    [Fact]
    public void Visitors_vary_by_seed_and_a_seed_always_gives_the_same_look()
    {
        var t = new TestWorld();
        var shirts = new HashSet<Zoo.Engine.Rendering.Color>();
        for (int seed = 0; seed < 24; seed++) shirts.Add(CharacterLooks.Visitor(t.Entity("v" + seed), seed).MainColor);
        Assert.True(shirts.Count >= 6, $"only {shirts.Count} shirt colours in 24 visitors");

        // Two separate holders with the same seed; the colours are compared mesh by mesh in order,
        // so a changed build order fails as well.
        var a = ModelProbe.Meshes(CharacterLooks.Visitor(t.Entity("a"), 11).Root).Select(m => m.Material.Color);
        var b = ModelProbe.Meshes(CharacterLooks.Visitor(t.Entity("b"), 11).Root).Select(m => m.Material.Color);
        Assert.Equal(a, b);
    }
}
