/*
 * Checks where an Image draws its sprite and which part of the sprite it shows. The Image helper
 * sets up a 300 by 300 image with its corner at (100, 100) and a 200 by 100 sprite, and the
 * expected numbers follow from those sizes.
 */
using System.Numerics;
using CornerShop.Platform.Resources;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class ImageSpriteTests : IDisposable
{
    private readonly UIScene scene = new(1920, 1080);
    private readonly Sprite wide = Sprite.Drawn("Wide", 200, 100, _ => { });

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(false, 100, 100, 300, 300)]
    [InlineData(true, 100, 175, 300, 150)]
    public void Picture_IsStretchedOverTheImage_OrKeepsItsShapeCentred(bool preserveAspect, float x, float y, float width, float height)
    {
        var image = Image();
        image.preserveAspect = preserveAspect;

        // Keeping the 2:1 shape makes the picture 300 by 150. The spare 150 of height is split
        // evenly, so y is 100 + 75 = 175.
        Assert.Equal(new Rect(x, y, width, height), image.PictureScreenRect);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 175, 75, 150, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0.25f, 100, 287.5f, 300, 37.5f, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.None, 0.25f, 100, 175, 300, 150, 0, 0, 1, 1)]
    public void Fill_ShowsTheMatchingPartOfTheSprite(FillMethod method, float amount,
        float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        var image = Image();
        image.preserveAspect = true;
        image.fillMethod = method;
        image.fillAmount = amount;

        // Horizontal keeps the left 75 of 300. Vertical keeps the bottom 37.5 of 150, so y is 175
        // + 112.5 = 287.5 and the sprite part starts at 0.75. None ignores the amount.
        Assert.Equal(new Rect(x, y, width, height), image.FilledScreenRect);
        Assert.Equal(new Rect(u, v, uWidth, vHeight), image.FilledSpriteFraction);
    }

    [Fact]
    public void Clone_ShowsTheSameSprite()
    {
        var image = Image();
        var clone = scene.World.Scene.Clone(image.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<Image>()!;

        Assert.Same(wide, clone.sprite);
    }

    private Image Image()
    {
        var image = scene.Add<Image>("Icon");
        image.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        image.sprite = wide;
        return image;
    }
}
