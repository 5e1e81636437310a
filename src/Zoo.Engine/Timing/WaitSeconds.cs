namespace Zoo.Engine.Timing;

/// <summary>Yield from a routine to wait this many scaled seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }

    public float Seconds { get; }
}
