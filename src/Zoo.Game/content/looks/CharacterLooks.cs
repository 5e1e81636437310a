using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Builds the people: the zookeeper the player steers, visitors with varied looks and the desk attendant.
/// Each is a chunky toy figure of 13-16 primitives about 1.8 m tall, facing +z, feet at the parent's origin,
/// with a <see cref="CharacterMotion"/> on its root that follows the animator found on or above it.
/// </summary>
public static class CharacterLooks
{
    public static readonly Color KeeperShirt = Hex("#5cbf3f");
    public static readonly Color KeeperShorts = Hex("#9b6a3c");
    public static readonly Color AttendantShirt = Hex("#19b6c9");

    private static readonly Color Eye = Hex("#26233a");
    private static readonly Color Shoe = Hex("#3a3142");

    private static readonly Color[] Shirts =
    [
        Hex("#ff5a5f"), Hex("#ff9f1c"), Hex("#ffd23a"), Hex("#2ec4b6"), Hex("#3a86ff"),
        Hex("#8f5bff"), Hex("#ff66c4"), Hex("#7ed957"), Hex("#ff7b39"), Hex("#00b4d8"),
    ];

    private static readonly Color[] Trousers = [Hex("#3b4a8c"), Hex("#2f3640"), Hex("#6d4c41"), Hex("#4a6fa5"), Hex("#c9b18a")];
    private static readonly Color[] Skins = [Hex("#ffd8b5"), Hex("#f1c08f"), Hex("#d69a6b"), Hex("#a96f48"), Hex("#7a4b30")];
    private static readonly Color[] Hairs = [Hex("#3b2618"), Hex("#6b3e1f"), Hex("#e8b84a"), Hex("#1f1a1a"), Hex("#c2562a"), Hex("#9a9aa6")];
    private static readonly Color[] Caps = [Hex("#ffffff"), Hex("#ff5a5f"), Hex("#3a86ff"), Hex("#ffd23a")];

    /// <summary>The shirt colours visitors are dressed in.</summary>
    public static ReadOnlySpan<Color> VisitorShirts => Shirts;

    /// <summary>The zookeeper: green shirt, brown shorts, a small backpack frame for the stack on its back.</summary>
    public static CharacterModel Player(Entity parent)
    {
        var m = Person(parent, "Keeper", KeeperShirt, KeeperShorts, Skins[0], Hairs[1], 0f);
        // A backpack frame: the stack rides above it.
        Mesh(m.Body, "Backpack", PrimitiveShape.Box, new Vector3(0, 0.42f, -0.3f), new Vector3(0.5f, 0.5f, 0.2f), Hex("#e07a2e"));
        Mesh(m.Body, "Badge", PrimitiveShape.Box, new Vector3(-0.14f, 0.52f, 0.23f), new Vector3(0.14f, 0.1f, 0.04f), Hex("#ffd23a"));
        return m;
    }

    /// <summary>
    /// A visitor: shirt, trousers, skin and hair picked from palettes by <paramref name="seed"/> (the same seed
    /// gives the same look); some wear a cap. Walks a little out of step with other seeds.
    /// </summary>
    public static CharacterModel Visitor(Entity parent, int seed)
    {
        uint h = Mix((uint)seed * 0x9E3779B9u + 0x7F4A7C15u);
        var shirt = Shirts[h % (uint)Shirts.Length];
        h = Mix(h);
        var trousers = Trousers[h % (uint)Trousers.Length];
        h = Mix(h);
        var skin = Skins[h % (uint)Skins.Length];
        h = Mix(h);
        var hair = Hairs[h % (uint)Hairs.Length];
        h = Mix(h);
        float phase = (h % 628u) / 100f;
        var m = Person(parent, "Visitor", shirt, trousers, skin, hair, phase);
        h = Mix(h);
        if (h % 3u == 0u)
        {
            var cap = Caps[(h >> 4) % (uint)Caps.Length];
            Cap(m, cap, cap);
        }
        return m;
    }

    /// <summary>The desk attendant: teal uniform with a matching cap and a name badge.</summary>
    public static CharacterModel Attendant(Entity parent)
    {
        var m = Person(parent, "Attendant", AttendantShirt, Hex("#24315e"), Skins[2], Hairs[3], 1.3f);
        Cap(m, AttendantShirt, Hex("#24315e"));
        Mesh(m.Body, "Badge", PrimitiveShape.Box, new Vector3(0.14f, 0.52f, 0.23f), new Vector3(0.16f, 0.1f, 0.04f), Color.White);
        return m;
    }

    /// <summary>A peaked cap pulled down over the hair.</summary>
    private static void Cap(CharacterModel m, Color crown, Color peak)
    {
        Mesh(m.HatSlot, "Cap", PrimitiveShape.Sphere, new Vector3(0, -0.12f, -0.03f), new Vector3(0.66f, 0.32f, 0.64f), crown);
        Mesh(m.HatSlot, "Peak", PrimitiveShape.Box, new Vector3(0, -0.17f, 0.3f), new Vector3(0.42f, 0.05f, 0.26f), peak);
    }

    /// <summary>The shared figure: legs on the hips, arms and head on the body, hair and eyes on the head.</summary>
    private static CharacterModel Person(Entity parent, string name, Color shirt, Color trousers, Color skin, Color hair, float phase)
    {
        const float hip = 0.55f;
        var root = Pivot(parent, name + " Model", Vector3.Zero);
        var hips = Pivot(root, "Hips", new Vector3(0, hip, 0));

        var legL = Limb(hips, "LeftLeg", PrimitiveShape.Capsule, new Vector3(-0.14f, 0, 0), 0.24f, hip, trousers);
        var legR = Limb(hips, "RightLeg", PrimitiveShape.Capsule, new Vector3(0.14f, 0, 0), 0.24f, hip, trousers);
        Mesh(legL, "Shoe", PrimitiveShape.Box, new Vector3(0, -hip + 0.05f, 0.05f), new Vector3(0.24f, 0.1f, 0.34f), Shoe);
        Mesh(legR, "Shoe", PrimitiveShape.Box, new Vector3(0, -hip + 0.05f, 0.05f), new Vector3(0.24f, 0.1f, 0.34f), Shoe);
        var footL = Pivot(legL, "LeftFoot", new Vector3(0, -hip, 0));
        var footR = Pivot(legR, "RightFoot", new Vector3(0, -hip, 0));

        var body = Pivot(hips, "Body", Vector3.Zero);
        var torso = Add(body, PrimitiveShape.Capsule, new Vector3(0.64f, 0.8f, 0.46f), shirt, new Vector3(0, 0.36f, 0));
        torso.BlobShadow = true;

        var head = Pivot(body, "Head", new Vector3(0, 0.72f, 0));
        Add(head, PrimitiveShape.Sphere, new Vector3(0.6f, 0.58f, 0.58f), skin, new Vector3(0, 0.3f, 0));
        Mesh(head, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.42f, -0.05f), new Vector3(0.64f, 0.4f, 0.6f), hair);
        Mesh(head, "LeftEye", PrimitiveShape.Sphere, new Vector3(-0.12f, 0.32f, 0.26f), new Vector3(0.09f, 0.12f, 0.06f), Eye);
        Mesh(head, "RightEye", PrimitiveShape.Sphere, new Vector3(0.12f, 0.32f, 0.26f), new Vector3(0.09f, 0.12f, 0.06f), Eye);
        var hat = Pivot(head, "HatSlot", new Vector3(0, 0.56f, 0));

        var armL = Limb(body, "LeftArm", PrimitiveShape.Capsule, new Vector3(-0.4f, 0.62f, 0), 0.18f, 0.5f, shirt);
        var armR = Limb(body, "RightArm", PrimitiveShape.Capsule, new Vector3(0.4f, 0.62f, 0), 0.18f, 0.5f, shirt);
        Mesh(armL, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.52f, 0), new Vector3(0.19f, 0.19f, 0.19f), skin);
        Mesh(armR, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.52f, 0), new Vector3(0.19f, 0.19f, 0.19f), skin);
        var hand = Pivot(armR, "RightHand", new Vector3(0, -0.55f, 0));
        var stack = Pivot(body, "StackAnchorPoint", new Vector3(0, 0.95f, -0.45f));

        // Culled as one; a distant person goes without eyes (under a tenth of a metre thick).
        var group = root.AddComponent<DrawGroup>();
        group.Radius = 2.2f;
        group.MinorSize = 0.1f;

        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Person;
        motion.Size = 1.8f;
        motion.StepRate = 1.7f;
        motion.PhaseOffset = phase;
        motion.SetPart(MotionPart.Hips, hips);
        motion.SetPart(MotionPart.Body, body);
        motion.SetPart(MotionPart.Head, head);
        motion.SetPart(MotionPart.FrontLeft, armL);
        motion.SetPart(MotionPart.FrontRight, armR);
        motion.SetPart(MotionPart.BackLeft, legL);
        motion.SetPart(MotionPart.BackRight, legR);

        return new CharacterModel
        {
            Root = root, Hips = hips, Body = body, Head = head,
            LeftArm = armL, RightArm = armR, LeftLeg = legL, RightLeg = legR,
            HatSlot = hat, StackAnchorPoint = stack, LeftFoot = footL, RightFoot = footR, RightHand = hand,
            Motion = motion, MainColor = shirt, Height = hip + 0.72f + 0.6f,
        };
    }

    /// <summary>A small integer hash: neighbouring seeds get unrelated looks.</summary>
    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }
}
