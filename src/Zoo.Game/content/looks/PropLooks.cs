using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Builds the zoo's props out of primitives, each under a given parent with its base at the parent's origin
/// and its front towards +z: pens, the visitor desk, money, pads, the lock, gates, bridges, docks, the finish
/// flag, markers, the catch ring, the net, the cage, the lock and full-stack signs, skis and footprints.
/// </summary>
public static class PropLooks
{
    public static readonly Color Wood = Hex("#c8884a");
    public static readonly Color DarkWood = Hex("#8f5a2e");
    public static readonly Color FenceWhite = Hex("#fbf6ea");
    public static readonly Color NoteGreen = Hex("#3cc35a");
    public static readonly Color Gold = Hex("#ffc832");
    public static readonly Color PadBlue = Hex("#3a8dff");
    public static readonly Color UpgradePurple = Hex("#9b5cff");

    /// <summary>Thickness of a note: stacked notes sit this far apart.</summary>
    public const float NoteThickness = 0.07f;

    /// <summary>Length (z) and width (x) of a note.</summary>
    public static readonly Vector2 NoteSize = new(0.3f, 0.56f);

    private static readonly Color Steel = Hex("#b9c4d0");
    private static readonly Color Ink = Hex("#25222e");

    /// <summary>
    /// A pen of <paramref name="width"/> (x) by <paramref name="depth"/> (z) metres: posts and two rails, a gap
    /// of <paramref name="gateWidth"/> in the front (+z) side and a sign board beside it (child "Sign").
    /// Empty children suggest where things go: "Inside" (the middle) and "ViewSpot0".."ViewSpot2" outside the
    /// front fence, turned to look in.
    /// </summary>
    public static Entity Enclosure(Entity parent, float width, float depth, Color sign, float gateWidth = 2f)
    {
        if (!(width >= gateWidth + 1f) || !(depth >= 1f))
            throw new ArgumentOutOfRangeException(nameof(width), $"an enclosure of {width} x {depth} m has no room for a {gateWidth} m gate; it needs {gateWidth + 1f} x 1 m at least");
        var root = Pivot(parent, "Enclosure", Vector3.Zero);
        float hz = depth * 0.5f, hg = gateWidth * 0.5f;
        foreach (var run in EnclosureRuns(width, depth, gateWidth)) Side(root, run.Name, run.From, run.To);
        var board = Pivot(root, "Sign", new Vector3(hg + 0.9f, 0, hz + 0.25f));
        Add(board, PrimitiveShape.Cylinder, new Vector3(0.14f, 1.3f, 0.14f), DarkWood, new Vector3(0, 0.65f, 0));
        // The board is thicker than its frame, so both faces show the colour inside a white edge.
        Mesh(board, "Board", PrimitiveShape.Box, new Vector3(0, 1.45f, 0), new Vector3(1.3f, 0.7f, 0.16f), sign);
        Mesh(board, "Frame", PrimitiveShape.Box, new Vector3(0, 1.45f, 0), new Vector3(1.44f, 0.84f, 0.1f), FenceWhite);
        Pivot(root, "Inside", Vector3.Zero);
        for (int i = 0; i < 3; i++)
            Pivot(root, "ViewSpot" + i, new Vector3((i - 1) * width * 0.3f, 0, hz + 1.2f), new Vector3(0, 180, 0));
        return root;
    }

    /// <summary>
    /// The straight runs of an enclosure's fence (back, sides, and the front either side of the gate), in the
    /// pen's own space: the look puts posts and rails along them, the template solid walls.
    /// </summary>
    public static (string Name, Vector3 From, Vector3 To)[] EnclosureRuns(float width, float depth, float gateWidth)
    {
        float hx = width * 0.5f, hz = depth * 0.5f, hg = gateWidth * 0.5f;
        return
        [
            ("Back", new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz)),
            ("Left", new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz)),
            ("Right", new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz)),
            ("FrontLeft", new Vector3(-hx, 0, hz), new Vector3(-hg, 0, hz)),
            ("FrontRight", new Vector3(hg, 0, hz), new Vector3(hx, 0, hz)),
        ];
    }

    /// <summary>A straight run of fence from <paramref name="a"/> to <paramref name="b"/>: posts about 1.6 m apart and two rails.</summary>
    private static void Side(Entity root, string name, Vector3 a, Vector3 b)
    {
        var side = Pivot(root, name, Vector3.Zero);
        float length = Vector3.Distance(a, b);
        int gaps = Math.Max(1, (int)MathF.Ceiling(length / 1.6f));
        for (int i = 0; i <= gaps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)gaps);
            Mesh(side, "Post", PrimitiveShape.Box, p + new Vector3(0, 0.5f, 0), new Vector3(0.18f, 1f, 0.18f), FenceWhite);
        }
        var mid = (a + b) * 0.5f;
        float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * Rotations.Rad2Deg;
        Mesh(side, "RailLow", PrimitiveShape.Box, mid + new Vector3(0, 0.38f, 0), new Vector3(0.1f, 0.14f, length), Wood, new Vector3(0, yaw, 0));
        Mesh(side, "RailHigh", PrimitiveShape.Box, mid + new Vector3(0, 0.78f, 0), new Vector3(0.1f, 0.14f, length), Wood, new Vector3(0, yaw, 0));
    }

    /// <summary>
    /// The visitor desk: a counter with a till under a striped roof on two posts; visitors queue at its front
    /// (+z). Empty children suggest "QueueStart" (the first queue slot), "MoneyPoint" (the money pile, at its
    /// side) and "AttendantPoint" (behind the counter).
    /// </summary>
    public static Entity VisitorDesk(Entity parent)
    {
        var red = Hex("#ff5448");
        var root = Pivot(parent, "Desk", Vector3.Zero);
        var counter = Add(root, PrimitiveShape.Box, new Vector3(2.6f, 1.05f, 0.9f), FenceWhite, new Vector3(0, 0.525f, 0));
        counter.BlobShadow = true;
        Mesh(root, "Front", PrimitiveShape.Box, new Vector3(0, 0.5f, 0.46f), new Vector3(2.3f, 0.6f, 0.04f), red);
        Mesh(root, "Top", PrimitiveShape.Box, new Vector3(0, 1.1f, 0), new Vector3(2.8f, 0.1f, 1.1f), Wood);
        Mesh(root, "Till", PrimitiveShape.Box, new Vector3(0.7f, 1.3f, -0.1f), new Vector3(0.5f, 0.32f, 0.4f), Hex("#4b5d7a"), new Vector3(-15, 0, 0));
        Mesh(root, "PostLeft", PrimitiveShape.Cylinder, new Vector3(-1.25f, 1.4f, -0.45f), new Vector3(0.14f, 2.8f, 0.14f), Wood);
        Mesh(root, "PostRight", PrimitiveShape.Cylinder, new Vector3(1.25f, 1.4f, -0.45f), new Vector3(0.14f, 2.8f, 0.14f), Wood);
        for (int i = 0; i < 4; i++)
            Mesh(root, "Roof" + i, PrimitiveShape.Box, new Vector3(-1.2f + i * 0.8f, 2.85f, 0.05f), new Vector3(0.82f, 0.14f, 1.7f), i % 2 == 0 ? red : FenceWhite, new Vector3(-10, 0, 0));
        Pivot(root, "QueueStart", new Vector3(0, 0, 1.4f), new Vector3(0, 180, 0));
        Pivot(root, "MoneyPoint", new Vector3(2.3f, 0, 0.6f));
        Pivot(root, "AttendantPoint", new Vector3(0, 0, -1f));
        return root;
    }

    /// <summary>A banknote: a green slab with a pale band; notes stack <see cref="NoteThickness"/> apart.</summary>
    public static Entity Note(Entity parent)
    {
        var root = Pivot(parent, "Note", Vector3.Zero);
        Add(root, PrimitiveShape.Box, new Vector3(NoteSize.Y, NoteThickness, NoteSize.X), NoteGreen, new Vector3(0, NoteThickness * 0.5f, 0));
        Mesh(root, "Band", PrimitiveShape.Box, new Vector3(0, NoteThickness * 0.5f, 0), new Vector3(0.16f, NoteThickness + 0.006f, NoteSize.X + 0.006f), Hex("#a6eea8"));
        return root;
    }

    /// <summary>A gold coin lying flat, with a raised face.</summary>
    public static Entity Coin(Entity parent)
    {
        var root = Pivot(parent, "Coin", Vector3.Zero);
        Add(root, PrimitiveShape.Cylinder, new Vector3(0.42f, 0.07f, 0.42f), Gold, new Vector3(0, 0.035f, 0));
        Mesh(root, "Face", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.3f, 0.08f, 0.3f), Hex("#ffe27a"));
        return root;
    }

    /// <summary>A purchase pad: a flat rounded square in <paramref name="fill"/> with a white frame; "CloseAnim" spins the frame.</summary>
    public static PadModel PurchasePad(Entity parent, Color fill) => Pad(parent, "PurchasePad", fill, upgrade: false);

    /// <summary>The upgrade pad: like a purchase pad, purple, with an up arrow on it.</summary>
    public static PadModel UpgradePad(Entity parent) => Pad(parent, "UpgradePad", UpgradePurple, upgrade: true);

    private static PadModel Pad(Entity parent, string name, Color fill, bool upgrade)
    {
        const float side = 2.4f, corner = 0.35f, height = 0.06f;
        var root = Pivot(parent, name, Vector3.Zero);
        var plate = Pivot(root, "Plate", Vector3.Zero);
        float inner = side - 2 * corner;
        Add(plate, PrimitiveShape.Box, new Vector3(inner, height, side), fill, new Vector3(0, height * 0.5f, 0));
        Mesh(plate, "Wide", PrimitiveShape.Box, new Vector3(0, height * 0.5f, 0), new Vector3(side, height, inner), fill);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -inner * 0.5f : inner * 0.5f, z = (i & 2) == 0 ? -inner * 0.5f : inner * 0.5f;
            Mesh(plate, "Corner" + i, PrimitiveShape.Cylinder, new Vector3(x, height * 0.5f, z), new Vector3(2 * corner, height, 2 * corner), fill);
        }
        if (upgrade)
        {
            Mesh(plate, "ArrowShaft", PrimitiveShape.Box, new Vector3(0, height + 0.01f, -0.25f), new Vector3(0.36f, 0.03f, 0.7f), FenceWhite);
            Mesh(plate, "ArrowHead", PrimitiveShape.Box, new Vector3(0, height + 0.01f, 0.2f), new Vector3(0.75f, 0.03f, 0.75f), FenceWhite, new Vector3(0, 45, 0));
        }
        var frame = Pivot(root, "Frame", new Vector3(0, height, 0));
        float f = side * 0.5f - 0.22f;
        for (int i = 0; i < 4; i++)
        {
            var along = (i & 1) == 0;
            float sign = i < 2 ? 1f : -1f;
            var pos = along ? new Vector3(0, 0.03f, sign * f) : new Vector3(sign * f, 0.03f, 0);
            var size = along ? new Vector3(2 * f + 0.14f, 0.06f, 0.14f) : new Vector3(0.14f, 0.06f, 2 * f + 0.14f);
            Mesh(frame, "Edge" + i, PrimitiveShape.Box, pos, size, FenceWhite);
        }
        var label = Pivot(root, "LabelPoint", new Vector3(0, 1.2f, 0));
        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Pad;
        motion.SetPart(MotionPart.Body, plate);
        motion.SetPart(MotionPart.Extra, frame);
        return new PadModel { Root = root, Plate = plate, Frame = frame, LabelPoint = label, Motion = motion };
    }

    /// <summary>A big golden padlock, 1.7 m tall; "Lock" lifts its shackle and swings it open about the right leg.</summary>
    public static LockModel Lock(Entity parent)
    {
        var root = Pivot(parent, "Lock", Vector3.Zero);
        var body = Pivot(root, "Body", Vector3.Zero);
        var case_ = Add(body, PrimitiveShape.Box, new Vector3(1.2f, 1f, 0.5f), Gold, new Vector3(0, 0.5f, 0));
        case_.BlobShadow = true;
        Mesh(body, "Rim", PrimitiveShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.08f, 0.88f, 0.56f), Hex("#ffdf6e"));
        Mesh(body, "Keyhole", PrimitiveShape.Cylinder, new Vector3(0, 0.58f, 0.29f), new Vector3(0.2f, 0.04f, 0.2f), Ink, new Vector3(90, 0, 0));
        Mesh(body, "KeySlot", PrimitiveShape.Box, new Vector3(0, 0.42f, 0.29f), new Vector3(0.08f, 0.22f, 0.04f), Ink);
        var shackle = Pivot(body, "Shackle", new Vector3(0.36f, 0.9f, 0));
        Mesh(shackle, "RightLeg", PrimitiveShape.Cylinder, new Vector3(0, 0.32f, 0), new Vector3(0.15f, 0.64f, 0.15f), Steel);
        Mesh(shackle, "LeftLeg", PrimitiveShape.Cylinder, new Vector3(-0.72f, 0.32f, 0), new Vector3(0.15f, 0.64f, 0.15f), Steel);
        Mesh(shackle, "Top", PrimitiveShape.Capsule, new Vector3(-0.36f, 0.66f, 0), new Vector3(0.16f, 0.88f, 0.16f), Steel, new Vector3(0, 0, 90));
        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Lock;
        motion.SetPart(MotionPart.Body, body);
        motion.SetPart(MotionPart.Extra, shackle);
        return new LockModel { Root = root, Body = body, Shackle = shackle, Motion = motion };
    }

    /// <summary>An arch over a way in, <paramref name="width"/> m between its pillars, with a board in <paramref name="color"/>.</summary>
    public static Entity GateArch(Entity parent, float width, Color color)
    {
        var root = Pivot(parent, "GateArch", Vector3.Zero);
        float h = width * 0.5f + 0.3f;
        Mesh(root, "LeftPillar", PrimitiveShape.Box, new Vector3(-h, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), FenceWhite);
        Mesh(root, "RightPillar", PrimitiveShape.Box, new Vector3(h, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), FenceWhite);
        Mesh(root, "LeftKnob", PrimitiveShape.Sphere, new Vector3(-h, 3.95f, 0), new Vector3(0.5f), color);
        Mesh(root, "RightKnob", PrimitiveShape.Sphere, new Vector3(h, 3.95f, 0), new Vector3(0.5f), color);
        Mesh(root, "Beam", PrimitiveShape.Box, new Vector3(0, 3.3f, 0), new Vector3(2 * h + 0.9f, 0.5f, 0.7f), Wood);
        Mesh(root, "Board", PrimitiveShape.Box, new Vector3(0, 3.35f, 0.38f), new Vector3(width * 0.7f, 0.7f, 0.1f), color);
        return root;
    }

    /// <summary>A plank bridge <paramref name="length"/> m long (z) and <paramref name="width"/> m wide, deck top at y = 0.</summary>
    public static Entity Bridge(Entity parent, float length, float width = 3f)
    {
        if (!(length > 0) || !(width > 0)) throw new ArgumentOutOfRangeException(nameof(length), $"a bridge needs a length and a width above 0, not {length} x {width}");
        var root = Pivot(parent, "Bridge", Vector3.Zero);
        int planks = Math.Clamp((int)MathF.Round(length / 0.6f), 1, 40);
        float step = length / planks;
        for (int i = 0; i < planks; i++)
            Mesh(root, "Plank" + i, PrimitiveShape.Box, new Vector3(0, -0.08f, -length * 0.5f + step * (i + 0.5f)),
                new Vector3(width, 0.16f, step * 0.86f), i % 2 == 0 ? Wood : Hex("#b87a40"));
        for (int s = -1; s <= 1; s += 2)
        {
            Mesh(root, s < 0 ? "LeftRail" : "RightRail", PrimitiveShape.Box, new Vector3(s * (width * 0.5f - 0.08f), 0.75f, 0), new Vector3(0.14f, 0.14f, length), DarkWood);
            for (int k = 0; k <= 2; k++)
                Mesh(root, "Post", PrimitiveShape.Box, new Vector3(s * (width * 0.5f - 0.08f), 0.38f, -length * 0.5f + length * k / 2f), new Vector3(0.16f, 0.76f, 0.16f), DarkWood);
        }
        return root;
    }

    /// <summary>A wooden dock <paramref name="length"/> m out along +z on posts into the water, deck top at y = 0.</summary>
    public static Entity Dock(Entity parent, float length = 5f, float width = 3f)
    {
        var root = Pivot(parent, "Dock", Vector3.Zero);
        for (int i = 0; i < 4; i++)
            Mesh(root, "Board" + i, PrimitiveShape.Box, new Vector3(-width * 0.375f + i * width * 0.25f, -0.1f, length * 0.5f), new Vector3(width * 0.24f, 0.2f, length), i % 2 == 0 ? Wood : Hex("#b87a40"));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -width * 0.5f : width * 0.5f, z = (i & 2) == 0 ? 0.3f : length - 0.3f;
            Mesh(root, "Post" + i, PrimitiveShape.Cylinder, new Vector3(x, -0.5f, z), new Vector3(0.3f, 1.4f, 0.3f), DarkWood);
        }
        Mesh(root, "Bollard", PrimitiveShape.Cylinder, new Vector3(width * 0.35f, 0.2f, length - 0.4f), new Vector3(0.26f, 0.4f, 0.26f), Ink);
        return root;
    }

    /// <summary>The finish flag: a tall pole with a chequered flag and a gold ball on top.</summary>
    public static Entity FinishFlag(Entity parent)
    {
        var root = Pivot(parent, "FinishFlag", Vector3.Zero);
        Add(root, PrimitiveShape.Cylinder, new Vector3(0.8f, 0.2f, 0.8f), Hex("#ff5448"), new Vector3(0, 0.1f, 0));
        Mesh(root, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.8f, 0), new Vector3(0.14f, 3.4f, 0.14f), FenceWhite);
        Mesh(root, "Ball", PrimitiveShape.Sphere, new Vector3(0, 3.55f, 0), new Vector3(0.3f), Gold);
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            Mesh(root, "Check" + i, PrimitiveShape.Box, new Vector3(0.3f + col * 0.44f, 3.1f - row * 0.44f, 0), new Vector3(0.44f, 0.44f, 0.06f), (col + row) % 2 == 0 ? Ink : FenceWhite);
        }
        return root;
    }

    /// <summary>A fat arrow pointing down at the spot below it, floating 2-3 m up.</summary>
    public static Entity ArrowMarker(Entity parent, Color color)
    {
        var root = Pivot(parent, "Arrow", Vector3.Zero);
        Mesh(root, "Shaft", PrimitiveShape.Box, new Vector3(0, 3.05f, 0), new Vector3(0.36f, 0.8f, 0.36f), color);
        var head = Mesh(root, "Head", PrimitiveShape.Cone, new Vector3(0, 2.35f, 0), new Vector3(0.95f, 0.7f, 0.95f), color, new Vector3(180, 0, 0));
        head.BlobShadow = true;
        return root;
    }

    /// <summary>
    /// The catch ring: sixteen small tiles round a circle of radius 1 (scale the parent for the catch size), all
    /// sharing one see-through material so fading the indicator's alpha fades them all.
    /// </summary>
    public static CatchRingModel CatchRing(Entity parent, Color color)
    {
        var root = Pivot(parent, "CatchRing", new Vector3(0, 0.04f, 0));
        var material = new Material(color.WithAlpha(0.85f)) { Unlit = true };
        MeshRenderer? first = null;
        const int tiles = 16;
        for (int i = 0; i < tiles; i++)
        {
            float a = i * MathF.Tau / tiles;
            var tile = Mesh(root, "Tile" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), new Vector3(0.3f, 0.04f, 0.14f), color, new Vector3(0, a * Rotations.Rad2Deg, 0));
            tile.Material = material;
            first ??= tile;
        }
        return new CatchRingModel { Root = root, Indicator = first! };
    }

    /// <summary>
    /// The catching net on a short handle (along +z from the hand): a hoop of eight bars with a see-through bag
    /// behind it. Blend shape 0 of its skinned shape, 0 to 100, draws the hoop shut.
    /// </summary>
    public static NetModel Net(Entity parent)
    {
        var root = Pivot(parent, "Net", Vector3.Zero);
        Mesh(root, "Handle", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.4f), new Vector3(0.07f, 0.8f, 0.07f), DarkWood, new Vector3(90, 0, 0));
        var hoop = Pivot(root, "Hoop", new Vector3(0, 0, 1.1f));
        const int bars = 8;
        for (int i = 0; i < bars; i++)
        {
            float a = i * MathF.Tau / bars;
            Mesh(hoop, "Bar" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.38f, MathF.Cos(a) * 0.38f, 0), new Vector3(0.31f, 0.05f, 0.05f), Hex("#ff8a1f"), new Vector3(0, 0, -a * Rotations.Rad2Deg));
        }
        Mesh(hoop, "Bag", PrimitiveShape.Cone, new Vector3(0, 0, 0.3f), new Vector3(0.7f, 0.6f, 0.7f), FenceWhite.WithAlpha(0.55f), new Vector3(90, 0, 0));
        var shape = root.AddComponent<SkinnedShape>();
        shape.BlendShapeCount = 1;
        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Net;
        motion.Shape = shape;
        motion.SetPart(MotionPart.Extra, hoop);
        return new NetModel { Root = root, Hoop = hoop, Shape = shape, Motion = motion };
    }

    /// <summary>A cage of <paramref name="width"/> by <paramref name="height"/> m round a caught animal: plates, corner posts and bars.</summary>
    public static Entity Cage(Entity parent, float width = 1.4f, float height = 1.4f)
    {
        var root = Pivot(parent, "Cage", Vector3.Zero);
        // Culled as one (21 parts); from far off the thin bars are left out, the posts and edges kept.
        var group = root.AddComponent<DrawGroup>();
        group.Radius = width + height;
        group.MinorSize = 0.08f;
        var blue = Hex("#3f6fd8");
        float h = width * 0.5f;
        Add(root, PrimitiveShape.Box, new Vector3(width + 0.1f, 0.1f, width + 0.1f), blue, new Vector3(0, 0.05f, 0));
        // A see-through roof: from above the animal inside still shows.
        Mesh(root, "Roof", PrimitiveShape.Box, new Vector3(0, height, 0), new Vector3(width + 0.1f, 0.08f, width + 0.1f), blue.WithAlpha(0.3f));
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i < 2;
            float s = (i % 2 == 0 ? -1f : 1f) * h;
            Mesh(root, "RoofEdge" + i, PrimitiveShape.Box, alongX ? new Vector3(0, height, s) : new Vector3(s, height, 0),
                alongX ? new Vector3(width + 0.1f, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, width + 0.1f), blue);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -h : h, z = (i & 2) == 0 ? -h : h;
            Mesh(root, "Post" + i, PrimitiveShape.Box, new Vector3(x, height * 0.5f, z), new Vector3(0.1f, height, 0.1f), blue);
        }
        for (int i = 0; i < 8; i++)
        {
            int side = i / 2;
            float t = (i % 2 == 0 ? -1f : 1f) * h / 3f;
            var pos = side switch { 0 => new Vector3(t, 0, h), 1 => new Vector3(t, 0, -h), 2 => new Vector3(h, 0, t), _ => new Vector3(-h, 0, t) };
            Mesh(root, "Bar" + i, PrimitiveShape.Cylinder, pos + new Vector3(0, height * 0.5f, 0), new Vector3(0.05f, height, 0.05f), Steel);
        }
        return root;
    }

    /// <summary>
    /// The sign over an animal that cannot be caught yet: a red badge with a padlock that keeps facing the
    /// camera.
    /// </summary>
    public static Entity LockSign(Entity parent)
    {
        var root = Pivot(parent, "LockSign", Vector3.Zero, new Vector3(-70, 0, 0));
        root.AddComponent<FaceCamera>();
        root.AddComponent<DrawGroup>().Radius = 0.6f;
        Add(root, PrimitiveShape.Cylinder, new Vector3(0.7f, 0.1f, 0.7f), Hex("#ff4757"));
        // In the badge's own space +y faces the camera and +z is up its face; before the first frame it is
        // tipped back towards where the follow camera usually is.
        Mesh(root, "Case", PrimitiveShape.Box, new Vector3(0, 0.07f, -0.06f), new Vector3(0.3f, 0.06f, 0.24f), Gold);
        Mesh(root, "Shackle", PrimitiveShape.Box, new Vector3(0, 0.07f, 0.12f), new Vector3(0.2f, 0.05f, 0.16f), Steel);
        return root;
    }

    /// <summary>One ski for a foot point: a long flat board with an upturned tip, centred under the foot.</summary>
    public static Entity Ski(Entity foot)
    {
        var root = Pivot(foot, "Ski", Vector3.Zero);
        var red = Hex("#ff4757");
        Add(root, PrimitiveShape.Box, new Vector3(0.2f, 0.05f, 1.5f), red, new Vector3(0, 0.025f, 0.1f));
        Mesh(root, "Tip", PrimitiveShape.Box, new Vector3(0, 0.09f, 0.9f), new Vector3(0.2f, 0.05f, 0.3f), red, new Vector3(-35, 0, 0));
        Mesh(root, "Binding", PrimitiveShape.Box, new Vector3(0, 0.07f, 0), new Vector3(0.24f, 0.06f, 0.3f), Ink);
        return root;
    }

    /// <summary>A footprint pressed in the snow: a pale blue-grey sole shape lying flat, toes to +z.</summary>
    public static Entity Footprint(Entity parent)
    {
        var root = Pivot(parent, "Footprint", Vector3.Zero);
        var shade = Hex("#c6d6ea");
        Add(root, PrimitiveShape.Cylinder, new Vector3(0.16f, 0.01f, 0.22f), shade, new Vector3(0, 0.005f, 0.06f));
        Mesh(root, "Heel", PrimitiveShape.Cylinder, new Vector3(0, 0.005f, -0.12f), new Vector3(0.13f, 0.01f, 0.14f), shade);
        return root;
    }

    /// <summary>The sign over a full stack: a red badge with a white "!" that keeps facing the camera.</summary>
    public static Entity FullStackSign(Entity parent)
    {
        var root = Pivot(parent, "FullSign", Vector3.Zero, new Vector3(-70, 0, 0));
        root.AddComponent<FaceCamera>();
        Add(root, PrimitiveShape.Cylinder, new Vector3(0.7f, 0.1f, 0.7f), Hex("#ff4757"));
        Mesh(root, "Bar", PrimitiveShape.Box, new Vector3(0, 0.07f, 0.06f), new Vector3(0.11f, 0.05f, 0.28f), FenceWhite);
        Mesh(root, "Dot", PrimitiveShape.Cylinder, new Vector3(0, 0.07f, -0.17f), new Vector3(0.12f, 0.05f, 0.12f), FenceWhite);
        return root;
    }

    /// <summary>The red zone: a see-through red patch of <paramref name="width"/> by <paramref name="depth"/> m with a bright border.</summary>
    public static Entity RedZone(Entity parent, float width, float depth)
    {
        var root = Pivot(parent, "RedZone", Vector3.Zero);
        var red = Hex("#ff3b3b");
        Add(root, PrimitiveShape.Box, new Vector3(width, 0.02f, depth), red.WithAlpha(0.35f), new Vector3(0, 0.02f, 0));
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i < 2;
            float s = i % 2 == 0 ? -0.5f : 0.5f;
            Mesh(root, "Edge" + i, PrimitiveShape.Box, alongX ? new Vector3(0, 0.03f, s * depth) : new Vector3(s * width, 0.03f, 0),
                alongX ? new Vector3(width, 0.04f, 0.2f) : new Vector3(0.2f, 0.04f, depth), red);
        }
        return root;
    }
}
