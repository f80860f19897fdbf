using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>A screen or a box that holds other widgets: an image (a plain translucent colour by default) with children.</summary>
public class Panel : Image
{
    public Panel() => color = new Color(0f, 0f, 0f, 0.6f);
}
