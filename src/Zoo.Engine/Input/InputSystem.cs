using Zoo.Engine.Scene;

namespace Zoo.Engine.Input;

/// <summary>Samples the input source once at the start of each frame and keeps the previous frame for edges.</summary>
public sealed class InputSystem : WorldSystem
{
    public IInputSource? Source { get; set; }

    public InputFrame Current { get; } = new();

    public InputFrame Previous { get; } = new();

    public bool PointerPressed => Current.PointerDown && !Previous.PointerDown;

    public bool PointerReleased => !Current.PointerDown && Previous.PointerDown;

    /// <summary>Raised right after each frame's sample, so UI routing sees this frame's input before physics.</summary>
    public event Action<InputSystem>? Sampled;

    protected internal override void OnFrameStart()
    {
        Previous.CopyFrom(Current);
        if (Source != null) Source.Sample(Current);
        else Current.Clear();
        Sampled?.Invoke(this);
    }
}
