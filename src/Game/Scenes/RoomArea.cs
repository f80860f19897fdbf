using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShopLayout;

namespace CornerShop.Game.Scenes;

/// <summary>The room and what lies outside it: floor, walls, shop front, doors, pavement and road, and the points where customers appear and vanish.</summary>
/// <param name="SpawnPoint">Where customers appear, out on the street.</param>
/// <param name="ExitPoint">Customers remove themselves when they touch this volume.</param>
/// <param name="Entrance">The volume in front of the doorway that opens the doors.</param>
/// <param name="LeftDoor">The left leaf, turned about its hinge by <paramref name="Doors"/>.</param>
/// <param name="RightDoor">The right leaf.</param>
/// <param name="Doors">Opens the doors while someone stands in <paramref name="Entrance"/>.</param>
/// <param name="ExpansionWall">The stretch of the left wall in front of the room beside the shop; it goes when the expansion is bought.</param>
public sealed record RoomArea(Transform SpawnPoint, SceneObject ExitPoint, SceneObject Entrance, Transform LeftDoor, Transform RightDoor, DoubleDoorMechanics Doors, SceneObject ExpansionWall)
{
    internal static RoomArea Build(Scene scene)
    {
        var expansionWall = BuildRoom(scene);
        var (spawnPoint, exitPoint) = BuildStreet(scene);
        var (entrance, leftDoor, rightDoor, doors) = BuildEntrance(scene);
        return new RoomArea(spawnPoint, exitPoint, entrance, leftDoor, rightDoor, doors, expansionWall);
    }

    private static SceneObject BuildRoom(Scene scene)
    {
        var room = Root(scene, "Room", Vector3.Zero);

        Solid(room, "Grass", PrimitiveShape.Plane, new Vector3(80, 1, 80), new Vector3(0, -0.03f, 0), Paint("Grass", Grass));

        // One slab under the room and the street carries everyone; its top is the floor at height 0.
        var slab = room.CreateChild("Floor Slab");
        slab.Transform.LocalPosition = new Vector3(0, -0.25f, (RoadFront + RoomBack) / 2);
        slab.AddComponent(new BoxCollider { size = new Vector3(StreetRight - StreetLeft, 0.5f, RoomBack - RoadFront + 1) });

        var width = RoomRight - RoomLeft;
        var depth = RoomBack - RoomFront;
        Solid(room, "Floor", PrimitiveShape.Plane, new Vector3(width, 1, depth), new Vector3(0, 0, (RoomFront + RoomBack) / 2), Paint("Floor Tile Light", TileLight));
        var dark = Paint("Floor Tile Dark", TileDark);
        var columns = (int)MathF.Round(width / TileSize);
        var rows = (int)MathF.Ceiling(depth / TileSize);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if ((row + column) % 2 == 1)
                    continue;
                var z0 = RoomFront + row * TileSize;
                var z1 = MathF.Min(z0 + TileSize, RoomBack);
                var x = RoomLeft + (column + 0.5f) * TileSize;
                Solid(room, $"Tile {row}-{column}", PrimitiveShape.Plane, new Vector3(TileSize, 1, z1 - z0), new Vector3(x, 0.002f, (z0 + z1) / 2), dark);
            }
        }

        var wall = Paint("Wall", Wall);
        var trim = Paint("Wall Trim", WallTrim);
        var half = WallThickness / 2;
        Blocking(room, "Back Wall", PrimitiveShape.Box, new Vector3(width + WallThickness, WallHeight, WallThickness), new Vector3(0, WallHeight / 2, RoomBack), wall);
        // The left wall stands in three stretches: the middle one goes when the room beside the shop is bought.
        var front = ExpansionOpeningFront - (RoomFront - half);
        var back = RoomBack + half - ExpansionOpeningBack;
        Blocking(room, "Left Wall Front", PrimitiveShape.Box, new Vector3(WallThickness, WallHeight, front), new Vector3(RoomLeft, WallHeight / 2, RoomFront - half + front / 2), wall);
        Blocking(room, "Left Wall Back", PrimitiveShape.Box, new Vector3(WallThickness, WallHeight, back), new Vector3(RoomLeft, WallHeight / 2, ExpansionOpeningBack + back / 2), wall);
        var expansionWall = ExpansionWallStretch(room, wall, trim);
        Blocking(room, "Right Wall", PrimitiveShape.Box, new Vector3(WallThickness, WallHeight, depth + WallThickness), new Vector3(RoomRight, WallHeight / 2, (RoomFront + RoomBack) / 2), wall);
        Solid(room, "Back Skirting", PrimitiveShape.Box, new Vector3(width, 0.25f, 0.04f), new Vector3(0, 0.125f, RoomBack - half - 0.02f), trim);
        Solid(room, "Back Stripe", PrimitiveShape.Box, new Vector3(width, 0.12f, 0.04f), new Vector3(0, 2.2f, RoomBack - half - 0.02f), trim);

        var sign = Solid(room, "Shop Sign", PrimitiveShape.Box, new Vector3(3.6f, 0.7f, 0.08f), new Vector3(RoomRight - 2.6f, 2.05f, RoomBack - half - 0.05f), Paint("Sign", Sign));
        var signText = sign.CreateChild("Shop Sign Text");
        signText.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        signText.AddComponent(new WorldText { text = "Corner Shop", fontSize = 0.42f, color = SignText });

        Plant(room, "Plant Back Right", new Vector3(RoomRight - 0.75f, 0, RoomBack - 0.75f));
        Plant(room, "Plant Front Right", new Vector3(RoomRight - 0.7f, 0, RoomFront + 0.7f));
        Plant(room, "Plant Front Left", new Vector3(RoomLeft + 0.7f, 0, RoomFront + 0.7f));
        return expansionWall;
    }

    /// <summary>
    /// The stretch of the left wall across the opening into the room beside the shop: a plain wall with a
    /// boarded-up doorway painted on its shop side, so it reads as a way that will open.
    /// </summary>
    private static SceneObject ExpansionWallStretch(SceneObject room, Material wall, Material trim)
    {
        var length = ExpansionOpeningBack - ExpansionOpeningFront;
        var middle = (ExpansionOpeningFront + ExpansionOpeningBack) / 2;
        var stretch = Blocking(room, "Expansion Wall", PrimitiveShape.Box, new Vector3(WallThickness, WallHeight, length), new Vector3(RoomLeft, WallHeight / 2, middle), wall);
        var face = WallThickness / 2 + 0.02f;
        var boards = Paint("Expansion Boards", ExpansionBoards);
        for (var i = 0; i < 4; i++)
        {
            var z = (i - 1.5f) * 1.1f;
            Solid(stretch, "Board", PrimitiveShape.Box, new Vector3(0.04f, 2.1f, 0.9f), new Vector3(face, -WallHeight / 2 + 1.1f, z), boards);
        }

        Solid(stretch, "Cross Board", PrimitiveShape.Box, new Vector3(0.05f, 0.22f, 4.6f), new Vector3(face + 0.02f, -WallHeight / 2 + 1.6f, 0), trim);
        Solid(stretch, "Skirting", PrimitiveShape.Box, new Vector3(0.04f, 0.25f, length), new Vector3(face, -WallHeight / 2 + 0.125f, 0), trim);
        return stretch;
    }

    private static (Transform SpawnPoint, SceneObject ExitPoint) BuildStreet(Scene scene)
    {
        var street = Root(scene, "Street", Vector3.Zero);
        var width = StreetRight - StreetLeft;
        Solid(street, "Pavement", PrimitiveShape.Plane, new Vector3(width, 1, RoomFront - PavementFront), new Vector3(0, 0.001f, (RoomFront + PavementFront) / 2), Paint("Pavement", Pavement));
        Solid(street, "Kerb", PrimitiveShape.Box, new Vector3(width, 0.12f, 0.25f), new Vector3(0, 0.06f, PavementFront), Paint("Kerb", Kerb));
        Solid(street, "Road", PrimitiveShape.Plane, new Vector3(width, 1, PavementFront - RoadFront), new Vector3(0, 0.001f, (PavementFront + RoadFront) / 2), Paint("Road", Road));
        var marking = Paint("Road Marking", RoadMarking);
        var roadMiddle = (PavementFront + RoadFront) / 2;
        for (var x = StreetLeft + 1f; x < StreetRight; x += 3f)
            Solid(street, "Road Dash", PrimitiveShape.Plane, new Vector3(1.4f, 1, 0.15f), new Vector3(x + 0.7f, 0.003f, roadMiddle), marking);

        var spawnPoint = Point(street, "SpawnPoint", ShopLayout.SpawnPoint);

        // Customers remove themselves when they touch this volume; its name and tag are how they find it.
        var exitPoint = Root(scene, "ExitPoint", ShopLayout.ExitPoint);
        exitPoint.Tag = "ExitPoint";
        exitPoint.AddComponent(new BoxCollider { size = ExitTriggerSize, isTrigger = true });
        return (spawnPoint, exitPoint);
    }

    private static (SceneObject Entrance, Transform LeftDoor, Transform RightDoor, DoubleDoorMechanics Doors) BuildEntrance(Scene scene)
    {
        var front = Root(scene, "Shop Front", new Vector3(0, 0, RoomFront));
        var wall = Paint("Wall", Wall);
        var frame = Paint("Window Frame", Frame);
        var glass = Paint("Window Glass", Glass);
        var doorLeft = DoorwayCenter - DoorwayHalfWidth;
        var doorRight = DoorwayCenter + DoorwayHalfWidth;

        Window(front, "Window Left", RoomLeft - WallThickness / 2, doorLeft, wall, frame, glass);
        Window(front, "Window Right", doorRight, RoomRight + WallThickness / 2, wall, frame, glass);

        // Posts and a lintel frame the doorway; the doorway itself stays open for walking.
        Solid(front, "Door Post Left", PrimitiveShape.Box, new Vector3(0.12f, WindowTop, WallThickness + 0.04f), new Vector3(doorLeft, WindowTop / 2, 0), frame);
        Solid(front, "Door Post Right", PrimitiveShape.Box, new Vector3(0.12f, WindowTop, WallThickness + 0.04f), new Vector3(doorRight, WindowTop / 2, 0), frame);
        Solid(front, "Lintel", PrimitiveShape.Box, new Vector3(2 * DoorwayHalfWidth, FrameWidth, WallThickness), new Vector3(DoorwayCenter, DoorHeight + FrameWidth / 2, 0), frame);
        Solid(front, "Door Mat", PrimitiveShape.Plane, new Vector3(2 * DoorwayHalfWidth, 1, 1.2f), new Vector3(DoorwayCenter, 0.004f, 0.9f), Paint("Door Mat", DoorMat));

        // Each leaf turns about its hinge at the doorway's side; the doors' component drives their local rotations.
        var leftDoor = DoorLeaf(front, "Left Door", doorLeft, +1, frame, glass);
        var rightDoor = DoorLeaf(front, "Right Door", doorRight, -1, frame, glass);

        var entrance = Root(scene, "Entrance", new Vector3(DoorwayCenter, 1f, RoomFront));
        entrance.AddComponent(new BoxCollider { size = DoorTriggerSize, isTrigger = true });
        var (leftOpen, leftClosed, rightOpen, rightClosed) = DoorRotations;
        var doors = entrance.AddComponent(new DoubleDoorMechanics
        {
            leftDoor = leftDoor,
            rightDoor = rightDoor,
            leftDoorOpenRotation = leftOpen,
            leftDoorClosedRotation = leftClosed,
            rightDoorOpenRotation = rightOpen,
            rightDoorClosedRotation = rightClosed,
        });
        return (entrance, leftDoor, rightDoor, doors);
    }

    /// <summary>The shop front between <paramref name="x0"/> and <paramref name="x1"/>: a sill, glass panes between slim posts, a band above; solid to walk into up to the wall's height.</summary>
    internal static void Window(SceneObject front, string name, float x0, float x1, Material wall, Material frame, Material glass)
    {
        var window = front.CreateChild(name);
        var length = x1 - x0;
        var middle = (x0 + x1) / 2;
        window.AddComponent(new BoxCollider { center = new Vector3(middle, WallHeight / 2, 0), size = new Vector3(length, WallHeight, WallThickness) });
        Solid(window, "Sill", PrimitiveShape.Box, new Vector3(length, SillHeight, WallThickness), new Vector3(middle, SillHeight / 2, 0), wall);
        Solid(window, "Top Rail", PrimitiveShape.Box, new Vector3(length, FrameWidth, 0.1f), new Vector3(middle, WindowTop, 0), frame);
        Solid(window, "Glass", PrimitiveShape.Box, new Vector3(length, WindowTop - SillHeight, 0.04f), new Vector3(middle, (WindowTop + SillHeight) / 2, 0), glass);
        var panes = Math.Max(1, (int)MathF.Round(length / 1.6f));
        for (var i = 0; i <= panes; i++)
        {
            var x = x0 + length * i / panes;
            Solid(window, "Mullion", PrimitiveShape.Box, new Vector3(FrameWidth, WindowTop - SillHeight, 0.1f), new Vector3(x, (WindowTop + SillHeight) / 2, 0), frame);
        }

        Solid(window, "Window Sill Board", PrimitiveShape.Box, new Vector3(length, 0.05f, WallThickness + 0.1f), new Vector3(middle, SillHeight, 0), frame);
    }

    /// <summary>A glass door leaf hinged at <paramref name="hingeX"/>; it reaches towards the doorway's middle (<paramref name="towards"/> +1 right, -1 left).</summary>
    private static Transform DoorLeaf(SceneObject front, string name, float hingeX, int towards, Material frame, Material glass)
    {
        var leaf = front.CreateChild(name);
        leaf.Transform.LocalPosition = new Vector3(hingeX, 0, 0);
        var width = DoorwayHalfWidth - 0.02f;
        var mid = towards * width / 2;
        Solid(leaf, "Hinge Stile", PrimitiveShape.Box, new Vector3(FrameWidth, DoorHeight, 0.07f), new Vector3(towards * FrameWidth / 2, DoorHeight / 2, 0), frame);
        Solid(leaf, "Meeting Stile", PrimitiveShape.Box, new Vector3(FrameWidth, DoorHeight, 0.07f), new Vector3(towards * (width - FrameWidth / 2), DoorHeight / 2, 0), frame);
        Solid(leaf, "Top Rail", PrimitiveShape.Box, new Vector3(width, FrameWidth, 0.07f), new Vector3(mid, DoorHeight - FrameWidth / 2, 0), frame);
        Solid(leaf, "Bottom Rail", PrimitiveShape.Box, new Vector3(width, 0.2f, 0.07f), new Vector3(mid, 0.1f, 0), frame);
        Solid(leaf, "Handle", PrimitiveShape.Box, new Vector3(0.04f, 0.5f, 0.12f), new Vector3(towards * (width - 0.18f), 1.05f, 0), frame);
        Solid(leaf, "Glass", PrimitiveShape.Box, new Vector3(width - 2 * FrameWidth, DoorHeight - 0.3f, 0.03f), new Vector3(mid, 0.2f + (DoorHeight - 0.3f) / 2, 0), glass);
        return leaf.Transform;
    }

    /// <summary>A potted plant: a pot that blocks walking and a round bush.</summary>
    private static void Plant(SceneObject parent, string name, Vector3 at)
    {
        var plant = parent.CreateChild(name);
        plant.Transform.LocalPosition = at;
        Shadow(plant, new Vector2(1.2f, 1.2f), 0.45f);
        Blocking(plant, "Pot", PrimitiveShape.Cylinder, new Vector3(0.55f, 0.5f, 0.55f), new Vector3(0, 0.25f, 0), Paint("Pot", Color.FromHex("B86B3F")));
        Solid(plant, "Leaves", PrimitiveShape.Sphere, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 0.9f, 0), Paint("Leaves", Color.FromHex("4E9A51")));
        Solid(plant, "Leaves Top", PrimitiveShape.Sphere, new Vector3(0.6f, 0.6f, 0.6f), new Vector3(0.1f, 1.35f, 0.05f), Paint("Leaves Light", Color.FromHex("6DBB5E")));
    }

    /// <summary>The doors' open and closed local rotations (Euler degrees) for the left and the right leaf; both swing into the shop.</summary>
    public static (Vector3 LeftOpen, Vector3 LeftClosed, Vector3 RightOpen, Vector3 RightClosed) DoorRotations =>
        (new Vector3(0, -DoorOpenAngle, 0), Vector3.Zero, new Vector3(0, DoorOpenAngle, 0), Vector3.Zero);
}
