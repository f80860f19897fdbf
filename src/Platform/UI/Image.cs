using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;

namespace CornerShop.Platform.UI;

/// <summary>
/// A picture: the <see cref="sprite"/> tinted by <see cref="color"/>, or a plain rectangle of <see cref="color"/> when no
/// sprite is set. Only the <see cref="fillAmount"/> part of it is drawn, by <see cref="fillMethod"/> (from the left by
/// default), so the same image serves as a level or progress bar; at the default amount of 1 all of it shows.
/// </summary>
public class Image : Widget
{
    /// <summary>
    /// The picture (see <see cref="SpriteLibrary"/>: <c>Engine.Sprites.Get("Coin")</c>); null draws a plain
    /// rectangle. The sprite is stretched over the widget's rectangle unless <see cref="preserveAspect"/> is set.
    /// </summary>
    public Sprite? sprite;

    public Color color = Color.White;

    /// <summary>The filled part, 0..1 (values outside are clamped when drawn; not-a-number counts as 0).</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>When true the sprite keeps its width-to-height ratio: it is drawn as large as fits, centred in the rectangle.</summary>
    public bool preserveAspect;

    public Image() => raycastTarget = true;

    /// <summary><see cref="fillAmount"/> clamped to 0..1; 1 when there is no fill method.</summary>
    public float Fill => fillMethod == FillMethod.None ? 1f : float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The colour to draw with; a button shows its state colour through this.</summary>
    public virtual Color DrawColor => color;

    /// <summary>
    /// Where the whole picture goes in screen pixels: <see cref="Widget.ScreenRect"/>, or with
    /// <see cref="preserveAspect"/> and a sprite the largest rectangle of the sprite's shape centred in it.
    /// </summary>
    public Rect PictureScreenRect
    {
        get
        {
            var r = ScreenRect;
            if (!preserveAspect || sprite is null || r.Width <= 0 || r.Height <= 0)
                return r;
            var scale = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
            var width = sprite.Width * scale;
            var height = sprite.Height * scale;
            return new Rect(r.X + (r.Width - width) / 2, r.Y + (r.Height - height) / 2, width, height);
        }
    }

    /// <summary>
    /// The drawn part of <see cref="PictureScreenRect"/> in screen pixels for a horizontal or vertical fill; the whole
    /// picture otherwise (a radial fill is drawn as a pie of <see cref="Fill"/> over the whole rectangle).
    /// </summary>
    public Rect FilledScreenRect
    {
        get
        {
            var r = PictureScreenRect;
            return fillMethod switch
            {
                FillMethod.Horizontal => r with { Width = r.Width * Fill },
                FillMethod.Vertical => new Rect(r.X, r.Bottom - r.Height * Fill, r.Width, r.Height * Fill),
                _ => r,
            };
        }
    }

    /// <summary>
    /// The part of the sprite shown for the fill, as fractions of the sprite (x, y from its top-left, width, height):
    /// the left part for a horizontal fill, the bottom part for a vertical one, all of it otherwise.
    /// </summary>
    public Rect FilledSpriteFraction => fillMethod switch
    {
        FillMethod.Horizontal => new Rect(0, 0, Fill, 1),
        FillMethod.Vertical => new Rect(0, 1 - Fill, 1, Fill),
        _ => new Rect(0, 0, 1, 1),
    };
}
