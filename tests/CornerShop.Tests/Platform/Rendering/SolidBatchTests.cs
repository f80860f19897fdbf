/*
 * Checks the vertex data that SolidBatch gathers from several solids before a draw. Add takes a
 * shape, its placement, its size and its colour, and appends to shared position, normal, colour
 * and index arrays. It returns false when the batch has no room, and Clear makes the batch usable
 * again. The tests read those arrays directly to judge winding, detail and colour.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Tests.Platform.Rendering;

/// <summary>Solids gathered for one draw: placed, coloured, wound outward and sized to their detail.</summary>
public sealed class SolidBatchTests
{
    /// <summary>
    /// Has a negative determinant, so used as output it turns every triangle's winding round.
    /// </summary>
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    /// <summary>
    /// Each mirror reverses the winding, so one mirror, in the solid or in the output, needs the
    /// corner order swapped, while two cancel out. In the last row the -2 in Y and the mirrored
    /// output make such a pair.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Matrix4x4> Placements() => new()
    {
        { "plain", Matrix4x4.CreateScale(0.5f, 1, 2) * Matrix4x4.CreateTranslation(3, 0, -1), Matrix4x4.Identity },
        { "turned", Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(-2, 1, 4), Matrix4x4.Identity },
        { "mirrored solid", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.Identity },
        { "mirrored output", Matrix4x4.CreateTranslation(1, 2, 3), MirrorX },
        { "both mirrored", Matrix4x4.CreateScale(1, -2, 1) * Matrix4x4.CreateTranslation(0, 1, 0), MirrorX },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryTriangle_FacesAwayFromTheSolidsCentre_AndItsNormalsAgree(string placement, Matrix4x4 unitToWorld, Matrix4x4 output)
    {
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder })
        {
            var batch = new SolidBatch(output);
            Assert.True(batch.Add(shape, unitToWorld, Vector3.One, Color.Red));

            // Goes through the same two steps as the vertices. For "mirrored output" the centre
            // moves to (1, 2, 3) and then to (-1, 2, 3).
            var centre = Vector3.Transform(Vector3.Transform(Vector3.Zero, unitToWorld), output);
            for (var i = 0; i < batch.IndexCount; i += 3)
            {
                var (a, b, c) = (Vertex(batch.Positions, batch.Indices[i]), Vertex(batch.Positions, batch.Indices[i + 1]), Vertex(batch.Positions, batch.Indices[i + 2]));
                var facing = Vector3.Cross(b - a, c - a);
                var middle = (a + b + c) / 3;
                Assert.True(Vector3.Dot(facing, middle - centre) > 0, $"{shape} ({placement}): triangle {i / 3} faces inward.");
                // Only the sign is compared, because a normal on a round solid may lean away from
                // its flat triangle.
                Assert.True(Vector3.Dot(facing, Vertex(batch.Normals, batch.Indices[i])) > 0, $"{shape} ({placement}): the normal of triangle {i / 3} points inward.");
            }
        }
    }

    [Fact]
    public void SmallSolids_GetFewVertices_LargeOnesMore()
    {
        // Gives the same size to the matrix and to the size argument, so the placed solid and its
        // stated size agree.
        int VerticesOf(PrimitiveShape shape, float size)
        {
            var batch = new SolidBatch(Matrix4x4.Identity);
            batch.Add(shape, Matrix4x4.CreateScale(size), new Vector3(size), Color.White);
            return batch.VertexCount;
        }

        // A 6 cm eye: a few dozen vertices, where a fixed mesh gave it thousands.
        Assert.InRange(VerticesOf(PrimitiveShape.Sphere, 0.06f), 20, 60);
        Assert.True(VerticesOf(PrimitiveShape.Sphere, 0.3f) < VerticesOf(PrimitiveShape.Sphere, 2f));
        Assert.True(VerticesOf(PrimitiveShape.Cylinder, 0.05f) < VerticesOf(PrimitiveShape.Cylinder, 1f));
    }

    [Fact]
    public void Colour_IsCarriedByEveryVertexOfItsSolid()
    {
        var batch = new SolidBatch(Matrix4x4.Identity);
        batch.Add(PrimitiveShape.Box, Matrix4x4.Identity, Vector3.One, Color.FromBytes(10, 20, 30, 128));
        // Taken before the second Add, so it marks the first vertex of the plane.
        var boxVertices = batch.VertexCount;
        batch.Add(PrimitiveShape.Plane, Matrix4x4.CreateTranslation(0, 2, 0), Vector3.One, Color.FromBytes(200, 100, 50));

        Assert.Equal(2, batch.SolidCount);
        for (var v = 0; v < batch.VertexCount; v++)
        {
            byte[] want = v < boxVertices ? [10, 20, 30, 128] : [200, 100, 50, 255];
            // Colours take four bytes a vertex, and FromBytes without an alpha gives 255.
            Assert.Equal(want, batch.Colors[(v * 4)..(v * 4 + 4)]);
        }
    }

    [Fact]
    public void AFullBatch_RefusesTheNextSolidWhole_UntilCleared()
    {
        var batch = new SolidBatch(Matrix4x4.Identity, vertexCapacity: 1000);
        var capsule = Matrix4x4.CreateScale(0.5f, 1.8f, 0.5f);
        // The body is empty because Add does the work in the condition. The loop ends only when
        // Add refuses a box.
        while (batch.Add(PrimitiveShape.Box, Matrix4x4.Identity, Vector3.One, Color.White))
        {
        }

        var (vertices, indices, solids) = (batch.VertexCount, batch.IndexCount, batch.SolidCount);
        Assert.False(batch.Add(PrimitiveShape.Capsule, capsule, new Vector3(0.5f, 1.8f, 0.5f), Color.White));
        // Unchanged counts show that a refused solid leaves no part of itself behind, so what was
        // gathered before can still be drawn.
        Assert.Equal((vertices, indices, solids), (batch.VertexCount, batch.IndexCount, batch.SolidCount));

        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.True(batch.Add(PrimitiveShape.Capsule, capsule, new Vector3(0.5f, 1.8f, 0.5f), Color.White));
        Assert.Equal(1, batch.SolidCount);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Capsule)]
    public void ASolidSquashedFlat_AddsNothing(PrimitiveShape shape)
    {
        var batch = new SolidBatch(Matrix4x4.Identity);
        var size = new Vector3(1, 0, 1);

        // A height of zero leaves no volume to draw. Add still returns true, since false tells the
        // caller that the batch is full, and clearing it would not help here.
        Assert.True(batch.Add(shape, Matrix4x4.CreateScale(size), size, Color.White));
        Assert.True(batch.IsEmpty);
    }

    /// <summary>
    /// The arrays hold three floats a vertex while indices count vertices, so index 5 reads
    /// elements 15 to 17.
    /// </summary>
    private static Vector3 Vertex(float[] values, int index) => new(values[index * 3], values[index * 3 + 1], values[index * 3 + 2]);
}
