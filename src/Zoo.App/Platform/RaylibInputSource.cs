using System.Numerics;
using Raylib_cs;
using Zoo.Engine.Input;

namespace Zoo.App.Platform;

/// <summary>
/// The window's devices as the engine's input: the mouse acts as a finger, the first touch too; WASD and
/// arrows fill the key axis, the first gamepad's left stick the pad axis. Positions have their origin at
/// the bottom-left, y up.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>While set (the pause panel is open), the game sees no input.</summary>
    public bool Suspended { get; set; }

    public void Sample(InputFrame into)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        into.ScreenSize = new Vector2(w, h);
        if (Suspended)
        {
            into.Clear();
            return;
        }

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
        }
        into.PointerPosition = new Vector2(p.X, h - p.Y);

        float x = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        float y = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        into.KeyAxis = new Vector2(x, y);

        if (Raylib.IsGamepadAvailable(0))
        {
            // raylib's stick y grows downwards; the engine's axis grows up.
            float gx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            float gy = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            into.PadAxis = new Vector2(Math.Clamp(gx, -1f, 1f), Math.Clamp(gy, -1f, 1f));
        }
        else
        {
            into.PadAxis = Vector2.Zero;
        }
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
