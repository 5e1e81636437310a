using System.Numerics;
using Zoo.Engine.UI;

namespace Zoo.Engine.Input;

/// <summary>
/// The on-screen stick, on an element of a screen-space canvas. A press the UI does not take lands here:
/// the base appears under the finger, the knob follows it within the base, and <see cref="Direction"/>
/// reads the knob's offset as a fraction of the base's radius, each axis in [-1, 1] and length at most 1
/// (zero inside the dead zone). Keyboard and gamepad axes drive the same direction with the same press
/// and release notifications while no finger holds the stick. Subclasses add behaviour in
/// <see cref="OnPressed"/> and <see cref="OnReleased"/>; ones that override the lifecycle call the base
/// (enabling registers the stick for routing).
/// </summary>
public class Joystick : Scene.Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool _pointerHeld;
    private RectTransform? _base;
    private bool _restKnown;
    private Vector3 _baseRest;
    private float _moveThreshold = 1f;
    private float _handleRange = 1f;
    private float _deadZone;
    private float _padDeadZone = 0.15f;

    public JoystickMode Mode { get; set; } = JoystickMode.Floating;

    /// <summary>The stick's base; its half-size is the radius of full deflection.</summary>
    public RectTransform? Base
    {
        get => _base;
        set
        {
            _base = value;
            _restKnown = false;
            if (IsActiveAndEnabled && !IsPressed) ShowBase(!HideBaseWhenReleased);
        }
    }

    /// <summary>The knob, a child of the base.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = NonNegative(value, "handle range");
    }

    /// <summary>Deflections up to this length read (0, 0).</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = NonNegative(value, "dead zone");
    }

    /// <summary>Dynamic mode: the deflection past which the base is dragged along. Never negative.</summary>
    public float MoveThreshold
    {
        get => _moveThreshold;
        set => _moveThreshold = MathF.Max(0f, value);
    }

    /// <summary>Gamepad stick readings up to this length count as the stick at rest (its drift).</summary>
    public float PadDeadZone
    {
        get => _padDeadZone;
        set => _padDeadZone = NonNegative(value, "pad dead zone");
    }

    /// <summary>Hide the base (deactivate its entity) while nothing holds the stick.</summary>
    public bool HideBaseWhenReleased { get; set; } = true;

    private float NonNegative(float v, string what)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentException($"joystick '{Entity?.Name}': {what} {v} must be a number of 0 or more");
        return v;
    }

    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Held by a finger, a key or the gamepad.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Held by the pointer (rather than keys or gamepad).</summary>
    public bool IsHeldByPointer => _pointerHeld;

    public event Action<Joystick>? Pressed;

    public event Action<Joystick>? Released;

    /// <summary>Called when the stick goes from rest to held, after the first direction is known.</summary>
    protected virtual void OnPressed() { }

    /// <summary>Called when the stick returns to rest, after the direction became (0, 0).</summary>
    protected virtual void OnReleased() { }

    protected override void OnEnabled()
    {
        World.GetSystem<UISystem>().Register(this);
        if (!IsPressed) ShowBase(!HideBaseWhenReleased);
    }

    protected override void OnDisabled()
    {
        World.GetSystem<UISystem>().Unregister(this);
        // No release notification: whoever switched the stick off handles the consequences.
        _pointerHeld = false;
        IsPressed = false;
        Direction = Vector2.Zero;
        CentreKnob();
    }

    // ---- pointer ------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData e)
    {
        RememberRest();
        _pointerHeld = true;
        if (Base != null && Mode != JoystickMode.Fixed)
        {
            var p = Base.Transform.Position;
            Base.Transform.Position = new Vector3(e.Position, p.Z);
        }
        ShowBase(true);
        FollowPointer(e.Position);
        SetPressed(true);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_pointerHeld) FollowPointer(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        var devices = World.GetSystem<InputSystem>().Current;
        if (DeviceVector(devices) != Vector2.Zero)
        {
            // Keys still held: they carry on from the base's resting place.
            PlaceBaseAtRest();
            ApplyInput(DeviceVector(devices));
            return;
        }
        Release();
    }

    private void FollowPointer(Vector2 screen)
    {
        if (Base == null) return;
        var t = Base.Transform;
        var local = t.InverseTransformPoint(new Vector3(screen, t.Position.Z));
        var r = Base.Rect;
        var radius = r.Size * 0.5f;
        var offset = new Vector2(local.X, local.Y) - r.Center;
        var raw = new Vector2(radius.X > 0 ? offset.X / radius.X : 0f, radius.Y > 0 ? offset.Y / radius.Y : 0f);
        if (Mode == JoystickMode.Dynamic)
        {
            float m = raw.Length();
            if (m > _moveThreshold)
            {
                // Drag the base along so the finger stays at the threshold's distance.
                var shift = raw / m * (m - _moveThreshold) * radius;
                var worldShift = t.TransformPoint(new Vector3(r.Center + shift, 0f)) - t.TransformPoint(new Vector3(r.Center, 0f));
                t.Position += worldShift;
            }
        }
        ApplyInput(raw);
    }

    // ---- keyboard and gamepad -----------------------------------------------------------------

    /// <summary>Keyboard and gamepad direction: the pad past its drift zone plus the keys, at most length 1.</summary>
    public Vector2 DeviceVector(InputFrame frame)
    {
        var pad = frame.PadAxis;
        if (pad.Length() <= PadDeadZone) pad = Vector2.Zero;
        var v = frame.KeyAxis + pad;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>The UI system's per-frame call: keys and gamepad drive the stick while no finger does.</summary>
    internal void FeedDevices(InputFrame frame)
    {
        if (_pointerHeld) return;
        var v = DeviceVector(frame);
        if (v != Vector2.Zero)
        {
            if (!IsPressed)
            {
                RememberRest();
                PlaceBaseAtRest();
                ShowBase(true);
                ApplyInput(v);
                SetPressed(true);
            }
            else
            {
                ApplyInput(v);
            }
        }
        else if (IsPressed)
        {
            Release();
        }
    }

    /// <summary>
    /// A panel opened: the stick lets go, with its release notification, and stays at rest until a new
    /// press or the keys come back after the panel closed.
    /// </summary>
    internal void Block()
    {
        if (IsPressed || _pointerHeld) Release();
    }

    // ---- shared -------------------------------------------------------------------------------

    private void ApplyInput(Vector2 raw)
    {
        float m = raw.Length();
        Vector2 input = m <= DeadZone ? Vector2.Zero : m > 1f ? raw / m : raw;
        Direction = input;
        if (Knob != null && Base != null)
        {
            var r = Base.Rect;
            var p = r.Center + input * (r.Size * 0.5f) * HandleRange;
            Knob.Transform.LocalPosition = new Vector3(p, Knob.Transform.LocalPosition.Z);
        }
    }

    private void Release()
    {
        _pointerHeld = false;
        Direction = Vector2.Zero;
        CentreKnob();
        ShowBase(!HideBaseWhenReleased);
        if (Base != null && Mode != JoystickMode.Fixed) PlaceBaseAtRest();
        SetPressed(false);
    }

    private void SetPressed(bool pressed)
    {
        if (IsPressed == pressed) return;
        IsPressed = pressed;
        if (pressed)
        {
            OnPressed();
            Pressed?.Invoke(this);
        }
        else
        {
            OnReleased();
            Released?.Invoke(this);
        }
    }

    private void CentreKnob()
    {
        if (Knob == null || Base == null) return;
        var c = Base.Rect.Center;
        Knob.Transform.LocalPosition = new Vector3(c, Knob.Transform.LocalPosition.Z);
    }

    private void RememberRest()
    {
        if (_restKnown || Base == null) return;
        _baseRest = Base.Transform.LocalPosition;
        _restKnown = true;
    }

    private void PlaceBaseAtRest()
    {
        if (_restKnown && Base != null) Base.Transform.LocalPosition = _baseRest;
    }

    private void ShowBase(bool show)
    {
        if (Base == null || Base.Entity == Entity) return;
        if (Base.Entity.ActiveSelf != show) Base.Entity.SetActive(show);
    }
}
