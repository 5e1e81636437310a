using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// The skeleton an animal is built on: root, hips at leg height, a body pivot on the hips, leg pivots and a
/// head pivot. Each kind hangs its own meshes on it, then <see cref="Finish"/> binds the motion.
/// </summary>
internal sealed class AnimalFrame
{
    private AnimalFrame(int id, string kind, RigKind rig, Entity root, Entity hips, Entity body)
    {
        Id = id;
        Kind = kind;
        Rig = rig;
        Root = root;
        Hips = hips;
        Body = body;
    }

    public int Id { get; }
    public string Kind { get; }
    public RigKind Rig { get; }
    public Entity Root { get; }
    public Entity Hips { get; }
    public Entity Body { get; }
    public Entity? Head { get; private set; }
    public Entity? FrontLeft { get; set; }
    public Entity? FrontRight { get; set; }
    public Entity? BackLeft { get; set; }
    public Entity? BackRight { get; set; }
    public Entity? Tail { get; set; }

    /// <summary>An empty frame: hips at <paramref name="hipHeight"/>, body pivot on them.</summary>
    public static AnimalFrame Start(Entity parent, int id, string kind, RigKind rig, float hipHeight)
    {
        var root = Pivot(parent, kind + " Model", Vector3.Zero);
        var hips = Pivot(root, "Hips", new Vector3(0, hipHeight, 0));
        var body = Pivot(hips, "Body", Vector3.Zero);
        return new AnimalFrame(id, kind, rig, root, hips, body);
    }

    /// <summary>
    /// A four-legged frame: legs hang from the hips at x = ±<paramref name="halfWidth"/>, front at
    /// <paramref name="frontZ"/> and back at <paramref name="backZ"/>, reaching the ground; their tops sink a
    /// little into the body so no gap shows when they swing.
    /// </summary>
    public static AnimalFrame FourLegged(Entity parent, int id, string kind, float legLength, float legWidth, Color legColor,
        float halfWidth, float frontZ, float backZ, PrimitiveShape legShape = PrimitiveShape.Capsule)
    {
        var f = Start(parent, id, kind, RigKind.FourLegged, legLength);
        float top = Math.Min(0.12f, legLength * 0.3f);
        f.FrontLeft = Limb(f.Hips, "FrontLeftLeg", legShape, new Vector3(-halfWidth, top, frontZ), legWidth, legLength + top, legColor);
        f.FrontRight = Limb(f.Hips, "FrontRightLeg", legShape, new Vector3(halfWidth, top, frontZ), legWidth, legLength + top, legColor);
        f.BackLeft = Limb(f.Hips, "BackLeftLeg", legShape, new Vector3(-halfWidth, top, backZ), legWidth, legLength + top, legColor);
        f.BackRight = Limb(f.Hips, "BackRightLeg", legShape, new Vector3(halfWidth, top, backZ), legWidth, legLength + top, legColor);
        return f;
    }

    /// <summary>Two legs for a bird or a penguin, in the back slots.</summary>
    public void TwoLegs(float halfWidth, float legLength, float legWidth, Color color)
    {
        float top = Math.Min(0.1f, legLength * 0.3f);
        BackLeft = Limb(Hips, "LeftLeg", PrimitiveShape.Cylinder, new Vector3(-halfWidth, top, 0), legWidth, legLength + top, color);
        BackRight = Limb(Hips, "RightLeg", PrimitiveShape.Cylinder, new Vector3(halfWidth, top, 0), legWidth, legLength + top, color);
    }

    /// <summary>The head pivot, a child of the body at the neck.</summary>
    public Entity HeadAt(Vector3 neck)
    {
        Head = Pivot(Body, "Head", neck);
        return Head;
    }

    /// <summary>A tail hanging from <paramref name="root"/> (body space), its tip swung back by <paramref name="tilt"/> degrees (past 90 it points up).</summary>
    public Entity TailAt(Vector3 root, float width, float length, Color color, float tilt = 20f)
    {
        Tail = Pivot(Body, "Tail", root, new Vector3(tilt, 0, 0));
        Add(Tail, PrimitiveShape.Capsule, new Vector3(width, length, width), color, new Vector3(0, -length * 0.5f, 0));
        return Tail;
    }

    /// <summary>A tail that is a single lump (pigs, bears, sheep).</summary>
    public Entity StubTail(Vector3 at, Vector3 size, Color color)
    {
        Tail = Pivot(Body, "Tail", at);
        Add(Tail, PrimitiveShape.Sphere, size, color);
        return Tail;
    }

    /// <summary>Two eyes on the head pivot, mirrored about x.</summary>
    public void Eyes(Vector3 right, float size, Color color)
    {
        var h = Head ?? throw new InvalidOperationException($"{Kind}: the head comes before the eyes");
        Mesh(h, "LeftEye", PrimitiveShape.Sphere, new Vector3(-right.X, right.Y, right.Z), new Vector3(size), color);
        Mesh(h, "RightEye", PrimitiveShape.Sphere, right, new Vector3(size), color);
    }

    /// <summary>Two of a part on an entity, mirrored about x (ears, horns); the left one's roll is mirrored too.</summary>
    public static void Pair(Entity on, string name, PrimitiveShape shape, Vector3 right, Vector3 size, Color color, Vector3 rightEuler = default)
    {
        Mesh(on, "Left" + name, shape, new Vector3(-right.X, right.Y, right.Z), size, color, new Vector3(rightEuler.X, -rightEuler.Y, -rightEuler.Z));
        Mesh(on, "Right" + name, shape, right, size, color, rightEuler);
    }

    /// <summary>The thinnest mesh on a leg, a wing or the tail (the middle of its three sizes).</summary>
    private float ThinnestLimb()
    {
        float thinnest = float.PositiveInfinity;
        foreach (var limb in (ReadOnlySpan<Entity?>)[FrontLeft, FrontRight, BackLeft, BackRight, Tail])
        {
            if (limb == null) continue;
            foreach (var m in limb.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var s = m.Size;
                float middle = MathF.Max(MathF.Min(s.X, s.Y), MathF.Min(MathF.Max(s.X, s.Y), s.Z));
                thinnest = MathF.Min(thinnest, middle);
            }
        }
        return thinnest;
    }

    public AnimalModel Finish(Color main, float length, float stepRate, float swing = 26f)
    {
        float height = AnimalLooks.MainHeight(Id);
        var head = Head ?? throw new InvalidOperationException($"{Kind}: no head");
        // The first mesh on the body casts the blob shadow.
        var bodyMesh = Body.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (bodyMesh != null) bodyMesh.BlobShadow = true;
        var sign = Pivot(Root, "SignPoint", new Vector3(0, height + 0.45f, 0));
        // Culled as one; a distant animal goes without its eyes and the like, never without a limb.
        var group = Root.AddComponent<DrawGroup>();
        group.Radius = height + length;
        group.MinorSize = MathF.Min(0.1f * MathF.Max(height, length), 0.9f * ThinnestLimb());

        var motion = Root.AddComponent<CharacterMotion>();
        motion.Rig = Rig;
        motion.Size = height;
        motion.StepRate = stepRate;
        motion.Swing = swing;
        motion.PhaseOffset = Id * 0.9f;
        motion.SetPart(MotionPart.Hips, Hips);
        motion.SetPart(MotionPart.Body, Body);
        motion.SetPart(MotionPart.Head, head);
        motion.SetPart(MotionPart.FrontLeft, FrontLeft);
        motion.SetPart(MotionPart.FrontRight, FrontRight);
        motion.SetPart(MotionPart.BackLeft, BackLeft);
        motion.SetPart(MotionPart.BackRight, BackRight);
        motion.SetPart(MotionPart.Tail, Tail);

        return new AnimalModel
        {
            Id = Id, Kind = Kind, Rig = Rig, Root = Root, Hips = Hips, Body = Body, Head = head,
            FrontLeft = FrontLeft, FrontRight = FrontRight, BackLeft = BackLeft, BackRight = BackRight, Tail = Tail,
            SignPoint = sign, Motion = motion, MainColor = main, Height = height, Length = length,
        };
    }
}
