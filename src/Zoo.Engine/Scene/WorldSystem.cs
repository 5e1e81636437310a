namespace Zoo.Engine.Scene;

/// <summary>
/// A world-wide service that the loop calls at fixed points of the frame (input, navigation,
/// tweens, the camera brain). See <see cref="World.Step"/> for where each hook runs.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }
    protected internal virtual void OnFrameStart() { }
    protected internal virtual void OnAfterPhysicsStep() { }
    protected internal virtual void OnBeforeFrame() { }
    protected internal virtual void OnAfterRoutines() { }
    protected internal virtual void OnAfterLateFrame() { }
    protected internal virtual void OnEndOfFrame() { }
}
