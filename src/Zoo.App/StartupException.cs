namespace Zoo.App;

/// <summary>The run cannot start; the message says why. <see cref="ExitCode"/> is 2 for a bad command-line value.</summary>
public sealed class StartupException(string message, int exitCode = 1) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
