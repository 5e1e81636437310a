using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zoo.Engine.Storage;

/// <summary>
/// Reads a file (a save, a replay log) only when it is a plain file, with a bound on the bytes actually read: a pipe
/// would block the open for ever, and a device reports no length and reads without end.
/// </summary>
internal static partial class BoundedFileReader
{
    /// <summary>What was found at the path.</summary>
    public enum Outcome
    {
        Read,
        TooLarge,
        NotRegular,
    }

    /// <exception cref="IOException">The file is there but could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The user may not read it.</exception>
    public static Outcome Read(string path, long maxBytes, out byte[] bytes, out string detail)
    {
        bytes = [];
        detail = "";
        using var handle = OpenWithoutBlocking(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            detail = "not a regular file (a pipe, socket or terminal)";
            return Outcome.NotRegular;
        }

        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            detail = $"too large: {length} bytes, a settings file is at most {maxBytes}";
            return Outcome.TooLarge;
        }

        // One byte past the length tells a device (length 0, endless bytes) from a file.
        var buffer = new byte[length + 1];
        var total = 0;
        int n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
        }

        if (total > length)
        {
            detail = "not a regular file (a device, or a file still being written)";
            return Outcome.NotRegular;
        }

        bytes = buffer[..total];
        return Outcome.Read;
    }

    private static SafeFileHandle OpenWithoutBlocking(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC; the flag values differ between Linux and macOS.
        var flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000;
        var fd = Open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
            throw errno == 13 ? new UnauthorizedAccessException(message) : new IOException(message);
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
