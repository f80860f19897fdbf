/*
 * Checks drawing on a SpriteCanvas and the sprites made from such drawings. Fill methods blend
 * shapes into the canvas with partly covered edges, GetPixel reads one pixel back as a colour, and
 * ToPixels gives four bytes a pixel in red, green, blue, alpha order. Sprite.Drawn wraps a drawing
 * callback that runs later, on the first read of Pixels.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;

namespace CornerShop.Tests.Platform.Resources;

public class SpriteCanvasTests
{
    [Fact]
    public void Rectangle_OnPixelEdges_CoversExactlyItsPixels_AndAHalfPixelEdgeHalfCovers()
    {
        var canvas = new SpriteCanvas(8, 4);
        // Spans x from 2 to 5.5 and y from 1 to 3, so columns 2 to 4 are full and column 5 is
        // covered by half.
        canvas.FillRectangle(2, 1, 3.5f, 2, Color.Red);

        Assert.Equal(Color.Red, canvas.GetPixel(2, 1));
        Assert.Equal(Color.Red, canvas.GetPixel(4, 2));
        Assert.Equal(0.5f, canvas.GetPixel(5, 1).A, 3);
        Assert.Equal(Color.Clear, canvas.GetPixel(1, 1));
        Assert.Equal(Color.Clear, canvas.GetPixel(2, 0));
        Assert.Equal(Color.Clear, canvas.GetPixel(6, 2));
    }

    [Fact]
    public void Circle_IsSolidInside_ClearOutside_AndSmoothAtItsEdge()
    {
        var canvas = new SpriteCanvas(32, 32);
        canvas.FillCircle(canvas.Center, 10, Color.Blue);

        Assert.Equal(1f, canvas.GetPixel(16, 16).A);
        Assert.Equal(0f, canvas.GetPixel(2, 2).A);
        var partlyCovered = Enumerable.Range(0, 32 * 32).Count(p => canvas.GetPixel(p % 32, p / 32).A is > 0 and < 1);
        // The rim is about 2 * pi * 10 = 63 pixels long. The range is wide so that it accepts
        // different smoothing but not a hard edge or a broad blur.
        Assert.InRange(partlyCovered, 40, 140);
    }

    [Fact]
    public void Shapes_LieOverWhatIsThere()
    {
        var canvas = new SpriteCanvas(2, 1);
        canvas.FillRectangle(0, 0, 2, 1, Color.Blue);
        // A quarter of red over solid blue keeps three quarters of the blue, giving (0.25, 0,
        // 0.75), still opaque.
        canvas.FillRectangle(0, 0, 1, 1, Color.Red.WithAlpha(0.25f));
        canvas.FillRectangle(1, 0, 1, 1, Color.Red.WithAlpha(0.5f));

        AssertColor(new Color(0.25f, 0, 0.75f), canvas.GetPixel(0, 0));
        AssertColor(new Color(0.5f, 0, 0.5f), canvas.GetPixel(1, 0));
    }

    [Fact]
    public void Polygon_FillsItsInside_WhicheverWayItsCornersRun()
    {
        var clockwise = new SpriteCanvas(10, 10);
        clockwise.FillPolygon([new Vector2(0, 0), new(10, 0), new(0, 10)], Color.Black);
        // The same corners in reverse order, so a fill that relied on the sign of the winding
        // would come out empty or inverted here.
        var anticlockwise = new SpriteCanvas(10, 10);
        anticlockwise.FillPolygon([new Vector2(0, 10), new(10, 0), new(0, 0)], Color.Black);

        Assert.Equal(clockwise.ToPixels(), anticlockwise.ToPixels());
        Assert.Equal(1f, clockwise.GetPixel(1, 1).A);
        Assert.Equal(0f, clockwise.GetPixel(8, 8).A);
    }

    [Fact]
    public void Pixels_OfAClearNeighbour_TakeTheDrawnColour_SoSmoothScalingLeavesNoDarkSeam()
    {
        var canvas = new SpriteCanvas(3, 1);
        canvas.FillRectangle(0, 0, 1, 1, new Color(1, 0.5f, 0));

        var pixels = canvas.ToPixels();

        // The middle pixel takes the colour but keeps alpha 0. The third has no drawn neighbour
        // and stays all zero.
        Assert.Equal(new byte[] { 255, 128, 0, 255, 255, 128, 0, 0, 0, 0, 0, 0 }, pixels);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SpriteCanvas.MaxSide + 1, 10)]
    public void Sprite_OfASizeOutsideTheRange_IsRefused(int width, int height)
    {
        // The callback does nothing and Pixels is not read, so the size must be refused when the
        // sprite is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Drawn("Bad", width, height, _ => { }));
    }

    [Fact]
    public void DrawnSprite_IsDrawnOnlyWhenItsPixelsAreFirstAsked()
    {
        var draws = 0;
        var sprite = Sprite.Drawn("Dot", 4, 4, c =>
        {
            draws++;
            c.FillCircle(c.Center, 1, Color.White);
        });
        Assert.Equal(0, draws);

        // The first read runs the callback and the second must reuse its result.
        _ = sprite.Pixels;
        _ = sprite.Pixels;

        Assert.Equal(1, draws);
    }

    /// <summary>
    /// Compares to three decimals, as blended floats need not match exactly.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
