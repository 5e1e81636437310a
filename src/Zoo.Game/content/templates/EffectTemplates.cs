using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The game's particle effects: the catch burst over a caught animal, the burst of an enclosure coming into
/// play, the yellow splash at the wallet (UI, pooled), the confetti of a finished level (UI), the boat's wake
/// and the dust at the player's feet.
/// </summary>
public static class EffectTemplates
{
    [LevelTemplate("CatchBurst")]
    public static Entity CatchBurst(World w)
    {
        var root = w.CreateEntity("CatchBurst");
        root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        LevelParts.Burst(root, 18, Hex("#ffffff"), Hex("#ffe45c"), speed: 3.5f, size: 0.22f, lifetime: 0.6f);
        return root;
    }

    [LevelTemplate("EnclosureBurst")]
    public static Entity EnclosureBurst(World w)
    {
        var root = w.CreateEntity("EnclosureBurst");
        var p = LevelParts.Burst(root, 40, Hex("#ffd23f"), Hex("#ff5aa8"), speed: 6f, size: 0.35f, lifetime: 1.2f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.ShapeRadius = 2f;
        return root;
    }

    /// <summary>The splash at the wallet when coins arrive; sizes are canvas units (the UI renderer scales it).</summary>
    [LevelTemplate("YellowSplash")]
    public static Entity YellowSplash(World w)
    {
        var root = w.CreateEntity("YellowSplash");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
        var p = LevelParts.Burst(root, 16, Hex("#ffe45c"), Hex("#ffb21e"), speed: 3f, size: 0.25f, lifetime: 0.5f);
        p.PlayOnAwake = false;
        p.Gravity = 0f;
        p.SimulationSpace = ParticleSpace.Local;
        return root;
    }

    /// <summary>Confetti raining over the whole screen: the UI camera switches it on when a level is completed.</summary>
    [LevelTemplate("Confetti")]
    public static Entity Confetti(World w)
    {
        var root = w.CreateEntity("Confetti");
        var rt = root.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.AnchoredPosition = new Vector2(0f, 40f);
        var p = root.AddComponent<ParticleEffect>();
        p.PlayOnAwake = true;
        p.Looping = true;
        p.EmissionRate = 40f;
        p.Lifetime = 3f;
        p.StartSpeed = 2f;
        p.StartSize = 0.3f;
        p.Gravity = 0.25f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 6f;
        p.SimulationSpace = ParticleSpace.Local;
        p.RandomStartColors = Gradient.Through(Hex("#ff4757"), Hex("#ffd23f"), Hex("#2ed573"), Hex("#1e90ff"), Hex("#b05cff"));
        p.MaxParticles = 160;
        var renderer = root.AddComponent<UIParticleRenderer>();
        renderer.Scale = 90f;
        root.SetActive(false);
        return root;
    }

    /// <summary>The boats' foam on its own.</summary>
    [LevelTemplate("Wake")]
    public static Entity Wake(World w)
    {
        var root = w.CreateEntity("Wake");
        Wake(root);
        return root;
    }

    /// <summary>Adds a boat's wake to <paramref name="e"/>: foam that spreads and fades behind the stern, off until played.</summary>
    public static ParticleEffect Wake(Entity e)
    {
        var p = e.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.EmissionRate = 22f;
        p.Lifetime = 1.4f;
        p.StartSpeed = 0.6f;
        p.StartSize = 0.4f;
        p.EndSizeFactor = 2.4f;
        p.StartColor = Hex("#f6f6f2");
        p.ColorOverLifetime = Gradient.Through(Color.White with { A = 0.85f }, Color.White with { A = 0f });
        return p;
    }

    /// <summary>Adds the walking dust to <paramref name="e"/>: small puffs left behind, fading fast.</summary>
    public static ParticleEffect Dust(Entity e)
    {
        var p = e.AddComponent<ParticleEffect>();
        p.Looping = true;
        p.EmissionRate = 5f;
        p.Lifetime = 0.6f;
        p.StartSpeed = 0.4f;
        p.StartSize = 0.18f;
        p.EndSizeFactor = 1.8f;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 40f;
        p.ShapeRadius = 0.1f;
        p.ColorOverLifetime = Gradient.Through(Hex("#f2e6cf") with { A = 0.7f }, Hex("#f2e6cf") with { A = 0f });
        p.MaxParticles = 12;
        return p;
    }
}
