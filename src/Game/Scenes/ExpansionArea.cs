using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShopLayout;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The room beside the shop, bought for a big price on a spot by the left wall: the wall's middle stretch goes,
/// the room with the third kind of goods appears (a stock shelf and a display shelf, and a second display shelf
/// and a second stock shelf to buy in there), and customers start coming for those goods.
/// </summary>
/// <param name="Room">Everything in the room; inactive until the room is bought.</param>
/// <param name="Spot">Where the shopkeeper stands to buy the room; its purchase is kept under "Expansion_Unlocked".</param>
/// <param name="StandPoint">A walkable point on the spot, where to stand to buy it.</param>
/// <param name="ClosingWall">The stretch of the shop's left wall that goes when the room is bought.</param>
public sealed record ExpansionArea(SceneObject Room, ShelfUnlockSpot Spot, Transform StandPoint, SceneObject ClosingWall)
{
    /// <summary>The room's solids the camera frames once the room is open, beside the shop's own.</summary>
    public static readonly string[] FramedSolids = ["Expansion Floor", "Expansion Back Wall", "Expansion Left Wall"];

    /// <summary>The room has been bought (in this run or an earlier one) and stands open.</summary>
    public bool IsOpen => Room.ActiveSelf;

    /// <summary>The floor inside the walls as it stands now: the shop's, and the room's once it is open.</summary>
    public FloorBounds FloorBounds => IsOpen ? ExpandedFloorBounds : ShopFloorBounds;

    /// <remarks>
    /// A room bought in an earlier run is built open, so the walkable surface baked with the scene already leads
    /// into it; the spot then finds the purchase in the store at its first activation and opens the rest (the
    /// spawner's entry) as for any other shelf bought before.
    /// </remarks>
    internal static ExpansionArea Build(Engine engine, RoomArea room, ShelvesArea shelves, EconomyArea economy, CameraArea camera)
    {
        var scene = engine.Scene;
        var root = Root(scene, "Expansion", Vector3.Zero);
        BuildRoom(root);
        // Once open, the room is part of the shop the camera keeps in view; while hidden it is left out of the framing.
        foreach (var name in FramedSolids)
        {
            if (root.Transform.Find(name)?.SceneObject.GetComponent<MeshRenderer>() is { } solid)
                camera.Control.framed.Add(solid);
        }

        // The room's shelves and the unlock spots in it show with the room.
        foreach (var shelf in shelves.All)
        {
            if (shelf.Plan.InExpansion)
                shelf.Object.Transform.SetParent(root.Transform);
        }

        foreach (var spot in shelves.UnlockSpots)
        {
            if (shelves.Named(spot.shelfName).Plan.InExpansion)
                spot.Transform.SetParent(root.Transform);
        }

        var opened = Opened(shelves);
        var (buy, stand) = BuildSpot(scene, opened, root, room.ExpansionWall, economy.Spawner, camera.Control);
        var bought = engine.Settings.GetInt(buy.UnlockedKey, 0) == 1;
        root.SetActive(bought);
        room.ExpansionWall.SetActive(!bought);
        return new ExpansionArea(root, buy, stand, room.ExpansionWall);
    }

    /// <summary>The display shelf the purchase itself opens.</summary>
    private static ShelfManager Opened(ShelvesArea shelves)
    {
        foreach (var shelf in shelves.All)
        {
            if (shelf.Plan.OpenedBy == ShelfLayout.Expansion)
                return shelf.Object.GetComponent<ShelfManager>()!;
        }

        throw new InvalidOperationException("The shop's layout has no display shelf that the expansion opens.");
    }

    /// <summary>
    /// A worn strip of floor along the boarded stretch of wall, with the price on it. It lies clear of the condom
    /// shelves' volumes, so stocking them never stands on it by accident.
    /// </summary>
    private static (ShelfUnlockSpot Spot, Transform StandPoint) BuildSpot(Scene scene, ShelfManager shelf, SceneObject room, SceneObject wall, CustomerManager spawner, CameraControl camera)
    {
        var inner = RoomLeft + WallThickness / 2;
        var middle = (ExpansionOpeningFront + ExpansionOpeningBack) / 2;
        var mark = Root(scene, "Expansion Spot", new Vector3(inner + ExpansionSpotDepth / 2, 0.004f, middle));
        Mesh(mark, PrimitiveShape.Plane, new Vector3(ExpansionSpotDepth, 1, ExpansionSpotLength), Paint("Locked Spot", ShelfLayout.LockedMark));
        mark.AddComponent(new BoxCollider { center = new Vector3(0, 1, 0), size = new Vector3(ExpansionSpotDepth, 2, ExpansionSpotLength), isTrigger = true });
        var label = mark.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = ShelfLayout.LockedPriceColor });
        // Clear of the wall by the walkers' clearance, so the point is on the walkable surface.
        var stand = Point(mark, "Stand Point", new Vector3(inner + Navigation.AgentRadius + 0.1f - mark.Transform.Position.X, -0.004f, 0));
        var spot = mark.AddComponent(new ShelfUnlockSpot
        {
            shelfName = ShelfLayout.Expansion,
            shelf = shelf,
            revealRoot = room,
            hideOnUnlock = wall,
            customerManager = spawner,
            cameraControl = camera,
            price = ShopEconomy.ExpansionPrice,
            priceText = price,
        });
        return (spot, stand);
    }

    /// <summary>Floor, walls and shop front of the room, and the ground it stands on beyond the street's end.</summary>
    private static void BuildRoom(SceneObject root)
    {
        var half = WallThickness / 2;
        var width = RoomLeft - ExpansionLeft;
        var depth = RoomBack - RoomFront;
        var centerX = (ExpansionLeft + RoomLeft) / 2;

        // The street's slab ends at its left end; the room and its stretch of pavement need their own beyond it.
        var slabLeft = ExpansionLeft - 0.5f;
        var slab = root.CreateChild("Expansion Slab");
        slab.Transform.LocalPosition = new Vector3((slabLeft + StreetLeft) / 2, -0.25f, (RoadFront + RoomBack) / 2);
        slab.AddComponent(new BoxCollider { size = new Vector3(StreetLeft - slabLeft, 0.5f, RoomBack - RoadFront + 1) });
        Solid(root, "Expansion Pavement", PrimitiveShape.Plane, new Vector3(StreetLeft - slabLeft, 1, RoomFront - PavementFront), new Vector3((slabLeft + StreetLeft) / 2, 0.001f, (RoomFront + PavementFront) / 2), Paint("Pavement", Pavement));
        Solid(root, "Expansion Kerb", PrimitiveShape.Box, new Vector3(StreetLeft - slabLeft, 0.12f, 0.25f), new Vector3((slabLeft + StreetLeft) / 2, 0.06f, PavementFront), Paint("Kerb", Kerb));

        Solid(root, "Expansion Floor", PrimitiveShape.Plane, new Vector3(width, 1, depth), new Vector3(centerX, 0, (RoomFront + RoomBack) / 2), Paint("Floor Tile Light", TileLight));
        var dark = Paint("Floor Tile Dark", TileDark);
        var columns = (int)MathF.Round(width / TileSize);
        var rows = (int)MathF.Ceiling(depth / TileSize);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // The same checker as the shop's floor, carried on across the opening.
                if ((row + column + columns) % 2 == 1)
                    continue;
                var z0 = RoomFront + row * TileSize;
                var z1 = MathF.Min(z0 + TileSize, RoomBack);
                var x = ExpansionLeft + (column + 0.5f) * TileSize;
                Solid(root, $"Tile {row}-{column}", PrimitiveShape.Plane, new Vector3(TileSize, 1, z1 - z0), new Vector3(x, 0.002f, (z0 + z1) / 2), dark);
            }
        }

        var wall = Paint("Wall", Wall);
        var trim = Paint("Wall Trim", WallTrim);
        Blocking(root, "Expansion Back Wall", PrimitiveShape.Box, new Vector3(width + WallThickness, WallHeight, WallThickness), new Vector3(centerX, WallHeight / 2, RoomBack), wall);
        Blocking(root, "Expansion Left Wall", PrimitiveShape.Box, new Vector3(WallThickness, WallHeight, depth + WallThickness), new Vector3(ExpansionLeft, WallHeight / 2, (RoomFront + RoomBack) / 2), wall);
        Solid(root, "Expansion Back Skirting", PrimitiveShape.Box, new Vector3(width, 0.25f, 0.04f), new Vector3(centerX, 0.125f, RoomBack - half - 0.02f), trim);
        Solid(root, "Expansion Back Stripe", PrimitiveShape.Box, new Vector3(width, 0.12f, 0.04f), new Vector3(centerX, 2.2f, RoomBack - half - 0.02f), trim);

        var front = root.CreateChild("Expansion Front");
        front.Transform.LocalPosition = new Vector3(0, 0, RoomFront);
        RoomArea.Window(front, "Window", ExpansionLeft - half, RoomLeft - half, wall, Paint("Window Frame", Frame), Paint("Window Glass", Glass));
    }
}
