using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The "Quit?" card over the main menu (Esc with nothing else open). Quit leaves the game (progress is stored
/// as it is earned, so nothing is lost); Keep Playing closes the card. Esc on the card quits, Enter keeps playing.
/// </summary>
public sealed class QuitPromptUI : Component
{
    public const float PopDuration = 0.25f;

    /// <summary>The card that pops in (the shade behind it does not move).</summary>
    public Transform? card;

    public bool IsShown => gameObject.activeSelf;

    public void Show()
    {
        gameObject.SetActive(true);
        if (card == null) return;
        Tweens.Kill(card);
        card.localScale = System.Numerics.Vector3.One * 0.8f;
        card.ScaleTo(1f, PopDuration).SetEase(Ease.OutBack);
    }

    public void OnQuitClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        Application.Quit();
    }

    public void OnKeepPlayingClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayBackButtonSFX();
        gameObject.SetActive(false);
    }
}
