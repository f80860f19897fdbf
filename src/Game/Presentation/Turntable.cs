using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>Stands its object upright in the world and turns it about the vertical at <see cref="degreesPerSecond"/>, whatever its parent does: the customization preview.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 40f;

    /// <summary>The heading it starts from, degrees about the vertical (180 faces the street, where the camera is).</summary>
    public float startHeading = 180f;

    private float heading;

    protected override void OnEnabled() => heading = startHeading;

    protected override void Tick()
    {
        heading = (heading + degreesPerSecond * Engine.Time.DeltaTime) % 360f;
        Transform.Rotation = Rotations.Euler(0, heading, 0);
    }
}
