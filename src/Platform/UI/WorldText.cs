using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A text label in the 3D scene, centred on its object's world position and drawn over the scene facing the
/// screen. It shrinks with distance: <see cref="fontSize"/> is the height of a line in world units.
/// </summary>
public class WorldText : Component
{
    /// <summary>The shown text; null shows nothing.</summary>
    public string text = "";

    public Color color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float fontSize = 0.5f;

    /// <summary>
    /// Where to draw through <paramref name="camera"/> on a screen of <paramref name="screenSize"/> pixels: x, y in
    /// pixels (top-left origin, y down), z the depth in front of the camera (do not draw when z ≤ 0).
    /// </summary>
    public Vector3 ScreenPoint(Camera camera, Vector2 screenSize) => camera.WorldToScreenPoint(Transform.Position, screenSize);

    /// <summary>Line height in screen pixels at <paramref name="depth"/> in front of <paramref name="camera"/>.</summary>
    public float ScreenFontSize(Camera camera, float depth, float screenHeight) => fontSize * camera.PixelsPerUnitAt(depth, screenHeight);
}
