using System.Diagnostics;
using System.Runtime;

namespace Zoo.App;

/// <summary>
/// ZOO_START_TRACE=1: writes to standard error when each step of the start is done, in milliseconds of wall
/// time since the process started, with the methods compiled so far and the collections, so a slow start can be taken apart.
/// </summary>
internal static class StartTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("ZOO_START_TRACE") == "1";
    private static readonly double ProcessStartMs = On ? ReadStartMs() : 0;

    public static void Mark(string step)
    {
        if (!On) return;
        double ms = DateTime.UtcNow.Subtract(DateTime.UnixEpoch).TotalMilliseconds - ProcessStartMs;
        Console.Error.WriteLine($"start {step,-28} {ms,8:0.0} ms  {JitInfo.GetCompiledMethodCount(),5} methods  {JitInfo.GetCompilationTime().TotalMilliseconds,6:0.0} ms jit  gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, {GC.GetTotalAllocatedBytes() / 1e6:0.0} MB made");
    }

    // The kernel's start time comes in clock ticks (10 ms); a launcher that knows better passes its own.
    private static double ReadStartMs()
    {
        if (double.TryParse(Environment.GetEnvironmentVariable("ZOO_START_TRACE_T0"), System.Globalization.CultureInfo.InvariantCulture, out var t0)) return t0;
        using var p = Process.GetCurrentProcess();
        return p.StartTime.ToUniversalTime().Subtract(DateTime.UnixEpoch).TotalMilliseconds;
    }
}
