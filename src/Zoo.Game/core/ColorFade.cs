using System.Collections;
using Zoo.Engine.Rendering;

namespace Zoo.Game;

/// <summary>The alpha fade of the catch rings (player and car) and of the red zone's patch.</summary>
public static class ColorFade
{
    /// <summary>
    /// Fades <paramref name="renderer"/>'s alpha from <paramref name="startValue"/> to
    /// <paramref name="endValue"/>, keeping its colour, one step a frame. Several may run at once on one
    /// renderer: the last to write in a frame wins.
    /// </summary>
    public static IEnumerator Alpha(MeshRenderer? renderer, float startValue, float endValue, float durationTime)
    {
        if (renderer == null) yield break;
        var material = renderer.Material;
        var baseColor = material.Color;
        float elapsed = 0f;
        while (elapsed < durationTime)
        {
            // The frame's time even when the fade starts inside a physics step (a trigger handler).
            elapsed += renderer.World.Time.FrameDeltaTime;
            float t = Math.Clamp(elapsed / durationTime, 0f, 1f);
            material.Color = baseColor with { A = startValue + (endValue - startValue) * t };
            yield return null;
        }
    }
}
