using System.Numerics;

namespace Zoo.Engine.Input;

/// <summary>What the player's devices say in one frame. Pointer positions are screen pixels, origin bottom-left, y up.</summary>
public sealed class InputFrame
{
    /// <summary>Mouse button or first touch held.</summary>
    public bool PointerDown;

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
        PointerPosition = o.PointerPosition;
        KeyAxis = o.KeyAxis;
        PadAxis = o.PadAxis;
        ScreenSize = o.ScreenSize;
    }

    public void Clear()
    {
        PointerDown = false;
        KeyAxis = Vector2.Zero;
        PadAxis = Vector2.Zero;
    }
}
