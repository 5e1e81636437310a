using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>Looks every frame: the first frame the agent's remaining distance is within its stopping distance.</summary>
internal sealed class ArrivalPoller : Component
{
    public NavAgent? Agent;
    public long Arrived = -1;

    protected override void OnFrame()
    {
        if (Arrived < 0 && Agent!.RemainingDistance <= Agent.StoppingDistance) Arrived = Time.FrameCount;
    }
}

/// <summary>Rests while the agent walks on, as a wandering animal does, and notes the frame it sees the arrival.</summary>
internal sealed class ArrivalWaiter : Component
{
    public NavAgent? Agent;
    public long Arrived = -1;
    public int Calls;

    protected override void OnFrame()
    {
        Calls++;
        if (Arrived >= 0) return;
        if (Agent!.RemainingDistance <= Agent.StoppingDistance) { Arrived = Time.FrameCount; return; }
        Agent.WakeOnArrival(this);
        SkipFramesUntil(Time.TimeAsDouble + 100);
    }
}
