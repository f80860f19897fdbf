using CornerShop.Platform.Animation;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The animator parameters the shop's models are posed by: the shopkeeper's and the customers' walk and carry, and
/// the dustbin's lid.
/// </summary>
public static class ShopPoses
{
    public const string Walk = "Walk";
    public const string CarryingWalk = "CarryingWalk";
    public const string CarryingIdle = "CarryingIdle";
    public const string Open = Dustbin.OpenParameter;

    /// <summary>Makes <paramref name="rig"/> walk, carry and open by the shop's parameters; returns it.</summary>
    public static PoseRig Posed(PoseRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        // A carrying walk both swings the legs and holds the arms forward.
        rig.walkFlags = [Walk, CarryingWalk];
        rig.carryFlags = [CarryingWalk, CarryingIdle];
        rig.openFlag = Open;
        return rig;
    }
}
