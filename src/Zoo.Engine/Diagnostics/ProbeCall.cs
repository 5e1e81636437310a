namespace Zoo.Engine.Diagnostics;

/// <summary>What kind of call the world makes into the subject an <see cref="IFrameProbe"/> hears about.</summary>
public enum ProbeCall
{
    System,
    FirstFrame,
    PhysicsStep,
    Frame,
    LateFrame,
    Routine,
    Timer,
    Tween,
    Trigger,
    Spawn,
}
