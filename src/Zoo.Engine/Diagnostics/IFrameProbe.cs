namespace Zoo.Engine.Diagnostics;

/// <summary>
/// Hears each call the world makes into a system, a component, a routine's body, a timer, a tween or a
/// spawn, so a benchmark can say where a frame's time and allocations go. Calls nest (a spawn inside a
/// routine, a tween inside the tween system); every <see cref="Enter"/> is matched by one <see cref="Exit"/>,
/// also when the call throws. None is set while playing: the world then only tests for null.
/// </summary>
public interface IFrameProbe
{
    void Enter(ProbeCall call, object subject);

    void Exit();
}
