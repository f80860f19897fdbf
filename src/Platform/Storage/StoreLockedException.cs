namespace CornerShop.Platform.Storage;

/// <summary>Thrown when another running copy of the game holds the lock on a data folder.</summary>
public sealed class StoreLockedException : IOException
{
    public StoreLockedException(string folder, Exception? inner = null)
        : base($"Another copy of Corner Shop is running and using the data folder '{folder}'. Close it first, or start this copy with a different --data-dir.", inner)
    {
        Folder = folder;
    }

    /// <summary>The data folder that is in use.</summary>
    public string Folder { get; }
}
