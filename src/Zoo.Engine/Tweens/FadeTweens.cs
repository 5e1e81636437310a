using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>Fades of a surface's alpha; red, green and blue stay as they are. Each dies with its component's entity.</summary>
public static class FadeTweens
{
    /// <summary>The renderer's material colour alpha to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this MeshRenderer renderer, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tween.To(renderer.Entity, () => renderer.Material.Color.A,
            a => renderer.Material.Color = renderer.Material.Color.WithAlpha(a), alpha, duration);
    }

    /// <summary>A UI element's alpha to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade<T>(this T fadable, float alpha, float duration) where T : Component, IFadable
    {
        ArgumentNullException.ThrowIfNull(fadable);
        return Tween.To(fadable.Entity, () => fadable.Alpha, a => fadable.Alpha = a, alpha, duration);
    }

    /// <summary>A material's colour alpha, tied to <paramref name="target"/>'s life.</summary>
    public static Tween TweenFade(this Material material, Entity target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tween.To(target, () => material.Color.A, a => material.Color = material.Color.WithAlpha(a), alpha, duration);
    }
}
