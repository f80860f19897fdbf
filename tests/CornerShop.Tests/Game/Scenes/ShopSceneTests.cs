/*
 * Builds the complete shop into a test world and checks it as a layout: the objects and components
 * found by name and tag, the distances between trigger volumes, and the paths over the walkable
 * surface. The constructor builds the scene and runs one step, and the tests then read the shared
 * world and shop, a few of them letting more time pass. Place turns a slash-separated name into a
 * floor position, while Footprint and InsideVolume turn a box collider into a floor extent or a
 * yes or no. The places to reach come from the layout tables, so a new unlocked shelf there is
 * covered without a change here.
 */
using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Platform.Physics;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>The shop as built: what the game's components find in it by name and tag, and whether everyone can walk where they must.</summary>
[Collection(SceneCollection.Name)]
public sealed class ShopSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test may move or clone
    /// things in this world without disturbing the next one.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly ShopScene shop;

    public ShopSceneTests()
    {
        shop = ShopScene.Build(world.Engine);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Build_GivesTheObjectsTheComponentsLookUpByNameAndTag()
    {
        // The null-forgiving mark hides nothing here: if the object is missing, the next line
        // fails the test with a null reference.
        var exit = world.Scene.Find("ExitPoint")!;
        Assert.Equal("ExitPoint", exit.Tag);
        Assert.True(exit.GetComponent<Collider>()!.isTrigger);
        Assert.NotNull(world.Scene.Find("LookPoint"));

        Assert.Same(shop.Shopkeeper.Object, world.Scene.FindWithTag("Player"));
        var body = shop.Shopkeeper.Object.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(body.freezeRotation);
        // The doors count the shopkeeper by the transform its collider sits on.
        Assert.NotNull(shop.Shopkeeper.Object.GetComponent<Collider>());
        Assert.NotNull(shop.Shopkeeper.Object.GetComponent<Animator>());

        // Same rather than Equal: the tag must lead to the very object that carries the dustbin's
        // trigger, not to some parent or look-alike.
        Assert.Same(shop.Dustbin.Volume, world.Scene.FindWithTag("Dustbin"));
        Assert.True(shop.Dustbin.Volume.GetComponent<Collider>()!.isTrigger);
        Assert.NotNull(shop.Dustbin.Volume.GetComponent<Animator>());
        Assert.True(shop.Room.Entrance.GetComponent<Collider>()!.isTrigger);
        Assert.Same(Camera.Main(world.Scene), shop.Camera.Camera);
    }

    [Fact]
    public void Shelves_HaveUniqueNames_TenSlots_AndOneLockedDisplayShelfPerType()
    {
        // Shelves are looked up by name elsewhere, so two with one name would make such a lookup
        // ambiguous.
        Assert.Equal(shop.Shelves.All.Count, shop.Shelves.All.Select(s => s.Object.Name).Distinct().Count());
        Assert.All(shop.Shelves.All, s => Assert.Equal(ShelfLayout.SlotsPerShelf, s.Slots.Count));
        Assert.All(shop.Shelves.All.Where(s => !s.Plan.IsStock), s => Assert.InRange(s.CustomerPoints.Count, 2, 3));

        foreach (var type in new[] { ShelfLayout.Condom, ShelfLayout.EnergyPill })
        {
            // Of each type there must be one stock shelf and two display shelves, three in all,
            // and the single inactive one must be a display shelf.
            var ofType = shop.Shelves.All.Where(s => s.Plan.ObjectType == type).ToList();
            Assert.Single(ofType, s => s.Plan.IsStock);
            Assert.Equal(2, ofType.Count(s => !s.Plan.IsStock));
            // Single with a predicate also returns the one match, so the next line can check what
            // kind of shelf it is.
            var locked = Assert.Single(ofType, s => !s.Object.ActiveSelf);
            Assert.False(locked.Plan.IsStock);
        }
    }

    [Fact]
    public void Shopkeeper_CarriesTwentySixOfEachType_AtSharedRisingHeights()
    {
        Assert.Equal(CharacterLooks.StackPoints, shop.Shopkeeper.CondomStackPoints.Count);
        Assert.Equal(CharacterLooks.StackPoints, shop.Shopkeeper.EnergyPillStackPoints.Count);
        // Both stacks must share each point exactly, and each point must lie strictly above the
        // one before it. The first has none below it, hence the check on i.
        for (var i = 0; i < CharacterLooks.StackPoints; i++)
        {
            Assert.Equal(shop.Shopkeeper.CondomStackPoints[i].Position, shop.Shopkeeper.EnergyPillStackPoints[i].Position);
            if (i > 0)
                Assert.True(shop.Shopkeeper.CondomStackPoints[i].Position.Y > shop.Shopkeeper.CondomStackPoints[i - 1].Position.Y);
        }
    }

    [Fact]
    public void Templates_AreNamedAsTheGameExpects_AndTheTwoGoodsDifferInShapeAndColour()
    {
        Assert.Equal(ShelfLayout.Condom, shop.Goods.Condom.Name);
        Assert.Equal(ShelfLayout.EnergyPill, shop.Goods.EnergyPill.Name);
        var condom = shop.Goods.Condom.GetComponent<MeshRenderer>()!;
        var pill = shop.Goods.EnergyPill.GetComponent<MeshRenderer>()!;
        // These two differ in shape, while the bar below shares the carton's shape and so is told
        // apart by size and colour.
        Assert.NotEqual(condom.shape, pill.shape);
        Assert.NotEqual(condom.material.color, pill.material.color);
        // The expansion's bar is a box like the carton, but longer and flatter, and of its own colour.
        var bar = shop.Goods.ProteinBar.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShelfLayout.ProteinBar, shop.Goods.ProteinBar.Name);
        Assert.NotEqual(condom.size, bar.size);
        Assert.DoesNotContain(bar.material.color, new[] { condom.material.color, pill.material.color });

        Assert.True(shop.Customers.Templates.Count >= 3);
        // As many distinct body colours as templates means that no two customers look alike; one
        // repeated colour makes the right side smaller.
        Assert.Equal(shop.Customers.Templates.Count, shop.Customers.Templates.Select(t => t.Root.Transform.Find(ShopScene.BodyPart)!.SceneObject.GetComponent<MeshRenderer>()!.material.color).Distinct().Count());
        foreach (var template in shop.Customers.Templates)
        {
            var root = template.Root;
            Assert.Equal("Customer", root.Tag);
            Assert.True(root.GetComponent<Rigidbody>()!.isKinematic);
            Assert.True(root.GetComponent<Collider>()!.isTrigger);
            Assert.Equal(CharacterLooks.CustomerSpeed, root.GetComponent<NavigationAgent>()!.speed);
            // Each template needs a child named after each goods type, since the names in the
            // layout are what the lookup goes by.
            Assert.All(ShelfLayout.GoodsTypes, type => Assert.NotNull(root.Transform.Find(type)));
        }
    }

    /// <summary>
    /// Works from the static layout alone, because test data is gathered without an instance of the
    /// class and so without a built shop. Each entry is a path for Place, such as
    /// "Checkout/Checkout Place 0".
    /// </summary>
    public static TheoryData<string> PlacesToReach()
    {
        var data = new TheoryData<string>();
        // The room beside the shop is reached only once it is bought (see the expansion's tests).
        foreach (var plan in ShelfLayout.Shelves.Where(p => p.Unlocked && !p.InExpansion))
        {
            data.Add(plan.Name + "/Keeper Point");
            // A stock shelf adds its keeper point only; customers are sent to display shelves.
            if (!plan.IsStock)
            {
                for (var i = 0; i < ShelfLayout.CustomerPoints.Count; i++)
                    data.Add($"{plan.Name}/Customer Point {i}");
            }
        }

        for (var i = 0; i < ShelfLayout.CheckoutPlaces.Count; i++)
            data.Add($"Checkout/Checkout Place {i}");
        data.Add("Dustbin/Keeper Point");
        data.Add("ExitPoint");
        return data;
    }

    [Theory]
    [MemberData(nameof(PlacesToReach))]
    public void Surface_ReachesEveryPlaceSomeoneMustStand_FromTheSpawnPoint(string place)
    {
        var at = Place(place);
        var corners = new List<Vector3>();

        // Two separate demands: the spot itself must be walkable, and a path from the spawn point
        // must go all the way there, which an island of walkable floor would not allow.
        Assert.True(shop.Surface.IsWalkable(at), $"{place} at {at} is not on the walkable surface.");
        Assert.Equal(NavPathStatus.Complete, shop.Surface.FindPath(shop.Room.SpawnPoint.Position, at, corners));
    }

    [Fact]
    public void WayIn_FromTheSpawnPoint_ToEveryCustomerPoint_KeepsClearOfTheExitVolume()
    {
        // A customer touching the exit volume is removed whatever it is doing, so the way in must miss it.
        var exit = shop.Room.ExitPoint.Transform.Position;
        // The exit's half size is grown by the customer's radius on each axis, so the customer's
        // centre can then be tested as a plain point against the larger box.
        var half = ShopLayout.ExitTriggerSize / 2 + new Vector3(CharacterLooks.CustomerRadius);
        var corners = new List<Vector3>();
        foreach (var shelf in shop.Shelves.All.Where(s => !s.Plan.IsStock && s.Plan.Unlocked))
        {
            foreach (var point in shelf.CustomerPoints)
            {
                shop.Surface.FindPath(shop.Room.SpawnPoint.Position, point.Position, corners);
                for (var i = 1; i < corners.Count; i++)
                {
                    // Samples each straight leg in steps of a fiftieth of its length: a leg 5
                    // units long is looked at every 0.1 units. Testing the corners alone would
                    // miss a leg that cuts across the exit.
                    for (var t = 0f; t <= 1f; t += 0.02f)
                    {
                        var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                        Assert.False(MathF.Abs(p.X - exit.X) < half.X && MathF.Abs(p.Z - exit.Z) < half.Z, $"The way to {point.Name} of {shelf.Object.Name} passes through the exit at {p}.");
                    }
                }
            }
        }
    }

    [Fact]
    public void KeeperPoints_StandInsideTheirOwnShelfVolume_AndInNoOther()
    {
        foreach (var shelf in shop.Shelves.All)
        {
            foreach (var other in shop.Shelves.All)
            {
                // One comparison covers both rules: inside must be true when the volume is the
                // shelf's own and false for each other shelf.
                Assert.Equal(other == shelf, InsideVolume(other.Object, shelf.KeeperPoint.Position));
                // Waiting for goods or room, the shopkeeper's whole body stays out of every volume.
                Assert.False(InsideVolume(other.Object, shelf.WaitPoint.Position, CharacterLooks.ShopkeeperRadius), $"{shelf.Object.Name}'s wait point touches {other.Object.Name}.");
            }

            Assert.False(InsideVolume(shop.Dustbin.Volume, shelf.KeeperPoint.Position));
            // Walkability is demanded only of unlocked shelves in the main room; a locked shelf or
            // one in the expansion passes whatever the surface says.
            Assert.True(shop.Surface.IsWalkable(shelf.WaitPoint.Position) || !shelf.Plan.Unlocked || shelf.Plan.InExpansion);
        }

        Assert.True(InsideVolume(shop.Dustbin.Volume, shop.Dustbin.KeeperPoint.Position));
    }

    [Fact]
    public void Volumes_OfShelvesAndDustbin_AreNeverTouchedTogether()
    {
        // The shopkeeper remembers only the shelf it entered last and forgets it when it leaves that one: a
        // body touching two volumes on its way would arrive at a shelf it no longer knows it stands at.
        var volumes = shop.Shelves.All.Select(s => s.Object).Append(shop.Dustbin.Volume).ToList();
        // Room for the shopkeeper's full width plus a small reserve. With a radius of 0.3, for
        // example, the gap would have to be at least 0.65.
        var gap = 2 * CharacterLooks.ShopkeeperRadius + 0.05f;
        for (var i = 0; i < volumes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a volume with itself.
            for (var j = i + 1; j < volumes.Count; j++)
            {
                var (a, b) = (Footprint(volumes[i]), Footprint(volumes[j]));
                // Takes the largest of the four signed gaps, two along x and two along z (the Y of
                // a footprint). For squares covering 0 to 1 and 3 to 4 in x and both 0 to 1 in z,
                // the gaps are -4, 2, -1 and -1, so they are 2 apart. A negative result means
                // overlap.
                var apart = MathF.Max(MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X), MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y));
                Assert.True(apart >= gap, $"{volumes[i].Name} and {volumes[j].Name} are only {apart} apart.");
            }
        }
    }

    [Fact]
    public void Shopkeeper_RestsUprightOnTheFloor()
    {
        // Gives gravity and contacts a second to act, so a body that sinks, slides or tips over
        // shows it before the checks.
        world.StepSeconds(1);

        var keeper = shop.Shopkeeper.Object.Transform;
        Assert.Equal(0, keeper.Position.Y, 0.05);
        Assert.Equal(ShopLayout.ShopkeeperStart.X, keeper.Position.X, 0.01);
        Assert.True(Vector3.Dot(keeper.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Customer_FromTheSpawnPoint_WalksInThroughTheDoors_AndOutIntoTheExit()
    {
        // The recorders go on before the customer exists, so no enter report can be missed.
        var doors = shop.Room.Entrance.AddComponent<TriggerRecorder>();
        var exit = shop.Room.ExitPoint.AddComponent<TriggerRecorder>();
        var customer = world.Scene.Clone(shop.Customers.Templates[0], shop.Room.SpawnPoint.Position, Quaternion.Identity);
        var agent = customer.GetComponent<NavigationAgent>()!;
        var point = shop.Shelves.Named("Condom Display Shelf").CustomerPoints[0];

        agent.Destination = point.Position;
        world.StepSeconds(12);

        Assert.True(Vector3.Distance(customer.Transform.Position, point.Position) < 0.1f);
        Assert.Contains("enter:" + customer.Name, doors.Reports);
        Assert.Equal(0, exit.Count("enter:" + customer.Name));
        // Remembers how many door reports the way in produced. Skipping that many later leaves
        // only those of the way out, so the first entry cannot pass for the second.
        var inside = doors.Reports.Count;

        agent.Destination = shop.Room.ExitPoint.Transform.Position;
        world.StepSeconds(12);

        Assert.Equal(1, exit.Count("enter:" + customer.Name));
        Assert.Contains("enter:" + customer.Name, doors.Reports.Skip(inside));
    }

    [Fact]
    public void Autopilot_IsOffUnlessAsked_AndLeavesTheStickAlone()
    {
        world.StepSeconds(1);

        Assert.False(shop.Autopilot.Enabled);
        Assert.Equal(Vector2.Zero, shop.Hud.Joystick.Axes);
    }

    [Fact]
    public void Build_IntoALoadedScene_Throws()
    {
        // The constructor has already built a shop into this engine, so this second build meets a
        // scene that is in use.
        Assert.Throws<InvalidOperationException>(() => ShopScene.Build(world.Engine));
    }

    [Fact]
    public void Lookups_ByANameTheShopDoesNotHave_Throw()
    {
        // Assert.Throws accepts the exact exception type only, so the two lookups must keep their
        // different types.
        Assert.Throws<KeyNotFoundException>(() => shop.Shelves.Named("Beer Display Shelf"));
        Assert.Throws<ArgumentException>(() => shop.Open("shop"));
    }

    /// <summary>
    /// The first part must name an object without a parent, since children such as "Keeper Point"
    /// repeat from shelf to shelf; the other parts are followed child by child. The height is set
    /// to 0 to give a point on the floor.
    /// </summary>
    private Vector3 Place(string path)
    {
        var parts = path.Split('/');
        var obj = world.Scene.Objects.First(o => o.Name == parts[0] && o.Transform.Parent is null);
        var t = obj.Transform;
        for (var i = 1; i < parts.Length; i++)
            t = t.Find(parts[i])!;
        return t.Position with { Y = 0 };
    }

    /// <summary>A volume's extent on the floor (x, z), for volumes turned by multiples of 90 degrees about the vertical.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(SceneObject obj)
    {
        // Two opposite corners are enough only for quarter turns. They may swap sides in the turn,
        // hence the Min and Max; at 45 degrees a square's two corners would fall on one line and
        // give an extent without width.
        var box = obj.GetComponent<BoxCollider>()!;
        var a = obj.Transform.TransformPoint(box.center - box.size / 2);
        var b = obj.Transform.TransformPoint(box.center + box.size / 2);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }

    /// <summary>
    /// Tests in the box's own space, so a turned shelf needs no special case. The point is raised
    /// by 0.5 to test it above the floor, the margin widens the box on all three axes, and a point
    /// exactly on the edge counts as inside.
    /// </summary>
    private static bool InsideVolume(SceneObject obj, Vector3 point, float margin = 0)
    {
        var box = obj.GetComponent<BoxCollider>()!;
        var local = obj.Transform.InverseTransformPoint(point + new Vector3(0, 0.5f, 0)) - box.center;
        var half = box.size / 2 + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
