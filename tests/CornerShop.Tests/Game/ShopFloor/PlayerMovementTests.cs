/*
 * Checks how stick input becomes the shopkeeper's velocity, facing and walk pose in a simulated
 * world. A test builds a world with a shopkeeper, lets it run for five steps, sets the stick,
 * steps again and then reads the rigidbody, the transform and the animator. The stick keeps its
 * value until a test changes it. Time passes only through the step calls, so the step counts
 * decide how far the shopkeeper gets.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public class PlayerMovementTests
{
    private const float Speed = 4f;

    private static (TestWorld World, PlayerController Keeper, Rigidbody Body) Build(Vector3 feet = default, bool floor = true)
    {
        var world = new TestWorld();
        if (floor)
            world.Floor();
        var keeper = world.Shopkeeper(feet, Speed);
        world.Step(5);
        return (world, keeper, keeper.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// Drops Y, so falling or settling on the floor does not affect the walking checks.
    /// </summary>
    private static Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);

    // Stick axes -> horizontal speed, and whether the walk pose shows.
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.1f, 0f, 0f, false)]
    [InlineData(0f, -0.1f, 0f, false)]
    [InlineData(0.11f, 0f, Speed, true)]
    [InlineData(0f, 0.11f, Speed, true)]
    [InlineData(0.5f, 0f, Speed, true)]
    [InlineData(1f, 1f, Speed, true)]
    [InlineData(-0.6f, 0.8f, Speed, true)]
    public void Stick_SetsDirectionOnly_BeyondTheThreshold(float h, float v, float speed, bool walks)
    {
        var (world, keeper, body) = Build();
        using var _ = world;
        var start = keeper.Transform.Position;

        world.Stick(h, v);
        world.Step(51);

        // Beyond the threshold the stick's length does not matter: (1, 1) is about 1.41 long and
        // (0.5, 0) is 0.5, yet both give speed 4. A value of exactly 0.1 still counts as rest.
        Assert.Equal(speed, Horizontal(body.velocity).Length(), 3);
        Assert.Equal(walks, keeper.anim!.GetBool("Walk"));
        var travelled = Horizontal(keeper.Transform.Position - start);
        Assert.Equal(speed, travelled.Length(), 0.2f);
        // Checked only when walking, because normalizing a zero vector gives NaN.
        if (walks)
            Assert.Equal(Vector2.Normalize(new Vector2(h, v)).X, Vector2.Normalize(travelled).X, 2);
    }

    [Fact]
    public void Facing_FollowsTheStick_AndIsHeldAfterRelease_EvenWhenPushed()
    {
        var (world, keeper, body) = Build();
        using var _ = world;

        world.Stick(0, -1);
        world.Step(3);
        var facing = Rotations.LookRotation(new Vector3(0, 0, -1));
        Assert.True(Rotations.Angle(facing, keeper.Transform.Rotation) < 0.01f);

        world.Stick(0, 0);
        world.Step();
        // Rotation and velocity are disturbed after the release, so the asserts pass only if the
        // controller itself restores the held facing and stops the drift.
        keeper.Transform.Rotation = Rotations.Euler(0, 45, 0);
        body.velocity = new Vector3(3, 0, 1);
        world.Step(10);

        Assert.True(Rotations.Angle(facing, keeper.Transform.Rotation) < 0.01f);
        Assert.Equal(Vector2.Zero, Horizontal(body.velocity));
    }

    [Fact]
    public void ZeroSpeed_TurnsAndShowsTheWalk_ButStays()
    {
        using var world = new TestWorld();
        world.Floor();
        var keeper = world.Shopkeeper(speed: 0);
        world.Step(5);
        var start = keeper.Transform.Position;

        world.Stick(1, 0);
        world.Step(20);

        Assert.True(keeper.anim!.GetBool("Walk"));
        Assert.Equal(0, Horizontal(keeper.Transform.Position - start).Length(), 3);
        Assert.True(Rotations.Angle(Rotations.LookRotation(Vector3.UnitX), keeper.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void WalkingOffALedge_KeepsTheFall()
    {
        var (world, keeper, body) = Build(new Vector3(0, 10, 0), floor: false);
        using var _ = world;

        world.Stick(1, 0);
        world.Step(25);

        // Walking may set X and Z only. If it also wrote Y, the fall speed could not build up
        // while X stays at 4.
        Assert.True(body.velocity.Y < -4f);
        Assert.Equal(Speed, body.velocity.X, 3);
        Assert.True(keeper.Transform.Position.Y < 9f);
    }
}
