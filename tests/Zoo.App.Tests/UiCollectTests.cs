/*
 * Builds a small HUD tree and checks which graphics and particle renderers UiRenderer.CollectDrawn
 * picks, and in what order. The tree mixes the ways an element can be hidden, some of which take
 * their children along and some of which do not.
 */
using System.Numerics;
using Zoo.App.Rendering;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.App.Tests;

public sealed class UiCollectTests
{
    [Fact]
    public void Collects_in_drawing_order_and_skips_what_cannot_show()
    {
        var world = new World(1);
        var root = world.CreateEntity("HUD");
        root.AddComponent<Canvas>();
        Image(world, root, "Back");
        var card = Image(world, root, "Card");
        card.Transform.LocalScale = new Vector3(0, 0, 1);              // a closed card: its rows never show
        for (int i = 0; i < 3; i++) Image(world, card, $"Row {i}");
        var hidden = Image(world, root, "Hidden");
        // An inactive entity hides its whole subtree, so "Under hidden" must be missing too.
        hidden.SetActive(false);
        Image(world, hidden, "Under hidden");
        var flat = Image(world, root, "Flat in depth");
        flat.Transform.LocalScale = new Vector3(1, 1, 0);              // no depth still shows
        var off = Image(world, root, "Off");
        // Disabling the image component hides that image alone; its child is still collected.
        off.GetComponent<UIImage>()!.Enabled = false;
        var text = Image(world, off, "Text under a disabled image");
        var sparks = world.CreateEntity("Sparks", root);
        sparks.AddComponent<UIParticleRenderer>();
        // Particles follow the same rule as images: the card's zero scale hides these.
        world.CreateEntity("Sparks in card", card).AddComponent<UIParticleRenderer>();

        var graphics = new List<UIGraphic>();
        var particles = new List<UIParticleRenderer>();
        UiRenderer.CollectDrawn(root, graphics, particles);

        // Equality here checks order as well as membership: siblings come in the order they were
        // created.
        Assert.Equal(["Back", "Flat in depth", "Text under a disabled image"], graphics.Select(g => g.Entity.Name));
        Assert.Equal(["Sparks"], particles.Select(p => p.Entity.Name));
    }

    private static Entity Image(World world, Entity parent, string name)
    {
        var e = world.CreateEntity(name, parent);
        e.AddComponent<RectTransform>();
        e.AddComponent<UIImage>();
        return e;
    }
}
