using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// A stick no hand holds, for a carrier steered by code (a hired helper): the player's joystick, keys and
/// screens never reach it, so the helper keeps walking by its own brain while the player walks by theirs.
/// </summary>
public sealed class CarrierStick : Component
{
    /// <summary>Both axes (x right, y up = +Z); a longer vector than 1 is read as its direction at full deflection.</summary>
    public Vector2 axes;

    /// <summary>The axes as a stick reads them: within the unit circle, and zero for anything not a number.</summary>
    public Vector2 Axes
    {
        get
        {
            if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y))
                return Vector2.Zero;
            var length = axes.Length();
            return length > 1f ? axes / length : axes;
        }
    }
}
