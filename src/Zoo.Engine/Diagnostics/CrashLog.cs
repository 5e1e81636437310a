using System.Globalization;
using System.Text;

namespace Zoo.Engine.Diagnostics;

/// <summary>
/// Records exceptions the engine caught, in crash.log in the data folder and on standard error.
/// This is separate from the game's own log, which may be switched off; this one never is.
/// </summary>
public static class CrashLog
{
    public const string FileName = "crash.log";

    // Past this size the log is rolled over to crash.log.1, so a fault repeating every frame cannot fill the disk.
    internal const long MaxBytes = 1024 * 1024;

    private static readonly object Gate = new();

    /// <summary>Appends a timestamped record of <paramref name="exception"/>. Never throws.</summary>
    /// <param name="folder">The data folder; when null or unusable the record goes to standard error only.</param>
    /// <param name="context">What was running, e.g. "Update of Mover on Player".</param>
    public static void Write(string? folder, Exception exception, string context) => Write(folder, exception, context, Console.Error);

    /// <summary>Appends a timestamped record of something that went wrong without an exception (files that cannot be used). Never throws.</summary>
    public static void WriteNote(string? folder, string context, string details) =>
        Write(folder, () => details, context, Console.Error);

    internal static void Write(string? folder, Exception? exception, string? context, TextWriter standardError) =>
        Write(folder, () => exception?.ToString() ?? "(no exception)", context, standardError);

    private static void Write(string? folder, Func<string> details, string? context, TextWriter standardError)
    {
        string record;
        try
        {
            record = Format(DateTime.UtcNow, details(), context);
        }
        catch
        {
            record = "[crash log] an exception could not be described" + Environment.NewLine;
        }

        string? failure = null;
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(folder))
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    var path = Path.Combine(folder, FileName);
                    var info = new FileInfo(path);
                    if (info.Exists && info.Length > MaxBytes)
                    {
                        File.Move(path, path + ".1", overwrite: true);
                    }

                    using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    stream.Write(Encoding.UTF8.GetBytes(record));
                }
                catch (Exception e)
                {
                    failure = $"[crash log] could not write to {Path.Combine(folder, FileName)}: {e.Message}";
                }
            }
        }

        try
        {
            standardError.Write(record);
            if (failure is not null)
            {
                standardError.WriteLine(failure);
            }

            standardError.Flush();
        }
        catch
        {
            // Nowhere left to report to.
        }
    }

    private static string Format(DateTime utc, string details, string? context) =>
        new StringBuilder()
            .Append("=== ")
            .Append(utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(' ')
            .Append(string.IsNullOrEmpty(context) ? "(no context)" : context)
            .Append(Environment.NewLine)
            .Append(details)
            .Append(Environment.NewLine)
            .ToString();
}
