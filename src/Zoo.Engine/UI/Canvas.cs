using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window: it scales from a reference resolution
/// (blending between matching the width and matching the height), sits with its centre at the window's
/// centre and has scale <see cref="ScaleFactor"/>, so its elements' world positions are screen pixels
/// (origin bottom-left, y up), the same pixels <see cref="Camera.WorldToScreenPoint"/> gives.
/// A world-space canvas is an ordinary object in the scene whose size is its rect's size.
/// Canvas points are in canvas units, relative to the canvas rect's centre (its pivot).
/// </summary>
public sealed class Canvas : Component
{
    private UISystem? _system;
    private Vector2 _reference = new(1080f, 1920f);
    private float _match = 0.5f;
    private float _constantScale = 1f;
    private Vector2 _scaleScreen;
    private Vector2 _scaleReference;
    private float _scaleMatch = float.NaN;
    private float _scale = 1f;

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (value == _renderMode) return;
            _renderMode = value;
            LayoutInputChanged();
        }
    }

    /// <summary>The design resolution the layout is authored at.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"canvas '{Entity?.Name}': reference resolution {value} must be positive in both directions");
            _reference = value;
        }
    }

    /// <summary>0 scales with the window's width, 1 with its height, values between blend (log scale).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentException($"canvas '{Entity?.Name}': match width or height {value} must be between 0 and 1");
            _match = value;
        }
    }

    /// <summary>When false the canvas uses <see cref="ConstantScaleFactor"/> whatever the window size.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    public float ConstantScaleFactor
    {
        get => _constantScale;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentException($"canvas '{Entity?.Name}': constant scale factor {value} must be positive");
            _constantScale = value;
        }
    }

    /// <summary>Canvases draw in ascending order; higher ones are on top and get presses first.</summary>
    public int SortOrder { get; set; }

    /// <summary>For world-space canvases: the app should turn it to face the camera when drawing.</summary>
    public bool FaceCamera { get; set; } = true;

    internal int EnableSerial;

    // The UI system's bookkeeping. A world-space canvas is laid out again only when something its layout reads
    // changed since its last layout: the entities it laid out tell it (dirty). One that holds a scroll view or
    // another canvas, sits inside another canvas or hangs under a rect depends on more than what it holds and
    // is laid out on every pass (always, nested). Shrunk to nothing by its own scale, it waits for a change
    // (hidden). The index is its place in the system's list.
    internal bool LayoutDirty = true;
    internal bool LayoutAlways;
    internal bool LayoutNested;
    internal bool LayoutHidden;
    internal int LayoutIndex = -1;

    internal void LayoutInputChanged()
    {
        LayoutDirty = true;
        LayoutHidden = false;
        _system?.LookAt(this);
    }

    internal UISystem System => _system ??= World.GetSystem<UISystem>();

    /// <summary>The window size in pixels this canvas lays itself out for.</summary>
    public Vector2 ScreenSize => System.ScreenSize;

    /// <summary>Screen-space canvases and no canvas above them (nested canvases act as plain rects).</summary>
    public bool IsRootScreenCanvas
    {
        get
        {
            if (RenderMode != CanvasRenderMode.ScreenSpace) return false;
            for (var p = Entity.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit (world units per canvas unit for a world-space canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootScreenCanvas) return Transform.LossyScale.X;
            if (!ScaleWithScreen) return ConstantScaleFactor;
            var screen = ScreenSize;
            var reference = ReferenceResolution;
            float match = _match;
            // Asked for by every element's layout: worked out again only when something it depends on changed.
            if (screen == _scaleScreen && reference == _scaleReference && match == _scaleMatch) return _scale;
            _scaleScreen = screen;
            _scaleReference = reference;
            _scaleMatch = match;
            // A minimised window has no size: keep the layout it had rather than divide by zero.
            if (!(screen.X > 0) || !(screen.Y > 0)) return _scale;
            float logW = MathF.Log2(screen.X / reference.X);
            float logH = MathF.Log2(screen.Y / reference.Y);
            return _scale = MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsRootScreenCanvas) return ScreenSize / ScaleFactor;
            return RectTransform.Size;
        }
    }

    /// <summary>The canvas's own rect transform (added when missing).</summary>
    public RectTransform RectTransform => Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    /// <summary>A canvas point (canvas units from the canvas centre) to screen pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint, Camera? camera = null)
    {
        if (IsRootScreenCanvas) return ScreenSize * 0.5f + canvasPoint * ScaleFactor;
        return RectUtility.WorldToScreenPoint(camera, Transform.TransformPoint(new Vector3(canvasPoint, 0f)));
    }

    /// <summary>Screen pixels to a canvas point; false when the point misses a world-space canvas's plane.</summary>
    public bool ScreenToCanvasPoint(Vector2 screen, out Vector2 canvasPoint, Camera? camera = null)
    {
        if (IsRootScreenCanvas)
        {
            canvasPoint = (screen - ScreenSize * 0.5f) / ScaleFactor;
            return true;
        }
        return RectUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, camera, out canvasPoint);
    }

    /// <summary>Screen pixels to a canvas point (screen-space canvases).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        ScreenToCanvasPoint(screen, out var p);
        return p;
    }

    /// <summary>
    /// Where a world-space canvas shows on screen: its pivot's pixel position and how many pixels one
    /// canvas unit covers at its depth. False when it is behind the camera.
    /// </summary>
    public bool TryGetScreenPlacement(Camera camera, out Vector2 screenCenter, out float pixelsPerUnit) =>
        TryGetScreenPlacement(camera, out screenCenter, out pixelsPerUnit, out _);

    /// <summary>As above, with the pivot's distance in front of the camera (0 for a screen-space canvas).</summary>
    public bool TryGetScreenPlacement(Camera camera, out Vector2 screenCenter, out float pixelsPerUnit, out float depth)
    {
        depth = 0f;
        if (IsRootScreenCanvas)
        {
            screenCenter = ScreenSize * 0.5f;
            pixelsPerUnit = ScaleFactor;
            return true;
        }
        var p = camera.WorldToScreenPoint(Transform.Position);
        screenCenter = new Vector2(p.X, p.Y);
        depth = p.Z;
        if (p.Z <= camera.Near)
        {
            pixelsPerUnit = 0f;
            return false;
        }
        float t = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        pixelsPerUnit = Transform.LossyScale.X * camera.ViewportSize.Y / (2f * t * p.Z);
        return true;
    }

    /// <summary>Puts a root screen-space canvas at the window's centre with its scale factor.</summary>
    internal void ApplyScreenPose()
    {
        if (!IsRootScreenCanvas) return;
        var screen = ScreenSize;
        float s = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var scale = new Vector3(s);
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        else
        {
            // Under a non-UI parent (a kept-across-loads manager): place it in world terms.
            if (Vector3.DistanceSquared(t.Position, centre) > 1e-8f) t.Position = centre;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var ps = t.Parent.LossyScale;
            var scale = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(s, ps.Z));
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected override void OnCreate()
    {
        _ = RectTransform;
    }

    protected override void OnEnabled()
    {
        LayoutInputChanged();
        System.Register(this);
        ApplyScreenPose();
        RectTransform.SyncTree();
    }

    protected override void OnDisabled() => System.Unregister(this);
}
