namespace CornerShop.Platform.App;

/// <summary>Hands a URL to the system (browser, mail program).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Keeps every URL it is asked to open; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);
}
