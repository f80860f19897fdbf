/*
 * Checks the camera's mapping from world space to pixels, its matrices, the choice of main camera
 * and the placing of world text. Each test builds its own TestWorld, adds camera objects to its
 * scene and disposes the world at the end. Screen points carry pixels from the top left in X and Y
 * and the depth along the view in Z, which the text test feeds on into the font size.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Rendering;

public class CameraTests
{
    /// <summary>
    /// Twice as wide as high, so X and Y give different numbers and a swapped aspect ratio shows
    /// up.
    /// </summary>
    private static readonly Vector2 Screen = new(200, 100);

    private static Camera MakeCamera(TestWorld world, Vector3 position, float fov = 90f)
    {
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.Transform.Position = position;
        return camera;
    }

    // Camera at the origin facing +Z, 90 degrees vertical, 200x100 screen (the horizontal half-extent is twice the vertical).
    [Theory]
    [InlineData(0, 0, 10, 100, 50, 10)]
    [InlineData(10, 0, 10, 150, 50, 10)]
    [InlineData(-20, 0, 10, 0, 50, 10)]
    [InlineData(0, 10, 10, 100, 0, 10)]
    [InlineData(0, -5, 10, 100, 75, 10)]
    [InlineData(5, 5, 20, 112.5, 37.5, 20)]
    public void WorldToScreenPoint_MapsViewPointsToPixelsFromTopLeft(float x, float y, float z, float sx, float sy, float depth)
    {
        // With 90 degrees the half-height in view equals the depth. For (5, 5, 20) it is 20 and
        // the half-width 40, so x = 100 + 5/40 * 100 = 112.5 and y = 50 - 5/20 * 50 = 37.5.
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), Screen);

        Assert.Equal(sx, p.X, 0.001f);
        Assert.Equal(sy, p.Y, 0.001f);
        Assert.Equal(depth, p.Z, 0.001f);
    }

    [Fact]
    public void WorldToScreenPoint_OfAPointBehind_HasNegativeDepth()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, new Vector3(0, 0, 5));

        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 2, 0), Screen).Z < 0);
        Assert.Equal(-5, camera.WorldToScreenPoint(Vector3.Zero, Screen).Z, 0.001f);
        // This point shares the camera's Z, so its depth is zero and a plain perspective division
        // would give infinity or NaN. Only finite pixels are asked for, not particular ones.
        var inPlane = camera.WorldToScreenPoint(new Vector3(1, 0, 5), Screen);
        Assert.True(float.IsFinite(inPlane.X) && float.IsFinite(inPlane.Y));
    }

    [Fact]
    public void WorldToScreenPoint_ForATurnedCamera_PutsWhatItLooksAtInTheCentre()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, new Vector3(0, 10, -10), fov: 60);
        var target = new Vector3(3, 0, 4);
        camera.Transform.LookAt(target);
        var screen = new Vector2(1280, 720);

        var centre = camera.WorldToScreenPoint(target, screen);
        // One unit along the camera's own right and up axes must move the pixel right and up,
        // which catches a mirrored or rolled view that the centre point alone would miss.
        var right = camera.WorldToScreenPoint(target + camera.Transform.Right, screen);
        var up = camera.WorldToScreenPoint(target + camera.Transform.Up, screen);

        Assert.Equal(640, centre.X, 0.01f);
        Assert.Equal(360, centre.Y, 0.01f);
        // Depth equals the straight distance here only because the target lies on the view axis.
        Assert.Equal(Vector3.Distance(camera.Transform.Position, target), centre.Z, 0.001f);
        Assert.True(right.X > 640);
        Assert.True(up.Y < 360);
    }

    [Fact]
    public void ProjectionAndViewMatrices_AgreeWithWorldToScreenPoint()
    {
        using var w = new TestWorld();
        var camera = MakeCamera(w, new Vector3(2, 3, -4), fov: 50);
        camera.Transform.Rotation = Rotations.Euler(20, 30, 0);
        // Built from a camera-space offset so that the point is in front of the camera, 12 units
        // deep, whatever the rotation.
        var world = camera.Transform.Position + camera.Transform.TransformDirection(new Vector3(1.5f, -0.5f, 12));
        var screen = new Vector2(1920, 1080);

        // System.Numerics transforms row vectors, so the view matrix stands left of the
        // projection. Swapping them would project before moving into camera space.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix(screen.X / screen.Y));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = camera.WorldToScreenPoint(world, screen);

        // Normalized coordinates run from -1 to 1, so 0 lands on pixel 960 of 1920. Y is flipped
        // because pixel rows count downwards.
        Assert.Equal(expected.X, (ndc.X * 0.5f + 0.5f) * screen.X, 0.01f);
        Assert.Equal(expected.Y, (0.5f - ndc.Y * 0.5f) * screen.Y, 0.01f);
        Assert.Equal(expected.Z, clip.W, 0.001f);
        Assert.InRange(ndc.Z, 0f, 1f);
    }

    [Fact]
    public void Main_PrefersTheActiveTaggedCamera_ElseTheFirstActiveOne()
    {
        using var world = new TestWorld();
        var plain = world.Scene.CreateObject("Plain").AddComponent<Camera>();
        var tagged = world.Scene.CreateObject("Tagged").AddComponent<Camera>();
        tagged.SceneObject.Tag = Camera.MainCameraTag;

        Assert.Same(tagged, Camera.Main(world.Scene));

        // The two cameras drop out in different ways, one by its inactive object and the other by
        // its disabled component, and both must count.
        tagged.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main(world.Scene));

        plain.Enabled = false;
        Assert.Null(Camera.Main(world.Scene));
    }

    [Fact]
    public void WorldText_IsPlacedAndSizedThroughTheCamera()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero);
        var label = world.Scene.CreateObject("Price").AddComponent<WorldText>();
        label.fontSize = 2;
        label.Transform.Position = new Vector3(0, 0, 10);

        var p = label.ScreenPoint(camera, Screen);

        Assert.Equal(new Vector3(100, 50, 10), p);
        // At depth 10 with 90 degrees the 100 px height spans 20 world units: 5 px per unit.
        Assert.Equal(10, label.ScreenFontSize(camera, p.Z, Screen.Y), 0.001f);
        Assert.Contains(label, world.Engine.UI.WorldTexts);
    }
}
