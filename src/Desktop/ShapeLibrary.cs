using System.Numerics;
using CornerShop.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace CornerShop.Desktop;

/// <summary>
/// The GPU side of the primitive solids: one unit mesh per shape (see <see cref="PrimitiveShape"/>), made once,
/// and one material with our lighting shader whose colour is set per draw. Needs an open window.
/// </summary>
public sealed unsafe class ShapeLibrary : IDisposable
{
    // The sun shines from above, a little from the front left of the scene (scene space, towards the light).
    private static readonly Vector3 SunTowards = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    private readonly Mesh box;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private readonly Mesh plane;
    private RlMaterial material;
    private bool disposed;

    public ShapeLibrary()
    {
        box = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, 20, 32);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, 32);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            material.Shader = shader;
            SetVector(shader, "sunDirection", SceneSpace.ToRaylib(SunTowards));
            SetVector(shader, "sunColor", new Vector3(0.5f, 0.48f, 0.44f));
            SetVector(shader, "skyColor", new Vector3(0.55f, 0.57f, 0.62f));
            SetVector(shader, "groundColor", new Vector3(0.3f, 0.28f, 0.27f));
            IsLit = true;
        }
    }

    /// <summary>False when the lighting shader did not compile and solids are drawn in flat colour.</summary>
    public bool IsLit { get; }

    /// <summary>Draws one solid of <paramref name="size"/> placed by <paramref name="unitToWorld"/> (which already holds the size for all but capsules).</summary>
    public void Draw(PrimitiveShape shape, Matrix4x4 unitToWorld, Vector3 size, Platform.Rendering.Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        switch (shape)
        {
            case PrimitiveShape.Box:
                Raylib.DrawMesh(box, material, SceneSpace.ToRaylib(unitToWorld));
                break;
            case PrimitiveShape.Sphere:
                Raylib.DrawMesh(sphere, material, SceneSpace.ToRaylib(unitToWorld));
                break;
            case PrimitiveShape.Cylinder:
                Raylib.DrawMesh(cylinder, material, SceneSpace.ToRaylib(Matrix4x4.CreateTranslation(0, -0.5f, 0) * unitToWorld));
                break;
            case PrimitiveShape.Plane:
                Raylib.DrawMesh(plane, material, SceneSpace.ToRaylib(unitToWorld));
                break;
            case PrimitiveShape.Capsule:
                DrawCapsule(unitToWorld, size);
                break;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadMaterial(material);
    }

    // The unit capsule stretched by size would squash its round ends, so the ends are drawn as spheres as
    // wide as the capsule and the straight middle takes the rest of the height.
    private void DrawCapsule(Matrix4x4 unitToWorld, Vector3 size)
    {
        if (size.X == 0 || size.Y == 0 || size.Z == 0)
            return;
        var width = Math.Max(Math.Abs(size.X), Math.Abs(size.Z));
        var height = Math.Max(Math.Abs(size.Y), width);
        var middle = height - width;
        // Undo the size inside unitToWorld, then size each part in the renderer's local units.
        var local = Matrix4x4.CreateScale(1 / size.X, 1 / size.Y, 1 / size.Z) * unitToWorld;
        var endScale = new Vector3(size.X, width, size.Z);
        var top = Matrix4x4.CreateScale(endScale) * Matrix4x4.CreateTranslation(0, middle / 2, 0) * local;
        var bottom = Matrix4x4.CreateScale(endScale) * Matrix4x4.CreateTranslation(0, -middle / 2, 0) * local;
        Raylib.DrawMesh(sphere, material, SceneSpace.ToRaylib(top));
        Raylib.DrawMesh(sphere, material, SceneSpace.ToRaylib(bottom));
        if (middle > 0)
        {
            var body = Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size.X, middle, size.Z) * local;
            Raylib.DrawMesh(cylinder, material, SceneSpace.ToRaylib(body));
        }
    }

    private static void SetVector(Shader shader, string name, Vector3 value)
    {
        var location = Raylib.GetShaderLocation(shader, name);
        if (location >= 0)
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }
}
