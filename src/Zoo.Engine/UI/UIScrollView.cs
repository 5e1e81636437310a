using System.Numerics;

namespace Zoo.Engine.UI;

/// <summary>
/// A viewport onto a taller content element. <see cref="VerticalPosition"/> is 0 with the content's bottom
/// in view and 1 with its top in view. Dragging scrolls; <see cref="FocusOn"/> brings an item to the middle
/// of the viewport, at once or smoothly. The content must be a child (or deeper) of the viewport.
/// </summary>
public sealed class UIScrollView : Scene.Component, IDragHandler, IPointerDownHandler
{
    private RectTransform? _viewport;
    private RectTransform? _focusItem;
    private float _focusStart;
    private float _focusElapsed;
    private float _focusDuration;

    /// <summary>The visible window; the scroll view's own rect unless set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? Entity.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    internal RectTransform? ViewportRect => Viewport;

    public RectTransform? Content { get; set; }

    /// <summary>Graphics below are only drawn and hit inside the viewport.</summary>
    public bool ClipsContent { get; set; } = true;

    /// <summary>Whether dragging scrolls.</summary>
    public bool Draggable { get; set; } = true;

    public bool IsFocusing => _focusItem != null;

    /// <summary>
    /// 0 shows the content's bottom, 1 its top. Content shorter than the viewport reads 1 (top-aligned).
    /// Setting it lays the content's list out first, so rows added this frame are counted.
    /// </summary>
    public float VerticalPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content)) return 0f;
            float hidden = content.Height - view.Height;
            if (hidden <= 1e-4f) return 1f;
            return (view.Y - content.Y) / hidden;
        }
        set
        {
            // Rows added this frame count: lay the list out first.
            Content?.Entity.GetComponent<UIVerticalLayout>()?.Apply();
            SetVerticalPosition(value);
        }
    }

    /// <summary>The content's extent beyond the viewport, in viewport units (0 when it fits).</summary>
    public float ScrollableHeight => TryGetBounds(out var view, out var content) ? MathF.Max(0f, content.Height - view.Height) : 0f;

    /// <summary>
    /// Scrolls so that <paramref name="item"/> (an element inside the content) is centred in the viewport,
    /// as far as the content allows. Speed 0 jumps; otherwise the move takes 1 / speed seconds of real time,
    /// easing in and out, and follows the item if the list changes meanwhile.
    /// </summary>
    public void FocusOn(RectTransform item, float speed = 0f)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (float.IsNaN(speed)) throw new ArgumentException($"scroll view '{Entity.Name}': focus speed is NaN");
        Content?.Entity.GetComponent<UIVerticalLayout>()?.Apply();
        if (speed <= 0f)
        {
            _focusItem = null;
            SetVerticalPosition(FocusTarget(item));
            return;
        }
        _focusItem = item;
        _focusStart = VerticalPosition;
        _focusElapsed = 0f;
        _focusDuration = 1f / speed;
    }

    public void StopFocus() => _focusItem = null;

    // A canvas holding a live scroll view is laid out on every pass (the view moves its content then).
    protected override void OnEnabled() => Transform.TellLayout();

    /// <summary>The vertical position that centres the item.</summary>
    public float FocusTarget(RectTransform item)
    {
        var vp = Viewport;
        if (vp == null || !TryGetBounds(out var view, out var content)) return 0f;
        float hidden = content.Height - view.Height;
        if (hidden <= 1e-4f) return 1f;
        var r = item.Rect;
        var centre = vp.Transform.InverseTransformPoint(item.Transform.TransformPoint(new Vector3(r.Center, 0f)));
        float fromBottom = centre.Y - content.Y;
        return Math.Clamp((fromBottom - view.Height * 0.5f) / hidden, 0f, 1f);
    }

    public void OnPointerDown(PointerEventData e) => _focusItem = null;

    public void OnDrag(PointerEventData e)
    {
        if (!Draggable) return;
        var vp = Viewport;
        if (vp == null) return;
        float hidden = ScrollableHeight;
        if (hidden <= 1e-4f) return;
        // The pointer's movement in viewport units.
        var a = vp.Transform.InverseTransformPoint(new Vector3(e.Position - e.Delta, vp.Transform.Position.Z));
        var b = vp.Transform.InverseTransformPoint(new Vector3(e.Position, vp.Transform.Position.Z));
        SetVerticalPosition(VerticalPosition - (b.Y - a.Y) / hidden);
    }

    /// <summary>Advances a smooth focus; the UI system calls it once per frame after layout.</summary>
    internal void Tick(float dt)
    {
        var item = _focusItem;
        if (item == null) return;
        if (item.IsDestroyed) { _focusItem = null; return; }
        _focusElapsed += dt;
        float t = _focusDuration <= 0f ? 1f : Math.Clamp(_focusElapsed / _focusDuration, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        float target = FocusTarget(item);
        SetVerticalPosition(_focusStart + (target - _focusStart) * eased);
        if (t >= 1f) _focusItem = null;
    }

    private void SetVerticalPosition(float v)
    {
        var vp = Viewport;
        var c = Content;
        if (vp == null || c == null || !TryGetBounds(out var view, out var content)) return;
        v = Math.Clamp(v, 0f, 1f);
        float hidden = content.Height - view.Height;
        float targetMin = hidden <= 1e-4f ? view.YMax - content.Height : view.Y - v * hidden;
        float d = targetMin - content.Y;
        if (MathF.Abs(d) < 1e-6f) return;
        var t = vp.Transform;
        var worldDelta = t.TransformPoint(new Vector3(0f, d, 0f)) - t.TransformPoint(Vector3.Zero);
        c.Transform.Position += worldDelta;
    }

    /// <summary>Viewport rect and content bounds, both in the viewport's local space.</summary>
    private bool TryGetBounds(out UIRect view, out UIRect content)
    {
        view = default;
        content = default;
        var vp = Viewport;
        var c = Content;
        if (vp == null || c == null) return false;
        // A viewport scaled to nothing (a panel popped out) has no space to measure in; wait until it is back.
        if (!Matrix4x4.Invert(vp.Transform.LocalToWorld, out _)) return false;
        view = vp.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var inv = vp.Transform.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        content = UIRect.FromMinMax(min, max);
        return true;
    }
}
