using Zoo.Engine.Scene;

namespace Zoo.Engine.Input;

/// <summary>Samples the input source once at the start of each frame and keeps the previous frame for edges.</summary>
public sealed class InputSystem : WorldSystem
{
    public IInputSource? Source { get; set; }

    public InputFrame Current { get; } = new();

    public InputFrame Previous { get; } = new();

    /// <summary>The pointer went down at least once since the last frame (it may be up again already).</summary>
    public bool PointerPressed => Current.PointerPresses > 0;

    public bool PointerReleased => Current.PointerReleases > 0;

    /// <summary>Raised right after each frame's sample, so UI routing sees this frame's input before physics.</summary>
    public event Action<InputSystem>? Sampled;

    protected internal override void OnFrameStart()
    {
        Previous.CopyFrom(Current);
        Current.ClearEdges();
        if (Source != null) Source.Sample(Current);
        else Current.Clear();
        CountEdges(Current, Previous);
        Sampled?.Invoke(this);
    }

    // A source that only tells the state (a script, a replay of an old log) still gets its edges.
    private static void CountEdges(InputFrame now, InputFrame before)
    {
        if (now.PointerPresses > 0 || now.PointerReleases > 0 || now.PointerDown == before.PointerDown) return;
        if (now.PointerDown) now.PointerPresses = 1;
        else now.PointerReleases = 1;
    }
}
