/*
 * Plays a sound and pops the panel up each time the object is enabled, then pulses the board
 * picture once the panel has reached full size. The continue button closes it through UIManager.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Services;
using Plateful.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>The popup announcing that the board game is unlocked, shown on the level-complete screen.</summary>
public sealed class BoardUnlockedUI : Component
{
    public Transform? popupRect;
    public Transform? boardImage;

    protected override void OnEnable()
    {
        AudioManager.PlayNewFoodUnlockedNotificationSFX();
        if (popupRect == null) return;
        Tweens.Kill(popupRect);
        // Starts from almost nothing on each showing, after the kill above, so that an older tween
        // cannot fight the new one over the scale.
        popupRect.localScale = new Vector3(0.001f);
        popupRect.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).OnComplete(PulseBoardImage);
    }

    void PulseBoardImage()
    {
        if (boardImage == null) return;
        Tweens.Kill(boardImage);
        boardImage.ScaleTo(1.1f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnContinueButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        TapticController.instance?.LightTaptic();
        // Without a UIManager the popup deactivates itself, so the button still closes it.
        if (UIManager.instance is { } screens) screens.HideBoardUnlockedUI();
        else gameObject.SetActive(false);
    }
}
