namespace Zoo.Engine.Input;

/// <summary>Keys and gamepad buttons that work the interface, pressed since the last frame.</summary>
[Flags]
public enum UiKeys
{
    None = 0,
    /// <summary>Esc, Backspace, the gamepad's back and B: closes the topmost panel.</summary>
    Back = 1,
    /// <summary>Enter, Space, gamepad A: presses the focused button.</summary>
    Confirm = 2,
    /// <summary>Tab, down or right arrow, d-pad down or right: focus moves to the next button.</summary>
    Next = 4,
    /// <summary>Shift+Tab, up or left arrow, d-pad up or left: focus moves back.</summary>
    Previous = 8,
    /// <summary>Any other key or gamepad button.</summary>
    Other = 16,
}
