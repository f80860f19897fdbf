using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.UI;

/// <summary>A component a button can be wired to in a template; it also records when frame ticks happen.</summary>
public sealed class ClickCounter : Component
{
    public int clicks;

    public List<string>? journal;

    public void Count() => clicks++;

    protected internal override void Tick() => journal?.Add($"tick {Engine.Time.FrameCount}");
}
