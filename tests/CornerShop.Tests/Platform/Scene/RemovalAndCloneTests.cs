/*
 * Covers how objects leave a scene and how templates are copied into it, along with the lookups
 * that find them. Removal tests ask for it, step the world and read the journal for the order of
 * the last hooks. Clone tests build a template, fill the fields of its probe and compare the copy
 * with the template, or two copies with each other. The template itself takes no part in the
 * scene.
 */
using System.Numerics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

public class RemovalAndCloneTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// After Remove the objects can still be found and tick once more in the coming frame. At its
    /// end both are disabled, parent first, and then both are removed, so every disabled hook runs
    /// while the whole tree still exists.
    /// </summary>
    [Fact]
    public void Remove_TakesEffectAtTheEndOfTheFrame_WithChildren()
    {
        var parent = world.Scene.CreateObject("Parent");
        var child = world.Scene.CreateObject("Child", parent.Transform);
        parent.AddComponent<ProbeComponent>().journal = journal;
        child.AddComponent<ProbeComponent>().journal = journal;
        world.Step();
        journal.Clear();

        parent.Remove();
        Assert.NotNull(world.Scene.Find("Child"));
        Assert.False(parent.IsRemoved);

        world.Step();
        Assert.Equal(new[] { "Parent.tick", "Child.tick", "Parent.disabled", "Child.disabled", "Parent.removed", "Child.removed" }, journal);
        Assert.True(parent.IsRemoved);
        Assert.True(child.IsRemoved);
        Assert.Null(world.Scene.Find("Parent"));
        Assert.Null(world.Scene.Find("Child"));
        Assert.DoesNotContain(parent, world.Scene.Objects);
    }

    /// <summary>
    /// Both requests fall before the same frame, and a second frame is stepped so that a removal
    /// left over from the first would show up as another entry.
    /// </summary>
    [Fact]
    public void Remove_AskedTwice_RemovesOnce()
    {
        var obj = world.Scene.CreateObject("Twice");
        obj.AddComponent<ProbeComponent>().journal = journal;
        world.Step();
        obj.Remove();
        obj.Remove();
        world.Step(2);
        Assert.Equal(1, journal.Count(j => j == "Twice.removed"));
    }

    [Fact]
    public void Clone_CarriesTheTemplateName_AndCreatesComponentsInsideTheCall()
    {
        var template = new Template("Condom");
        template.Root.AddComponent<ProbeComponent>().journal = journal;
        // Gets the scene running, so that Clone can create components at once. The journal later
        // holds the clone's entries alone, which shows that the template's own probe received no
        // hooks.
        world.Step();

        var clone = world.Scene.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal("Condom", clone.Name);
        Assert.Equal(new[] { "Condom.created", "Condom.enabled" }, journal);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The journal is shared between template and clone, not copied; that is how the clone's
        // entries reach the journal read here.
        Assert.Same(journal, clone.GetComponent<ProbeComponent>()!.journal);
    }

    /// <summary>
    /// A reference to something inside the template is turned into its counterpart in the clone, in
    /// single fields and in list elements alike, while one to an object outside stays as it is. Two
    /// clones are made to show that they share neither list nor target, and the last check that the
    /// template keeps its own hand.
    /// </summary>
    [Fact]
    public void Clone_RemapsReferencesIntoTheClonedTree_AndCopiesLists()
    {
        var outside = world.Scene.CreateObject("Outside").Transform;
        var template = new Template("Customer");
        var hand = template.Root.CreateChild("Hand").Transform;
        var probe = template.Root.AddComponent<ProbeComponent>();
        probe.target = hand;
        probe.points = new List<Transform> { hand, outside };

        var a = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;
        var b = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;

        Assert.Same(a.Transform.Find("Hand"), a.target);
        Assert.Same(a.target, a.points[0]);
        Assert.Same(outside, a.points[1]);
        Assert.NotSame(a.points, b.points);
        Assert.NotSame(a.target, b.target);
        Assert.Same(hand, probe.target);
    }

    /// <summary>
    /// Each clone gets its own CarryPoints record, and the transform inside it is remapped to the
    /// clone's hand. The dictionary and the callback are not carried over: the template's count of
    /// 3 is gone and each clone starts with an empty dictionary of its own and a null callback.
    /// </summary>
    [Fact]
    public void Clone_CopiesSerializableRecords_WithTheirReferences_AndKeepsRunTimeStateFresh()
    {
        var template = new Template("Customer");
        var hand = template.Root.CreateChild("Hand").Transform;
        var probe = template.Root.AddComponent<ProbeComponent>();
        probe.carry.Add(new CarryPoints { objectType = "Condom", stackPoints = { hand } });
        probe.counts["Condom"] = 3;
        probe.callback = () => { };

        var a = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;
        var b = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeComponent>()!;

        Assert.Equal("Condom", a.carry[0].objectType);
        Assert.Same(a.Transform.Find("Hand"), a.carry[0].stackPoints[0]);
        Assert.NotSame(a.carry[0], b.carry[0]);
        Assert.NotSame(a.carry[0], probe.carry[0]);
        Assert.Empty(a.counts);
        Assert.NotSame(a.counts, b.counts);
        Assert.Null(a.callback);
    }

    /// <summary>
    /// The position and rotation given to Clone are in world space. Had they been taken as local to
    /// the slot, its quarter turn would carry (10, 1, 0) to (0, 1, -10) and the clone would stand
    /// at (10, 1, -10).
    /// </summary>
    [Fact]
    public void Clone_UnderAParent_KeepsTheGivenWorldPlacement()
    {
        var parent = world.Scene.CreateObject("Slot");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);

        var clone = world.Scene.Clone(new Template("Item"), new Vector3(10, 1, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        AssertClose(new Vector3(10, 1, 0), clone.Transform.Position);
        Assert.True(Rotations.Angle(Quaternion.Identity, clone.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// ActiveSelf is copied from the template, so the child's probe gets no created hook within the
    /// call. Transform.Find still returns the inactive child, whereas the scene's Find passes over
    /// inactive objects.
    /// </summary>
    [Fact]
    public void InactiveTemplateChild_StaysInactiveInTheClone_AndIsNotCreated()
    {
        var template = new Template("Customer");
        var hidden = template.Root.CreateChild("Box");
        hidden.AddComponent<ProbeComponent>().journal = journal;
        hidden.SetActive(false);

        var clone = world.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);

        Assert.Empty(journal);
        Assert.False(clone.Transform.Find("Box")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No frame is stepped, so lookups must know an object as soon as it is made. Searches by type
    /// return the parent's probe before the nested one, and the InChildren variants start with the
    /// object itself.
    /// </summary>
    [Fact]
    public void Lookups_FindActiveObjectsByNameTagAndType()
    {
        var exit = world.Scene.CreateObject("ExitPoint");
        exit.Tag = "ExitPoint";
        var hidden = world.Scene.CreateObject("LookPoint");
        hidden.SetActive(false);
        var probe = world.Scene.CreateObject("Probe").AddComponent<ProbeComponent>();
        var nested = world.Scene.CreateObject("Nested", probe.Transform).AddComponent<ProbeComponent>();

        Assert.Same(exit, world.Scene.Find("ExitPoint"));
        Assert.Same(exit, world.Scene.FindWithTag("ExitPoint"));
        Assert.Null(world.Scene.Find("LookPoint"));
        Assert.Same(probe, world.Scene.FindObjectOfType<ProbeComponent>());
        Assert.Equal(new[] { probe, nested }, world.Scene.FindObjectsOfType<ProbeComponent>());
        Assert.Same(probe, probe.SceneObject.GetComponentInChildren<ProbeComponent>());
        Assert.Equal(new[] { probe, nested }, probe.SceneObject.GetComponentsInChildren<ProbeComponent>());
    }

    /// <summary>
    /// Positions that went through a rotation carry float rounding, so they are compared by
    /// distance instead of for equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
