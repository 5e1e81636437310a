/*
 * Exercises CrashLog.Write against temporary folders, with a StringWriter standing in for standard
 * error. Together the tests cover the normal append, a folder that cannot be used, and a log that
 * has outgrown MaxBytes.
 */
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Tests.Storage;

namespace Zoo.Engine.Tests.Diagnostics;

public class CrashLogTests
{
    [Fact]
    public void Records_are_appended_to_the_log_and_echoed_to_standard_error()
    {
        using var folder = new TempFolder();
        // The path is only named, not created, so the first Write has to make the folder itself.
        var dataFolder = folder.File("not yet created");
        var standardError = new StringWriter();

        CrashLog.Write(dataFolder, Thrown(new InvalidOperationException("first fault")), "Update of Mover on Player", standardError);
        CrashLog.Write(dataFolder, Thrown(new ArgumentException("second fault")), "routine Spawn on Pen", standardError);

        var log = File.ReadAllText(Path.Combine(dataFolder, CrashLog.FileName));
        Assert.Equal(standardError.ToString(), log);
        Assert.Matches(@"^=== \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Update of Mover on Player", log);
        Assert.Contains("System.InvalidOperationException: first fault", log);
        Assert.Contains(nameof(Thrown), log);
        Assert.True(log.IndexOf("first fault", StringComparison.Ordinal) < log.IndexOf("routine Spawn on Pen", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unusable_folder_still_reaches_standard_error_without_throwing()
    {
        using var folder = new TempFolder();
        var aFile = folder.File("a file");
        // A plain file sits where the data folder should be, so no log can be created beneath it.
        File.WriteAllText(aFile, "");
        var standardError = new StringWriter();

        CrashLog.Write(aFile, new InvalidOperationException("fault"), "Update", standardError);

        Assert.Contains("InvalidOperationException: fault", standardError.ToString());
        Assert.Contains("could not write", standardError.ToString());
    }

    [Fact]
    public void A_full_log_is_rolled_over_instead_of_growing_without_bound()
    {
        using var folder = new TempFolder();
        // ASCII text takes one byte per character, so the file is exactly one byte over the limit.
        // The same length is then expected of the \".1\" file, which shows that the old log was
        // moved whole.
        File.WriteAllText(folder.File(CrashLog.FileName), new string('x', (int)CrashLog.MaxBytes + 1));

        CrashLog.Write(folder.Path, new InvalidOperationException("fault"), "Update", TextWriter.Null);

        Assert.Contains("fault", File.ReadAllText(folder.File(CrashLog.FileName)));
        Assert.Equal(CrashLog.MaxBytes + 1, new FileInfo(folder.File(CrashLog.FileName + ".1")).Length);
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown. Throwing and catching it here puts this
    /// method's name in the trace, which the first test looks for in the log.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
