namespace CornerShop.Desktop;

/// <summary>The process exit codes of the desktop host.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command line did not parse or a value was out of range.</summary>
    public const int Usage = 1;

    /// <summary>The data folder is in use by another running copy of the game.</summary>
    public const int DataFolderLocked = 2;

    /// <summary>The data folder or its log could not be opened.</summary>
    public const int DataFolderUnusable = 3;

    /// <summary>The window could not be opened or the screenshot could not be written.</summary>
    public const int DisplayFailed = 4;
}
