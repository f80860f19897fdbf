using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Presentation;

/// <summary>Fills <see cref="bar"/> from empty to full over <see cref="seconds"/> of game time from its first frame: the loading screen's progress.</summary>
public sealed class FillOverTime : Component
{
    public Image? bar;

    public float seconds = 1f;

    private float elapsed;

    protected override void Tick()
    {
        elapsed += Engine.Time.DeltaTime;
        if (bar is not null)
            bar.fillAmount = seconds > 0 ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
    }
}
