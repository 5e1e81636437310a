using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// Rect layout of a UI element. The entity's own <see cref="Transform"/> holds the element's pivot: its
/// local position is the pivot relative to the parent's pivot, in the parent's units, and its local scale
/// and rotation apply around the pivot (so panels pop in by scaling). The anchors, pivot and size delta
/// define the rect from the parent's rect; <see cref="AnchoredPosition"/> is the pivot's offset from the
/// anchor reference point, and it is kept when the parent's rect changes size (a window resize), so an
/// element anchored to a corner stays at that corner.
/// Under a screen-space canvas, world positions are screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchored position is the truth; the local position is derived from it and the anchor reference
    // point. A local position someone else wrote (a tween, a spawn at a point, re-parenting that keeps the
    // world pose) is measured back into an anchored position instead.
    private Vector2 _anchored;
    private Vector2 _anchorRef;
    private Vector3 _written;
    private bool _hasState;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value == _anchorMin) return; Check(value, "anchor min"); Sync(); _anchorMin = value; SyncTree(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value == _anchorMax) return; Check(value, "anchor max"); Sync(); _anchorMax = value; SyncTree(); }
    }

    /// <summary>Both anchors at once (a point when equal).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        Check(min, "anchor min");
        Check(max, "anchor max");
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        SyncTree();
    }

    /// <summary>The point the element scales and rotates around, as a fraction of its own rect.</summary>
    public Vector2 Pivot
    {
        get => IsCanvasDriven ? new Vector2(0.5f) : _pivot;
        set { if (value == _pivot) return; Check(value, "pivot"); Sync(); _pivot = value; SyncTree(); }
    }

    /// <summary>Size minus the size of the anchor span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value == _sizeDelta) return; Check(value, "size delta"); Sync(); _sizeDelta = value; SyncTree(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Check(value, "anchored position");
            Sync();
            _anchored = value;
            Write(new Vector3(_anchorRef + value, Transform.LocalPosition.Z));
        }
    }

    /// <summary><see cref="AnchoredPosition"/> with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            Check(new Vector2(value.X, value.Y), "anchored position");
            Sync();
            _anchored = new Vector2(value.X, value.Y);
            Write(new Vector3(_anchorRef + _anchored, value.Z));
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The element's size in its own units (before its own scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (TryGetDrivingCanvas(out var canvas)) return canvas.Size;
            return (_anchorMax - _anchorMin) * ParentRect.Size + _sizeDelta;
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the element gets this size with its current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentRect.Size;

    /// <summary>The element's rect in its own local space (the pivot at the origin).</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-Pivot * size, size);
        }
    }

    /// <summary>The rect of the parent element in the parent's local space; an empty rect when there is none.</summary>
    public UIRect ParentRect
    {
        get
        {
            var parent = Entity.Parent;
            var rt = parent?.GetComponent<RectTransform>();
            return rt?.Rect ?? default;
        }
    }

    /// <summary>The nearest canvas on this entity or above it.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        SyncFromTop();
        GetWorldCorners(Rect, corners);
    }

    /// <summary>World corners of a rect in this element's local space (a part of it, such as a filled image's visible part).</summary>
    public void GetWorldCorners(UIRect r, Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"GetWorldCorners on '{Entity.Name}' needs room for 4 corners, got {corners.Length}");
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// The screen-pixel bounds of the element: directly for a screen-space canvas (pass no camera), through
    /// <paramref name="camera"/> for a world-space one.
    /// </summary>
    public UIRect GetScreenRect(Rendering.Camera? camera = null)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = RectUtility.WorldToScreenPoint(camera, c[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return UIRect.FromMinMax(min, max);
    }

    /// <summary>Where the pivot is on screen, in pixels (origin bottom-left, y up).</summary>
    public Vector2 GetScreenPosition(Rendering.Camera? camera = null)
    {
        SyncFromTop();
        return RectUtility.WorldToScreenPoint(camera, Transform.Position);
    }

    // A rect appearing or going changes how its entity, its parent's list and its children are laid out.
    protected override void OnCreate() => TellLayoutAround();

    protected override void OnDestroyed() => TellLayoutAround();

    private void TellLayoutAround()
    {
        Transform.TellLayout();
        Entity.Parent?.Transform.TellLayout();
        var children = Entity.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.TellLayout();
    }

    // ---- keeping the anchored position --------------------------------------------------------

    /// <summary>True when a root screen-space canvas on this entity sets its size and pose.</summary>
    internal bool IsCanvasDriven => TryGetDrivingCanvas(out _);

    private bool TryGetDrivingCanvas(out Canvas canvas)
    {
        var c = Entity.GetComponent<Canvas>();
        if (c != null && c.IsRootScreenCanvas)
        {
            canvas = c;
            return true;
        }
        canvas = null!;
        return false;
    }

    /// <summary>
    /// Brings the local position up to date with the parent's rect: the element keeps its anchored position
    /// when the parent's rect changes or when it is re-parented without keeping its world pose. When its
    /// local position was written from outside, that position is measured into a new anchored position.
    /// </summary>
    internal void Sync()
    {
        if (TryGetDrivingCanvas(out var canvas))
        {
            canvas.ApplyScreenPose();
            _hasState = false;
            return;
        }
        SyncWith(ParentRect);
    }

    /// <summary><see cref="Sync"/> with the parent's rect already known (the layout pass walks top-down).</summary>
    internal void SyncWith(UIRect parentRect) => SyncWith(parentRect, TryGetDrivingCanvas(out var c) ? c : null);

    /// <summary><see cref="SyncWith(UIRect)"/> with the root screen canvas on this entity (or null) known.</summary>
    internal void SyncWith(UIRect parentRect, Canvas? canvas)
    {
        if (canvas != null)
        {
            canvas.ApplyScreenPose();
            _hasState = false;
            return;
        }
        var refPoint = parentRect.Min + parentRect.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var lp = Transform.LocalPosition;
        if (!_hasState || lp != _written)
        {
            _anchored = new Vector2(lp.X, lp.Y) - refPoint;
            _anchorRef = refPoint;
            _written = lp;
            _hasState = true;
            return;
        }
        if (refPoint == _anchorRef) return;
        _anchorRef = refPoint;
        Write(new Vector3(refPoint + _anchored, lp.Z));
    }

    /// <summary>This element's rect for a known parent rect.</summary>
    internal UIRect RectIn(UIRect parentRect) => RectIn(parentRect, TryGetDrivingCanvas(out var c) ? c : null);

    internal UIRect RectIn(UIRect parentRect, Canvas? canvas)
    {
        var size = canvas != null ? canvas.Size : (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;
        return new UIRect(-PivotWith(canvas) * size, size);
    }

    /// <summary>The root screen-space canvas on this entity that sets its size and pose, or null.</summary>
    internal Canvas? DrivingCanvas => TryGetDrivingCanvas(out var c) ? c : null;

    /// <summary><see cref="Pivot"/> with the driving canvas (or null) already known.</summary>
    internal Vector2 PivotWith(Canvas? canvas) => canvas != null ? new Vector2(0.5f) : _pivot;

    /// <summary>Sets the anchored position with the parent's rect and the driving canvas (or null) already known.</summary>
    internal void SetAnchoredPositionWith(UIRect parentRect, Vector2 value, Canvas? canvas)
    {
        SyncWith(parentRect, canvas);
        if (value == _anchored && _hasState) return;
        _anchored = value;
        Write(new Vector3(_anchorRef + value, Transform.LocalPosition.Z));
    }

    // A NaN here (a tween gone wrong, a division by zero) would silently blank the element and its children.
    private void Check(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentException($"{what} {v} of UI element '{Entity?.Name}' is not a finite number");
    }

    private void Write(Vector3 local)
    {
        Transform.LocalPosition = local;
        _written = local;
    }

    /// <summary>Syncs the chain of elements from the top-most one above this down to this one.</summary>
    internal void SyncFromTop()
    {
        var parent = Entity.Parent?.GetComponent<RectTransform>();
        parent?.SyncFromTop();
        Sync();
    }

    /// <summary>Syncs this element and everything below it (after its own rect changed).</summary>
    internal void SyncTree()
    {
        Transform.TellLayout();
        Sync();
        SyncChildren(Entity);
    }

    private static void SyncChildren(Entity e)
    {
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.Sync();
            SyncChildren(child);
        }
    }
}
