using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The player as levels place it: the keeper model with its animator, the catch ring whose root also holds
/// the catch area (the attraction size scales both), the ground probe, the stack anchor over the backpack,
/// the full-stack sign, the net in the hand, a hat per area, the feet, the skis waiting on the back, the
/// walking trail and the footprints.
/// </summary>
public static class KeeperTemplate
{
    /// <summary>Radius of the catch area at attraction size 1.</summary>
    public const float CatchRadius = 1f;

    public static readonly Color RingColor = Hex("#ffffff");

    [LevelTemplate("Player")]
    public static Entity Build(World w)
    {
        var root = w.CreateEntity("Player");
        var player = root.AddComponent<PlayerController>();
        player.speed = 6f;
        root.AddComponent<PhysicsBody>().KeepHeight = true;
        var solid = root.AddComponent<CapsuleCollider>();
        solid.Radius = 0.35f;
        solid.Height = 1.6f;
        solid.Center = new Vector3(0f, 0.84f, 0f);

        var modelRoot = w.CreateEntity("Model", root);
        modelRoot.AddComponent<Animator>();
        var model = CharacterLooks.Player(modelRoot);

        var ring = PropLooks.CatchRing(root, RingColor);
        player._meshRenderer = ring.Indicator;
        // The ring starts faded out; a catch fades it in.
        ring.Indicator.Material.Color = ring.Indicator.Material.Color with { A = 0f };
        var area = ring.Root.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = CatchRadius;
        area.Center = new Vector3(0f, 0.6f, 0f);

        player.rayPoint = Point(root, "RayPoint", new Vector3(0f, 1f, 0.6f));

        var stack = Point(root, "Stack", new Vector3(0f, 0f, -0.45f));
        player.stackPos = Point(stack, "StackPos", new Vector3(0f, 1.55f, 0f));

        var sign = w.CreateEntity("MaxSprite", root);
        sign.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        sign.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        LevelParts.WorldLabel(w, sign, "MAX", 0.5f, Hex("#ff4757"), new Vector2(1.6f, 0.6f));
        sign.SetActive(false);
        player.maxSprite = sign;

        var net = PropLooks.Net(model.RightHand);
        player._web = net.Shape;
        net.Root.SetActive(false);

        // Gate 0 leads to the savanna and gate 1 to the snow; the crown is spare for an area without a gate.
        var kinds = new[] { HatKind.Safari, HatKind.Beanie, HatKind.Crown };
        player.hats = new Entity?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var hat = HatLooks.Build(model.HatSlot, kinds[i]);
            hat.Transform.LocalScale = Vector3.Zero;
            player.hats[i] = hat;
        }

        player.leftFoot = model.LeftFoot;
        player.rightFoot = model.RightFoot;
        player._foot = Point(root, "Foot", new Vector3(0f, 0.05f, -0.2f));

        // Skis rest crossed on the backpack until the ski boat lands the player on the snow.
        var skis = root.AddComponent<SkiController>();
        skis.leftParent = Point(model.Body, "SkiRestLeft", new Vector3(-0.12f, 0.4f, -0.45f));
        skis.rightParent = Point(model.Body, "SkiRestRight", new Vector3(0.12f, 0.4f, -0.45f));
        skis.skiLeft = PropLooks.Ski(skis.leftParent);
        skis.skiRight = PropLooks.Ski(skis.rightParent);

        // Footprints: a print every metre, alternately left and right of the path.
        var prints = w.CreateEntity("Footprints", root);
        var printEffect = prints.AddComponent<ParticleEffect>();
        printEffect.PlayOnAwake = false;
        printEffect.Looping = false;
        printEffect.EmissionRate = 0f;
        printEffect.Lifetime = 4f;
        printEffect.StartSpeed = 0f;
        printEffect.StartSize = 0.22f;
        printEffect.StartColor = Hex("#8aa4c8") with { A = 0.55f };
        printEffect.ColorOverLifetime = Gradient.Through(Hex("#8aa4c8") with { A = 0.55f }, Hex("#8aa4c8") with { A = 0f });
        printEffect.MaxParticles = 32;
        var steps = prints.AddComponent<RingbufferFootSteps>();
        steps.system = printEffect;
        steps.delta = 0.9f;
        steps.gap = 0.18f;
        var footprintSwitch = root.AddComponent<FootprintSwitch>();
        footprintSwitch.skis = skis;
        footprintSwitch.prints = prints;
        prints.SetActive(false);
        return root;
    }

    /// <summary>The walking trail: dust puffs left at the player's foot while walking (a scene root, it follows the foot itself).</summary>
    [LevelTemplate("PlayerTrail")]
    public static Entity Trail(World w)
    {
        var root = w.CreateEntity("PlayerTrail");
        var dust = EffectTemplates.Dust(root);
        dust.PlayOnAwake = true;
        root.AddComponent<PlayerMovementVFXController>();
        return root;
    }
}
