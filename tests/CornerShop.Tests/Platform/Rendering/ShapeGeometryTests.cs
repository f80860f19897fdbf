using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Tests.Platform.Rendering;

/// <summary>The unit solids have no holes and face outward, so culling back faces never hides a face that should show.</summary>
public sealed class ShapeGeometryTests
{
    public static TheoryData<string> ClosedShapes() => ["box", "sphere 5x8", "sphere 18x30", "cylinder 8", "cylinder 30"];

    private static ShapeGeometry Make(string name) => name switch
    {
        "box" => ShapeGeometry.Box(),
        "sphere 5x8" => ShapeGeometry.Sphere(5, 8),
        "sphere 18x30" => ShapeGeometry.Sphere(18, 30),
        "cylinder 8" => ShapeGeometry.Cylinder(8),
        "cylinder 30" => ShapeGeometry.Cylinder(30),
        _ => ShapeGeometry.Plane(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedSolid_IsWatertight_EveryTriangleFacesOutward_AndFillsTheUnitCube(string name)
    {
        var mesh = Make(name);

        // Each edge of a closed surface wound consistently is walked once each way. Box and cylinder faces keep
        // their own vertices (for sharp edges), so edges are matched by where their ends are.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3) > 0, $"Triangle {i / 3} of the {name} faces inward.");
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
                edges[(Round(from), Round(to))] = edges.GetValueOrDefault((Round(from), Round(to))) + 1;
        }

        Assert.All(edges, edge => Assert.Equal(1, edges.GetValueOrDefault((edge.Key.Item2, edge.Key.Item1))));
        Assert.All(mesh.Normals, n => Assert.Equal(1, n.Length(), 3));
        // Round solids are drawn as polygons inside their curve: never past the unit cube, and short of it by
        // only a few per cent even at the coarsest detail.
        var extent = mesh.Positions.Aggregate(Vector3.Zero, (most, p) => Vector3.Max(most, Vector3.Abs(p)));
        Assert.All(new[] { extent.X, extent.Y, extent.Z }, side => Assert.InRange(side, 0.47f, 0.5f + 1e-5f));
    }

    [Fact]
    public void Plane_HasAFaceUpAndAFaceDown()
    {
        var mesh = ShapeGeometry.Plane();

        var facings = new List<float>();
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            var facing = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.Equal(facing, mesh.Normals[mesh.Indices[i]], new Vector3Comparer(1e-5f));
            facings.Add(facing.Y);
        }

        Assert.Equal([-1, -1, 1, 1], facings.Order());
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 2)]
    public void Sphere_RejectsTooFewBandsOrSlices(int rings, int slices) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeGeometry.Sphere(rings, slices));

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
