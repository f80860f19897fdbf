using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Rendering;

namespace CornerShop.Game.Layout;

/// <summary>
/// Where the shop stands and how its room looks: floor, walls, shop front, entrance, the street outside,
/// the points customers use, the camera and the walkable surface. Units are metres; +Z runs from the street
/// to the back wall, +X to the right as the camera sees it.
/// </summary>
public static class ShopLayout
{
    // The room, measured between the centres of its walls.
    public const float RoomLeft = -7f;
    public const float RoomRight = 7f;
    public const float RoomFront = -5f;
    public const float RoomBack = 5.5f;

    /// <summary>
    /// The room beside the shop, bought as the expansion: from the shop's left wall to this wall, as deep as the
    /// shop. Beside it rather than behind, so no wall stands between the camera and the shopkeeper in there.
    /// </summary>
    public const float ExpansionLeft = -15f;

    /// <summary>The opening in the shop's left wall into the expansion, along the wall, front to back.</summary>
    public const float ExpansionOpeningFront = -3.6f;

    public const float ExpansionOpeningBack = 2.6f;

    /// <summary>The expansion's price spot: a strip along the opening on the shop's side, this far out from the wall's face.</summary>
    public const float ExpansionSpotDepth = 0.7f;

    /// <summary>The length of the price spot along the wall.</summary>
    public const float ExpansionSpotLength = 2.1f;

    public const float WallThickness = 0.3f;
    public const float WallHeight = 2.8f;

    public const float TileSize = 1f;

    // The shop front is a low sill with glass above it in a slim frame, so the camera looks into the shop through it.
    public const float SillHeight = 0.5f;
    public const float WindowTop = 2.5f;
    public const float FrameWidth = 0.08f;

    /// <summary>The doorway's centre along the shop front, right of the middle: the goods stand on the left.</summary>
    public const float DoorwayCenter = 1.5f;

    /// <summary>Half the width of the doorway.</summary>
    public const float DoorwayHalfWidth = 1.2f;

    public const float DoorHeight = 2.3f;

    /// <summary>Degrees each leaf swings inwards when open; short of square, so open leaves stand clear of the wall.</summary>
    public const float DoorOpenAngle = 85f;

    /// <summary>The volume in front of and behind the doorway in which someone opens the doors.</summary>
    public static readonly Vector3 DoorTriggerSize = new(2 * DoorwayHalfWidth + 0.4f, 2f, 3.2f);

    // The pavement and road in front of the shop.
    public const float StreetLeft = -12f;
    public const float StreetRight = 12f;
    public const float PavementFront = -9f;
    public const float RoadFront = -15f;

    /// <summary>Customers appear on the pavement to the left of the door.</summary>
    public static readonly Vector3 SpawnPoint = new(-6f, 0, -7.5f);

    /// <summary>
    /// Customers leave through the door and vanish just outside it, to the right: well away from the way in,
    /// since a customer that touches this volume is gone whatever it was doing.
    /// </summary>
    public static readonly Vector3 ExitPoint = new(4.2f, 1f, -6.9f);

    public static readonly Vector3 ExitTriggerSize = new(1.6f, 2f, 1.6f);

    public static readonly Vector3 ShopkeeperStart = new(1.8f, 0, -0.8f);

    /// <summary>
    /// The helper's hire spot: the front left corner of the room, beside the street wall, which no shelf's volume,
    /// till or line reaches and where nobody stands to work.
    /// </summary>
    public static readonly Vector3 HireSpotPosition = new(-5.9f, 0, -4.1f);

    public static readonly Vector3 HireSpotSize = new(1.4f, 2f, 1.4f);

    /// <summary>Where the helper starts its day: beside its hire spot, not on it, where the shopkeeper stands to hire.</summary>
    public static readonly Vector3 HelperStart = new(-4.3f, 0, -4.2f);

    /// <summary>
    /// Where the camera sits relative to the shopkeeper: behind it on the street side and high up, looking down
    /// at 50 degrees from about 22 units away through a narrow lens. Upright things lean towards the point straight
    /// below the camera on screen; steeper or wider, that point comes near the bottom edge, and people walking
    /// there look as if they were lying on the floor. This way it stays well below the screen.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0, 16.6f, -13.95f);

    public const float CameraFieldOfView = 28f;

    /// <summary>
    /// The walkable surface covers the room and the pavement. Its clearance keeps the widest walker (the
    /// shopkeeper's body) off walls and shelves.
    /// </summary>
    public static readonly NavBakeSettings Navigation =
        new(new Vector3(0, 0, (PavementFront + RoomBack + 0.5f) / 2), new Vector2(RoomRight - RoomLeft + 1f, RoomBack + 0.5f - PavementFront))
        {
            AgentRadius = 0.4f,
            CellSize = 0.1f,
        };

    /// <summary>
    /// The walkable surface once the expansion is open: the shop's, reaching over the expansion as well. Until then
    /// the shop's own is baked, so nobody is ever led into a room that is not there yet.
    /// </summary>
    public static readonly NavBakeSettings ExpandedNavigation =
        new(new Vector3((ExpansionLeft + RoomRight) / 2, 0, (PavementFront + RoomBack + 0.5f) / 2), new Vector2(RoomRight - ExpansionLeft + 1f, RoomBack + 0.5f - PavementFront))
        {
            AgentRadius = Navigation.AgentRadius,
            CellSize = Navigation.CellSize,
        };

    /// <summary>The floor inside the shop's walls (wall centres), for a camera that keeps the whole floor in view.</summary>
    public static readonly FloorBounds ShopFloorBounds = new(RoomLeft, RoomRight, RoomFront, RoomBack);

    /// <summary>The floor inside the walls once the expansion is open.</summary>
    public static readonly FloorBounds ExpandedFloorBounds = new(ExpansionLeft, RoomRight, RoomFront, RoomBack);

    public static readonly Color Sky = Color.FromHex("A9CBE0");
    public static readonly Color Grass = Color.FromHex("8DB87A");
    public static readonly Color TileLight = Color.FromHex("EFE8D8");
    public static readonly Color TileDark = Color.FromHex("CDBF9F");
    public static readonly Color Wall = Color.FromHex("F3E1C4");
    public static readonly Color WallTrim = Color.FromHex("B5524A");
    public static readonly Color Pavement = Color.FromHex("BDBDB5");
    public static readonly Color Kerb = Color.FromHex("8E8E88");
    public static readonly Color Road = Color.FromHex("4B5058");
    public static readonly Color RoadMarking = Color.FromHex("F2F2E8");
    public static readonly Color Frame = Color.FromHex("2F5D62");
    public static readonly Color Glass = Color.FromHex("BFE3F0").WithAlpha(0.3f);
    public static readonly Color DoorMat = Color.FromHex("6B4F3A");
    public static readonly Color Sign = Color.FromHex("B5524A");
    public static readonly Color ExpansionBoards = Color.FromHex("B08A5E");
    public static readonly Color SignText = Color.FromHex("FFF6E0");
}
