using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Bakes the walkable surface again after the floor has changed (a wall taken out when a room is bought). The
/// purchase happens inside a physics step, while trigger contacts are reported, so the bake waits for the next
/// frame tick; that tick comes before the spawner's next pass, so no customer is ever sent over the old surface
/// into the new room.
/// </summary>
public sealed class SurfaceRebake : Component
{
    /// <summary>Bakes and installs the new surface; set by the shop scene, which knows what the surface is made of.</summary>
    public Action? bake;

    private bool due;

    /// <summary>Asks for a bake at the next frame tick; asking twice before it bakes once.</summary>
    public void Request() => due = true;

    protected override void Tick()
    {
        if (!due)
            return;
        due = false;
        bake?.Invoke();
    }
}
