namespace CornerShop.Platform.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn whatever the fill amount.</summary>
    None,

    /// <summary>The left part of the image, growing to the right.</summary>
    Horizontal,

    /// <summary>The bottom part of the image, growing upwards.</summary>
    Vertical,

    /// <summary>A pie from the top, growing clockwise.</summary>
    Radial,
}
