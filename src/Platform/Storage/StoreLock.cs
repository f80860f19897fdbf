using System.Runtime.InteropServices;

namespace CornerShop.Platform.Storage;

/// <summary>
/// An exclusive lock on a data folder, held for as long as this object lives, so that two running
/// copies of the game never write the same store. The lock is a file opened with no sharing (an
/// advisory flock on Linux and macOS, a sharing lock on Windows); the system drops it when the
/// process ends, even when it is killed, so a crash never leaves a stale lock behind.
/// </summary>
/// <remarks>
/// On Linux and macOS the runtime's own flock can be switched off by the environment
/// (<c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c>), which would let a second copy in; the lock therefore also
/// takes the flock itself. Both lock the same open file, so the runtime's and ours never refuse each other.
/// </remarks>
public sealed class StoreLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder.</summary>
    public const string FileName = "settings.lock";

    // The same values on Linux, macOS and FreeBSD, but for EWOULDBLOCK.
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Interrupted = 4;
    private const int WouldBlockOnLinux = 11;
    private const int WouldBlockOnMac = 35;

    private FileStream? stream;

    private StoreLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The locked folder.</summary>
    public string Folder { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> (created when missing).</summary>
    /// <exception cref="StoreLockedException">Another process (or another store in this one) holds the lock.</exception>
    /// <exception cref="IOException">The folder or the lock file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened.</exception>
    public static StoreLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreLockedException(folder, e);
        }

        try
        {
            LockAdvisory(stream, folder);
            return new StoreLock(folder, stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static void LockAdvisory(FileStream stream, string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        int result;
        int errno;
        try
        {
            do
            {
                result = Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking);
                errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
            }
            while (result != 0 && errno == Interrupted);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system whose C library is not found under its usual name keeps the runtime's lock alone.
            return;
        }

        // Held by another open of the file: another copy of the game. Any other failure (a file system
        // without flock) is let pass, as the runtime lets it pass for its own flock: it is no second copy.
        if (result != 0 && errno is WouldBlockOnLinux or WouldBlockOnMac)
            throw new StoreLockedException(folder, new IOException($"The lock file '{stream.Name}' is locked.", errno));
    }

    // Windows reports a held file as a sharing or lock violation; on Linux and macOS .NET passes
    // the errno of the refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS and FreeBSD). Any
    // other failure is a real I/O error and is not dressed up as a second copy of the game.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is WouldBlockOnLinux or WouldBlockOnMac;

    // Plain ints cross unchanged, so the classic import needs no generated (unsafe) stub.
    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    /// <summary>Releases the lock; a second call does nothing.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
