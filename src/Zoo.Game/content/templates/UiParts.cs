using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content.Templates;

/// <summary>Small builders for the interface's template trees: an element, an image, a label, a button.</summary>
internal static class UiParts
{
    /// <summary>A rect element centred on its parent's centre unless anchored otherwise.</summary>
    public static RectTransform Element(World w, string name, Entity? parent, Vector2 size, Vector2 position = default)
    {
        var e = w.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static RectTransform Stretched(World w, string name, Entity parent)
    {
        var rt = Element(w, name, parent, Vector2.Zero);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static UIImage Image(RectTransform rt, string sprite, Color color)
    {
        var image = rt.Entity.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static UIText Label(World w, string name, Entity parent, string text, float fontSize, Color color, Vector2 size, Vector2 position = default)
    {
        var label = Element(w, name, parent, size, position).Entity.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button image with a centred caption as its child.</summary>
    public static UIButton Button(World w, string name, Entity? parent, string caption, Vector2 size, Vector2 position, Color color, Color captionColor)
    {
        var rt = Element(w, name, parent, size, position);
        Image(rt, "button", color);
        var button = rt.Entity.AddComponent<UIButton>();
        button.ClickSound = GameSounds.Click;
        var label = Label(w, "Label", rt.Entity, caption, size.Y * 0.45f, captionColor, size);
        label.Bold = true;
        return button;
    }
}
