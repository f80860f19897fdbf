using System.Runtime.InteropServices;

namespace CornerShop.Platform.Storage;

/// <summary>
/// Makes a rename inside a folder durable. On Linux and macOS that takes an fsync of the folder
/// itself, which .NET offers no call for (it refuses to open a folder as a file), so we call the C
/// library directly. Windows has no portable way to flush a folder; there NTFS journals the rename
/// and a flushed file is as far as we can go.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries to the disk; false when this system or file system cannot.</summary>
    public static bool TryFlush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return false;
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
                return false;
            // Some file systems answer EINVAL for a folder fsync; the file itself was flushed already.
            var ok = fsync(fd) == 0;
            close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
