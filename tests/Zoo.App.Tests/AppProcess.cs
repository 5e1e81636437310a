using System.Diagnostics;

namespace Zoo.App.Tests;

/// <summary>Runs the built app as a child process, under xvfb-run when there is no display.</summary>
internal static class AppProcess
{
    public static string AppDll
    {
        get
        {
            var dll = typeof(AppMain).Assembly.Location;
            // The dotnet host reads the runtimeconfig to choose a framework, so a dll without one
            // could not be started.
            if (!File.Exists(Path.ChangeExtension(dll, ".runtimeconfig.json")))
                throw new FileNotFoundException($"{dll} has no runtimeconfig next to it; build the app first");
            return dll;
        }
    }

    /// <summary>The prefix that gives a child a display: empty with $DISPLAY, xvfb-run without; null when neither.</summary>
    public static string[]? DisplayCommand()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")))
                return [Path.Combine(dir, "xvfb-run"), "-a", "-n", NextServerNumber().ToString(), "-s", "-screen 0 1280x960x24"];
        }
        return null;
    }

    private static int _launches;

    // xvfb-run -a checks for a free display and then starts the server, so two runs started at once
    // (test classes and test assemblies run side by side) can pick the same number and one fails.
    // Each launch starts its search at a number of its own: this process's block, then a counter.
    private static int NextServerNumber() =>
        1000 + Environment.ProcessId % 1000 * 32 + Interlocked.Increment(ref _launches) % 32;

    public static (int exitCode, string output, string errors) Run(bool needsDisplay, params string[] args) =>
        Run(needsDisplay, withoutDisplay: false, args);

    public static (int exitCode, string output, string errors) Run(bool needsDisplay, bool withoutDisplay, params string[] args) =>
        Run(needsDisplay, withoutDisplay, ["dotnet", AppDll], null, TimeSpan.FromMinutes(2), args);

    /// <summary>Runs <paramref name="command"/> (a program and its first arguments) with <paramref name="args"/> in <paramref name="workingDirectory"/>.</summary>
    public static (int exitCode, string output, string errors) Run(bool needsDisplay, bool withoutDisplay, string[] command, string? workingDirectory, TimeSpan limit, params string[] args)
    {
        var prefix = needsDisplay ? DisplayCommand() ?? throw new InvalidOperationException("no display") : [];
        string[] all = [.. prefix, .. command, .. args];
        var psi = new ProcessStartInfo(all[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"app did not finish: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
