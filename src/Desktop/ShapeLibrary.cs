using System.Numerics;
using CornerShop.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace CornerShop.Desktop;

/// <summary>
/// The GPU side of the solids: draws a <see cref="SolidBatch"/> (solids already placed and coloured per vertex)
/// with one call through our lighting shader, and counts the calls and vertices of each frame. Back faces are
/// culled: the batch keeps every triangle facing outward and gives planes a face on each side. Needs an open window.
/// </summary>
public sealed unsafe class ShapeLibrary : IDisposable
{
    // The sun shines from above, a little from the front left of the scene (scene space, towards the light).
    private static readonly Vector3 SunTowards = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    // Where a mesh keeps its index buffer among its vertex buffers.
    private const int IndexBuffer = 6;

    // One GPU mesh per batch drawn in a frame: refilling a buffer that an earlier draw of the same frame still
    // reads would make the driver wait for that draw.
    private readonly List<Mesh> meshes = new();
    private RlMaterial material;
    private int nextMesh;
    private bool disposed;

    public ShapeLibrary()
    {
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

    /// <summary>Draw calls made for solids since <see cref="BeginFrame"/>.</summary>
    public int Draws { get; private set; }

    /// <summary>Vertices sent for solids since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Starts a frame's counts; the frame's batches reuse the meshes of the frame before.</summary>
    public void BeginFrame()
    {
        nextMesh = 0;
        Draws = 0;
        Vertices = 0;
    }

    /// <summary>Draws what <paramref name="batch"/> holds, between BeginMode3D and EndMode3D; leaves the batch as it is.</summary>
    public void Draw(SolidBatch batch)
    {
        if (batch.IsEmpty)
            return;
        if (nextMesh == meshes.Count)
            meshes.Add(NewMesh());
        var mesh = meshes[nextMesh++];
        var vertices = batch.VertexCount;
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(batch.Positions, 0, vertices * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(batch.Normals, 0, vertices * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(batch.Colors, 0, vertices * 4), 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, new ReadOnlySpan<ushort>(batch.Indices, 0, batch.IndexCount), 0);
        // The mesh keeps its full size on the GPU; the draw reads only the triangles this batch filled.
        mesh.TriangleCount = batch.IndexCount / 3;
        mesh.VertexCount = vertices;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Draws++;
        Vertices += vertices;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var mesh in meshes)
            Raylib.UnloadMesh(mesh);
        meshes.Clear();
        Raylib.UnloadMaterial(material);
    }

    private static Mesh NewMesh()
    {
        var mesh = new Mesh(SolidBatch.MaxVertices, SolidBatch.MaxVertices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static void SetVector(Shader shader, string name, Vector3 value)
    {
        var location = Raylib.GetShaderLocation(shader, name);
        if (location >= 0)
            Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }
}
