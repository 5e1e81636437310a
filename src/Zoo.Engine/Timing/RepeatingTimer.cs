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

    /// <summary>A spare one, made ahead and set by <see cref="Set"/> when a repeat starts.</summary>
    internal RepeatingTimer(Component owner)
    {
        Owner = owner;
        Action = static () => { };
    }

    internal RepeatingTimer Set(Action action, float delay, float interval)
    {
        Action = action;
        Delay = delay;
        Interval = interval;
        return this;
    }

    public Component Owner { get; }

    internal Action Action { get; private set; }

    public float Delay { get; private set; }

    public float Interval { get; private set; }

    internal double NextAt;

    public bool IsCancelled { get; private set; }

    public void Cancel()
    {
        if (IsCancelled) return;
        IsCancelled = true;
        Owner.ForgetTimer(this);
    }
}
