using Raylib_cs;
using Zoo.Engine.Input;

namespace Zoo.App.Platform;

/// <summary>
/// The interface keys of one frame, read once from raylib's queue of pressed keys (a key pressed and released
/// between two frames is still in it) and from the first gamepad's buttons. The app's own keys (F11, F12)
/// and the modifiers are left out.
/// </summary>
internal sealed class WindowKeys
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    public UiKeys Keys { get; private set; }

    public void Poll()
    {
        var keys = UiKeys.None;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keys |= Of((KeyboardKey)k, Shifted());
        if (Raylib.IsGamepadAvailable(0))
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(0, b)) keys |= Of(b);
        Keys = keys;
    }

    private static bool Shifted() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    public static UiKeys Of(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Escape or KeyboardKey.Backspace => UiKeys.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => UiKeys.Confirm,
        KeyboardKey.Tab => shift ? UiKeys.Previous : UiKeys.Next,
        KeyboardKey.Down or KeyboardKey.Right => UiKeys.Next,
        KeyboardKey.Up or KeyboardKey.Left => UiKeys.Previous,
        KeyboardKey.F11 or KeyboardKey.F12 or KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl
            or KeyboardKey.RightControl or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper
            or KeyboardKey.RightSuper or KeyboardKey.KeyboardMenu => UiKeys.None,
        _ => UiKeys.Other,
    };

    public static UiKeys Of(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => UiKeys.Confirm,
        GamepadButton.RightFaceRight or GamepadButton.MiddleLeft => UiKeys.Back,
        GamepadButton.LeftFaceDown or GamepadButton.LeftFaceRight => UiKeys.Next,
        GamepadButton.LeftFaceUp or GamepadButton.LeftFaceLeft => UiKeys.Previous,
        _ => UiKeys.Other,
    };
}
