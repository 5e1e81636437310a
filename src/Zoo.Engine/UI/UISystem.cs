using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;

namespace Zoo.Engine.UI;

/// <summary>
/// Lays out the live canvases and routes the pointer, once per frame right after input is sampled (so the
/// physics steps of the same frame already see the joystick). A press goes to the top-most raycast-target
/// graphic under it (canvases by sort order, then later siblings and children over earlier ones): the
/// first entity at or above it with a handler gets the press. A press that hits no UI goes to the joystick.
/// A press the UI took stays the UI's until release, wherever the pointer goes.
/// </summary>
public sealed class UISystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<UIPanel> _panels = new();
    private readonly List<UIButton> _focusScratch = new();
    private long _openSerial;
    private readonly List<UIGraphic> _graphicScratch = new();
    private readonly List<UIScrollView> _scrollScratch = new();
    private readonly List<Component> _handlerScratch = new();
    private bool _canvasOrderDirty;
    private int _sendDepth;
    private int _serial;
    private InputSystem _input = null!;
    private Canvas? _walking;
    // Per canvas, by its place in the list: whether a pass must look at it. Canvases set it as they change; a
    // pass clears it for the world-space ones it finds unchanged.
    private bool[] _look = new bool[16];
    private bool _lookStale;
    private bool _walkFoundMore;

    // The press in progress.
    private bool _pressActive;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;
    private Entity? _pressTarget;
    private Entity? _clickTarget;
    private Entity? _dragTarget;

    /// <summary>The open panel opened last, which takes the interface keys; null when none is open.</summary>
    public UIPanel? TopPanel { get; private set; }

    /// <summary>The button the keys walked to in the top panel (drawn with a ring by the app); null when none.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Back was pressed with no open panel to close it: the app opens its pause panel.</summary>
    public event Action? BackUnhandled;

    /// <summary>Native sizes of sprites by name, in canvas units, for <see cref="UIImage.SetNativeSize"/>.</summary>
    public Dictionary<string, Vector2> SpriteSizes { get; } = new();

    /// <summary>The app may set the window size here; otherwise the input frame's screen size is used.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    public Vector2 ScreenSize => ScreenSizeOverride ?? _input.Current.ScreenSize;

    /// <summary>
    /// Lays out every canvas on every pass, changed or not: the plain way that leaving unchanged world-space
    /// canvases alone must match.
    /// </summary>
    internal bool LayoutEveryCanvas { get; set; }

    /// <summary>Pixels a press must travel before a drag takes it away from a different pressed element.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Live canvases, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>True while the current press belongs to the UI (it blocks the joystick until release).</summary>
    public bool PressOwnedByUI { get; private set; }

    /// <summary>The element the current press went to (null when none or the joystick).</summary>
    public Entity? PressTarget => PressOwnedByUI ? _pressTarget : null;

    /// <summary>The joystick a press outside the UI goes to: the live one enabled last.</summary>
    public Joystick? ActiveJoystick
    {
        get
        {
            for (int i = _joysticks.Count - 1; i >= 0; i--)
                if (_joysticks[i].IsActiveAndEnabled) return _joysticks[i];
            return null;
        }
    }

    protected internal override void OnAttached()
    {
        _input = World.GetSystem<InputSystem>();
        _input.Sampled += OnInputSampled;
    }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSerial = ++_serial;
        _canvases.Add(c);
        // Grown here, with the list (a spawn), rather than in a frame's layout.
        if (_look.Length < _canvases.Count) Array.Resize(ref _look, Math.Max(_canvases.Count, _look.Length * 2));
        _canvasOrderDirty = true;
        _lookStale = true;
    }

    internal void Unregister(Canvas c)
    {
        if (!_canvases.Remove(c)) return;
        c.LayoutIndex = -1;
        _lookStale = true;
    }

    /// <summary>The canvas must be looked at on the next pass (or later in this one).</summary>
    internal void LookAt(Canvas c)
    {
        if ((uint)c.LayoutIndex < (uint)_look.Length) _look[c.LayoutIndex] = true;
    }

    // Renumbers the canvases after the list changed and works out again which ones need a look.
    private void RefreshLook()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].LayoutIndex = i;
            _look[i] = true;
        }
        _lookStale = false;
    }

    internal void Register(Joystick j)
    {
        _joysticks.Remove(j);
        _joysticks.Add(j);
    }

    internal void Unregister(Joystick j) => _joysticks.Remove(j);

    internal void Register(UIPanel p)
    {
        if (!_panels.Contains(p)) _panels.Add(p);
    }

    internal void Unregister(UIPanel p)
    {
        _panels.Remove(p);
        p.WasOpen = false;
        if (TopPanel == p) TopPanel = null;
    }

    private void SortCanvases()
    {
        // Sort orders may change at any time; a stable insertion sort keeps equal orders by enabling order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            if (j + 1 == i) continue;
            _canvases[j + 1] = c;
            _lookStale = true;
        }
        _canvasOrderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int o = a.SortOrder.CompareTo(b.SortOrder);
        return o != 0 ? o : a.EnableSerial.CompareTo(b.EnableSerial);
    }

    private void OnInputSampled(InputSystem input)
    {
        var probe = World.Probe;
        probe?.Enter(ProbeCall.System, this);
        try { RefreshLayout(); }
        catch (Exception e) { World.Faults.Report(e, "UI layout"); }
        finally { probe?.Exit(); }
        try { RoutePointer(input); }
        catch (Exception e) { World.Faults.Report(e, "UI pointer routing"); }
        try
        {
            FindTopPanel();
            if (input.Current.Keys != UiKeys.None)
            {
                HandleKeys(input.Current.Keys);
                // A panel the keys closed (or opened) lets go of the stick, or holds it, from this frame on.
                FindTopPanel();
            }
        }
        catch (Exception e) { World.Faults.Report(e, "UI keys"); }
        bool blocked = TopPanel != null;
        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            if (!j.IsActiveAndEnabled) continue;
            try
            {
                if (blocked) j.Block();
                else j.FeedDevices(input.Current);
            }
            catch (Exception e) { World.Faults.Report(e, $"keyboard and gamepad of {j}"); }
        }
    }

    // ---- panels and keys ----------------------------------------------------------------------

    private void FindTopPanel()
    {
        UIPanel? top = null;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            bool open = p.IsOpen;
            if (open && !p.WasOpen) p.OpenedAt = ++_openSerial;
            p.WasOpen = open;
            if (open && (top == null || p.OpenedAt > top.OpenedAt)) top = p;
        }
        if (top != TopPanel) Focused = null;
        TopPanel = top;
        if (Focused != null && !IsFocusable(Focused)) Focused = null;
    }

    /// <summary>
    /// Back closes the topmost panel, or asks for the pause when none can be closed; Tab and the arrows walk
    /// the top panel's buttons, Enter presses the focused one; any other key goes to the panel's own use.
    /// </summary>
    private void HandleKeys(UiKeys keys)
    {
        var top = TopPanel;
        if ((keys & UiKeys.Back) != 0)
        {
            if (top?.Back != null) top.Back();
            else BackUnhandled?.Invoke();
            return;
        }
        if (top == null) return;
        if ((keys & (UiKeys.Next | UiKeys.Previous)) != 0)
        {
            _focusScratch.Clear();
            CollectFocusable(top.Entity, _focusScratch);
            if (_focusScratch.Count == 0) top.AnyKey?.Invoke();
            else Focused = Step(_focusScratch, Focused, (keys & UiKeys.Next) != 0 ? 1 : -1, top.FirstFocus);
            _focusScratch.Clear();
            return;
        }
        if ((keys & UiKeys.Confirm) != 0)
        {
            if (Focused != null) Focused.Click();
            else if (top.AnyKey != null) top.AnyKey();
            else
            {
                _focusScratch.Clear();
                CollectFocusable(top.Entity, _focusScratch);
                // One way out (a card's button): Enter takes it; with more, the first keypress shows where focus is.
                if (_focusScratch.Count == 1) _focusScratch[0].Click();
                else if (_focusScratch.Count > 1) Focused = top.FirstFocus != null && _focusScratch.Contains(top.FirstFocus) ? top.FirstFocus : _focusScratch[0];
                _focusScratch.Clear();
            }
            return;
        }
        if ((keys & UiKeys.Other) != 0) top.AnyKey?.Invoke();
    }

    private static UIButton Step(List<UIButton> buttons, UIButton? from, int by, UIButton? first)
    {
        int at = from == null ? -1 : buttons.IndexOf(from);
        if (at < 0) return first != null && buttons.Contains(first) ? first : buttons[by > 0 ? 0 : buttons.Count - 1];
        return buttons[((at + by) % buttons.Count + buttons.Count) % buttons.Count];
    }

    /// <summary>The panel's pressable buttons in reading order: top to bottom, then left to right.</summary>
    private void CollectFocusable(Entity e, List<UIButton> into)
    {
        Gather(e, into);
        into.Sort(static (a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            if (MathF.Abs(pa.Y - pb.Y) > 1f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private static void Gather(Entity e, List<UIButton> into)
    {
        var s = e.Transform.LocalScale;
        if (!e.ActiveInHierarchy || s.X == 0f || s.Y == 0f) return;
        var b = e.GetComponent<UIButton>();
        if (b != null && IsFocusable(b)) into.Add(b);
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++) Gather(children[i], into);
    }

    private static bool IsFocusable(UIButton b)
    {
        if (!b.Focusable || !b.IsActiveAndEnabled || !b.IsInteractable) return false;
        var s = b.Transform.LossyScale;
        return s.X != 0f && s.Y != 0f;
    }

    // ---- layout -------------------------------------------------------------------------------

    // Elements spawned or moved in the list during the frame are placed before the app draws it.
    protected internal override void OnEndOfFrame()
    {
        try { Layout(tickScrolling: false); }
        catch (Exception e) { World.Faults.Report(e, "UI layout"); }
    }

    /// <summary>Brings every live canvas up to date with the window size: canvas poses, anchors, lists, scrolling.</summary>
    public void RefreshLayout() => Layout(tickScrolling: true);

    private void Layout(bool tickScrolling)
    {
        if (_canvasOrderDirty) SortCanvases();
        if (_lookStale) RefreshLook();
        _scrollScratch.Clear();
        bool every = LayoutEveryCanvas;
        for (int i = 0; i < _canvases.Count; i++)
        {
            // Thousands of world-space canvases, nearly all unchanged: their flags are not even read.
            if (!_look[i] && !every) continue;
            var c = _canvases[i];
            // A world-space canvas is laid out in its own space: its animal carrying it around changes nothing
            // in it, so one that nothing it reads has touched since its last layout is left as it is.
            bool world = c.RenderMode == CanvasRenderMode.WorldSpace;
            if (world && !c.LayoutAlways && !c.LayoutNested && !every)
            {
                if (!c.LayoutDirty || c.LayoutHidden)
                {
                    _look[i] = false;
                    continue;
                }
                if (!c.IsActiveAndEnabled) continue;
                // Shrunk to nothing by its own scale (an animal's catch meter until a catch), and so in the world:
                // it waits, without asking for its world scale on every pass, until its scale or its elements change.
                if (c.Transform.LocalScale == Vector3.Zero && c.Transform.LossyScale == Vector3.Zero)
                {
                    c.LayoutHidden = true;
                    c.Transform.LayoutWatcher = c;
                    continue;
                }
            }
            if (!c.IsActiveAndEnabled) continue;
            // A world-space canvas shrunk to nothing (an animal's catch meter until a catch) shows nothing:
            // it is laid out on the pass after it grows again, which comes before it is drawn.
            if (world && c.Transform.LossyScale == Vector3.Zero) continue;
            c.ApplyScreenPose();
            // Cleared first: what this layout itself moves is told to the canvas, which is laid out once more
            // (a list's row that grew moves the rows after it on the next pass).
            c.LayoutDirty = false;
            _walking = c;
            _walkFoundMore = false;
            var rt = c.RectTransform;
            var parent = c.Entity.Parent;
            // Under a rect, the canvas's own rect follows one that is not its own to watch.
            bool underRect = parent != null && parent.GetComponent<RectTransform>() != null;
            Walk(c.Entity, rt.ParentRect);
            c.LayoutAlways = _walkFoundMore || underRect || c.LayoutNested;
        }
        _walking = null;
        float dt = World.Time.UnscaledDeltaTime;
        if (tickScrolling)
            for (int i = 0; i < _scrollScratch.Count; i++) _scrollScratch[i].Tick(dt);
        _scrollScratch.Clear();
    }

    private void Walk(Entity e, UIRect parentRect)
    {
        var walking = _walking!;
        e.Transform.LayoutWatcher = walking;
        RectTransform? rt = null;
        UIVerticalLayout? layout = null;
        Canvas? canvas = null;
        // Every element of every canvas laid out, twice a frame: the lists themselves rather than their
        // read-only views, and the canvas found on the way rather than looked up again.
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case Canvas c:
                    canvas ??= c;
                    if (c != walking)
                    {
                        // Laid out on every pass from now on: see its own layout.
                        if (!c.LayoutNested) c.LayoutInputChanged();
                        c.LayoutNested = true;
                        _walkFoundMore = true;
                    }
                    break;
                case UIVerticalLayout l when l.Enabled: layout ??= l; break;
                case UIScrollView sv when sv.Enabled:
                    _scrollScratch.Add(sv);
                    _walkFoundMore = true;
                    break;
            }
        }
        UIRect own = default;
        if (rt != null)
        {
            var driving = canvas != null && canvas.IsRootScreenCanvas ? canvas : null;
            rt.SyncWith(parentRect, driving);
            own = rt.RectIn(parentRect, driving);
            if (layout != null)
            {
                layout.Apply(rt, own);
                own = rt.RectIn(parentRect, driving);
            }
        }
        // An element shrunk flat (a hidden panel, a leaderboard of hundreds of rows) shows nothing: what is
        // under it is laid out on the pass after it grows again, which comes before it is drawn. Its children
        // still tell this canvas when they change, as do inactive ones.
        var scale = e.Transform.LocalScale;
        bool flat = scale.X == 0f || scale.Y == 0f;
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (flat || !child.ActiveInHierarchy) child.Transform.LayoutWatcher = walking;
            else Walk(child, own);
        }
    }

    // ---- drawing order and hit tests --------------------------------------------------------------

    /// <summary>The live graphics of a canvas in drawing order (back to front).</summary>
    public void CollectGraphics(Canvas canvas, List<UIGraphic> into)
    {
        if (canvas.IsActiveAndEnabled) Collect(canvas.Entity, into);
    }

    private static void Collect(Entity e, List<UIGraphic> into)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.Enabled) into.Add(g);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Collect(children[i], into);
    }

    /// <summary>The top-most raycast-target graphic of the screen-space canvases under a screen pixel.</summary>
    public UIGraphic? Raycast(Vector2 screen)
    {
        var canvases = Canvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootScreenCanvas) continue;
            _graphicScratch.Clear();
            Collect(canvas.Entity, _graphicScratch);
            for (int i = _graphicScratch.Count - 1; i >= 0; i--)
            {
                var g = _graphicScratch[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (!g.HitTest(screen) || !UIGroupAlpha.BlocksRaycastsAt(g.Entity)) continue;
                _graphicScratch.Clear();
                return g;
            }
        }
        _graphicScratch.Clear();
        return null;
    }

    /// <summary>Whether a screen pixel is over a raycast-target graphic.</summary>
    public bool IsOverUI(Vector2 screen) => Raycast(screen) != null;

    // ---- pointer routing ----------------------------------------------------------------------

    private void RoutePointer(InputSystem input)
    {
        var cur = input.Current;
        var pos = cur.PointerPosition;
        if (cur.PointerPresses > 0)
        {
            if (_pressActive) EndPress(pos);
            BeginPress(pos);
            // Pressed and released again since the last frame: the whole click, here and now.
            if (!cur.PointerDown) EndPress(pos);
        }
        else if (cur.PointerDown && _pressActive)
        {
            MovePress(pos);
        }
        else if (!cur.PointerDown && _pressActive)
        {
            EndPress(pos);
        }
    }

    private void BeginPress(Vector2 pos)
    {
        _pressActive = true;
        _pressPosition = _lastPosition = pos;
        _dragging = false;
        var hit = Raycast(pos);
        if (hit != null)
        {
            PressOwnedByUI = true;
            var start = hit.Entity;
            _clickTarget = FindHandler<IPointerClickHandler>(start);
            _pressTarget = FindHandler<IPointerDownHandler>(start) ?? _clickTarget;
            _dragTarget = FindHandler<IDragHandler>(start);
        }
        else
        {
            PressOwnedByUI = false;
            var joystick = ActiveJoystick;
            _pressTarget = _dragTarget = joystick?.Entity;
            _clickTarget = null;
        }
        Send<IPointerDownHandler>(_pressTarget, new PointerEventData(pos, Vector2.Zero, pos), static (h, e) => h.OnPointerDown(e));
    }

    private void MovePress(Vector2 pos)
    {
        var delta = pos - _lastPosition;
        if (delta == Vector2.Zero) return;
        if (!_dragging && _dragTarget != null)
        {
            if (_dragTarget == _pressTarget)
            {
                _dragging = true;
            }
            else if (Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                // A drag taken by something else (a list under a button) ends the button's press: no click.
                _dragging = true;
                if (_pressTarget != null)
                    Send<IPointerUpHandler>(_pressTarget, new PointerEventData(pos, delta, _pressPosition), static (h, e) => h.OnPointerUp(e));
                _pressTarget = null;
                _clickTarget = null;
            }
        }
        if (_dragging) Send<IDragHandler>(_dragTarget, new PointerEventData(pos, delta, _pressPosition), static (h, e) => h.OnDrag(e));
        _lastPosition = pos;
    }

    private void EndPress(Vector2 pos)
    {
        var data = new PointerEventData(pos, pos - _lastPosition, _pressPosition);
        var press = _pressTarget;
        var click = _clickTarget;
        _pressActive = false;
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        PressOwnedByUI = false;
        Send<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
        if (click != null)
        {
            var over = Raycast(pos);
            if (over != null && FindHandler<IPointerClickHandler>(over.Entity) == click)
                Send<IPointerClickHandler>(click, data, static (h, e) => h.OnPointerClick(e));
        }
    }

    /// <summary>The entity at or above <paramref name="start"/> with a live component handling T.</summary>
    private static Entity? FindHandler<T>(Entity start) where T : class
    {
        for (var e = start; e != null; e = e.Parent)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return e;
        }
        return null;
    }

    /// <summary>Calls every live handler of T on the entity, each fault reported on its own.</summary>
    private void Send<T>(Entity? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        // Copied first: a handler may add or remove components. A send from inside a handler gets its own list.
        var handlers = _sendDepth == 0 ? _handlerScratch : new List<Component>();
        handlers.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) handlers.Add(comps[i]);
        _sendDepth++;
        try
        {
            for (int i = 0; i < handlers.Count; i++)
            {
                var c = handlers[i];
                if (!c.IsActiveAndEnabled) continue;
                try { call((T)(object)c, data); }
                catch (Exception ex) { World.Faults.Report(ex, $"{typeof(T).Name} of {c}"); }
            }
        }
        finally
        {
            _sendDepth--;
            handlers.Clear();
        }
    }
}
