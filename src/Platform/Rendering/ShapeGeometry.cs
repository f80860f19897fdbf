using System.Numerics;

namespace CornerShop.Platform.Rendering;

/// <summary>
/// The triangles of one unit solid (see <see cref="PrimitiveShape"/>), centred on the origin: shared vertices with
/// their normals and the index list. Every triangle is wound counter-clockwise seen from the side its normals point
/// to, so a renderer may cull back faces: the closed solids show only their outside, and the plane carries a second,
/// downward face so it shows from below too.
/// </summary>
public sealed class ShapeGeometry
{
    private ShapeGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public IReadOnlyList<Vector3> Positions { get; }

    /// <summary>Unit normals, one per position.</summary>
    public IReadOnlyList<Vector3> Normals { get; }

    /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
    public IReadOnlyList<ushort> Indices { get; }

    /// <summary>A 1x1x1 box; each face has its own four vertices, so its edges stay sharp.</summary>
    public static ShapeGeometry Box()
    {
        var builder = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var centre = normal / 2;
            var first = builder.Count;
            builder.Add(centre + (-u - v) / 2, normal);
            builder.Add(centre + (u - v) / 2, normal);
            builder.Add(centre + (u + v) / 2, normal);
            builder.Add(centre + (-u + v) / 2, normal);
            builder.Quad(first, first + 1, first + 2, first + 3);
        }

        return builder.Build();
    }

    /// <summary>A sphere of diameter 1 in <paramref name="rings"/> bands from pole to pole (2 or more) of <paramref name="slices"/> segments (3 or more).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer rings or slices than that.</exception>
    public static ShapeGeometry Sphere(int rings, int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var builder = new Builder();
        var top = builder.Add(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        for (var ring = 1; ring < rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var slice = 0; slice < slices; slice++)
            {
                var around = 2 * MathF.PI * slice / slices;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                builder.Add(normal / 2, normal);
            }
        }

        var bottom = builder.Add(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        int At(int ring, int slice) => 1 + (ring - 1) * slices + slice % slices;
        for (var slice = 0; slice < slices; slice++)
        {
            builder.Triangle(top, At(1, slice), At(1, slice + 1));
            for (var ring = 1; ring < rings - 1; ring++)
                builder.Quad(At(ring, slice), At(ring, slice + 1), At(ring + 1, slice + 1), At(ring + 1, slice));
            builder.Triangle(bottom, At(rings - 1, slice), At(rings - 1, slice + 1));
        }

        return builder.Build();
    }

    /// <summary>An upright closed cylinder of diameter 1 and height 1 with <paramref name="slices"/> sides (3 or more), round-shaded, flat caps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 3 slices.</exception>
    public static ShapeGeometry Cylinder(int slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var builder = new Builder();
        var sideStart = builder.Count;
        for (var slice = 0; slice < slices; slice++)
        {
            var around = 2 * MathF.PI * slice / slices;
            var normal = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
            builder.Add(normal / 2 + new Vector3(0, 0.5f, 0), normal);
            builder.Add(normal / 2 - new Vector3(0, 0.5f, 0), normal);
        }

        for (var slice = 0; slice < slices; slice++)
        {
            var next = (slice + 1) % slices;
            builder.Quad(sideStart + 2 * slice, sideStart + 2 * next, sideStart + 2 * next + 1, sideStart + 2 * slice + 1);
        }

        foreach (var side in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var normal = new Vector3(0, MathF.Sign(side), 0);
            var centre = builder.Add(new Vector3(0, side, 0), normal);
            var rim = builder.Count;
            for (var slice = 0; slice < slices; slice++)
            {
                var around = 2 * MathF.PI * slice / slices;
                builder.Add(new Vector3(MathF.Cos(around) / 2, side, MathF.Sin(around) / 2), normal);
            }

            for (var slice = 0; slice < slices; slice++)
                builder.Triangle(centre, rim + slice, rim + (slice + 1) % slices);
        }

        return builder.Build();
    }

    /// <summary>A flat 1x1 square in X and Z, facing up and, with a face of its own, down.</summary>
    public static ShapeGeometry Plane()
    {
        var builder = new Builder();
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitY, -Vector3.UnitY])
        {
            var first = builder.Count;
            builder.Add(new Vector3(-0.5f, 0, -0.5f), normal);
            builder.Add(new Vector3(0.5f, 0, -0.5f), normal);
            builder.Add(new Vector3(0.5f, 0, 0.5f), normal);
            builder.Add(new Vector3(-0.5f, 0, 0.5f), normal);
            builder.Quad(first, first + 1, first + 2, first + 3);
        }

        return builder.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count;

        public int Add(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        // The vertex normals say which side is outside; the triangle is turned to face it whatever order the
        // corners came in, so no shape can be built inside out.
        public void Triangle(int a, int b, int c)
        {
            var outward = normals[a] + normals[b] + normals[c];
            var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(facing, outward) < 0)
                (b, c) = (c, b);
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public ShapeGeometry Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
