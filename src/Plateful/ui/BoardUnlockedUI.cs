using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>The announcement that the board game is unlocked; closing it lets the level-complete screen go on.</summary>
public sealed class BoardUnlockedUI : Component
{
    public RectTransform? popupPanel;

    protected override void OnEnable()
    {
        if (popupPanel == null) return;
        popupPanel.localScale = new Vector3(0.001f);
        popupPanel.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        AudioManager.PlayItemUnlockedSFX();
    }

    public void OnContinueButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        TapticController.instance?.LightTaptic();
        UIManager.instance?.HideBoardUnlockedUI();
    }
}
