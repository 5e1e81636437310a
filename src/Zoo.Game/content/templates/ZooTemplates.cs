using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The zoo's pieces as levels place them: enclosures, the visitor centre (desk, queue, money pile), visitors,
/// banknotes, purchase pads, the upgrade pad, the attendant, the red zone, the tutorial, triggers, the finish
/// flag, guide arrows and rotating markers. Each wires its own parts; the level sets what it sells and where.
/// </summary>
public static class ZooTemplates
{
    public const float PenSize = 6f;

    private static readonly Color Ink = Hex("#25222e");

    /// <summary>
    /// Width of an enclosure's gate, metres: wide enough that the way through it stays open on a walkable map
    /// of half-metre cells drawn with a player's clearance off both posts, at any turn of the pen.
    /// </summary>
    public const float PenGate = 3f;

    /// <summary>Thickness of an enclosure's solid fence, metres.</summary>
    public const float PenFenceThickness = 0.2f;

    /// <summary>
    /// A 6 x 6 m enclosure, its gate on the +z side: a solid fence the player walks round (the gate stays
    /// open), two volumes that take the player's animals (the pen itself, and the drop spot drawn in front of
    /// the gate, where a player with animals comes to stand), the drop point in the middle, two viewing spots
    /// either side of the drop spot and the sign with the kind's name. Place it under the visitor centre whose
    /// visitors come to see it, and set its ID.
    /// </summary>
    [LevelTemplate("Enclosure")]
    public static Entity Enclosure(World w)
    {
        var root = w.CreateEntity("Enclosure");
        var pen = root.AddComponent<DropAreaController>();
        Trigger(root, new Vector3(PenSize, 2f, PenSize), new Vector3(0f, 1f, 0f));
        // From just inside the gate to a good step in front of it, and wider than the gap, so that a player
        // stopped at the front fence beside the gate is in it too.
        var gate = Trigger(root, new Vector3(PenGate + 1f, 2f, 2.4f), new Vector3(0f, 1f, PenSize / 2f + 0.7f));
        LevelParts.StandSpot(w, root, "GateSpot", gate, "\u2193");
        foreach (var run in PropLooks.EnclosureRuns(PenSize, PenSize, PenGate)) FenceWall(root, run.Name, run.From, run.To);
        pen.movePositions = Point(root, "DropPoint", Vector3.Zero);
        // Either side of the drop spot, not on it: the player's place at the gate stays clear to see.
        pen.positions.Add(Point(root, "ViewLeft", new Vector3(-(PenGate / 2f + 1.1f), 0f, PenSize / 2f + 1f)));
        pen.positions.Add(Point(root, "ViewRight", new Vector3(PenGate / 2f + 1.1f, 0f, PenSize / 2f + 1f)));
        pen.openParticle = TemplateRegistry.Of(EffectTemplates.EnclosureBurst);

        var look = root.AddComponent<EnclosureLook>();
        var floor = Part(root, "Floor", PrimitiveShape.Box, new Vector3(PenSize - 0.2f, 0.03f, PenSize - 0.2f), new Vector3(0f, 0.015f, 0f), Hex("#b9d77a"));
        look.floor = floor.GetComponent<MeshRenderer>();
        var fence = PropLooks.Enclosure(root, PenSize, PenSize, Hex("#ffd23f"), PenGate);
        var sign = fence.FindChild("Sign")!;
        var holder = Point(sign, "Name", new Vector3(0f, 2.25f, 0f));
        look.label = LevelParts.WorldLabel(w, holder, "", 0.36f, Hex("#ffffff"), new Vector2(2.4f, 0.5f), Ink with { A = 0.75f });
        return root;
    }

    /// <summary>A solid wall along one run of a pen's fence, as long as the run plus a post at each end.</summary>
    private static void FenceWall(Entity root, string name, Vector3 from, Vector3 to)
    {
        var wall = Point(root, name + "Wall", (from + to) * 0.5f);
        wall.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(to.X - from.X, to.Z - from.Z) * Rotations.Rad2Deg, 0f);
        Solid(wall, new Vector3(PenFenceThickness, 1.2f, Vector3.Distance(from, to) + PenFenceThickness), new Vector3(0f, 0.6f, 0f));
    }

    /// <summary>
    /// The visitor centre: the desk (the player dispatches visitors standing behind it, at -z), the queue of
    /// eight slots along +x in front of it, the spawn point at the queue's end, the exit, the visitors-out label
    /// and the money pile at the desk's right. Enclosures go under it.
    /// </summary>
    [LevelTemplate("VisitorCenter")]
    public static Entity VisitorCenter(World w)
    {
        var root = w.CreateEntity("VisitorCenter");
        var manager = root.AddComponent<ClientManager>();
        // Where the player stands to send visitors: the frame drawn on the ground is this volume's footprint,
        // from the counter back to a good step behind it.
        var desk = Trigger(root, new Vector3(3f, 2f, 2.6f), new Vector3(0f, 1f, -2.1f));
        PropLooks.VisitorDesk(root);
        LevelParts.StandSpot(w, root, "DeskSpot", desk, "\u263A");
        for (int i = 0; i < 8; i++)
            manager.transforms.Add(Point(root, "Queue" + i, new Vector3(0.4f + 1.1f * i, 0f, 1.6f)).Transform);
        manager.spawnPos = Point(root, "Spawn", new Vector3(10.5f, 0f, 1.6f)).Transform;
        manager.outPos = Point(root, "Exit", new Vector3(-12f, 0f, -8f)).Transform;
        manager.clientTemplate = TemplateRegistry.Of(Visitor);
        var countHolder = Point(root, "VisitorCount", new Vector3(0f, 3.6f, 0f));
        manager.clientText = LevelParts.WorldLabel(w, countHolder, "0/5", 0.5f, Hex("#ffffff"), new Vector2(1.6f, 0.7f), Ink with { A = 0.75f });

        var pile = Point(root, "MoneyPile", new Vector3(3.4f, 0f, -2.4f));
        var money = pile.AddComponent<MoneyManager>();
        Trigger(pile, new Vector3(3.4f, 2f, 3.6f), new Vector3(0f, 1f, 0f));
        Part(pile, "Mat", PrimitiveShape.Box, new Vector3(3.2f, 0.03f, 3.4f), new Vector3(0f, 0.015f, 0f), Hex("#2f8f46") with { A = 0.45f });
        money.dropPoint = Point(pile, "DropPoint", new Vector3(-1f, 0.05f, -1.25f));
        money._moneyTemplate = TemplateRegistry.Of(Note);
        money._moneyUITemplate = MoneyEffectTemplates.Money2D;
        // Halfway up a full stack (20 layers of 0.25), drawn over the notes: higher, the screen's top bar hides
        // it in the tall window. Shown only once a pile holds more than it shows.
        var banked = Point(pile, "Banked", new Vector3(0f, 2.5f, 0f));
        money.bankedText = LevelParts.WorldLabel(w, banked, "", 0.6f, Hex("#ffe066"), new Vector2(2.6f, 0.8f), Ink with { A = 0.75f });
        money.bankedLabel = banked;
        banked.SetActive(false);
        return root;
    }

    /// <summary>A visitor in one of many looks (drawn from the world's cosmetic random numbers): agent, animator, behaviour and model.</summary>
    [LevelTemplate("Visitor")]
    public static Entity Visitor(World w)
    {
        var root = w.CreateEntity("Visitor");
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.StoppingDistance = 0.2f;
        root.AddComponent<Animator>();
        root.AddComponent<ClientController>();
        CharacterLooks.Visitor(root, w.CosmeticRandom.Range(0, int.MaxValue));
        return root;
    }

    /// <summary>A banknote lying in the world.</summary>
    [LevelTemplate("Note")]
    public static Entity Note(World w)
    {
        var root = w.CreateEntity("Note");
        PropLooks.Note(root);
        return root;
    }

    /// <summary>
    /// A purchase pad: the plate in its volume, the price paid over the price, the payment and hold bars, and a
    /// caption ("CaptionText") the level sets to what it sells. The level sets the price and what it sells.
    /// </summary>
    [LevelTemplate("PurchasePad")]
    public static Entity PurchasePad(World w) => Pad(w, "PurchasePad", upgrade: false);

    /// <summary>The upgrade pad: holding still on it for a second opens the upgrade menu.</summary>
    [LevelTemplate("UpgradePad")]
    public static Entity UpgradePad(World w) => Pad(w, "UpgradePad", upgrade: true);

    private static Entity Pad(World w, string name, bool upgrade)
    {
        var root = w.CreateEntity(name);
        Trigger(root, new Vector3(2.4f, 1f, 2.4f), new Vector3(0f, 0.5f, 0f));
        root.AddComponent<Animator>();
        var model = upgrade ? PropLooks.UpgradePad(root) : PropLooks.PurchasePad(root, PropLooks.PadBlue);

        var board = w.CreateEntity("Board", model.LabelPoint);
        var canvasEntity = w.CreateEntity("Label", board);
        canvasEntity.Transform.LocalScale = new Vector3(0.01f);
        canvasEntity.AddComponent<RectTransform>().SizeDelta = new Vector2(260f, 150f);
        canvasEntity.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        UiParts.Image(UiParts.Stretched(w, "Back", canvasEntity), "panel", Ink with { A = 0.7f });
        var caption = UiParts.Label(w, "CaptionText", canvasEntity, upgrade ? "Upgrades" : "", 34f, Hex("#ffffff"), new Vector2(250f, 44f), new Vector2(0f, 46f));
        caption.Bold = true;
        var hold = Bar(w, canvasEntity, "Hold", new Vector2(0f, upgrade ? -20f : -52f), Hex("#ffffff"));
        if (upgrade)
        {
            root.AddComponent<UpgradeController>().slider = hold;
            return root;
        }
        var price = UiParts.Label(w, "Price", canvasEntity, "0/0", 46f, Hex("#ffe45c"), new Vector2(250f, 56f), new Vector2(0f, 0f));
        price.Bold = true;
        var pad = root.AddComponent<BuyController>();
        pad.animationArea = model.Plate;
        pad.priceText = price;
        pad._slider = Bar(w, canvasEntity, "Progress", new Vector2(0f, -38f), Hex("#43d675"));
        pad.slider = hold;
        return root;
    }

    private static UISlider Bar(World w, Entity canvas, string name, Vector2 at, Color fill)
    {
        var rt = UiParts.Element(w, name, canvas, new Vector2(220f, 14f), at);
        UiParts.Image(rt, "", Hex("#00000088"));
        var f = UiParts.Stretched(w, "Fill", rt.Entity);
        var image = UiParts.Image(f, "", fill);
        image.FillMethod = ImageFillMethod.Horizontal;
        var slider = rt.Entity.AddComponent<UISlider>();
        slider.FillRect = f;
        return slider;
    }

    /// <summary>
    /// The attendant: waits where placed until its pad is bought (its pad calls MovePosition), then walks to
    /// <c>target</c> behind the desk and dispatches visitors from there. The level sets target and the centre.
    /// </summary>
    [LevelTemplate("Attendant")]
    public static Entity Attendant(World w)
    {
        var root = w.CreateEntity("Attendant");
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.StoppingDistance = 0.05f;
        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0f, 0.85f, 0f);
        var model = w.CreateEntity("Model", root);
        model.AddComponent<Animator>();
        CharacterLooks.Attendant(model);
        root.AddComponent<HireMeController>();
        return root;
    }

    /// <summary>A red zone, 6 m across: free animals inside it are caught for the player while there is room on the stack.</summary>
    [LevelTemplate("RedZone")]
    public static Entity RedZone(World w)
    {
        var root = w.CreateEntity("RedZone");
        var renderer = AddMesh(root, PrimitiveShape.Cylinder, new Vector3(6f, 0.03f, 6f), Hex("#ff4757"), new Vector3(0f, 0.02f, 0f));
        renderer.Material = new Material(Hex("#ff4757")) { Unlit = true };
        Part(root, "Rim", PrimitiveShape.Cylinder, new Vector3(6.3f, 0.02f, 6.3f), new Vector3(0f, 0.01f, 0f), Hex("#c81e3a"));
        // Animals have no body of their own; the zone's kinematic body lets its volume see them.
        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 3f;
        var zone = root.AddComponent<RedZoneController>();
        zone.stackSize = 8;
        return root;
    }

    /// <summary>
    /// The tutorial: its guide line from the player to the current goal. The level lists the six goals in
    /// <c>phases</c> (start marker, boat, first animal, enclosure, visitor desk, boat again).
    /// </summary>
    [LevelTemplate("Tutorial")]
    public static Entity Tutorial(World w)
    {
        var root = w.CreateEntity("Tutorial");
        root.AddComponent<TutorialController>();
        var lineEntity = w.CreateEntity("GuideLine", root);
        // Its points are the goal's and the player's feet: drawn in this entity's space, a little above
        // the ground, so the ground does not hide it. The tutorial stays at the origin unturned.
        lineEntity.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var line = lineEntity.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.45f;
        line.Material = new Material(Hex("#ffffff") with { A = 0.85f }) { Unlit = true };
        lineEntity.AddComponent<LinePositions>().line = line;
        return root;
    }

    /// <summary>A small volume (3 m) that runs its actions when the player walks in; levels set tutorialPhase and the actions.</summary>
    [LevelTemplate("PlayerTrigger")]
    public static Entity Trigger3(World w)
    {
        var root = w.CreateEntity("PlayerTrigger");
        Trigger(root, new Vector3(3f, 2f, 3f), new Vector3(0f, 1f, 0f));
        root.AddComponent<PlayerTrigger>();
        return root;
    }

    /// <summary>The finish flag: walking into it shows the leaderboard, whose button completes the level. Starts hidden.</summary>
    [LevelTemplate("FinishFlag")]
    public static Entity FinishFlag(World w)
    {
        var root = w.CreateEntity("FinishFlag");
        root.AddComponent<FinishGoal>();
        PropLooks.FinishFlag(root);
        Trigger(root, new Vector3(3f, 3f, 3f), new Vector3(0f, 1.5f, 0f));
        var trigger = root.AddComponent<PlayerTrigger>();
        trigger.playerEntered.AddListener(() => UIManager.Instance?.LeaderBoardCount());
        trigger.playerEntered.AddListener(() => PlayerController.instance?.GameStop());
        var marker = RotatingMarker(w);
        marker.SetParent(root, keepWorldPose: false);
        marker.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A guide arrow bobbing over a spot; it goes away after 15 s.</summary>
    [LevelTemplate("GuideArrow")]
    public static Entity GuideArrow(World w)
    {
        var root = w.CreateEntity("GuideArrow");
        PropLooks.ArrowMarker(root, Hex("#ff7a2f"));
        root.AddComponent<ArrowController>();
        root.AddComponent<RotateController>().RotateSpeed = new Vector3(0f, 90f, 0f);
        return root;
    }

    /// <summary>A gold star marker spinning slowly over whatever it is placed on.</summary>
    [LevelTemplate("RotatingMarker")]
    public static Entity RotatingMarker(World w)
    {
        var root = w.CreateEntity("RotatingMarker");
        var star = Part(root, "Star", PrimitiveShape.Cylinder, new Vector3(0.9f, 0.12f, 0.9f), Vector3.Zero, PropLooks.Gold, new Vector3(90f, 0f, 0f));
        Part(star, "Face", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.14f, 0.6f), Vector3.Zero, Hex("#ffe9a0"));
        root.AddComponent<RotateController>().RotateSpeed = new Vector3(0f, 120f, 0f);
        return root;
    }

    /// <summary>A billboard with a line of text the level sets ("BillboardText").</summary>
    [LevelTemplate("Billboard")]
    public static Entity Billboard(World w)
    {
        var root = w.CreateEntity("Billboard");
        var holder = Point(root, "Board", new Vector3(0f, 2.4f, 0f));
        // Wide enough for the longest welcome line ("Welcome to Twilight Zoo!") at this size.
        var label = LevelParts.WorldLabel(w, holder, "", 0.5f, Hex("#ffffff"), new Vector2(7.6f, 0.8f), Ink with { A = 0.75f });
        label.Entity.Name = "BillboardText";
        return root;
    }
}
