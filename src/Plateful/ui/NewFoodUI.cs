/*
 * Fills a popup with the icon and name of the level group at the manager's next-group index, then
 * animates it in. Enabling the object runs the whole chain: reset, scale-up and, once that ends,
 * an endless pulse of the image. The continue button goes through UIManager, whose hide call also
 * raises the event that the popup has closed.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>Announces the next food when the level-complete screen's group meter fills up.</summary>
public sealed class NewFoodUI : Component
{
    public RectTransform? popupPanel;
    public Image? newFoodImage;
    public Text? newFoodText;

    protected override void OnEnable()
    {
        ResetUI();
        PlayRevealAnimation();
    }

    public void ResetUI()
    {
        if (popupPanel != null) popupPanel.localScale = new Vector3(0.001f);
        var manager = LevelManager.instance;
        if (manager == null) return;
        int next = manager.NextLevelGroupIndex;
        // An index outside the list, such as 5 with five groups, leaves the previous sprite and
        // text in place.
        if (next < 0 || next >= manager.LevelGroups.Count) return;
        var group = manager.LevelGroups[next];
        if (newFoodImage != null) newFoodImage.sprite = GroupIcons.Get(group.groupIcon);
        if (newFoodText != null) newFoodText.text = LocalizationService.GetTranslation(group.groupName);
    }

    public void PlayRevealAnimation()
    {
        AudioManager.PlayNewFoodUnlockedNotificationSFX();
        popupPanel?.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).OnComplete(PulseNewFoodImage);
    }

    public void PulseNewFoodImage() =>
        newFoodImage?.transform.ScaleTo(1.1f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

    public void OnContinueButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        TapticController.instance?.LightTaptic();
        UIManager.instance?.HideNewFoodUI();
    }
}
