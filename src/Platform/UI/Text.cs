using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>A screen-space text label. Labels do not catch the pointer unless <see cref="Widget.raycastTarget"/> is set.</summary>
public class Text : Widget
{
    /// <summary>The shown text; null shows nothing.</summary>
    public string text = "";

    public Color color = Color.Black;

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Line height in screen pixels for the current screen size.</summary>
    public float ScreenFontSize => fontSize * UISystem.Of(Engine).Scale;
}
