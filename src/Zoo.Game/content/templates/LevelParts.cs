using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Content.Templates;

/// <summary>Small building blocks the game's templates share: labels floating in the world, stand spots, particle bursts.</summary>
public static class LevelParts
{
    /// <summary>Canvas units per metre of a world label.</summary>
    private const float UnitsPerMetre = 100f;

    /// <summary>
    /// A world-space text on <paramref name="holder"/>: <paramref name="size"/> in metres, the text
    /// <paramref name="height"/> metres tall, bold with a dark outline colour behind it.
    /// </summary>
    public static UIText WorldLabel(World w, Entity holder, string text, float height, Color color, Vector2 size, Color? background = null)
    {
        var canvasEntity = w.CreateEntity("Label", holder);
        canvasEntity.Transform.LocalScale = new Vector3(1f / UnitsPerMetre);
        canvasEntity.AddComponent<RectTransform>().SizeDelta = size * UnitsPerMetre;
        canvasEntity.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        if (background is { } bg)
        {
            var panel = UiParts.Stretched(w, "Back", canvasEntity);
            UiParts.Image(panel, "panel", bg);
        }
        var rt = UiParts.Stretched(w, "Text", canvasEntity);
        var label = rt.Entity.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = height * UnitsPerMetre;
        label.Bold = true;
        label.Color = color;
        return label;
    }

    /// <summary>Stand spots: orange reads on grass, the cream paths and the docks' wood alike.</summary>
    public static readonly Color SpotColor = Color.FromHex("#ff8a1f");

    /// <summary>
    /// A stand spot named <paramref name="name"/> under <paramref name="parent"/>: a bright frame drawn round
    /// the trigger's own footprint (its centre and its x and z size), a light fill, and an icon on a dark
    /// backing at the edge nearest the camera. The frame shows while the trigger is on.
    /// </summary>
    public static StandSpot StandSpot(World w, Entity parent, string name, BoxCollider trigger, string icon)
    {
        var spot = w.CreateEntity(name, parent);
        var footprint = new Vector2(trigger.Size.X, trigger.Size.Z);
        spot.Transform.LocalPosition = new Vector3(trigger.Center.X, 0f, trigger.Center.Z);
        var look = w.CreateEntity("Look", spot);
        const float edge = 0.16f, lift = 0.03f;
        Unlit(Primitives.Part(look, "Fill", PrimitiveShape.Box, new Vector3(footprint.X, 0.02f, footprint.Y), new Vector3(0f, lift, 0f), SpotColor with { A = 0.28f }));
        foreach (var z in new[] { -1f, 1f })
            Unlit(Primitives.Part(look, "Edge", PrimitiveShape.Box, new Vector3(footprint.X, 0.05f, edge), new Vector3(0f, lift, z * (footprint.Y - edge) / 2f), SpotColor));
        foreach (var x in new[] { -1f, 1f })
            Unlit(Primitives.Part(look, "Edge", PrimitiveShape.Box, new Vector3(edge, 0.05f, footprint.Y - 2f * edge), new Vector3(x * (footprint.X - edge) / 2f, lift, 0f), SpotColor));
        var iconHolder = Primitives.Point(look, "Icon", new Vector3(0f, 0.55f, -footprint.Y / 2f - 0.35f));
        WorldLabel(w, iconHolder, icon, 0.5f, Color.White, new Vector2(0.7f, 0.7f), SpotColor);
        var s = spot.AddComponent<StandSpot>();
        s.trigger = trigger;
        s.look = look;
        return s;
    }

    private static void Unlit(Entity part) => part.GetComponent<MeshRenderer>()!.Material.Unlit = true;

    /// <summary>A one-shot burst on <paramref name="e"/>: <paramref name="count"/> particles flung out, falling back.</summary>
    public static ParticleEffect Burst(Entity e, int count, Color a, Color b, float speed = 4f, float size = 0.25f, float lifetime = 0.8f)
    {
        var p = e.AddComponent<ParticleEffect>();
        p.PlayOnAwake = true;
        p.Looping = false;
        p.EmissionRate = 0f;
        p.BurstCount = count;
        p.Duration = lifetime;
        p.Lifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.EndSizeFactor = 0.3f;
        p.Gravity = 0.6f;
        p.RandomStartColors = Gradient.Through(a, b);
        p.MaxParticles = Math.Max(count, 8);
        return p;
    }
}
