using System.Numerics;
using CornerShop.Platform.Scene;
using SceneGraph = CornerShop.Platform.Scene;

namespace CornerShop.Platform.Rendering;

/// <summary>
/// A perspective camera on a scene object. It looks along its transform's forward axis (+Z) with +Y up and
/// +X to the right: the scene's left-handed convention, so a point to the camera's right lands right of the
/// screen centre. Screen coordinates are pixels with the origin at the top-left corner and y growing down.
/// The projection works headless; the desktop host draws through it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the game is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (kept within 1..179 when used).</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near clipping plane in world units.</summary>
    public float nearClip = 0.3f;

    /// <summary>Distance of the far clipping plane in world units.</summary>
    public float farClip = 1000f;

    /// <summary>The colour the view is cleared to before the scene is drawn.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// The camera the game is seen through: the first active, enabled camera whose object is tagged
    /// <see cref="MainCameraTag"/>, else the first active, enabled camera; null when there is none.
    /// </summary>
    public static Camera? Main(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Camera? first = null;
        // Read every frame by the renderer: the scene's kept list, not a walk.
        var cameras = scene.ActiveComponentsOfType<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.SceneObject.CompareTag(MainCameraTag))
                return camera;
            first ??= camera;
        }

        return first;
    }

    /// <summary>World-to-view matrix (row vectors, as System.Numerics): view space has +Z forward, +Y up, +X right. Scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Left-handed perspective projection for <paramref name="aspect"/> (width / height): view points between the
    /// near and far planes map to x, y in -1..1 (y up) and depth 0..1 after the divide by w (= view depth).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var (near, far) = ClipPlanes();
        var ys = 1f / MathF.Tan(HalfFovRadians());
        var xs = ys / SafeAspect(aspect);
        var range = far / (far - near);
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, range, 1,
            0, 0, -near * range, 0);
    }

    /// <summary>
    /// Projects a world point onto a screen of <paramref name="screenSize"/> pixels. The result's x and y are pixels
    /// from the top-left corner (y down); z is the point's depth in front of the camera in world units. A point
    /// behind the camera has z &lt; 0 (its x and y are mirrored and must not be drawn); clipping planes are not applied.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var view = WorldToViewPoint(world);
        var depth = view.Z;
        // A point in the camera's own plane has no projection; nudge it so the result stays finite.
        var divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var tan = MathF.Tan(HalfFovRadians());
        var aspect = SafeAspect(screenSize.X / screenSize.Y);
        var ndcX = view.X / (divisor * tan * aspect);
        var ndcY = view.Y / (divisor * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y, depth);
    }

    /// <summary>A world point in the camera's view space (+Z forward, +Y up, +X right), in world units.</summary>
    public Vector3 WorldToViewPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Screen pixels covered by one world unit at <paramref name="depth"/> in front of the camera on a screen
    /// <paramref name="screenHeight"/> pixels high (0 at or behind the camera); sizes world-space text.
    /// </summary>
    public float PixelsPerUnitAt(float depth, float screenHeight) =>
        depth <= 0 ? 0 : screenHeight / (2f * depth * MathF.Tan(HalfFovRadians()));

    private float HalfFovRadians() => Math.Clamp(float.IsNaN(fieldOfView) ? 60f : fieldOfView, 1f, 179f) * MathF.PI / 360f;

    private (float Near, float Far) ClipPlanes()
    {
        var near = nearClip > 0 ? nearClip : 0.01f;
        var far = farClip > near ? farClip : near + 1f;
        return (near, far);
    }

    private static float SafeAspect(float aspect) => aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
}
