using System.Numerics;

namespace Zoo.Engine.UI;

/// <summary>
/// Stacks the active child elements of its entity from the top down, in sibling order, and can size its
/// own height to fit them (a scroll view's list). Children are anchored to the top-left corner and placed
/// every frame, so moving a row to another sibling index moves it in the list.
/// </summary>
public sealed class UIVerticalLayout : Scene.Component
{
    private float _spacing, _paddingTop, _paddingBottom, _paddingLeft, _paddingRight;
    private bool _controlChildWidth;
    private bool _fitHeight = true;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public float PaddingTop { get => _paddingTop; set => Set(ref _paddingTop, value); }
    public float PaddingBottom { get => _paddingBottom; set => Set(ref _paddingBottom, value); }
    public float PaddingLeft { get => _paddingLeft; set => Set(ref _paddingLeft, value); }
    public float PaddingRight { get => _paddingRight; set => Set(ref _paddingRight, value); }

    /// <summary>Stretch each child to the inner width.</summary>
    public bool ControlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }

    /// <summary>Grow or shrink this element's height to the stacked children.</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Entity?.Transform.TellLayout();
    }

    // Switched off, it leaves its children where they are: nothing to lay out again for that.
    protected override void OnEnabled() => Transform.TellLayout();

    /// <summary>Places the children now (the UI system also does it at the start of every frame).</summary>
    public void Apply()
    {
        var rt = Entity.GetComponent<RectTransform>();
        if (rt != null) Apply(rt, rt.Rect);
    }

    internal void Apply(RectTransform rt, UIRect own)
    {
        float width = own.Width;
        float inner = width - PaddingLeft - PaddingRight;
        float y = -PaddingTop;
        int placed = 0;
        var children = Entity.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var c = child.GetComponent<RectTransform>();
            if (c == null) continue;
            if (placed > 0) y -= Spacing;
            var corner = new Vector2(0f, 1f);
            c.SetAnchors(corner, corner);
            if (ControlChildWidth) c.SizeDelta = new Vector2(inner, c.SizeDelta.Y);
            // Every row of a long list on every pass: whether a canvas drives it is looked up once.
            var driving = c.DrivingCanvas;
            var size = c.RectIn(own, driving).Size;
            var pivot = c.PivotWith(driving);
            float left = PaddingLeft + (inner - size.X) * 0.5f;
            c.SetAnchoredPositionWith(own, new Vector2(left + pivot.X * size.X, y - (1f - pivot.Y) * size.Y), driving);
            y -= size.Y;
            placed++;
        }
        if (FitHeight)
        {
            float total = -y + PaddingBottom;
            if (MathF.Abs(own.Height - total) > 1e-4f) rt.SetSize(new Vector2(own.Width, total));
        }
    }
}
