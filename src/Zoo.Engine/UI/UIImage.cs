using System.Numerics;

namespace Zoo.Engine.UI;

/// <summary>
/// A picture drawn in its rect. Sprites are looks by name that the app knows how to draw (a rounded panel,
/// a circle, an icon); an empty name is a plain rectangle of the colour.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    public string Sprite { get; set; } = "";

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0 to 1: the shown share of the image along the fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException($"image '{Entity?.Name}' was given NaN as its fill amount");
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Fill from the right or top instead of the left or bottom.</summary>
    public bool FillReversed { get; set; }

    public bool IsFilled => FillMethod != ImageFillMethod.None;

    /// <summary>The part of the rect (its own local space) that shows, after the fill.</summary>
    public UIRect VisibleRect
    {
        get
        {
            var rt = RectTransform;
            if (rt == null) return default;
            var r = rt.Rect;
            switch (FillMethod)
            {
                case ImageFillMethod.Horizontal:
                {
                    float w = r.Width * _fillAmount;
                    return FillReversed ? new UIRect(r.XMax - w, r.Y, w, r.Height) : new UIRect(r.X, r.Y, w, r.Height);
                }
                case ImageFillMethod.Vertical:
                {
                    float h = r.Height * _fillAmount;
                    return FillReversed ? new UIRect(r.X, r.YMax - h, r.Width, h) : new UIRect(r.X, r.Y, r.Width, h);
                }
                default:
                    return r;
            }
        }
    }

    /// <summary>
    /// Sizes the element to the sprite's size from the sprite size table (<see cref="UISystem.SpriteSizes"/>).
    /// False, with a log line naming the sprite and the element, when the table does not know it.
    /// </summary>
    public bool SetNativeSize()
    {
        var rt = RectTransform;
        if (rt == null)
        {
            World.Log.Info($"SetNativeSize on '{Entity.Name}': the entity has no RectTransform");
            return false;
        }
        if (!World.GetSystem<UISystem>().SpriteSizes.TryGetValue(Sprite, out Vector2 size))
        {
            World.Log.Info($"SetNativeSize on '{Entity.Name}': no size known for sprite '{Sprite}'");
            return false;
        }
        rt.SetSize(size);
        return true;
    }

    public override string ToString() => $"UIImage '{Sprite}' on '{Entity?.Name}'";
}
