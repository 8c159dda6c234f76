using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>A glow that flares up and fades each time it is shown (a star's sparkle, an opened chest).</summary>
public sealed class SparkleBurst : Component
{
    public float duration = 0.7f;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        Tweens.Kill(transform);
        transform.localScale = new Vector3(0.3f);
        transform.ScaleTo(1.2f, duration).SetEase(Ease.OutSine);
        if (image == null) return;
        Tweens.Kill(image);
        image.color = image.color.WithAlpha(1f);
        image.FadeTo(0f, duration).SetEase(Ease.InSine);
    }
}
