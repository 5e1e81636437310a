using System.Numerics;

namespace Zoo.Engine.Input;

/// <summary>
/// An input source driven by code (tests, the bot): set the pointer and axes, or queue one step per frame.
/// It feeds the same input frame the window's devices do, so everything downstream runs the same paths.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<ScriptedInput>> _steps = new();

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    public Vector2 KeyAxis { get; set; }

    public Vector2 PadAxis { get; set; }

    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    private int _presses, _releases;
    private UiKeys _keys;

    /// <summary>Queued steps still to run, one per frame.</summary>
    public int PendingSteps => _steps.Count;

    /// <summary>Puts the pointer down at a screen pixel (takes effect at the next frame).</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;

    /// <summary>A press and its release both before the next frame (a quick click, a touchpad tap).</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        _presses++;
        _releases++;
    }

    /// <summary>Interface keys pressed (and maybe released) before the next frame.</summary>
    public void PressKeys(UiKeys keys) => _keys |= keys;

    /// <summary>Queues a change applied at the start of one frame; each frame runs the next queued step.</summary>
    public ScriptedInput Then(Action<ScriptedInput> step)
    {
        _steps.Enqueue(step);
        return this;
    }

    /// <summary>Queues a press on one frame and its release on the next.</summary>
    public ScriptedInput Tap(Vector2 position) => Then(s => s.Press(position)).Then(s => s.Release());

    /// <summary>Queues a frame that changes nothing.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Then(static _ => { });
        return this;
    }

    public void Sample(InputFrame into)
    {
        if (_steps.Count > 0) _steps.Dequeue()(this);
        into.PointerDown = PointerDown;
        into.PointerPosition = PointerPosition;
        into.KeyAxis = KeyAxis;
        into.PadAxis = PadAxis;
        into.ScreenSize = ScreenSize;
        into.PointerPresses = _presses;
        into.PointerReleases = _releases;
        into.Keys = _keys;
        _presses = _releases = 0;
        _keys = UiKeys.None;
    }
}
