using CornerShop.Game.Layout;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>A shelf as built: its plan, its scene object (which carries its volume), its slots, its customer points and where the shopkeeper stands to use it.</summary>
/// <param name="Plan">What the shelf is and where it stands.</param>
/// <param name="Object">The shelf's scene object; hidden while the shelf is locked.</param>
/// <param name="Slots">Where the items stand, in slot order.</param>
/// <param name="CustomerPoints">Where customers stand to take goods, in priority order; empty for a stock shelf.</param>
/// <param name="KeeperPoint">Inside the shelf's volume and clear of the customer points.</param>
/// <param name="WaitPoint">On the same side as <paramref name="KeeperPoint"/> but just outside every volume: where to wait for goods or room.</param>
public sealed record ShelfParts(ShelfPlan Plan, SceneObject Object, List<Transform> Slots, List<Transform> CustomerPoints, Transform KeeperPoint, Transform WaitPoint);
