namespace CornerShop.Platform.App;

/// <summary>Hands a URL to the system (browser, mail program).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands <paramref name="url"/> to whatever opens it. True when it was handed on; false when it was refused or
    /// nothing could take it, so a screen can tell the player instead of seeming to ignore the press.
    /// </summary>
    bool Open(string url);
}

/// <summary>Keeps every URL it is asked to open; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>What <see cref="Open"/> answers: false stands for a system with nothing to open addresses.</summary>
    public bool Opens { get; set; } = true;

    public bool Open(string url)
    {
        opened.Add(url);
        return Opens;
    }
}
