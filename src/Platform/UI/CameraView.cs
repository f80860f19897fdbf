using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>
/// A rectangle of the UI that shows what <see cref="camera"/> sees, as a picture in the UI's drawing order: a
/// model on a stage of its own (the customization preview) stays inside its screen, at its own eye level, and
/// never mixes with the shop behind. The desktop host renders the camera apart into a picture the size of the
/// rectangle, cleared to the camera's background, and draws it here; headless runs draw nothing. It catches no
/// pointer.
/// </summary>
public sealed class CameraView : Widget
{
    /// <summary>The camera whose view is shown; nothing is drawn while it is unset or not active.</summary>
    public Camera? camera;

    public CameraView() => raycastTarget = false;
}
