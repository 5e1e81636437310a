namespace Zoo.Engine.Diagnostics;

/// <summary>
/// Catches what a component's notification or routine throws so the loop goes on. Each fault goes to
/// standard error and, when a folder is set, to a crash log; this is separate from the game's own log,
/// which the game may switch off.
/// </summary>
public sealed class FaultReporter
{
    private readonly object _gate = new();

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
        lock (_gate)
        {
            Count++;
            Last = e;
            LastContext = context;
        }
        string text = $"[{DateTime.UtcNow:O}] fault in {context}: {e}";
        try { if (WriteToStandardError) Console.Error.WriteLine(text); } catch (IOException) { }
        var folder = CrashLogFolder;
        if (folder != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                File.AppendAllText(Path.Combine(folder, "crash.log"), text + Environment.NewLine);
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                try { Console.Error.WriteLine($"cannot write crash log in {folder}: {io.Message}"); } catch (IOException) { }
            }
        }
        Reported?.Invoke(e, context);
    }
}
