namespace Zoo.Engine.Diagnostics;

/// <summary>
/// Catches what a component's notification or routine throws so the loop goes on. Each fault goes to
/// standard error and, when a folder is set, to the crash log; this is separate from the game's own log,
/// which the game may switch off. A fault that repeats every frame is recorded a few times, then only counted.
/// </summary>
public sealed class FaultReporter
{
    private const int RecordsPerPlace = 5;
    private readonly Dictionary<string, int> _perPlace = new();

    public int Count { get; private set; }

    public Exception? Last { get; private set; }

    public string? LastContext { get; private set; }

    /// <summary>Folder of crash.log; null writes to standard error only.</summary>
    public string? CrashLogFolder { get; set; }

    /// <summary>Also write faults to standard error (tests that expect faults may turn it off).</summary>
    public bool WriteToStandardError { get; set; } = true;

    public event Action<Exception, string>? Reported;

    public void Report(Exception e, string context)
    {
        Count++;
        Last = e;
        LastContext = context;
        string place = context + "|" + e.GetType().FullName + "|" + e.TargetSite?.Name;
        _perPlace.TryGetValue(place, out int seen);
        _perPlace[place] = seen + 1;
        if (seen < RecordsPerPlace)
        {
            string note = seen == RecordsPerPlace - 1 ? " (further repeats of this fault are only counted)" : "";
            CrashLog.Write(CrashLogFolder, e, context + note, WriteToStandardError ? Console.Error : TextWriter.Null);
        }
        Reported?.Invoke(e, context);
    }
}
