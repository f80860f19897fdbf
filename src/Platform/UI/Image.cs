using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>
/// A picture: the named sprite tinted by <see cref="color"/>, or a plain rectangle of <see cref="color"/> when no
/// sprite is set. Only the <see cref="fillAmount"/> part of it is drawn, by <see cref="fillMethod"/> (from the left by
/// default), so the same image serves as a level or progress bar; at the default amount of 1 all of it shows.
/// </summary>
public class Image : Widget
{
    /// <summary>Name of the sprite picture; null or empty draws a plain rectangle.</summary>
    public string? sprite;

    public Color color = Color.White;

    /// <summary>The filled part, 0..1 (values outside are clamped when drawn; not-a-number counts as 0).</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    public Image() => raycastTarget = true;

    /// <summary><see cref="fillAmount"/> clamped to 0..1; 1 when there is no fill method.</summary>
    public float Fill => fillMethod == FillMethod.None ? 1f : float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The colour to draw with; a button shows its state colour through this.</summary>
    public virtual Color DrawColor => color;

    /// <summary>
    /// The drawn part of <see cref="Widget.ScreenRect"/> in screen pixels for a horizontal or vertical fill; the whole
    /// rectangle otherwise (a radial fill is drawn as a pie of <see cref="Fill"/> over the whole rectangle).
    /// </summary>
    public Rect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            return fillMethod switch
            {
                FillMethod.Horizontal => r with { Width = r.Width * Fill },
                FillMethod.Vertical => new Rect(r.X, r.Bottom - r.Height * Fill, r.Width, r.Height * Fill),
                _ => r,
            };
        }
    }
}
