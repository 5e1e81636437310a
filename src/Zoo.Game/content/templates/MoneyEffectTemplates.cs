/*
 * Defines two templates that differ only in name, sprite, size and tint; building either one runs
 * Piece, which makes a new entity holding a rectangle and one image.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content.Templates;

/// <summary>The on-screen pieces of money flights: a coin and a banknote, each one image.</summary>
public static class MoneyEffectTemplates
{
    public static readonly Template Coin2D = new("Coin2D", w => Piece(w, "Coin2D", "coin", new Vector2(56f, 56f), Color.FromHex("#ffd23f")));

    public static readonly Template Money2D = new("Money2D", w => Piece(w, "Money2D", "money", new Vector2(84f, 44f), Color.FromHex("#5cc96b")));

    private static Entity Piece(World w, string name, string sprite, Vector2 size, Color color)
    {
        var e = w.CreateEntity(name);
        e.AddComponent<RectTransform>().SizeDelta = size;
        var image = e.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        // A piece flying over the interface must not take presses meant for what lies under it.
        image.RaycastTarget = false;
        return e;
    }
}
