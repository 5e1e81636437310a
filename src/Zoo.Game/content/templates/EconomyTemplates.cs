using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>Plain stand-in looks for the zoo's visitors, banknotes and purchase pads; each root stays at its origin.</summary>
public static class EconomyTemplates
{
    private static readonly Color[] Shirts =
    {
        Hex("#e8505b"), Hex("#f9a03f"), Hex("#4f86c6"), Hex("#9b5de5"), Hex("#2ec4b6"), Hex("#ffd166"),
    };

    private static int _nextShirt;

    /// <summary>A walking visitor: agent, animator and the visitor behaviour, in a shirt of the next colour.</summary>
    public static readonly Template Visitor = new("Visitor", w =>
    {
        var root = w.CreateEntity("Visitor");
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.StoppingDistance = 0.2f;
        root.AddComponent<Animator>();
        root.AddComponent<ClientController>();
        // Shirts take turns rather than drawing from the game's random numbers.
        var shirt = Shirts[_nextShirt++ % Shirts.Length];
        Part(root, "Body", PrimitiveShape.Capsule, new Vector3(0.5f, 1.1f, 0.5f), new Vector3(0f, 0.55f, 0f), shirt).GetComponent<MeshRenderer>()!.BlobShadow = true;
        Part(root, "Head", PrimitiveShape.Sphere, new Vector3(0.38f, 0.38f, 0.38f), new Vector3(0f, 1.3f, 0f), Hex("#f2c6a0"));
        return root;
    });

    /// <summary>A banknote in the world: a green slab that stacks 0.5 apart along z and 1 apart along x.</summary>
    public static readonly Template Money = new("Money", w =>
    {
        var root = w.CreateEntity("Money");
        AddMesh(root, PrimitiveShape.Box, new Vector3(0.9f, 0.12f, 0.45f), Hex("#5cc96b"), new Vector3(0f, 0.06f, 0f));
        Part(root, "Band", PrimitiveShape.Box, new Vector3(0.2f, 0.13f, 0.46f), new Vector3(0f, 0.065f, 0f), Hex("#2f8f46"));
        return root;
    });

    /// <summary>
    /// A purchase pad: a flat plate in a trigger volume, with a floating label of the price paid and
    /// two bars (payment progress, one-second hold). The level sets the price and what it sells.
    /// </summary>
    public static readonly Template BuyPad = new("BuyPad", w =>
    {
        var root = w.CreateEntity("BuyPad");
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.4f, 1f, 2.4f);
        volume.Center = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<Animator>();
        var look = Part(root, "Look", PrimitiveShape.Box, new Vector3(2.2f, 0.06f, 2.2f), new Vector3(0f, 0.03f, 0f), Hex("#ffe27a"));
        Part(look, "Inner", PrimitiveShape.Box, new Vector3(1.7f, 0.07f, 1.7f), Vector3.Zero, Hex("#3bb273"));

        var canvasEntity = Point(root, "Label", new Vector3(0f, 1.6f, 0f));
        canvasEntity.Transform.LocalScale = new Vector3(0.01f);
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvasEntity.AddComponent<RectTransform>().SizeDelta = new Vector2(240f, 120f);
        var price = Point(canvasEntity, "Price", new Vector3(0f, 25f, 0f));
        price.AddComponent<RectTransform>().SizeDelta = new Vector2(240f, 60f);
        var text = price.AddComponent<UIText>();
        text.FontSize = 44f;
        text.Bold = true;

        var pad = root.AddComponent<BuyController>();
        pad.animationArea = look;
        pad.priceText = text;
        pad._slider = Bar(canvasEntity, "Progress", new Vector3(0f, -20f, 0f), Hex("#3bb273"));
        pad.slider = Bar(canvasEntity, "Hold", new Vector3(0f, -45f, 0f), Hex("#ffffff"));
        return root;
    });

    private static UISlider Bar(Entity canvas, string name, Vector3 at, Color fill)
    {
        var e = Point(canvas, name, at);
        e.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 16f);
        e.AddComponent<UIImage>().Color = Hex("#00000066");
        var f = Point(e, "Fill", Vector3.Zero);
        var rect = f.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var image = f.AddComponent<UIImage>();
        image.Color = fill;
        image.FillMethod = ImageFillMethod.Horizontal;
        var slider = e.AddComponent<UISlider>();
        slider.FillRect = rect;
        return slider;
    }
}
