using System.Runtime.InteropServices;

namespace Zoo.App.Platform;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own. Started from a command
/// prompt (validate, --help, --headless) it writes into that prompt's console instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
