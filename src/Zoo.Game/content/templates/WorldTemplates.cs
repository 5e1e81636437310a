using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The area pieces: a sinking island, a padlock, a gate and the arch over an opened way. Level files set
/// each one's area id.
/// </summary>
public static class WorldTemplates
{
    private static readonly Color Gold = Hex("#f2c230");
    private static readonly Color Steel = Hex("#8c96a3");
    private static readonly Color Post = Hex("#a8733f");
    private static readonly Color Arrow = Hex("#ff7a2f");

    /// <summary>A round island 20 m across, its top at y = 0, that sinks when its area is left cleared.</summary>
    [LevelTemplate("SinkingIsland")]
    public static Entity SinkingIsland(World w)
    {
        var root = GenericTemplates.Island(w);
        root.Name = "SinkingIsland";
        root.AddComponent<SinkingIslandController>();
        return root;
    }

    /// <summary>A padlock 2 m high with its opening animation, burst and (hidden) guide arrow.</summary>
    [LevelTemplate("Padlock")]
    public static Entity Padlock(World w)
    {
        var root = w.CreateEntity("Lock");
        var lockController = root.AddComponent<LockController>();
        root.AddComponent<Animator>();

        var burst = w.CreateEntity("Burst", root);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var particle = burst.AddComponent<ParticleEffect>();
        particle.PlayOnAwake = false;
        particle.Looping = false;
        particle.EmissionRate = 0f;
        particle.BurstCount = 24;
        particle.Duration = 0.6f;
        particle.Lifetime = 0.8f;
        particle.StartSpeed = 4f;
        particle.StartColor = Gold;
        lockController.particle = particle;

        var arrow = Part(root, "Arrow", PrimitiveShape.Cone, new Vector3(0.8f, 1f, 0.8f), new Vector3(0f, 3f, 0f), Arrow, new Vector3(180f, 0f, 0f));
        arrow.SetActive(false);
        lockController.arrow = arrow;
        PropLooks.Lock(root);
        return root;
    }

    /// <summary>A gate 6 m wide: a post, and a bar and a path that appear when the area opens.</summary>
    [LevelTemplate("Gate")]
    public static Entity Gate(World w)
    {
        var root = w.CreateEntity("Gate");
        root.AddComponent<GateController>();
        // The hat volume: the player wears the area's hat while standing in the gateway.
        Trigger(root, new Vector3(6f, 3f, 3f), new Vector3(0f, 1.5f, 0f));
        // The post is the gate's own mesh, not a child: every direct child is switched on when it opens.
        var opened = Part(root, "Bar", PrimitiveShape.Box, new Vector3(6f, 0.3f, 0.3f), new Vector3(0f, 2.6f, 0f), Steel);
        opened.SetActive(false);
        var path = Part(root, "Path", PrimitiveShape.Box, new Vector3(5f, 0.05f, 3f), new Vector3(0f, 0.03f, 0f), Hex("#e8d7a8"));
        path.SetActive(false);
        AddMesh(root, PrimitiveShape.Box, new Vector3(0.4f, 2.8f, 0.4f), Post, new Vector3(-3f, 1.4f, 0f));
        return root;
    }

    /// <summary>The arch over an opened way.</summary>
    [LevelTemplate("GateArch")]
    public static Entity GateArch(World w)
    {
        var root = w.CreateEntity("GateArch");
        PropLooks.GateArch(root, 4f, PropLooks.Gold);
        return root;
    }
}
