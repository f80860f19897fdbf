/*
 * Checks the holder that keeps one registered component as the current instance: who may take the
 * place, who may clear it, and what happens when the engine behind it is disposed. Probes from one
 * or more worlds are registered with the same holder, and the tests read Current afterwards.
 */
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

public sealed class RegisteredInstanceTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly RegisteredInstance<ProbeComponent> registered = new();

    public void Dispose() => world.Dispose();

    private ProbeComponent Probe(TestWorld inWorld, string name) => inWorld.Scene.CreateObject(name).AddComponent<ProbeComponent>();

    /// <summary>
    /// Second takes over in one case of four, when the first object is gone and replacement is
    /// allowed. With replaceRemoved false, the holder goes on naming First even after its removal.
    /// </summary>
    [Theory]
    [InlineData(false, false, "First")]
    [InlineData(false, true, "First")]
    [InlineData(true, false, "First")]
    [InlineData(true, true, "Second")]
    public void Register_KeepsTheFirst_UnlessItsObjectWasRemovedAndThatMayBeReplaced(bool replaceRemoved, bool removeFirst, string expected)
    {
        var first = Probe(world, "First");
        Assert.True(registered.Register(first, replaceRemoved));
        if (removeFirst)
        {
            first.SceneObject.Remove();
            // Removal happens at the end of a frame, so without this step First would still count
            // as present.
            world.Step();
        }

        var second = Probe(world, "Second");
        Assert.Equal(expected == "Second", registered.Register(second, replaceRemoved));
        Assert.Equal(expected, registered.Current!.Name);
    }

    [Fact]
    public void Replace_ShowsTheLatest_AndReleaseClearsOnlyForTheHolder()
    {
        var first = Probe(world, "First");
        var second = Probe(world, "Second");
        registered.Replace(first);
        registered.Replace(second);

        registered.Release(first);
        Assert.Same(second, registered.Current);
        registered.Release(second);
        Assert.Null(registered.Current);
    }

    /// <summary>
    /// The world is disposed here and again by Dispose after the test, so a second disposal must do
    /// no harm. In the second half, Current has replaced Stale before Stale's world goes, and that
    /// disposal must leave it in place.
    /// </summary>
    [Fact]
    public void DisposingTheEngine_ClearsItsInstance_ButNotOneAnotherSceneRegisteredSince()
    {
        registered.Register(Probe(world, "Old"));
        world.Dispose();
        Assert.Null(registered.Current);

        using var next = new TestWorld();
        using var stale = new TestWorld();
        registered.Replace(Probe(stale, "Stale"));
        var current = Probe(next, "Current");
        registered.Replace(current);
        stale.Dispose();

        Assert.Same(current, registered.Current);
    }
}
