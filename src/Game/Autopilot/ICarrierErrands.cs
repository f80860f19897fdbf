using CornerShop.Platform.Navigation;

namespace CornerShop.Game.Autopilot;

/// <summary>What a carrier's owner does between two carries, such as the autopilot's shopping.</summary>
public interface ICarrierErrands
{
    /// <summary>
    /// Asked each time the brain chooses its next carry: true when the owner took over instead, on a screen or by
    /// sending the brain to a place with <see cref="CarryingBrain.StartErrandWalk"/>.
    /// </summary>
    bool TryStartErrand(CarryingBrain brain, NavSurface surface);

    /// <summary>Asked every frame the carrier stands at the errand's place: false when the errand is over and it may choose again.</summary>
    bool StandOnErrand(CarryingBrain brain);
}
