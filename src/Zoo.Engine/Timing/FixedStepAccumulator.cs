namespace Zoo.Engine.Timing;

/// <summary>
/// Turns frame time into whole physics steps. The backlog is capped: after a stall (a slow frame,
/// a minimised window) the simulation drops time instead of running ever more steps to catch up,
/// which would make the next frame slower still.
/// </summary>
public sealed class FixedStepAccumulator
{
    private double _pending;

    public FixedStepAccumulator(double step, int maxStepsPerFrame)
    {
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public double Step { get; }

    public int MaxStepsPerFrame { get; }

    public double Pending => _pending;

    /// <summary>Adds the frame's scaled time and returns how many steps to run now.</summary>
    public int Advance(double scaledDelta)
    {
        if (scaledDelta > 0) _pending += scaledDelta;
        // A small tolerance so 0.02 fed as 0.0199999 still steps.
        int steps = (int)Math.Floor((_pending + 1e-9) / Step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _pending = 0;
            return steps;
        }
        _pending -= steps * Step;
        if (_pending < 0) _pending = 0;
        return steps;
    }
}
