/*
 * Checks the placement arithmetic of transforms and the rotation helpers beneath it. The first
 * tests build small parent and child pairs in a world and compare world with local values; the
 * rest call Rotations directly and judge a rotation by where it sends known vectors, or by its
 * angle to another rotation. Angles are in degrees, forward is +z and up is +y throughout.
 */
using System.Numerics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

public class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void WorldPosition_FollowsTheParentsPlacement()
    {
        var parent = world.Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.Scene.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about y maps forward (+z) to right (+x); the scale doubles the distance.
        AssertClose(new Vector3(7, 0, 0), child.Position);
        // InverseTransformPoint has to undo move, turn and scale together: (7, 0, 0) less the
        // parent's position is (2, 0, 0), turned back (0, 0, 2), and halved (0, 0, 1).
        AssertClose(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        AssertClose(new Vector3(7, 0, 0), parent.TransformPoint(child.LocalPosition));
    }

    /// <summary>
    /// The half turn and the offset of 10 make the two modes differ. Keeping the world place gives
    /// the item the local position (-1, 2, 7); keeping the local one moves it to (-1, 2, 7) in the
    /// world.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        var parent = world.Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(0, 0, 10);
        parent.Rotation = Rotations.Euler(0, 180, 0);
        var item = world.Scene.CreateObject("Item").Transform;
        item.Position = new Vector3(1, 2, 3);

        item.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
            AssertClose(new Vector3(1, 2, 3), item.Position);
        else
            AssertClose(new Vector3(1, 2, 3), item.LocalPosition);
        Assert.Same(parent, item.Parent);
        Assert.Contains(item, parent.Children);
    }

    /// <summary>
    /// B already hangs below A, so the move would close a loop in which neither has a root and a
    /// walk over children would not end.
    /// </summary>
    [Fact]
    public void SetParent_ToOwnDescendant_IsRefused()
    {
        var a = world.Scene.CreateObject("A").Transform;
        var b = world.Scene.CreateObject("B", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Refused in both directions, so a template's tree and a scene's tree stay separate; the way
    /// from one to the other is Scene.Clone.
    /// </summary>
    [Fact]
    public void SetParent_AcrossTemplateAndScene_IsRefused()
    {
        var template = new Template("Item");
        var slot = world.Scene.CreateObject("Slot").Transform;
        Assert.Throws<InvalidOperationException>(() => template.Root.Transform.SetParent(slot));
        Assert.Throws<InvalidOperationException>(() => slot.SetParent(template.Root.Transform));
    }

    /// <summary>
    /// Gives the sense of each turn: positive y swings forward to the right, and negative x tips it
    /// upward.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_TurnsForwardAsExpected(float x, float y, float z, float fx, float fy, float fz) =>
        AssertClose(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var q = Rotations.Euler(30, 45, 60);
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // The innermost call acts first, so this turns by 60 about z, then 30 about x, then 45
        // about y. Three different angles and a vector off every axis make a wrong order show in
        // the result.
        var zThenXThenY = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, Rotations.Euler(0, 0, 60)), Rotations.Euler(30, 0, 0)), Rotations.Euler(0, 45, 0));
        AssertClose(zThenXThenY, Vector3.Transform(v, q));
    }

    /// <summary>
    /// Compares the rotations and not the angles, because different angles can describe the same
    /// turn, such as 270 and -90 about y.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 0)]
    public void ToEuler_RoundTrips(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        Assert.True(Rotations.Angle(q, Rotations.Euler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 0, 1)]
    [InlineData(0.2, 0.5, -0.7)]
    public void LookRotation_PointsForwardAlongTheDirection_WithUpKeptUp(float x, float y, float z)
    {
        // Brought to length 1 so that it can be compared with the turned unit vector. No case
        // points straight up or down: the turned up vector would then lie level and the check that
        // its Y is above 0 could not hold.
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(direction, Vector3.UnitY);
        AssertClose(direction, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
    }

    /// <summary>
    /// A zero vector has no direction to look along, so the answer is no turn at all.
    /// </summary>
    [Fact]
    public void LookRotation_OfZero_IsIdentity() => Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));

    /// <summary>
    /// A parameter of 2 or 5 is treated as 1 and gives the end value, without turning or moving
    /// past it; 0.5 gives half the quarter turn, 45 degrees.
    /// </summary>
    [Fact]
    public void Slerp_And_Lerp_ClampTheirParameter()
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        Assert.True(Rotations.Angle(Rotations.Slerp(a, b, 0.5f), Rotations.Euler(0, 45, 0)) < 0.01f);
        Assert.True(Rotations.Angle(Rotations.Slerp(a, b, 2f), b) < 0.01f);
        Assert.Equal(new Vector3(1, 0, 0), Rotations.Lerp(Vector3.Zero, new Vector3(1, 0, 0), 5f));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
