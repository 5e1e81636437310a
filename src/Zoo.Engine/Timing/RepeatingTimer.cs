using Zoo.Engine.Scene;

namespace Zoo.Engine.Timing;

/// <summary>Calls a delegate after a delay and then at an interval, in scaled time, while its owner lives.</summary>
public sealed class RepeatingTimer
{
    internal RepeatingTimer(Component owner, Action action, float delay, float interval)
    {
        Owner = owner;
        Action = action;
        Interval = interval;
        Delay = delay;
    }

    public Component Owner { get; }

    internal Action Action { get; }

    public float Delay { get; }

    public float Interval { get; }

    internal double NextAt;

    public bool IsCancelled { get; private set; }

    public void Cancel()
    {
        if (IsCancelled) return;
        IsCancelled = true;
        Owner.ForgetTimer(this);
    }
}
