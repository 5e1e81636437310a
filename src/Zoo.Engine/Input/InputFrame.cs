using System.Numerics;

namespace Zoo.Engine.Input;

/// <summary>What the player's devices say in one frame. Pointer positions are screen pixels, origin bottom-left, y up.</summary>
public sealed class InputFrame
{
    /// <summary>Mouse button or first touch held.</summary>
    public bool PointerDown;

    /// <summary>
    /// Presses and releases of the pointer since the last frame, each counted: a quick click or a touchpad
    /// tap can press and release between two frames and leave <see cref="PointerDown"/> unchanged.
    /// Sources that leave them at 0 get them worked out from the change of <see cref="PointerDown"/>.
    /// </summary>
    public int PointerPresses;

    public int PointerReleases;

    /// <summary>Interface keys pressed since the last frame.</summary>
    public UiKeys Keys;

    public Vector2 PointerPosition;

    /// <summary>Keyboard direction (WASD / arrows), each axis in [-1, 1].</summary>
    public Vector2 KeyAxis;

    /// <summary>Gamepad left stick, each axis in [-1, 1].</summary>
    public Vector2 PadAxis;

    /// <summary>Screen size the pointer position refers to.</summary>
    public Vector2 ScreenSize = new(540, 960);

    public void CopyFrom(InputFrame o)
    {
        PointerDown = o.PointerDown;
        PointerPresses = o.PointerPresses;
        PointerReleases = o.PointerReleases;
        Keys = o.Keys;
        PointerPosition = o.PointerPosition;
        KeyAxis = o.KeyAxis;
        PadAxis = o.PadAxis;
        ScreenSize = o.ScreenSize;
    }

    public void Clear()
    {
        PointerDown = false;
        ClearEdges();
        KeyAxis = Vector2.Zero;
        PadAxis = Vector2.Zero;
    }

    /// <summary>Forgets the presses counted for the last frame, before the next sample.</summary>
    public void ClearEdges()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        Keys = UiKeys.None;
    }
}
