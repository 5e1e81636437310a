using System.Numerics;

namespace Zoo.Engine.Input;

/// <summary>One frame of a replay log: the real time the frame was stepped with and what the devices said.</summary>
public readonly record struct ReplayFrame(
    float Delta,
    bool PointerDown,
    Vector2 PointerPosition,
    Vector2 KeyAxis,
    Vector2 PadAxis,
    Vector2 ScreenSize,
    int PointerPresses = 0,
    int PointerReleases = 0,
    UiKeys Keys = UiKeys.None)
{
    public static ReplayFrame From(float delta, InputFrame f) =>
        new(delta, f.PointerDown, f.PointerPosition, f.KeyAxis, f.PadAxis, f.ScreenSize, f.PointerPresses, f.PointerReleases, f.Keys);

    public void ApplyTo(InputFrame into)
    {
        into.PointerDown = PointerDown;
        into.PointerPosition = PointerPosition;
        into.KeyAxis = KeyAxis;
        into.PadAxis = PadAxis;
        into.ScreenSize = ScreenSize;
        into.PointerPresses = PointerPresses;
        into.PointerReleases = PointerReleases;
        into.Keys = Keys;
    }
}
