using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>A full-screen white flash; transparent (and letting the pointer through) when idle.</summary>
public sealed class WhiteOverlay : Component
{
    public const float SlowFlashFactor = 1.25f;

    /// <summary>Seconds the flash takes to fade.</summary>
    public float flashDuration = 0.375f;

    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    public void Flash() => FlashOver(flashDuration);

    public void SlowFlash() => FlashOver(flashDuration * SlowFlashFactor);

    void FlashOver(float seconds)
    {
        if (canvasGroup == null) return;
        Tweens.Complete(canvasGroup);
        canvasGroup.alpha = 1f;
        canvasGroup.FadeTo(0f, seconds).SetEase(Ease.InSine);
    }
}
