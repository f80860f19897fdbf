using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Desktop;

/// <summary>
/// Where the scene's main camera looks from this frame, in raylib's space, and the matching projection of
/// world points onto the screen. The 3D pass and the world-space labels use this one, so labels sit on
/// the solids they name.
/// </summary>
public readonly struct ViewProjection
{
    private readonly Matrix4x4 viewProjection;
    private readonly Vector2 screenSize;

    public ViewProjection(Camera camera, Vector2 screenSize)
    {
        var t = camera.Transform;
        Position = SceneSpace.ToRaylib(t.Position);
        Target = Position + SceneSpace.ToRaylib(t.Forward);
        Up = SceneSpace.ToRaylib(t.Up);
        FieldOfView = Math.Clamp(camera.fieldOfView, 1f, 179f);
        NearClip = Math.Max(camera.nearClip, 0.001f);
        FarClip = Math.Max(camera.farClip, NearClip * 2);
        this.screenSize = screenSize;
        var aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1;
        viewProjection = Matrix4x4.CreateLookAt(Position, Target, Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180, Math.Max(aspect, 1e-3f), NearClip, FarClip);
    }

    public Vector3 Position { get; }

    public Vector3 Target { get; }

    public Vector3 Up { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    /// <summary>
    /// The screen point (pixels, top-left origin, y down) of a scene point, and its depth in front of the
    /// camera; false when the point is behind the near plane or beyond the far one.
    /// </summary>
    public bool TryProject(Vector3 scenePoint, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(SceneSpace.ToRaylib(scenePoint), 1), viewProjection);
        depth = clip.W;
        screen = default;
        if (depth < NearClip || depth > FarClip)
            return false;
        screen = new Vector2((clip.X / clip.W + 1) / 2 * screenSize.X, (1 - clip.Y / clip.W) / 2 * screenSize.Y);
        return true;
    }
}
