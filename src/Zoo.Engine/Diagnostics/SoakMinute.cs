namespace Zoo.Engine.Diagnostics;

/// <summary>
/// One simulated minute of a soak run: world-step times (milliseconds: mean, 99th percentile, worst),
/// live managed memory after a full collection, live entities and faults so far, all at the minute's end.
/// </summary>
public readonly record struct SoakMinute(int Minute, double MeanMs, double P99Ms, double MaxMs, long ManagedBytes, int Entities, int Faults);
