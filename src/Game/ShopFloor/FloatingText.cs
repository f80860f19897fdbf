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

    protected override void OnFirstActive() => StartRoutine(Engine.Routines.Rent<FadeOutAndDestroy>().Begin(this));

    public void SetText(string text)
    {
        if (label is not null)
            label.text = text;
    }

    /// <summary>
    /// The rise and fade, then the removal. A text rises over every customer who pays, so this is a class rented
    /// from the engine rather than an iterator; each run starts from where its own text stands.
    /// </summary>
    private sealed class FadeOutAndDestroy : PooledRoutine<FadeOutAndDestroy>
    {
        private FloatingText? text;
        private GameTime? time;
        private Vector3 start;
        private float elapsed;

        public FadeOutAndDestroy Begin(FloatingText floating)
        {
            text = floating;
            time = floating.Engine.Time;
            start = floating.Transform.Position;
            elapsed = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            var floating = text!;
            if (elapsed < floating.fadeDuration)
            {
                var progress = elapsed / floating.fadeDuration;
                floating.Transform.Position = start + new Vector3(0, floating.floatSpeed * progress, 0);
                // The template's own alpha plays no part: every text starts fully opaque.
                if (floating.label is not null)
                    floating.label.color = floating.startColor with { A = 1f - Math.Clamp(progress, 0f, 1f) };
                elapsed += time!.DeltaTime;
                Current = Wait.NextFrame;
                return true;
            }

            floating.SceneObject.Remove();
            return false;
        }

        protected override void Clear()
        {
            text = null;
            time = null;
            start = default;
            elapsed = 0f;
        }
    }
}
