using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content.Templates;

/// <summary>Small building blocks the game's templates share: labels floating in the world, particle bursts.</summary>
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
