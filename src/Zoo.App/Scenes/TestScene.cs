/*
 * Builds a fixed scene in code: camera, island, props, HUD and figures. List wraps Build in a
 * scene definition, and Build fills the World it is given. Solid shapes, trees and figures come
 * from PrimitiveBuilder, while BuildHud and BuildLabel make the interface and lay out their pieces
 * through UiElement. Heights are chosen against y = 0, the top of the island. Walking the figure
 * and scrolling the guide line are left to CircleWalker and TextureScroller, which run every frame
 * once attached.
 */
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.App.Scenes.PrimitiveBuilder;

namespace Zoo.App.Scenes;

/// <summary>
/// The app's built-in scene, used until the game's levels plug in and by the rendering smoke test:
/// an island in the sea, three coloured boxes, trees, a see-through ball and a few toy people.
/// Names, positions and colours are fixed; the smoke test looks for them in the picture.
/// </summary>
public static class TestScene
{
    public static readonly Color RedColour = Color.FromHex("#ff5448");
    public static readonly Color BlueColour = Color.FromHex("#3f86ff");
    public static readonly Color YellowColour = Color.FromHex("#ffd23a");
    public static readonly Color GrassColour = Color.FromHex("#7fd35a");
    public static readonly Color WaterColour = Color.FromHex("#2fb4e6");

    /// <summary>
    /// The boxes are 2 high and placed by their centres, so y = 1 stands them on the grass at 0. A
    /// change of height in Build needs a matching change here.
    /// </summary>
    public static readonly Vector3 RedBoxPosition = new(-6, 1, 3);
    public static readonly Vector3 BlueBoxPosition = new(6, 1, 3);
    public static readonly Vector3 YellowBoxPosition = new(0, 1, 7);
    public static readonly Vector3 CameraPosition = new(0, 15, -13);
    public static readonly Vector3 CameraTarget = new(0, 0, 2.5f);

    /// <summary>A scene list of one: the test scene.</summary>
    public static IReadOnlyList<SceneDefinition> List() => [new SceneDefinition("Test island", Build)];

    public static readonly Color WalletColour = Color.FromHex("#2fbf71");

    /// <summary>The wallet panel at the top of the screen: a rounded green panel, a coin and a bold number.</summary>
    internal static void BuildHud(World world)
    {
        var root = world.CreateEntity("HUD");
        var canvas = root.AddComponent<Canvas>();
        // The sizes and offsets below are in units of this portrait reference, not in window
        // pixels.
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // Anchor and pivot are both the top centre, so the offset of -40 hangs the panel 40 units
        // below the screen's top edge.
        var wallet = UiElement(world, root, "Wallet", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(520, 150), new(0, -40));
        wallet.Entity.AddComponent<UIImage>().Sprite = "panel";
        wallet.Entity.GetComponent<UIImage>()!.Color = WalletColour;
        var coin = UiElement(world, wallet.Entity, "Coin", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(110, 110), new(24, 0));
        var coinImage = coin.Entity.AddComponent<UIImage>();
        coinImage.Sprite = "coin";
        coinImage.Color = Color.FromHex("#ffd23a");
        // The anchors stretch over the wallet, so the size is relative to it: 520 - 160 = 360
        // wide. Shifted 60 right, the text spans 140 to 500, just clear of the coin, which ends at
        // 24 + 110 = 134.
        var amount = UiElement(world, wallet.Entity, "Amount", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-160, 0), new(60, 0));
        var text = amount.Entity.AddComponent<UIText>();
        text.Text = "1,250";
        text.Bold = true;
        text.FontSize = 84;
        text.Color = Color.White;

        var hint = UiElement(world, root, "Hint", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(640, 190), new(0, 70));
        var hintBack = hint.Entity.AddComponent<UIImage>();
        hintBack.Sprite = "panel";
        hintBack.Color = new Color(0.12f, 0.16f, 0.3f, 0.7f);
        // Stretched over the hint panel with a negative size, which leaves a margin of 25 at the
        // sides and 15 above and below.
        var hintText = UiElement(world, hint.Entity, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-50, -30), Vector2.Zero);
        var ht = hintText.Entity.AddComponent<UIText>();
        ht.Text = "Walk to the glowing pad with the joystick, WASD or a gamepad";
        ht.FontSize = 48;
        ht.Color = Color.White;
    }

    /// <summary>A label that floats over an object, facing the camera.</summary>
    internal static Entity BuildLabel(World world, string name, Vector3 position, string caption, Entity? parent = null)
    {
        var root = world.CreateEntity(name, parent);
        root.Transform.LocalPosition = position;
        // Canvas units become hundredths of a world unit, so the 340 x 100 canvas measures 3.4 x 1
        // in the scene, as wide as the yellow box. Without this scale the label would be hundreds
        // of units across.
        root.Transform.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SetSize(new Vector2(340, 100));
        var back = UiElement(world, root, "Back", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var img = back.Entity.AddComponent<UIImage>();
        img.Sprite = "panel";
        img.Color = new Color(1, 1, 1, 0.92f);
        var label = UiElement(world, root, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = label.Entity.AddComponent<UIText>();
        t.Text = caption;
        t.Bold = true;
        t.FontSize = 64;
        t.Color = Color.FromHex("#3b4a8c");
        return root;
    }

    /// <summary>
    /// The meaning of sizeDelta depends on the anchors: with equal anchors it is the element's own
    /// size, and with stretched ones it is added to the span between them, so zero fills the
    /// parent. The position offsets the pivot from the anchors. The RectTransform is returned so
    /// that callers can add graphics or children through its Entity.
    /// </summary>
    private static RectTransform UiElement(World world, Entity parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var e = world.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static void Build(World world)
    {
        var camera = world.CreateEntity("Main Camera");
        camera.Transform.Position = CameraPosition;
        // Comes after the position is set, because the direction to the target is worked out from
        // where the camera stands.
        camera.Transform.LookAt(CameraTarget);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.Near = 1;
        // Far enough for the whole sea: its far corners, 350 out on both axes, lie about 500 from
        // the camera.
        cam.Far = 1000;
        cam.Background = Color.FromHex("#9fdcff");
        camera.AddComponent<AudioListener>();

        // The ground is stacked so that no two top faces share a height and flicker: sea at -0.3,
        // beach at -0.05, grass at 0 and path at 0.03. The beach is 3 wider and deeper than the
        // island, which shows as a rim of 1.5 all round.
        var sea = Solid(world, "Water", PrimitiveShape.Plane, new(0, -0.3f, 0), new(700, 1, 700), WaterColour);
        sea.Entity.Tag = "Water";
        Solid(world, "Beach", PrimitiveShape.Box, new(0, -0.55f, 2), new(30, 1, 24), Color.FromHex("#f5dc92"));
        Solid(world, "Island", PrimitiveShape.Box, new(0, -0.5f, 2), new(27, 1, 21), GrassColour);
        Solid(world, "Path", PrimitiveShape.Box, new(0, 0.01f, -1), new(3, 0.04f, 12), Color.FromHex("#e9cf9a"));

        Solid(world, "Red Box", PrimitiveShape.Box, RedBoxPosition, new(2.4f, 2, 2.4f), RedColour);
        Solid(world, "Blue Box", PrimitiveShape.Box, BlueBoxPosition, new(2.4f, 2, 2.4f), BlueColour);
        Solid(world, "Yellow Box", PrimitiveShape.Box, YellowBoxPosition, new(3.4f, 2, 2.4f), YellowColour);
        var ball = Solid(world, "Glass Ball", PrimitiveShape.Sphere, new(3.2f, 1.1f, -2.5f), new(1.6f, 1.6f, 1.6f), Color.FromHex("#ff7ad0").WithAlpha(0.55f));
        ball.BlobShadow = true;
        var pad = Solid(world, "Pad", PrimitiveShape.Cylinder, new(-3.2f, 0.03f, -3), new(2.2f, 0.06f, 2.2f), Color.FromHex("#ffffff"));
        // Solid gave the pad a material of its own, so no other shape becomes unlit.
        pad.Material.Unlit = true;

        var guide = world.CreateEntity("Guide Line");
        var line = guide.AddComponent<LineRenderer>();
        // Runs from the pad's centre to just short of the yellow box, whose near face is at z = 7
        // - 1.2 = 5.8. The height of 0.08 keeps it above the pad's top at 0.06.
        line.SetPositions([new(-3.2f, 0.08f, -3), new(-4.5f, 0.08f, 0.5f), new(-2f, 0.08f, 4.5f), new(-1.6f, 0.08f, 5.6f)]);
        // The texture scale below divides by this same 0.45; change both together or the tiles
        // stop being square.
        line.Width = 0.45f;
        // Square tiles, as the game's guide line sets them: one per line width.
        line.Material = new Material(Color.FromHex("#fff7c2").WithAlpha(0.9f)) { TextureScale = new Vector2(1f / 0.45f, 1) };
        // Must sit on the entity that has the LineRenderer, since it looks for one there and does
        // nothing without it.
        guide.AddComponent<TextureScroller>();

        var fountain = world.CreateEntity("Confetti");
        fountain.Transform.LocalPosition = new Vector3(4.5f, 0.3f, 6.5f);
        // Turns the local Z axis to point straight up, so the cone throws the confetti into the
        // air.
        fountain.Transform.LocalRotation = Rotations.Euler(-90, 0, 0);
        var fx = fountain.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 20;
        fx.ShapeRadius = 0.2f;
        // With a lifetime of 1.4 s, this rate keeps about 40 x 1.4 = 56 pieces in the air.
        fx.EmissionRate = 40;
        fx.Lifetime = 1.4f;
        fx.StartSpeed = 6;
        fx.Gravity = 0.6f;
        fx.StartSize = 0.5f;
        fx.EndSizeFactor = 0.4f;
        fx.RandomStartColors = Gradient.Through(Color.FromHex("#ff4f8b"), Color.FromHex("#ffd23a"), Color.FromHex("#3fd0ff"), Color.FromHex("#7cff6a"));

        BuildHud(world);
        BuildLabel(world, "Yellow Label", YellowBoxPosition + new Vector3(0, 2.4f, 0), "3 / 5");

        Tree(world, "Tree A", new(-10, 0, 9), 1.3f);
        Tree(world, "Tree B", new(10, 0, 9), 1.1f);
        Tree(world, "Tree C", new(-10.5f, 0, -5), 1f);
        Tree(world, "Tree D", new(10.5f, 0, -4), 1.2f);

        Character(world, "Visitor A", new(-2.2f, 0, 1.5f), seed: 1);
        Character(world, "Visitor B", new(2.2f, 0, 1.5f), seed: 4);
        // The walking flag only drives the animation; the CircleWalker below moves the figure. It
        // overwrites the starting position on its first frame, so the place given here does not
        // shape the path.
        var walker = Character(world, "Walker", new(0, 0, -5), seed: 7, walking: true);
        var w = walker.AddComponent<CircleWalker>();
        w.Centre = new Vector3(0, 0, -5.5f);
        // At the default speed of 1.5 a lap takes 2π x 1.6 / 1.5, about 6.7 s. The circle spans z
        // from -7.1 to -3.9, inside the island's near edge at -8.5.
        w.Radius = 1.6f;
    }
}
