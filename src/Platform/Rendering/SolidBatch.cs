using System.Numerics;

namespace CornerShop.Platform.Rendering;

/// <summary>
/// Many solids gathered into one vertex list, already placed in the world and coloured per vertex, so a renderer
/// draws them all with one call instead of one call (and one set of uniforms) each. Each solid's mesh has the
/// detail its size needs: a 6 cm eye gets a few dozen vertices, a shelf-sized sphere a few hundred. Every triangle
/// stays wound to face outward after its transform, mirrored ones included, so back faces can be culled. Holds at
/// most <see cref="MaxVertices"/> vertices (16-bit indices); <see cref="Add"/> returns false when a solid does not
/// fit, and the caller draws, clears and adds again.
/// </summary>
public sealed class SolidBatch
{
    /// <summary>The most vertices one batch holds: its indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static readonly ShapeGeometry BoxMesh = ShapeGeometry.Box();
    private static readonly ShapeGeometry PlaneMesh = ShapeGeometry.Plane();

    // Sizes in metres up to which each level is enough; the last level takes everything larger.
    private static readonly (float UpTo, ShapeGeometry Mesh)[] SphereLevels =
    [
        (0.12f, ShapeGeometry.Sphere(5, 8)),
        (0.4f, ShapeGeometry.Sphere(8, 14)),
        (1.2f, ShapeGeometry.Sphere(12, 20)),
        (float.PositiveInfinity, ShapeGeometry.Sphere(18, 30)),
    ];

    private static readonly (float UpTo, ShapeGeometry Mesh)[] CylinderLevels =
    [
        (0.12f, ShapeGeometry.Cylinder(8)),
        (0.4f, ShapeGeometry.Cylinder(14)),
        (1.2f, ShapeGeometry.Cylinder(20)),
        (float.PositiveInfinity, ShapeGeometry.Cylinder(30)),
    ];

    private readonly Matrix4x4 outputSpace;
    private readonly int indexCapacity;

    /// <summary>
    /// An empty batch whose vertices come out in the space <paramref name="outputSpace"/> maps world points into (the
    /// renderer's own axes); room for <paramref name="vertexCapacity"/> vertices, up to <see cref="MaxVertices"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A capacity below one box's vertices or above <see cref="MaxVertices"/>.</exception>
    public SolidBatch(Matrix4x4 outputSpace, int vertexCapacity = MaxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vertexCapacity, BoxMesh.Positions.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertexCapacity, MaxVertices);
        this.outputSpace = outputSpace;
        // Every shape here has fewer than two triangles per vertex.
        indexCapacity = vertexCapacity * 6;
        Positions = new float[vertexCapacity * 3];
        Normals = new float[vertexCapacity * 3];
        Colors = new byte[vertexCapacity * 4];
        Indices = new ushort[indexCapacity];
    }

    /// <summary>x, y, z per vertex, the first <see cref="VertexCount"/> in use.</summary>
    public float[] Positions { get; }

    /// <summary>A unit normal per vertex, as x, y, z.</summary>
    public float[] Normals { get; }

    /// <summary>r, g, b, a per vertex.</summary>
    public byte[] Colors { get; }

    /// <summary>Three per triangle, the first <see cref="IndexCount"/> in use.</summary>
    public ushort[] Indices { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>How many solids were added since the last clear.</summary>
    public int SolidCount { get; private set; }

    public bool IsEmpty => VertexCount == 0;

    /// <summary>Empties the batch for the next draw.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        SolidCount = 0;
    }

    /// <summary>
    /// Adds a solid of <paramref name="shape"/> placed by <paramref name="unitToWorld"/> (which holds
    /// <paramref name="size"/> for all but capsules, see <see cref="MeshRenderer.UnitToWorld"/>). A solid squashed
    /// flat in any direction adds nothing and counts as added. Returns false, adding nothing, when the solid does not
    /// fit in what is left.
    /// </summary>
    public bool Add(PrimitiveShape shape, Matrix4x4 unitToWorld, Vector3 size, Color color)
    {
        if (shape != PrimitiveShape.Capsule)
            return AddMesh(MeshFor(shape, unitToWorld), unitToWorld, color);

        if (size.X == 0 || size.Y == 0 || size.Z == 0)
            return true;
        // The unit capsule stretched by size would squash its round ends, so the ends are spheres as wide as the
        // capsule and the straight middle takes the rest of the height.
        var width = Math.Max(Math.Abs(size.X), Math.Abs(size.Z));
        var height = Math.Max(Math.Abs(size.Y), width);
        var middle = height - width;
        var local = Matrix4x4.CreateScale(1 / size.X, 1 / size.Y, 1 / size.Z) * unitToWorld;
        var endScale = Matrix4x4.CreateScale(size.X, width, size.Z);
        var top = endScale * Matrix4x4.CreateTranslation(0, middle / 2, 0) * local;
        var bottom = endScale * Matrix4x4.CreateTranslation(0, -middle / 2, 0) * local;
        var sphere = MeshFor(PrimitiveShape.Sphere, top);
        var needed = 2 * sphere.Positions.Count;
        var neededIndices = 2 * sphere.Indices.Count;
        ShapeGeometry? cylinder = null;
        var body = Matrix4x4.Identity;
        if (middle > 0)
        {
            body = Matrix4x4.CreateScale(size.X, middle, size.Z) * local;
            cylinder = MeshFor(PrimitiveShape.Cylinder, body);
            needed += cylinder.Positions.Count;
            neededIndices += cylinder.Indices.Count;
        }

        // All of the capsule or none of it, so a full batch never draws half a person.
        if (VertexCount + needed > Positions.Length / 3 || IndexCount + neededIndices > indexCapacity)
            return false;
        AddMesh(sphere, top, color);
        AddMesh(sphere, bottom, color);
        if (cylinder is not null)
            AddMesh(cylinder, body, color);
        SolidCount -= cylinder is null ? 1 : 2;
        return true;
    }

    /// <summary>The mesh a solid of <paramref name="shape"/> placed by <paramref name="unitToWorld"/> is drawn with.</summary>
    public static ShapeGeometry MeshFor(PrimitiveShape shape, Matrix4x4 unitToWorld) => shape switch
    {
        PrimitiveShape.Sphere or PrimitiveShape.Capsule => Level(SphereLevels, LargestSide(unitToWorld)),
        PrimitiveShape.Cylinder => Level(CylinderLevels, LargestSide(unitToWorld)),
        PrimitiveShape.Plane => PlaneMesh,
        _ => BoxMesh,
    };

    private static ShapeGeometry Level((float UpTo, ShapeGeometry Mesh)[] levels, float side)
    {
        foreach (var (upTo, mesh) in levels)
        {
            if (side <= upTo)
                return mesh;
        }

        return levels[^1].Mesh;
    }

    // The longest edge of the unit cube once placed: the size the solid shows in the world.
    private static float LargestSide(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    private bool AddMesh(ShapeGeometry mesh, Matrix4x4 unitToWorld, Color color)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        if (VertexCount + positions.Count > Positions.Length / 3 || IndexCount + indices.Count > indexCapacity)
            return false;
        var place = unitToWorld * outputSpace;
        // A solid squashed flat has no inside to show, and no normal matrix.
        if (!Matrix4x4.Invert(place, out var inverse))
        {
            SolidCount++;
            return true;
        }

        var turnNormals = Matrix4x4.Transpose(inverse);
        var first = VertexCount;
        var normals = mesh.Normals;
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < positions.Count; i++)
        {
            var p = Vector3.Transform(positions[i], place);
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], turnNormals));
            var at = (first + i) * 3;
            Positions[at] = p.X;
            Positions[at + 1] = p.Y;
            Positions[at + 2] = p.Z;
            Normals[at] = n.X;
            Normals[at + 1] = n.Y;
            Normals[at + 2] = n.Z;
            var c = (first + i) * 4;
            Colors[c] = r;
            Colors[c + 1] = g;
            Colors[c + 2] = b;
            Colors[c + 3] = a;
        }

        // A mirroring transform turns every triangle inside out; swapping two corners turns it back.
        var mirrored = place.GetDeterminant() < 0;
        for (var i = 0; i < indices.Count; i += 3)
        {
            var at = IndexCount + i;
            Indices[at] = (ushort)(first + indices[i]);
            Indices[at + 1] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            Indices[at + 2] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }

        VertexCount += positions.Count;
        IndexCount += indices.Count;
        SolidCount++;
        return true;
    }
}
