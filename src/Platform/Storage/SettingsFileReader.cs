using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CornerShop.Platform.Storage;

/// <summary>
/// Opens a settings file for reading without ever waiting. A named pipe put where the file belongs makes an
/// ordinary open wait for a writer, for ever; on Linux and macOS the file is therefore opened non-blocking
/// through the C library (which .NET offers no flag for), and what cannot seek (a pipe, a terminal) is
/// reported as not a regular file.
/// </summary>
internal static class SettingsFileReader
{
    private const int ReadOnly = 0;
    private const int LinuxNonBlocking = 0x800;
    private const int BsdNonBlocking = 0x4;
    private const int NoAccess = 13;

    /// <summary>
    /// Reads the whole of <paramref name="path"/>, or <paramref name="cap"/> + 1 bytes when it is larger.
    /// </summary>
    /// <returns>What is wrong with the file as a file (not a regular file), or null with the bytes read.</returns>
    /// <exception cref="IOException">The file cannot be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string? Read(string path, long cap, out byte[] bytes)
    {
        bytes = [];
        using var stream = Open(path);
        if (!stream.CanSeek)
            return "it is not a regular file (a pipe or a device)";
        var length = stream.Length;
        if (length > cap)
        {
            bytes = new byte[cap + 1];
            return null;
        }

        bytes = new byte[length];
        stream.ReadExactly(bytes);
        return null;
    }

    private static FileStream Open(string path)
    {
        var nonBlocking = OperatingSystem.IsLinux() ? LinuxNonBlocking
            : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? BsdNonBlocking
            : 0;
        if (nonBlocking == 0)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        int fd;
        try
        {
            fd = open(path, ReadOnly | nonBlocking);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = new Win32Exception(errno).Message;
            if (errno == NoAccess)
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied ({message}).");
            throw new IOException($"'{path}' cannot be opened: {message}.");
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
