/*
 * Tests that the camera position computed for a tilted view keeps a whole box on screen, leaves a
 * band free at the top and is no farther away than needed. The test projects the eight corners of
 * the box itself and compares their extremes with the edges of the view, which lie at -1 and 1.
 * The wanted positions reach far past the box, and the result must still meet these limits.
 */
using System.Numerics;
using CornerShop.Game.ShopFloor;

namespace CornerShop.Tests.Game.ShopFloor;

public class CameraFramingTests
{
    private static readonly Vector3 Min = new(-7, 0, -5);
    private static readonly Vector3 Max = new(7, 2.8f, 5.5f);

    [Theory]
    [InlineData(16f / 9, 0f, 0f, 0f)]
    [InlineData(16f / 9, 0.1f, 0f, 0f)]
    [InlineData(4f / 3, 0.1f, 30f, -20f)]
    [InlineData(4f / 3, 0f, -30f, 20f)]
    [InlineData(1f, 0.2f, 0f, 100f)]
    [InlineData(2.4f, 0f, 50f, 0f)]
    public void Place_KeepsEveryCornerInView_BelowTheTopBand_AsCloseAsThatAllows(float aspect, float topShare, float wantedX, float wantedZ)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180);
        var position = CameraFraming.Place(rotation, 28f, aspect, topShare, 0f, Min, Max, new Vector3(wantedX, 15, wantedZ));

        // Half of the 28 degree vertical field of view passed to Place.
        var tanV = MathF.Tan(14f * MathF.PI / 180);
        var inverse = Quaternion.Inverse(rotation);
        var (left, right, top, bottom) = (float.MaxValue, float.MinValue, float.MinValue, float.MaxValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the corner: i = 5 gives Max.X, Min.Y, Max.Z.
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            var view = Vector3.Transform(corner - position, inverse);
            Assert.True(view.Z > 0, "A corner is behind the camera.");
            var (x, y) = (view.X / (view.Z * tanV * aspect), view.Y / (view.Z * tanV));
            (left, right, top, bottom) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Max(top, y), MathF.Min(bottom, y));
        }

        const float Slack = 1e-3f;
        Assert.True(left >= -1 - Slack && right <= 1 + Slack && bottom >= -1 - Slack, $"Out of view: {left}..{right}, {bottom}..{top}.");
        // From -1 to 1 the view is 2 high, so a top share of 0.1 takes 0.2 and leaves 0.8 as the
        // limit.
        Assert.True(top <= 1 - 2 * topShare + Slack, $"Into the top band: {top}.");
        // Tight: the box reaches both sides or both the top band and the bottom, so no closer camera would do.
        Assert.True((left < -1 + 0.01f && right > 1 - 0.01f) || (bottom < -1 + 0.01f && top > 1 - 2 * topShare - 0.01f), $"Not tight: {left}..{right}, {bottom}..{top}.");
    }
}
