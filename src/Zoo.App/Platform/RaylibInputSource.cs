using System.Numerics;
using Raylib_cs;
using Zoo.Engine.Input;

namespace Zoo.App.Platform;

/// <summary>
/// The window's devices as the engine's input: the mouse acts as a finger, the first touch too; WASD and
/// arrows fill the key axis, the first gamepad's left stick the pad axis. Positions have their origin at
/// the bottom-left, y up.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly X11PointerEdges? _x11 = X11PointerEdges.TryOpen();

    public void Dispose() => _x11?.Dispose();

    /// <summary>The frame is not sampled (paused): presses on the pause panel are not the game's.</summary>
    public void Skip()
    {
        // The game takes none of them; the pause panel over it reads this frame's presses.
        _x11?.Poll(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        PressesSeen = Math.Max(Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, _x11?.Presses ?? 0);
        PendingKeys = UiKeys.None;
    }

    /// <summary>While set (the pause panel is open), the game sees no input.</summary>
    public bool Suspended { get; set; }

    /// <summary>Presses of the left button seen by the last <see cref="Skip"/> (the frames under the pause): the pause panel's clicks, a quick one too.</summary>
    public int PressesSeen { get; private set; }

    /// <summary>The frame's interface keys, handed to the game by the next sample only.</summary>
    public UiKeys PendingKeys { get; set; }

    public void Sample(InputFrame into)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        into.ScreenSize = new Vector2(w, h);
        // Drained every frame, so presses made under the pause are not kept for later.
        _x11?.Poll(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        // Those were the game's: a pause that opens this frame starts with no click of its own.
        PressesSeen = 0;
        if (Suspended)
        {
            into.Clear();
            return;
        }
        into.Keys = PendingKeys;
        PendingKeys = UiKeys.None;

        Vector2 p;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            into.PointerDown = true;
        }
        else
        {
            p = Raylib.GetMousePosition();
            into.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            // Edges as raylib saw them between its polls, or the server's when it saw more (a click inside one
            // poll); with none, the engine works them out from the state.
            into.PointerPresses = Math.Max(Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0, _x11?.Presses ?? 0);
            into.PointerReleases = Math.Max(Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0, _x11?.Releases ?? 0);
        }
        into.PointerPosition = ToEngineScreen(p, h);
        into.KeyAxis = KeyAxis(
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        into.PadAxis = Raylib.IsGamepadAvailable(0)
            ? PadAxis(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    /// <summary>raylib's window pixels (origin top-left, y down) to the engine's (origin bottom-left, y up).</summary>
    public static Vector2 ToEngineScreen(Vector2 window, float height) => new(window.X, height - window.Y);

    /// <summary>Right and up are positive; opposite keys cancel.</summary>
    public static Vector2 KeyAxis(bool right, bool left, bool up, bool down) =>
        new((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));

    /// <summary>raylib's stick y grows downwards (pushed forward reads negative); the engine's axis grows up.</summary>
    public static Vector2 PadAxis(float x, float y) => new(Math.Clamp(x, -1f, 1f), Math.Clamp(-y, -1f, 1f));
}
