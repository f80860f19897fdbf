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

    private readonly ShapeLibrary shapes = new();
    // Solids come out of the batch in raylib's axes: the scene's X mirrored.
    private readonly SolidBatch batch = new(Matrix4x4.CreateScale(-1, 1, 1));
    private readonly UiRenderer ui;
    private readonly List<(MeshRenderer Renderer, float Depth)> seeThrough = new();
    private readonly List<(WorldText Label, Vector2 Point, float Depth)> labels = new();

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
        ui = new UiRenderer(log);
    }

    /// <summary>Draws the scene and UI on a screen of <paramref name="screenSize"/> logical pixels.</summary>
    public void Draw(Engine engine, Vector2 screenSize)
    {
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
        ui.Dispose();
        TextPainter.UnloadFont();
        shapes.Dispose();
    }

    private void DrawSolids(SceneGraph.Scene scene, ViewProjection view)
    {
        var (near, far) = (Rlgl.GetCullDistanceNear(), Rlgl.GetCullDistanceFar());
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective));
        // The batches keep every triangle facing outward (mirrored solids too) and give planes two faces, so
        // back faces are never needed: culling them halves what the rasteriser fills.
        Rlgl.EnableBackfaceCulling();
        shapes.BeginFrame();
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
