/*
 * Checks what the player sees on the shop floor: the camera that follows the shopkeeper, labels
 * that turn to the camera, rising reward texts and the dustbin lid. CameraScene builds a world
 * with a shopkeeper and a following camera but does not step it, so each camera test runs its
 * first step itself. The other tests set up their own objects. Results are read from transforms,
 * colours and animator flags after an exact number of steps, so changing a duration in the game
 * code means changing the step counts here.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

[Collection(SceneCollection.Name)]
public class ShopFloorViewTests
{
    private static readonly Vector3 Offset = new(0, 9, -7);

    private static (TestWorld World, PlayerController Keeper, CameraControl Camera) CameraScene(Vector3 offset)
    {
        var world = new TestWorld();
        world.Floor();
        var keeper = world.Shopkeeper(new Vector3(1, 0, 2));
        var camera = world.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent(new CameraControl { player = keeper.Transform, offset = offset });
        return (world, keeper, follow);
    }

    [Theory]
    [InlineData(0f, 9f, -7f)]
    [InlineData(0f, 0f, 0f)]
    public void Camera_SitsAtItsOffsetFromTheShopkeeper_EveryFrame(float x, float y, float z)
    {
        var offset = new Vector3(x, y, z);
        var (world, keeper, camera) = CameraScene(offset);
        using var _ = world;
        world.Step();
        var rotation = camera.Transform.Rotation;

        world.Stick(1, 0.5f);
        world.Step(30);

        // Compared without tolerance while the shopkeeper walks: the camera must be placed after
        // the shopkeeper has moved in the same frame, as a camera one frame late would miss.
        Assert.Equal(keeper.Transform.Position + offset, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void Focus_FollowsTheNewTargetForTwoSeconds_ThenTheShopkeeper()
    {
        var (world, keeper, camera) = CameraScene(Offset);
        using var _ = world;
        var sign = world.Scene.CreateObject("Sign").Transform;
        sign.Position = new Vector3(-8, 0, 5);
        world.Step();

        camera.onFocus(sign);
        // Just short of the two seconds a focus lasts; the two steps after the check carry it past
        // the end.
        world.StepSeconds(1.98);
        Assert.Equal(sign.Position + Offset, camera.Transform.Position);
        world.Step(2);

        Assert.Equal(keeper.Transform.Position + Offset, camera.Transform.Position);
    }

    [Fact]
    public void ASecondFocus_IsCutShortByTheFirst()
    {
        var (world, keeper, camera) = CameraScene(Offset);
        using var _ = world;
        var first = world.Scene.CreateObject("First").Transform;
        var second = world.Scene.CreateObject("Second").Transform;
        second.Position = new Vector3(5, 0, 5);
        world.Step();

        camera.onFocus(first);
        world.StepSeconds(1);
        camera.onFocus(second);
        // The first focus ends 2 seconds after it began and sends the camera back to the
        // shopkeeper. The second began at 1 second and would have lasted until 3, so at 2.1
        // seconds it has already been cut off.
        world.StepSeconds(1.1);

        Assert.Same(keeper.Transform, camera.target);
        Assert.Equal(keeper.Transform.Position + Offset, camera.Transform.Position);
    }

    [Fact]
    public void AFocusTargetRemovedMeanwhile_HoldsTheCameraUntilTheFocusEnds()
    {
        var (world, keeper, camera) = CameraScene(Offset);
        using var _ = world;
        var box = world.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(-4, 0, 0);
        world.Step();
        camera.onFocus(box.Transform);
        world.Step();
        // Taken while the box still exists, as the place where the camera has to wait.
        var heldAt = camera.Transform.Position;

        box.Remove();
        world.StepSeconds(1.5);
        Assert.Equal(heldAt, camera.Transform.Position);
        Assert.Empty(world.Recorder.At(LogLevel.Error));

        // Together with the step and the 1.5 seconds before, this passes the two-second mark.
        // Losing the target does not end the focus early.
        world.StepSeconds(0.6);
        Assert.Equal(keeper.Transform.Position + Offset, camera.Transform.Position);
    }

    // Camera Euler angles -> the label faces back at the camera, upright with it, wherever it stands.
    [Theory]
    [InlineData(50f, 0f, 0f)]
    [InlineData(30f, 135f, 0f)]
    [InlineData(10f, -60f, 20f)]
    public void Labels_StayParallelToTheScreen(float pitch, float yaw, float roll)
    {
        using var world = new TestWorld();
        var camera = world.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Rotation = Rotations.Euler(pitch, yaw, roll);
        camera.AddComponent<Camera>();
        // ToList creates the labels here, once. Without it the query would run only in the loop
        // below, after the step, and make labels that never had a chance to turn.
        var labels = new[] { new Vector3(3, 2, 1), new Vector3(-6, 1, 8) }.Select(at =>
        {
            var label = world.Scene.CreateObject("Shelf Label");
            label.Transform.Position = at;
            label.AddComponent<WorldText>();
            return label.AddComponent<UILookAtCamera>();
        }).ToList();

        world.Step();

        var view = camera.Transform;
        foreach (var label in labels)
        {
            // The label takes the camera's direction reversed, not the direction from itself to
            // the camera. That is why two labels in different places must face exactly the same
            // way.
            Assert.True(Vector3.Distance(-view.Forward, label.Transform.Forward) < 1e-4f);
            Assert.True(Vector3.Distance(view.Up, label.Transform.Up) < 1e-4f);
        }
    }

    [Fact]
    public void ALabelsOwnDirection_TurnsItThatWayInTheCamerasFrame()
    {
        using var world = new TestWorld();
        var camera = world.Scene.CreateObject("Main Camera");
        camera.Transform.Rotation = Rotations.Euler(0, 90, 0);
        camera.AddComponent<Camera>();
        // Offsetdir is read in the camera's frame. The camera is turned 90 degrees and looks along
        // +X, so (0, 0, 1) makes the label face +X as well, the reverse of the default.
        var label = world.Scene.CreateObject("Icon").AddComponent(new UILookAtCamera { offsetdir = new Vector3(0, 0, 1) });

        world.Step();

        Assert.True(Vector3.Distance(Vector3.UnitX, label.Transform.Forward) < 1e-4f);
    }

    // Float speed, fade duration -> height and alpha after 0.5 s, and the frame (of 0.125 s) it is gone.
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 9)]
    [InlineData(0.5f, 1f, 1f, 0.5f, 0.5f, 9)]
    [InlineData(1f, 2f, 1f, 1f, 0.5f, 9)]
    [InlineData(1f, 1f, 2f, 0.25f, 0.75f, 17)]
    public void FloatingText_RisesAndFadesLinearly_AndRemovesItself(float templateAlpha, float speed, float duration, float risen, float alpha, int goneFrame)
    {
        // An eighth of a second is exact in binary, so adding it up reaches 0.5, 1 and 2 without
        // rounding error and the frame counts hold.
        const float dt = 0.125f;
        using var world = new TestWorld();
        world.Step();
        var start = new Vector3(2, 1, 3);
        var text = world.Scene.Clone(ShopFloorFixture.RewardText(templateAlpha, speed, duration), start, Quaternion.Identity);
        text.GetComponent<FloatingText>()!.SetText("+5$");
        var label = text.GetComponent<WorldText>()!;

        // The first frame only starts the text: it has not risen, and its alpha is 1 even when the
        // template's is 0.5.
        world.Step(1, dt);
        Assert.Equal(start, text.Transform.Position);
        Assert.Equal(1f, label.color.A);
        world.Step(4, dt);

        // The speed is the height gained over the whole duration, not per second: speed 1 with
        // duration 2 has risen 0.25 after 0.5 seconds. Alpha falls from 1 to 0 over the same time,
        // here to 0.75.
        Assert.Equal(start.Y + risen, text.Transform.Position.Y, 5);
        Assert.Equal(alpha, label.color.A, 5);
        Assert.Equal((1f, 0.8f, 0.1f), (label.color.R, label.color.G, label.color.B));
        Assert.Equal("+5$", label.text);
        // Five frames have run, so this stops one frame before the last. For a duration of 1 that
        // is frame 8; frame 9, the starting frame plus eight eighths, removes the text.
        world.Step(goneFrame - 6, dt);
        Assert.False(text.IsRemoved);
        world.Step(1, dt);
        Assert.True(text.IsRemoved);
    }

    [Fact]
    public void Dustbin_OpensOnlyForTheShopkeeper()
    {
        using var world = new TestWorld();
        world.Floor();
        var bin = world.Dustbin(new Vector3(4, 0, 0));
        var keeper = world.Shopkeeper();
        var customer = world.Scene.CreateObject("Customer");
        customer.Tag = "Customer";
        customer.Transform.Position = new Vector3(4, 0, -4);
        // The customer has a body and a collider like anyone who could set off the trigger, so the
        // lid staying shut is down to who it is.
        customer.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        customer.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        var lid = bin.GetComponent<Animator>()!;
        world.Step();

        customer.Transform.Position = new Vector3(4, 0, 0);
        world.Step(3);
        Assert.False(lid.GetBool(Dustbin.OpenParameter));
        // Moved on before the shopkeeper comes, so that the opening and closing below are the
        // shopkeeper's doing alone.
        customer.Transform.Position = new Vector3(4, 0, 4);

        world.Stick(1, 0);
        world.StepSeconds(1);
        Assert.True(lid.GetBool(Dustbin.OpenParameter));
        Assert.True(keeper.Transform.Position.X > 3);

        // The shopkeeper keeps walking and leaves the bin at X 4 behind, which must close the lid
        // again.
        world.StepSeconds(1.5);
        Assert.True(keeper.Transform.Position.X > 6);
        Assert.False(lid.GetBool(Dustbin.OpenParameter));
    }

    [Fact]
    public void Dustbin_WithoutAnAnimationController_SaysSo()
    {
        using var world = new TestWorld();
        world.Floor();
        world.Dustbin(new Vector3(1, 0, 0), withAnimator: false);
        world.Shopkeeper();
        world.Stick(1, 0);

        world.StepSeconds(1);

        // Single also fails on a repeated message, so walking into the bin may report the missing
        // animator only once.
        Assert.Equal("Animator component is missing on Dustbin.", Assert.Single(world.Recorder.At(LogLevel.Error)));
    }
}
