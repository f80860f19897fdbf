namespace CornerShop.Platform.Storage;

/// <summary>
/// An exclusive lock on a data folder, held for as long as this object lives, so that two running
/// copies of the game never write the same store. The lock is a file opened with no sharing (an
/// advisory flock on Linux and macOS, a sharing lock on Windows); the system drops it when the
/// process ends, even when it is killed, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class StoreLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder.</summary>
    public const string FileName = "settings.lock";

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
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            return new StoreLock(folder, stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreLockedException(folder, e);
        }
    }

    // Windows reports a held file as a sharing or lock violation; on Linux and macOS .NET passes
    // the errno of the refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS and FreeBSD). Any
    // other failure is a real I/O error and is not dressed up as a second copy of the game.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>Releases the lock; a second call does nothing.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
