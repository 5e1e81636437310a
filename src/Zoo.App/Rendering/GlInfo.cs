using System.Runtime.InteropServices;

namespace Zoo.App.Rendering;

/// <summary>
/// The plain OpenGL calls raylib does not pass on, taken from the system's GL library (core 1.1
/// exports on every desktop). Call only while the window's context is current.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    private static readonly nint Library = Open();
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<void> _finish;

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var h)) return h;
        return 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var p) ? p : 0;

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string Renderer()
    {
        if (_getString == null)
        {
            var p = Export("glGetString");
            if (p == 0) return "";
            _getString = (delegate* unmanaged<uint, byte*>)p;
        }
        var s = _getString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>
    /// Waits until the driver has drawn everything asked of it (glFinish), so a benchmark can tell
    /// rasterising from presenting; a software rasteriser would otherwise finish inside the swap.
    /// </summary>
    public static void Finish()
    {
        if (_finish == null)
        {
            var p = Export("glFinish");
            if (p == 0) return;
            _finish = (delegate* unmanaged<void>)p;
        }
        _finish();
    }
}
