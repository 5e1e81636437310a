using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>
/// A small zoo built from the game's templates, the way a level is laid out: a home island (start,
/// visitor desk with its queue and money pile, enclosure 0 standing and enclosure 1 for sale, an
/// upgrade pad, the boat's dock) and, over the water, area 0 with animals of IDs 0 and 1, reached by
/// boat. Pad 1 (30) sells enclosure 1 and levels the player up; pad 2 (45) puts up the finish flag,
/// which shows the leaderboard; its button completes the level, and the multiplier's claim loads the
/// next one. The interface (wallet, start menu, reward, leaderboard, level end, upgrade menu) lives on
/// one canvas that survives loads. Level n holds 3n animals of each kind.
/// </summary>
public static class MiniZoo
{
    public static readonly Vector3 Start = new(0f, 0f, -5f);

    /// <summary>The build list: <paramref name="levels"/> small zoos in a row.</summary>
    public static IReadOnlyList<SceneDefinition> Levels(int levels = 2) =>
        Enumerable.Range(1, levels).Select(n => new SceneDefinition($"Mini Zoo {n}", w => Build(w, n))).ToList();

    /// <summary>
    /// A zoo whose only wild animals are three zebras (ID 5) of area 1, up a causeway behind the car
    /// station at (0, 12): a player of level 5 drives there, catches them into the car, drives back,
    /// and drops them into enclosure 5 at home.
    /// </summary>
    public static SceneDefinition CarTrip() => new("Car Trip", w =>
    {
        CarTripZoo(w, zebras: 3);
        for (int k = 0; k < 3; k++)
        {
            var a = WildAnimalTemplates.Kind(5).Build(w);
            a.Name = $"Zebra {k}";
            a.Transform.Position = new Vector3(-8f + 8f * k, 0f, 44f + 3f * k);
            a.GetComponent<AnimalController>()!.range = 3f;
        }
    });

    /// <summary>
    /// The car trip's zoo with its one zebra in the middle of a herd too strong for a level-5 player:
    /// six each of ostriches, giraffes, lions, hippos and elephants (IDs 6 to 10) standing close round
    /// it, laid out as the savanna of a level is.
    /// </summary>
    public static SceneDefinition CarIntoHerd() => new("Car Into Herd", w =>
    {
        CarTripZoo(w, zebras: 1);
        var centre = new Vector3(0f, 0f, 46f);
        var zebra = TemplateRegistry.Shipped("Zebra").Build(w);
        zebra.Name = "Zebra";
        zebra.Transform.Position = centre + new Vector3(0.17f, 0f, -1.97f);
        var herd = new (float X, float Z)[]
        {
            (-0.83f, 3.08f), (-1.58f, -3.04f), (3.42f, 1.25f), (-3.56f, 1.47f), (1.72f, -3.67f), (1.27f, 4.04f),
            (-3.82f, -2.22f), (4.49f, -0.99f), (-2.74f, 3.89f), (-0.63f, -4.88f), (3.88f, 3.27f), (-5.22f, 0.22f),
            (3.81f, -3.79f), (-0.25f, 5.51f), (-3.63f, -4.35f), (5.74f, 0.77f), (-4.87f, 3.39f), (1.33f, -5.91f),
            (3.08f, 5.37f), (-6.01f, -1.92f), (5.84f, -2.7f), (-2.53f, 6.05f), (-2.26f, -6.28f), (6.01f, 3.16f),
            (-6.68f, 1.76f), (3.79f, -5.9f), (1.21f, 7.02f), (-5.72f, -4.43f), (7.32f, -0.61f), (-5.06f, 5.47f),
        };
        string[] kinds = { "Ostrich", "Giraffe", "Lion", "Hippo", "Elephant" };
        for (int i = 0; i < herd.Length; i++)
            TemplateRegistry.Shipped(kinds[i / 6]).Build(w).Transform.Position = centre + new Vector3(herd[i].X, 0f, herd[i].Z);
    });

    private static void CarTripZoo(World w, int zebras)
    {
        var gm = w.CreateEntity("GameManager").AddComponent<GameManager>();
        gm.phases = new List<int> { 0, zebras, 0 };
        Camera(w);
        Ground(w, "Zoo Island", new Vector3(0f, 0f, -4f), new Vector2(40f, 32f));
        Ground(w, "Causeway", new Vector3(0f, 0f, 21f), new Vector2(6f, 18f));
        Ground(w, "Savanna Island", new Vector3(0f, 0f, 45f), new Vector2(40f, 30f));
        BuildInterface(w);
        Controls(w);
        var player = TemplateRegistry.Shipped("Player").Build(w);
        player.Transform.Position = Start;
        player.GetComponent<PlayerController>()!.currentLevel = 5;
        var desk = Desk(w);
        Enclosure(w, desk, 5, new Vector3(-12f, 0f, 4f));
        TemplateRegistry.Shipped("JeepStation").Build(w).Transform.Position = new Vector3(0f, 0f, 12f);
    }

    private static void Build(World w, int n)
    {
        int perKind = 3 * n;
        var gm = w.CreateEntity("GameManager").AddComponent<GameManager>();
        gm.phases = new List<int> { 2 * perKind, 0, 0 };

        Camera(w);

        Ground(w, "Zoo Island", new Vector3(0f, 0f, -4f), new Vector2(40f, 32f));
        var area0 = Ground(w, "Meadow Island", new Vector3(15f, 0f, 35f), new Vector2(30f, 30f));
        area0.AddComponent<SinkingIslandController>().islandId = 0;

        BuildInterface(w);

        Controls(w);

        var player = TemplateRegistry.Shipped("Player").Build(w);
        player.Transform.Position = Start;

        var deskEntity = Desk(w);
        var pen0 = Enclosure(w, deskEntity, 0, new Vector3(-12f, 0f, 4f));
        var pen1 = Enclosure(w, deskEntity, 1, new Vector3(-4f, 0f, 6f));
        pen1.Entity.SetActive(false);

        var flag = w.CreateEntity("Finish Flag");
        flag.Transform.Position = new Vector3(8f, 0f, -14f);
        Volume(flag, new Vector3(2f, 2f, 2f));
        flag.AddComponent<FinishFlag>();
        flag.SetActive(false);

        var pad2 = Pad(w, $"L{n} Pad Finish", new Vector3(4f, 0f, -12f), 45, flag);
        pad2.Entity.SetActive(false);
        var pad1 = Pad(w, $"L{n} Pad Enclosure 1", new Vector3(2f, 0f, 6f), 30, pen1.Entity);
        pad1.boughtEvents.AddListener(() => PlayerController.instance?.LevelUp());
        pad1.boughtEvents.AddListener(() => pad2.Entity.SetActive(true));

        var upgrades = w.CreateEntity("Upgrade Pad");
        upgrades.Transform.Position = new Vector3(-16f, 0f, -16f);
        Volume(upgrades, new Vector3(2f, 2f, 2f));
        upgrades.AddComponent<UpgradeController>();

        // The boat to area 0: boarded at (14.6, 4) on the home side, landing at (18, 28) over the water.
        var dock = TemplateRegistry.Shipped("FerryBoat").Build(w);
        dock.Transform.Position = new Vector3(12f, 0f, 4f);
        dock.FindChild("Boat")!.GetComponent<BoatController>()!.boatId = 0;

        var step = w.CreateEntity("Tutorial Step");
        step.Transform.Position = new Vector3(7f, 0f, 0f);
        Volume(step, new Vector3(6f, 2f, 6f));
        step.AddComponent<TutorialStep>();
        var tutorial = w.CreateEntity("Tutorial");
        var t = tutorial.AddComponent<TutorialController>();
        // A seventh goal that nothing reaches keeps the tutorial open, so a restart always has a phase to step back from.
        t.phases = Enumerable.Range(0, 7).Select(i => (Entity?)Point(w, $"Goal {i}", tutorial, Vector3.Zero)).ToArray();

        var rng = new Random(n);
        for (int id = 0; id < 2; id++)
            for (int k = 0; k < perKind; k++)
            {
                var a = WildAnimalTemplates.Kind(id).Build(w);
                a.Name = $"Animal {id}.{k}";
                a.Transform.Position = new Vector3(8f + 14f * (float)rng.NextDouble(), 0f, 29f + 12f * (float)rng.NextDouble());
                a.GetComponent<AnimalController>()!.range = 3f;
            }
    }

    private static void Camera(World w)
    {
        var camera = w.CreateEntity("Main Camera");
        camera.Transform.Position = new Vector3(0f, 40f, -30f);
        camera.Transform.Rotation = Rotations.LookRotation(-camera.Transform.Position + new Vector3(0, 0, 10), Vector3.UnitY);
        camera.AddComponent<Camera>().IsMain = true;
    }

    private static void Controls(World w)
    {
        var controls = ScreenCanvas(w, "Controls", 0);
        Rect(w, "Joystick", controls.Entity, new Vector2(300f, 300f), new Vector2(0f, -600f)).Entity.AddComponent<VariableJoystick>();
    }

    /// <summary>The visitor area: desk, queue and money pile; enclosures go under it.</summary>
    private static Entity Desk(World w)
    {
        var deskEntity = w.CreateEntity("Desk");
        deskEntity.Transform.Position = new Vector3(-10f, 0f, -8f);
        Volume(deskEntity, new Vector3(2f, 2f, 2f));
        var desk = deskEntity.AddComponent<ClientManager>();
        desk.clientTemplate = TemplateRegistry.Shipped("Visitor");
        desk.spawnPos = Point(w, "Visitor Spawn", deskEntity, new Vector3(-18f, 0f, -18f)).Transform;
        desk.outPos = Point(w, "Visitor Exit", deskEntity, new Vector3(-18f, 0f, 10f)).Transform;
        for (int i = 0; i < 5; i++) desk.transforms.Add(Point(w, $"Queue {i}", deskEntity, new Vector3(-13f - 1.5f * i, 0f, -8f)).Transform);

        var pileEntity = Point(w, "Money Pile", deskEntity, new Vector3(-4f, 0f, -10f));
        Volume(pileEntity, new Vector3(2.5f, 2f, 2.5f));
        var pile = pileEntity.AddComponent<MoneyManager>();
        pile._moneyTemplate = TemplateRegistry.Shipped("Note");
        pile._moneyUITemplate = MoneyEffectTemplates.Money2D;
        pile.dropPoint = Point(w, "Drop Point", pileEntity, new Vector3(-5f, 0f, -11f));
        return deskEntity;
    }

    // ---- the interface ------------------------------------------------------------------------

    private static void BuildInterface(World w)
    {
        var canvas = ScreenCanvas(w, "Interface", 10);
        var root = canvas.Entity;
        // Wired before the manager is created: it reads its references on creation.
        var ui = root.AddComponent<UIManager>();
        ui.fadeInOutDuration = 0.1f;
        ui.hudScore = Label(w, "Wallet", root, "", new Vector2(300f, 80f), new Vector2(0f, 900f));
        ui.moneyPoint = Rect(w, "Wallet Icon", root, new Vector2(60f, 60f), new Vector2(-200f, 900f)).Entity;
        ui.coin = MoneyEffectTemplates.Coin2D;
        ui.finishImages = new[] { "area0", "area1", "area2" };

        ui.menu = Rect(w, "Start Menu", root, new Vector2(1080f, 1920f), Vector2.Zero).Entity;
        Button(w, "Start Button", ui.menu, "Start", new Vector2(0f, -300f), () => UIManager.Instance?.GameStart());

        ui.completedUI = Rect(w, "Reward Panel", root, new Vector2(800f, 600f), Vector2.Zero).Entity;
        Button(w, "Reward Button", ui.completedUI, "Collect", new Vector2(0f, -150f), () => UIManager.Instance?.CompletedButton(50)).Transform.LocalScale = Vector3.Zero;

        ui.leaderBoardObject = Rect(w, "Leaderboard", root, new Vector2(900f, 1400f), Vector2.Zero).Entity;
        var board = ui.leaderBoardObject;
        Button(w, "Leaderboard Button", board, "Continue", new Vector2(0f, -600f), () =>
        {
            board.SetActive(false);
            UIManager.Instance?.LevelCompleted();
        }).Transform.LocalScale = Vector3.Zero;

        ui.levelCompleted = Rect(w, "Level Completed", root, new Vector2(1080f, 1920f), Vector2.Zero).Entity;
        var dial = TemplateRegistry.Shipped("MultiplierDial").Build(w);
        dial.SetParent(ui.levelCompleted, keepWorldPose: false);
        dial.Transform.LocalScale = Vector3.Zero;

        ui.upgradeMenu = Rect(w, "Upgrade Menu", root, new Vector2(900f, 900f), Vector2.Zero).Entity;
        var menu = ui.upgradeMenu.AddComponent<UpgradeUIController>();
        menu.playerSpeed = Attribute(0f, 1f, 3f);
        menu.playerStack = Attribute(3f, 1f, 2f);
        menu.attraction = Attribute(1f, 0.2f, 3f);
        var speed = Button(w, "Speed Upgrade", ui.upgradeMenu, "Speed", new Vector2(0f, 200f), () => menu.PlayerSpeedUpgrade());
        var stack = Button(w, "Stack Upgrade", ui.upgradeMenu, "Stack", new Vector2(0f, 0f), () => menu.PlayerStackUpgrade());
        var area = Button(w, "Area Upgrade", ui.upgradeMenu, "Area", new Vector2(0f, -200f), () => menu.AttractionUpgrade());
        var close = Button(w, "Close Button", ui.upgradeMenu, "Close", new Vector2(0f, -380f), () => UIManager.Instance?.UpgradeMenu(0));
        foreach (var b in new[] { speed, stack, area, close }) b.Transform.LocalScale = Vector3.Zero;

        // Over everything while input is blocked (after the claim, while the next level loads).
        ui.protectPanel = Rect(w, "Protect Panel", root, new Vector2(4000f, 4000f), Vector2.Zero).Entity;
        ui.protectPanel.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.01f);
        ui.protectPanel.SetActive(false);
    }

    private static LevelAttributes Attribute(float start, float step, float price) => new()
    {
        startAmount = start,
        upgradeAmount = step,
        maxLevel = 5f,
        price = price,
        priceMultiplier = new[] { 0f, 1f, 1f, 1f, 1f, 1f },
    };

    private static Canvas ScreenCanvas(World w, string name, int order)
    {
        var e = w.CreateEntity(name);
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1080f, 1920f);
        c.SortOrder = order;
        return c;
    }

    private static RectTransform Rect(World w, string name, Entity parent, Vector2 size, Vector2 position)
    {
        var e = w.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private static UIText Label(World w, string name, Entity parent, string text, Vector2 size, Vector2 position)
    {
        var label = Rect(w, name, parent, size, position).Entity.AddComponent<UIText>();
        label.Text = text;
        return label;
    }

    private static Entity Button(World w, string name, Entity parent, string caption, Vector2 position, Action click)
    {
        var rt = Rect(w, name, parent, new Vector2(400f, 140f), position);
        rt.Entity.AddComponent<UIImage>().Color = Color.FromHex("#58c35a");
        rt.Entity.AddComponent<UIButton>().OnClick.AddListener(click);
        var label = Label(w, "Label", rt.Entity, caption, new Vector2(400f, 140f), Vector2.Zero);
        label.RaycastTarget = false;
        return rt.Entity;
    }

    // ---- the world ----------------------------------------------------------------------------

    private static Entity Ground(World w, string name, Vector3 centre, Vector2 size)
    {
        var e = w.CreateEntity(name);
        e.Tag = "Ground";
        e.Transform.Position = centre;
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, 1f, size.Y);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return e;
    }

    private static BoxCollider Volume(Entity e, Vector3 size)
    {
        var v = e.AddComponent<BoxCollider>();
        v.IsTrigger = true;
        v.Size = size;
        v.Center = new Vector3(0f, size.Y / 2f, 0f);
        return v;
    }

    private static Entity Point(World w, string name, Entity parent, Vector3 world)
    {
        var e = w.CreateEntity(name, parent);
        e.Transform.Position = world;
        return e;
    }

    private static DropAreaController Enclosure(World w, Entity desk, int id, Vector3 at)
    {
        var e = Point(w, $"Enclosure {id}", desk, at);
        Volume(e, new Vector3(3f, 2f, 3f));
        var pen = e.AddComponent<DropAreaController>();
        pen.ID = id;
        pen.movePositions = Point(w, "Drop", e, at + new Vector3(0f, 0f, 1f));
        pen.positions.Add(Point(w, "Viewing Spot", e, at + new Vector3(0f, 0f, -2.5f)));
        return pen;
    }

    private static BuyController Pad(World w, string name, Vector3 at, int price, Entity sells)
    {
        var e = TemplateRegistry.Shipped("PurchasePad").Build(w);
        e.Name = name;
        e.Transform.Position = at;
        var pad = e.GetComponent<BuyController>()!;
        pad.buyPrice = price;
        pad.boughtObject = sells;
        return pad;
    }
}
