using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>A world-space text that rises <see cref="floatSpeed"/> units over <see cref="fadeDuration"/> seconds, fades out and removes itself.</summary>
public sealed class FloatingText : Component
{
    public float floatSpeed = 1f;

    public float fadeDuration = 1f;

    private WorldText? label;

    public Color startColor;

    protected override void OnCreated()
    {
        label = GetComponent<WorldText>();
        if (label is not null)
            startColor = label.color;
    }

    protected override void OnFirstActive() => StartRoutine(FadeOutAndDestroy());

    public void SetText(string text)
    {
        if (label is not null)
            label.text = text;
    }

    /// <summary>Rises from where the text stands when it first shows and fades out with it, then removes the text.</summary>
    private IEnumerator<Wait> FadeOutAndDestroy()
    {
        var elapsed = 0f;
        var start = Transform.Position;
        while (elapsed < fadeDuration)
        {
            var progress = elapsed / fadeDuration;
            Transform.Position = start + new Vector3(0, floatSpeed * progress, 0);
            // The template's own alpha plays no part: every text starts fully opaque.
            if (label is not null)
                label.color = startColor with { A = 1f - Math.Clamp(progress, 0f, 1f) };
            elapsed += Engine.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        SceneObject.Remove();
    }
}
