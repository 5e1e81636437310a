using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// Something the app draws inside its element's rect: an image or a text. It is drawn with
/// <see cref="EffectiveColor"/>; presses land on it when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class UIGraphic : Component, Tweens.IFadable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone (fades write this).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Multiplied into the colour by the button that uses this graphic (pressed, disabled looks).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether presses stop at this graphic (and go to the handlers on it or above it).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Entity.GetComponent<RectTransform>();

    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>Colour times tint, with the alpha of every group alpha above it multiplied in.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * UIGroupAlpha.AlphaAt(Entity));
        }
    }

    /// <summary>
    /// The screen rect the graphic is clipped to (the viewports of the scroll views above it, intersected),
    /// or false when nothing clips it.
    /// </summary>
    public bool TryGetClipRect(out UIRect screenRect, Camera? camera = null)
    {
        screenRect = default;
        bool clipped = false;
        for (var e = Entity.Parent; e != null; e = e.Parent)
        {
            var sv = e.GetComponent<UIScrollView>();
            if (sv == null || !sv.ClipsContent || !sv.Enabled) continue;
            var vp = sv.ViewportRect;
            if (vp == null) continue;
            var r = vp.GetScreenRect(camera);
            screenRect = clipped ? screenRect.Intersect(r) : r;
            clipped = true;
        }
        return clipped;
    }

    /// <summary>Whether a screen pixel hits this graphic, clipping included.</summary>
    public bool HitTest(System.Numerics.Vector2 screen, Camera? camera = null)
    {
        var rt = RectTransform;
        if (rt == null || !RectUtility.RectangleContainsScreenPoint(rt, screen, camera)) return false;
        return !TryGetClipRect(out var clip, camera) || clip.Contains(screen);
    }
}
