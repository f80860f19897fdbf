using System.Numerics;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using SceneGraph = CornerShop.Platform.Scene;

namespace CornerShop.Desktop;

/// <summary>
/// Draws one frame of the engine's scene: the 3D solids of every active <see cref="MeshRenderer"/> seen from
/// the main camera (opaque ones first, then see-through ones far to near), the world-space labels over them as
/// flat text at their projected points, then the UI on top. Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class Renderer : IDisposable
{
    private static readonly RlColor NoCameraBackground = new(24, 26, 32, 255);

    // Enough sides for a round patch at the camera's distance; the soft rim hides the corners.
    private const int ShadowSides = 16;

    // Share of the patch's radius that is fully dark; the rest fades out.
    private const float ShadowCore = 0.65f;

    // Over the floor tiles and the worn unlock patches, under the shoes.
    private const float ShadowLift = 0.012f;

    private readonly ShapeLibrary shapes = new();
    // Solids come out of the batch in raylib's axes: the scene's X mirrored.
    private readonly SolidBatch batch = new(Matrix4x4.CreateScale(-1, 1, 1));
    private readonly UiRenderer ui;
    private readonly List<(MeshRenderer Renderer, float Depth)> seeThrough = new();
    private readonly List<(WorldText Label, Vector2 Point, float Depth)> labels = new();

    // One picture per camera view, remade only when the view's size changes.
    private readonly Dictionary<CameraView, RenderTexture2D> pictures = new();
    private readonly List<CameraView> goneViews = new();

    private readonly ISettingsStore settings;
    private readonly bool multisampled;
    private readonly bool? softwareRenderer;
    private readonly EdgeSmoothing smoothing = new();

    /// <summary>
    /// Makes the meshes and the shaders; needs the open window. <paramref name="multisampled"/> when the window
    /// was opened with multisampling; <paramref name="softwareRenderer"/> when its GL draws in software (null:
    /// not known). The anti-aliasing choice is read from <paramref name="settings"/> every frame.
    /// </summary>
    public Renderer(Platform.Logging.Log log, ISettingsStore settings, bool multisampled, bool? softwareRenderer)
    {
        this.settings = settings;
        this.multisampled = multisampled;
        this.softwareRenderer = softwareRenderer;
        if (!shapes.IsLit)
            log.Warning("The lighting shader did not compile; solids are drawn in flat colour.");
        TextPainter.LoadFont(log);
        ui = new UiRenderer(log) { CameraPictures = PictureOf };
    }

    /// <summary>Draws the scene and UI on a screen of <paramref name="screenSize"/> logical pixels.</summary>
    public void Draw(Engine engine, Vector2 screenSize)
    {
        shapes.BeginFrame();
        var camera = Camera.Main(engine.Scene);
        Raylib.ClearBackground(camera?.backgroundColor.ToRaylib() ?? NoCameraBackground);
        if (camera is not null)
        {
            var view = new ViewProjection(camera, screenSize);
            if (SmoothsEdges)
            {
                smoothing.Begin();
                Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
                DrawSolids(engine.Scene, view);
                smoothing.End(screenSize);
            }
            else
            {
                DrawSolids(engine.Scene, view);
            }

            DrawWorldLabels(engine.UI, camera, view, screenSize);
        }

        RenderCameraViews(engine.Scene);
        ui.Draw(engine.UI);
    }

    /// <summary>Draw calls made for solids in the last frame.</summary>
    public int Draws => shapes.Draws;

    /// <summary>Vertices sent for solids in the last frame.</summary>
    public int Vertices => shapes.Vertices;

    // A multisampled window has its smooth edges already; asked for multisampling in a window opened without
    // it, the cheap pass stands in until the next start.
    private bool SmoothsEdges =>
        !multisampled && smoothing.IsAvailable && AntiAliasing.Resolve(AntiAliasing.Read(settings), softwareRenderer) != AntiAliasingMode.Off;

    public void Dispose()
    {
        smoothing.Dispose();
        foreach (var picture in pictures.Values)
            Raylib.UnloadRenderTexture(picture);
        pictures.Clear();
        ui.Dispose();
        TextPainter.UnloadFont();
        shapes.Dispose();
    }

    /// <summary>
    /// Renders every shown camera view's camera into its own picture, sized to the view's rectangle, before the UI
    /// draws the pictures in their places. A view that went away gives its picture back.
    /// </summary>
    private void RenderCameraViews(SceneGraph.Scene scene)
    {
        var views = scene.ActiveComponentsOfType<CameraView>();
        if (views.Count == 0 && pictures.Count == 0)
            return;
        goneViews.Clear();
        foreach (var (shown, _) in pictures)
        {
            if (!shown.IsShown || shown.camera is not { IsActiveAndEnabled: true })
                goneViews.Add(shown);
        }

        foreach (var gone in goneViews)
        {
            Raylib.UnloadRenderTexture(pictures[gone]);
            pictures.Remove(gone);
        }

        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.IsShown || view.camera is not { IsActiveAndEnabled: true } camera)
                continue;
            var r = view.ScreenRect;
            var (width, height) = ((int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
            if (width < 2 || height < 2)
                continue;
            if (pictures.TryGetValue(view, out var picture) && (picture.Texture.Width != width || picture.Texture.Height != height))
            {
                Raylib.UnloadRenderTexture(picture);
                pictures.Remove(view);
            }

            if (!pictures.TryGetValue(view, out picture))
            {
                picture = Raylib.LoadRenderTexture(width, height);
                pictures[view] = picture;
            }

            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
            DrawSolids(scene, new ViewProjection(camera, new Vector2(width, height)));
            Raylib.EndTextureMode();
        }
    }

    private RenderTexture2D? PictureOf(CameraView view) => pictures.TryGetValue(view, out var picture) ? picture : null;

    private void DrawSolids(SceneGraph.Scene scene, ViewProjection view)
    {
        var (near, far) = (Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective));
        // The batches keep every triangle facing outward (mirrored solids too) and give planes two faces, so
        // back faces are never needed: culling them halves what the rasteriser fills.
        Rlgl.EnableBackfaceCulling();
        seeThrough.Clear();
        batch.Clear();
        // Index loops over the scene's kept lists: drawing a frame walks nothing and allocates nothing.
        var meshes = scene.ActiveComponentsOfType<MeshRenderer>();
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            var color = mesh.material?.color ?? Platform.Rendering.Color.White;
            if (color.A <= 0)
                continue;
            if (color.A < 1)
            {
                seeThrough.Add((mesh, Vector3.DistanceSquared(SceneSpace.ToRaylib(mesh.Transform.Position), view.Position)));
                continue;
            }

            AddToBatch(mesh.shape, mesh.UnitToWorld, mesh.size, color);
        }

        shapes.Draw(batch);
        batch.Clear();
        DrawShadows(scene);
        if (seeThrough.Count > 0)
        {
            // Far to near in one batch: the triangles blend in the order they were added.
            seeThrough.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DisableDepthMask();
            foreach (var (mesh, _) in seeThrough)
                AddToBatch(mesh.shape, mesh.UnitToWorld, mesh.size, mesh.material.color);
            shapes.Draw(batch);
            batch.Clear();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(near, far);
    }

    // A full batch is drawn and emptied before the solid goes into the next one.
    private void AddToBatch(Platform.Rendering.PrimitiveShape shape, Matrix4x4 unitToWorld, Vector3 size, Platform.Rendering.Color color)
    {
        if (batch.Add(shape, unitToWorld, size, color))
            return;
        shapes.Draw(batch);
        batch.Clear();
        batch.Add(shape, unitToWorld, size, color);
    }

    /// <summary>
    /// Every blob shadow in one batch of fans over the opaque solids: they only darken, so they write no depth and
    /// a later see-through pane still shows them; anything solid in front hides them as usual.
    /// </summary>
    private static void DrawShadows(SceneGraph.Scene scene)
    {
        var shadows = scene.ActiveComponentsOfType<BlobShadow>();
        if (shadows.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Flat patches on the floor: nothing sees their underside, and their corners come in either order.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < shadows.Count; i++)
            DrawShadow(shadows[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawShadow(BlobShadow shadow)
    {
        var alpha = (byte)(Math.Clamp(shadow.opacity, 0f, 1f) * 255);
        if (alpha == 0 || !(shadow.size.X > 0) || !(shadow.size.Y > 0))
            return;
        var transform = shadow.Transform;
        var centre = Vector3.Transform(shadow.offset, transform.LocalToWorld);
        centre.Y = shadow.floorHeight + ShadowLift;
        // Only the heading turns the patch: a body leaning or a box tipped over still lies flat on the floor.
        var forward = transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        heading = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.UnitY;
        var right = new Vector3(heading.Y, 0, -heading.X) * (shadow.size.X / 2);
        var ahead = new Vector3(heading.X, 0, heading.Y) * (shadow.size.Y / 2);
        var middle = SceneSpace.ToRaylib(centre);

        // A full-strength core and a rim fading to nothing: a soft edge reads as a shadow, a hard one as a painted
        // spot, and a fade from the very centre would leave almost nothing outside the body standing on it.
        Rlgl.CheckRenderBatchLimit(9 * ShadowSides);
        Rlgl.Begin(DrawMode.Triangles);
        var previousCore = SceneSpace.ToRaylib(centre + right * ShadowCore);
        var previousRim = SceneSpace.ToRaylib(centre + right);
        for (var k = 1; k <= ShadowSides; k++)
        {
            var angle = k * MathF.Tau / ShadowSides;
            var along = right * MathF.Cos(angle) + ahead * MathF.Sin(angle);
            var core = SceneSpace.ToRaylib(centre + along * ShadowCore);
            var rim = SceneSpace.ToRaylib(centre + along);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Vertex(middle);
            Vertex(previousCore);
            Vertex(core);
            Vertex(previousCore);
            Vertex(core);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(rim);
            Rlgl.Color4ub(0, 0, 0, alpha);
            Vertex(previousCore);
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(rim);
            Vertex(previousRim);
            previousCore = core;
            previousRim = rim;
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawWorldLabels(UISystem uiSystem, Camera camera, ViewProjection view, Vector2 screenSize)
    {
        labels.Clear();
        var worldTexts = uiSystem.WorldTexts;
        for (var i = 0; i < worldTexts.Count; i++)
        {
            var label = worldTexts[i];
            if (string.IsNullOrEmpty(label.text) || label.color.A <= 0)
                continue;
            if (view.TryProject(label.Transform.Position, out var point, out var depth))
                labels.Add((label, point, depth));
        }

        // Far labels first, so nearer ones are drawn over them.
        labels.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (label, point, depth) in labels)
        {
            var size = label.ScreenFontSize(camera, depth, screenSize.Y);
            if (!(size >= TextPainter.MinSize / 2))
                continue;
            var drawn = TextPainter.DrawnSize(Math.Min(size, screenSize.Y / 4));
            var color = label.color.ToRaylib();
            // Nearly every label is one line: drawn from its own text, it costs no split per frame.
            if (label.text.IndexOf('\n') < 0)
            {
                DrawCentred(label.text, point.X, point.Y - drawn / 2, drawn, color);
                continue;
            }

            var lines = TextPainter.Lines(label.text);
            var lineStep = drawn * TextPainter.LineSpacing;
            var top = point.Y - (lineStep * (lines.Length - 1) + drawn) / 2;
            foreach (var line in lines)
            {
                DrawCentred(line, point.X, top, drawn, color);
                top += lineStep;
            }
        }
    }

    private static void DrawCentred(string line, float centreX, float top, float drawn, RlColor color)
    {
        var width = TextPainter.Measure(line, drawn).X;
        TextPainter.DrawLineWithShadow(line, new Vector2(centreX - width / 2, top), drawn, color);
    }
}
