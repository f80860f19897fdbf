namespace CornerShop.Platform.Storage;

/// <summary>The points of a save at which tests may interrupt it.</summary>
internal enum SaveStage
{
    /// <summary>The temporary file is written and flushed; the current file is untouched.</summary>
    TemporaryWritten,

    /// <summary>The temporary file has replaced the current one; the folder is not flushed yet.</summary>
    Replaced,
}
