/*
 * Checks Scene.Clone chiefly through FieldKindsComponent, whose fields each stand for one kind of
 * value. FieldKindsTemplate fills such a component, FieldKinds names the outcome expected for each
 * field, and the theory compares the values of template, clone and fresh component by reflection.
 * Counterpart works out which object a followed reference must point at. The other tests clone or
 * remove several objects in one world and look for references or hook calls that got mixed up,
 * using the small components at the end to act in the middle of a clone or removal.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

/// <summary>
/// What a clone takes from its template, field by field, and that the scene's reused clone work never lets one clone
/// see another: a clone made from inside a clone, a clone after a clone of a live tree, removal hooks that remove or
/// make objects while a removal is walked.
/// </summary>
public class CloneCopyTests
{
    /// <summary>
    /// Public because the public test method takes it as a parameter. Each value has its own case
    /// in that method's switch, and a new one needs a case there, or its rows would check next to
    /// nothing.
    /// </summary>
    public enum Expect
    {
        /// <summary>The clone holds the very value the template holds.</summary>
        Same,

        /// <summary>An equal value (a value type, or a collection with equal items) in a copy of its own.</summary>
        EqualCopy,

        /// <summary>Points at the clone's own counterpart of the template's object, transform or component.</summary>
        Follows,

        /// <summary>A copied list or array whose items point at the clone's counterparts.</summary>
        CopyFollowing,

        /// <summary>Not copied: the clone keeps what a fresh component holds.</summary>
        KeptOwn,

        /// <summary>The template's null replaces what a fresh component holds.</summary>
        Null,
    }

    /// <summary>
    /// One test case for each row. A field of FieldKindsComponent without a row is not checked by
    /// the theory; record and records are left to the test of serializable records below.
    /// </summary>
    public static TheoryData<string, Expect> FieldKinds => new()
    {
        { nameof(FieldKindsComponent.number), Expect.EqualCopy },
        { nameof(FieldKindsComponent.position), Expect.EqualCopy },
        { nameof(FieldKindsComponent.shape), Expect.EqualCopy },
        { nameof(FieldKindsComponent.optional), Expect.EqualCopy },
        { nameof(FieldKindsComponent.clearedOptional), Expect.EqualCopy },
        { nameof(FieldKindsComponent.pair), Expect.EqualCopy },
        { nameof(FieldKindsComponent.text), Expect.Same },
        { nameof(FieldKindsComponent.boxed), Expect.Same },
        { nameof(FieldKindsComponent.handObject), Expect.Follows },
        { nameof(FieldKindsComponent.handTransform), Expect.Follows },
        { nameof(FieldKindsComponent.marker), Expect.Follows },
        { nameof(FieldKindsComponent.asObject), Expect.Follows },
        { nameof(FieldKindsComponent.outside), Expect.Same },
        { nameof(FieldKindsComponent.numbers), Expect.EqualCopy },
        { nameof(FieldKindsComponent.numberArray), Expect.EqualCopy },
        { nameof(FieldKindsComponent.points), Expect.CopyFollowing },
        { nameof(FieldKindsComponent.pointArray), Expect.CopyFollowing },
        { nameof(FieldKindsComponent.markers), Expect.CopyFollowing },
        { nameof(FieldKindsComponent.listAsObject), Expect.CopyFollowing },
        { nameof(FieldKindsComponent.readOnlyPoints), Expect.CopyFollowing },
        { nameof(FieldKindsComponent.grid), Expect.Same },
        { nameof(FieldKindsComponent.journal), Expect.Same },
        { nameof(FieldKindsComponent.shared), Expect.Same },
        { nameof(FieldKindsComponent.noDefaultConstructor), Expect.Same },
        { nameof(FieldKindsComponent.counts), Expect.KeptOwn },
        { nameof(FieldKindsComponent.seen), Expect.KeptOwn },
        { nameof(FieldKindsComponent.waiting), Expect.KeptOwn },
        { nameof(FieldKindsComponent.callback), Expect.KeptOwn },
        { nameof(FieldKindsComponent.fixedList), Expect.KeptOwn },
        { nameof(FieldKindsComponent.cleared), Expect.Null },
    };

    [Theory]
    [MemberData(nameof(FieldKinds))]
    public void Clone_CopiesEachKindOfField_AsASavedSceneWould(string field, Expect expect)
    {
        using var world = new TestWorld();
        var (template, source, outside) = FieldKindsTemplate(world);
        var clone = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        var copy = clone.GetComponent<FieldKindsComponent>()!;
        var info = typeof(FieldKindsComponent).GetField(field)!;
        var before = info.GetValue(source);
        var after = info.GetValue(copy);
        // A component that was never cloned shows the initial values, which tells "kept its own"
        // apart from "copied".
        var fresh = info.GetValue(new FieldKindsComponent());
        Assert.NotNull(outside);

        switch (expect)
        {
            case Expect.Same:
                // Two nulls would pass Assert.Same, so a field that the template forgot to fill
                // has to fail here.
                Assert.NotNull(before);
                Assert.Same(before, after);
                break;
            case Expect.EqualCopy:
                Assert.Equal(before, after);
                // Identity says nothing about value types, as GetValue boxes them anew on each
                // call, and two nulls are the same reference. Only collections are left to be
                // checked for a copy of their own.
                if (before is not (null or ValueType))
                    Assert.NotSame(before, after);
                break;
            case Expect.Follows:
                Assert.Same(Counterpart(before, clone), after);
                break;
            case Expect.CopyFollowing:
                var items = Assert.IsAssignableFrom<System.Collections.IList>(after);
                var originals = (System.Collections.IList)before!;
                Assert.NotSame(originals, items);
                // The runtime type counts, not the declared one: listAsObject is declared as
                // object and readOnlyPoints as an interface, yet both must come out as
                // List<Transform>, and pointArray as an array.
                Assert.Equal(originals.GetType(), items.GetType());
                Assert.Equal(originals.Count, items.Count);
                for (var i = 0; i < items.Count; i++)
                    Assert.Same(Counterpart(originals[i], clone), items[i]);
                break;
            case Expect.KeptOwn:
                // The template's collections hold an item and the fresh ones are empty, so a
                // copied collection would fail the second check even if it were a new object. For
                // callback, fresh is simply null.
                Assert.NotSame(before, after);
                Assert.Equal(fresh, after);
                break;
            case Expect.Null:
                Assert.Null(before);
                // Had the fresh value been null as well, a null in the clone would not prove that
                // the template's null was copied.
                Assert.NotNull(fresh);
                Assert.Null(after);
                break;
        }
    }

    [Fact]
    public void Clone_CopiesSerializableRecords_AndTheirListsOfRecords_ForEachClone()
    {
        using var world = new TestWorld();
        var (template, source, _) = FieldKindsTemplate(world);

        // Two clones of one template: the second must share its record neither with the template
        // nor with the first clone, and each record must point at the hand of its own clone.
        var a = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        var b = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        var first = a.GetComponent<FieldKindsComponent>()!;
        var second = b.GetComponent<FieldKindsComponent>()!;

        Assert.NotSame(source.record, first.record);
        Assert.NotSame(first.record, second.record);
        Assert.Equal("Condom", first.record!.objectType);
        Assert.Same(a.Transform.Find("Hand"), first.record.stackPoints.Single());
        Assert.Same(b.Transform.Find("Hand"), second.record!.stackPoints.Single());
        Assert.Equal(2, first.records.Count);
        Assert.All(first.records, r => Assert.DoesNotContain(r, source.records));
        // Index 1 because the first record in the list has no stack points; the second holds the
        // template's hand.
        Assert.Same(a.Transform.Find("Hand"), first.records[1].stackPoints[0]);
    }

    [Fact]
    public void Clone_MadeByACreationStepOfAnotherClone_KeepsBothClonesReferencesApart()
    {
        using var world = new TestWorld();
        var journal = new Journal();
        var inner = new Template("Bubble");
        inner.Root.CreateChild("Icon");
        inner.Root.AddComponent(new ProbeComponent { journal = journal, target = inner.Root.Transform.Find("Icon") });

        var outer = new Template("Customer");
        var hand = outer.Root.CreateChild("Hand").Transform;
        // Stands before the probe, so the bubble is made before the customer's probe is created,
        // and the journal below lists both Bubble entries first. References of the outer clone
        // must survive that inner clone.
        outer.Root.AddComponent(new CloningComponent { template = inner });
        outer.Root.AddComponent(new ProbeComponent { journal = journal, target = hand, points = { hand } });
        world.Step();

        var customer = world.Scene.Clone(outer, Vector3.Zero, Quaternion.Identity);

        var bubble = customer.GetComponent<CloningComponent>()!.made!;
        Assert.Same(bubble.Transform.Find("Icon"), bubble.GetComponent<ProbeComponent>()!.target);
        var probe = customer.GetComponent<ProbeComponent>()!;
        Assert.Same(customer.Transform.Find("Hand"), probe.target);
        Assert.Same(customer.Transform.Find("Hand"), probe.points.Single());
        Assert.Equal(new[] { "Bubble.created", "Bubble.enabled", "Customer.created", "Customer.enabled" }, journal);
    }

    [Fact]
    public void Clone_AfterACloneOfALiveTree_LeavesReferencesToThatTreeAlone()
    {
        using var world = new TestWorld();
        var live = world.Scene.CreateObject("Shelf");
        var slot = live.CreateChild("Slot").Transform;
        live.AddComponent(new ProbeComponent { target = slot });
        var template = new Template("Item");
        // The template points into the live shelf, not into its own tree, so a clone of it has
        // nothing to redirect.
        template.Root.AddComponent(new ProbeComponent { target = slot, points = { slot } });
        world.Step();

        var shelfCopy = world.Scene.Clone(live, Vector3.Zero, Quaternion.Identity);
        var item = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;

        Assert.Same(shelfCopy.Transform.Find("Slot"), shelfCopy.GetComponent<ProbeComponent>()!.target);
        // Cloning the shelf paired slot with the copy's slot. If that pair were still remembered,
        // item.target would be the slot of shelfCopy.
        Assert.Same(slot, item.target);
        Assert.Same(slot, item.points.Single());
    }

    [Fact]
    public void Clone_AfterAFailedCopy_StartsFromAnEmptyMap()
    {
        using var world = new TestWorld();
        var live = world.Scene.CreateObject("Shelf");
        var slot = live.CreateChild("Slot").Transform;
        // Its copy throws in the middle of the clone, after the scene has begun to pair the
        // shelf's objects with new ones.
        live.AddComponent(new FailingCopyComponent());
        live.AddComponent(new ProbeComponent());
        var template = new Template("Item");
        template.Root.AddComponent(new ProbeComponent { target = slot });
        world.Step();

        Assert.Throws<InvalidOperationException>(() => world.Scene.Clone(live, Vector3.Zero, Quaternion.Identity));
        var item = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;

        // A pair left over from the failed clone would send this reference to the slot of a
        // half-made shelf.
        Assert.Same(slot, item.target);
    }

    [Fact]
    public void RemovalHooks_ThatRemoveMoreAndCloneAndAddComponents_AreAllSeenThrough()
    {
        using var world = new TestWorld();
        var journal = new Journal();
        var template = new Template("Receipt");
        template.Root.AddComponent(new ProbeComponent { journal = journal });
        var other = world.Scene.CreateObject("Other");
        other.AddComponent(new ProbeComponent { journal = journal });
        var customer = world.Scene.CreateObject("Customer");
        var hand = customer.CreateChild("Hand");
        hand.AddComponent(new ProbeComponent { journal = journal });
        customer.AddComponent(new LeavingComponent { alsoRemove = other, receipt = template, journal = journal });
        // Gets the first-frame entries out of the way, so that after Clear the journal holds only
        // what the removal step brings.
        world.Step(2);
        journal.Clear();

        customer.Remove();
        world.Step();

        // Remove only marks the customer, so Hand ticks once more. Then the whole tree is
        // disabled, including the probe added meanwhile, before any OnRemoved runs. The removal of
        // Other, asked for during that walk, follows in the same step.
        Assert.Equal(
            new[]
            {
                "Other.tick", "Hand.tick",
                "Late.created", "Late.enabled", "Late.disabled", "Hand.disabled",
                "Receipt.created", "Receipt.enabled", "Late.removed", "Hand.removed",
                "Other.disabled", "Other.removed",
            },
            journal);
        Assert.True(customer.IsRemoved);
        Assert.True(hand.IsRemoved);
        Assert.True(other.IsRemoved);
        Assert.All(customer.Components, c => Assert.False(c.IsActiveAndEnabled));
        var receipt = Assert.Single(world.Scene.Objects, o => o.Name == "Receipt");
        Assert.False(receipt.IsRemoved);

        journal.Clear();
        world.Step();
        // Made during the removal, the receipt was created and enabled at once but has its first
        // tick only in this step. The removed objects add nothing.
        Assert.Equal(new[] { "Receipt.first", "Receipt.tick" }, journal);
    }

    /// <summary>
    /// Builds a template whose root holds the filled component and whose child "Hand" is the target
    /// to follow. Outside lives in the scene and not in the template, so references to it must stay
    /// as they are. The values differ from the initial ones, as otherwise a field that was not
    /// copied could pass.
    /// </summary>
    private static (Template Template, FieldKindsComponent Source, Transform Outside) FieldKindsTemplate(TestWorld world)
    {
        var outside = world.Scene.CreateObject("Outside").Transform;
        var template = new Template("Customer");
        var hand = template.Root.CreateChild("Hand");
        var marker = hand.AddComponent(new MarkerComponent());
        var source = template.Root.AddComponent(new FieldKindsComponent
        {
            number = 7,
            position = new Vector3(1, 2, 3),
            shape = DayPart.Evening,
            optional = 5,
            clearedOptional = null,
            pair = new Pair(4, hand.Transform),
            text = "Condom",
            boxed = 42,
            handObject = hand,
            handTransform = hand.Transform,
            marker = marker,
            asObject = marker,
            outside = outside,
            numbers = [1, 2, 3],
            numberArray = [4, 5],
            points = [hand.Transform, outside, null],
            pointArray = [outside, hand.Transform],
            markers = [marker],
            listAsObject = new List<Transform> { hand.Transform },
            readOnlyPoints = new List<Transform> { outside, hand.Transform },
            grid = new int[2, 2],
            journal = new Journal { "noted" },
            shared = new SharedSettings(),
            noDefaultConstructor = new NoDefaultConstructor(3),
            counts = { ["Condom"] = 2 },
            seen = { "Condom" },
            callback = () => { },
            cleared = null,
            record = new CarryPoints { objectType = "Condom", stackPoints = { hand.Transform } },
            records = [new CarryPoints { objectType = "EnergyPill" }, new CarryPoints { stackPoints = { hand.Transform } }],
        });
        // A Queue has no Add for the initializer above to use. With an item in both, a copy would
        // differ from the empty collections of a fresh component.
        source.waiting.Enqueue(1);
        source.fixedList.Add(9);
        return (template, source, outside);
    }

    // The clone's object, transform or component standing where the template's stands; anything outside the template is itself.
    private static object? Counterpart(object? original, SceneObject clone)
    {
        // The objects of a template belong to no scene, so a null Scene marks what has to be
        // looked up in the clone. Live objects, plain values and null fall through to the last arm
        // and are returned unchanged.
        return original switch
        {
            SceneObject o when o.Scene is null => ObjectAt(o, clone),
            Transform t when t.SceneObject.Scene is null => ObjectAt(t.SceneObject, clone).Transform,
            Component c when c.SceneObject.Scene is null => ObjectAt(c.SceneObject, clone).Components[IndexOf(c)],
            _ => original,
        };

        // A component is matched by its position in its object's list, so the clone must keep the
        // order of components.
        static int IndexOf(Component c)
        {
            for (var i = 0; i < c.SceneObject.Components.Count; i++)
            {
                if (c.SceneObject.Components[i] == c)
                    return i;
            }

            return -1;
        }
    }

    /// <summary>
    /// The root maps to the clone itself, whatever its name; a child is found by name, such as
    /// "Hand". This works for the flat templates here, and children with the same name could not be
    /// told apart.
    /// </summary>
    private static SceneObject ObjectAt(SceneObject original, SceneObject clone) =>
        original.Transform.Parent is null ? clone : clone.Transform.Find(original.Name)!.SceneObject;

    public enum DayPart
    {
        Morning,
        Evening,
    }

    /// <summary>
    /// Equality covers both members, so the clone's Where must still be the template's own hand
    /// transform: a reference inside this struct is not redirected to the clone.
    /// </summary>
    public readonly record struct Pair(int Count, Transform Where);

    /// <summary>
    /// Has a default constructor but not the Serializable attribute, and is expected to be shared
    /// between template and clone.
    /// </summary>
    public sealed class SharedSettings
    {
        public int level = 1;
    }

    /// <summary>
    /// The opposite case to SharedSettings: it has the attribute but no parameterless constructor,
    /// and is expected to be shared as well.
    /// </summary>
    [Serializable]
    public sealed class NoDefaultConstructor(int value)
    {
        public int value = value;
    }

    public sealed class MarkerComponent : Component
    {
    }

    /// <summary>One public field of every kind an editor-set component can hold.</summary>
    public sealed class FieldKindsComponent : Component
    {
        public int number;
        public Vector3 position;
        public DayPart shape;
        public int? optional;
        /// <summary>
        /// Starts at 3, so that null in a clone can only come from the template.
        /// </summary>
        public int? clearedOptional = 3;
        public Pair pair;
        public string text = "";
        public object? boxed;
        public SceneObject? handObject;
        public Transform? handTransform;
        public MarkerComponent? marker;
        public object? asObject;
        public Transform? outside;
        public List<int> numbers = new();
        public int[] numberArray = [];
        public List<Transform?> points = new();
        public Transform[] pointArray = [];
        public List<MarkerComponent> markers = new();
        public object? listAsObject;
        public IReadOnlyList<Transform> readOnlyPoints = [];
        public int[,]? grid;
        public Journal? journal;
        public SharedSettings? shared;
        public NoDefaultConstructor? noDefaultConstructor;
        public Dictionary<string, int> counts = new();
        public HashSet<string> seen = new();
        public Queue<int> waiting = new();
        public Action? callback;
        /// <summary>
        /// Read-only, and therefore expected to stay the clone's own empty list although the
        /// template's holds a 9.
        /// </summary>
        public readonly List<int> fixedList = new();
        public Material? cleared = new("Default", Color.White);
        public CarryPoints? record;
        public List<CarryPoints> records = new();
    }

    /// <summary>Clones its template from its own creation step, as a customer could make its wish bubble.</summary>
    private sealed class CloningComponent : Component
    {
        public Template? template;

        public SceneObject? made;

        /// <summary>
        /// Runs while the outer Clone call is still at work, which is why made can be read right
        /// after that call without a step.
        /// </summary>
        protected internal override void OnCreated() => made = Scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
    }

    private sealed class FailingCopyComponent : Component
    {
        /// <summary>
        /// Takes the place of the normal copying of fields. The exception reaches the caller of
        /// Clone, where the test expects it.
        /// </summary>
        protected internal override void CopyEditorValues(Component source, CloneMap map) =>
            throw new InvalidOperationException("This component cannot be copied.");
    }

    /// <summary>On its way out: asks for another removal, adds a component to its own object and leaves a receipt behind.</summary>
    private sealed class LeavingComponent : Component
    {
        public SceneObject? alsoRemove;

        public Template? receipt;

        public Journal? journal;

        protected internal override void OnDisabled()
        {
            // Adds to the object while its components are being disabled, so the walk has to reach
            // the new probe as well and disable it too.
            SceneObject.AddComponent(new LateProbe { journal = journal });
            alsoRemove?.Remove();
        }

        /// <summary>
        /// The receipt becomes an object of its own and not a child of the one that leaves, so it
        /// outlives the removal.
        /// </summary>
        protected internal override void OnRemoved() => Scene.Clone(receipt!, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Writes a fixed name, so its entries stand apart from those of the probes that were there
    /// before the removal began.
    /// </summary>
    private sealed class LateProbe : Component
    {
        public Journal? journal;

        protected internal override void OnCreated() => journal?.Add("Late.created");

        protected internal override void OnEnabled() => journal?.Add("Late.enabled");

        protected internal override void OnDisabled() => journal?.Add("Late.disabled");

        protected internal override void OnRemoved() => journal?.Add("Late.removed");
    }
}
