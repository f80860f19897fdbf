using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Game.Scenes;

/// <summary>Where the screens' parts sit and how they look, in reference pixels of the 1920x1080 canvas (top-left origin).</summary>
public static class ScreenLayout
{
    public static readonly Vector2 CounterPosition = new(28, 24);
    public static readonly Vector2 CounterSize = new(300, 72);
    public const float CounterStep = 84;
    public const float CounterFontSize = 44;
    public static readonly Color CounterBack = new(0.08f, 0.1f, 0.14f, 0.55f);
    public static readonly Color CounterTextColor = Color.White;
}
