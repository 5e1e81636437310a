/*
 * Assembles the player's entity tree in one pass and hands the parts used at run time to the
 * PlayerController on the root. Building through the Template field uses the plain look, while a
 * direct call to Build may pass another. Hats and feet hang under the model and so follow its
 * transform; the probe, stack, sign and net hang from the root. Parts that start out of sight are
 * either inactive or scaled to zero.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// Builds the player: body and collider, animator, the catch indicator ring with the catch area
/// under the same parent (so the attraction size scales both), the ground probe ahead, the stack
/// anchor behind, the full-stack sign, the net, hats and feet.
/// </summary>
public static class PlayerTemplate
{
    public static readonly Template Template = new("Player", w => Build(w));

    public static Entity Build(World world, PlayerLook? look = null)
    {
        look ??= PlayerLook.Plain;
        var root = world.CreateEntity("Player");
        var player = root.AddComponent<PlayerController>();
        player.speed = 5f;

        root.AddComponent<PhysicsBody>().KeepHeight = true;
        var solid = root.AddComponent<CapsuleCollider>();
        solid.Radius = 0.3f;
        solid.Height = 1.6f;
        solid.Center = new Vector3(0f, 0.82f, 0f);
        var model = TemplateShapes.Shape(world, "Model", root, PrimitiveShape.Capsule, new Vector3(0.6f, 1.6f, 0.6f), look.Body, new Vector3(0f, 0.8f, 0f));
        model.AddComponent<Animator>();
        model.GetComponent<MeshRenderer>()!.BlobShadow = true;

        var indicator = world.CreateEntity("Indicator", root);
        var ring = world.CreateEntity("Ring", indicator);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Shape = PrimitiveShape.Cylinder;
        // Size takes full widths, so the radius is doubled: the default 1.5 gives a disc 3 across,
        // matching the trigger sphere of radius 1.5 beside it.
        ringRenderer.Size = new Vector3(look.CatchRadius * 2f, 0.02f, look.CatchRadius * 2f);
        ringRenderer.Material = new Material(look.Ring) { Unlit = true };
        player._meshRenderer = ringRenderer;
        var catchArea = world.CreateEntity("CatchArea", indicator);
        AddCatchArea(catchArea, look.CatchRadius);

        var probe = world.CreateEntity("RayPoint", root);
        probe.Transform.LocalPosition = new Vector3(0f, 1f, 0.6f);
        player.rayPoint = probe;

        var stack = world.CreateEntity("Stack", root);
        stack.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var anchor = world.CreateEntity("StackPos", stack);
        // The offset adds to that of the parent, so the default look puts the anchor at (0, 1,
        // -0.5) from the root.
        anchor.Transform.LocalPosition = new Vector3(0f, look.StackHeight, 0f);
        player.stackPos = anchor;

        var sign = TemplateShapes.Shape(world, "MaxSprite", root, PrimitiveShape.Box, new Vector3(0.8f, 0.3f, 0.05f), look.Sign);
        sign.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        sign.AddComponent<PopIn>();
        sign.SetActive(false);
        player.maxSprite = sign;

        // The alpha given in the look is replaced by 0.6 here; only its red, green and blue count.
        var net = TemplateShapes.Shape(world, "Net", root, PrimitiveShape.Sphere, new Vector3(0.9f, 0.9f, 0.9f), look.Net with { A = 0.6f });
        player._web = net.AddComponent<SkinnedShape>();
        net.SetActive(false);

        // A count of 0 gives an empty array and no hats; a negative one throws here.
        player.hats = new Entity?[look.HatCount];
        for (int i = 0; i < look.HatCount; i++)
        {
            var hat = TemplateShapes.Shape(world, "Hat" + i, model, PrimitiveShape.Cone, new Vector3(0.5f, 0.4f, 0.5f), look.Hat);
            // A cone 0.4 high centred at 1.8 spans 1.6 to 2.0, so its base meets the top of the
            // 1.6 high model. Each hat gets this same place.
            hat.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
            hat.Transform.LocalScale = Vector3.Zero;
            player.hats[i] = hat;
        }

        player.leftFoot = world.CreateEntity("LeftFoot", model);
        player.leftFoot.Transform.LocalPosition = new Vector3(-0.15f, 0f, 0f);
        player.rightFoot = world.CreateEntity("RightFoot", model);
        player.rightFoot.Transform.LocalPosition = new Vector3(0.15f, 0f, 0f);
        player._foot = world.CreateEntity("Foot", model);
        return root;
    }

    private static void AddCatchArea(Entity area, float radius)
    {
        var trigger = area.AddComponent<SphereCollider>();
        // As a trigger the sphere reports overlaps instead of pushing bodies away.
        trigger.IsTrigger = true;
        trigger.Radius = radius;
    }
}
