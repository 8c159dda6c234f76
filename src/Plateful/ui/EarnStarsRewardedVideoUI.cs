/*
 * Runs the star offer from opening to the end of the level. OnEnable either finishes the level at
 * once, when ShouldAutoClose says so, or lays out the popup through ResetUI and OpenPopup. From
 * there the decline button leads straight to CompleteLevelUIAndClose, while a paid video first
 * passes through OnStarsVideoPaid, which tops up the stars. The star count is read from
 * LevelManager each time and not kept here.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The offer behind the in-level next-level button: the stars still missing blink, a rewarded video raises
/// the level to three stars and finishes it; declining finishes it with the stars it has. A level that
/// already has three stars is finished at once without the offer.
/// </summary>
public sealed class EarnStarsRewardedVideoUI : Component
{
    public CanvasGroup[] starImages = Array.Empty<CanvasGroup>();
    public RectTransform? popupPanel;
    public RewardedVideoButton? rewardedVideoButton;
    public Button? noThanksButton;
    public bool isRewarded;
    public CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        if (rewardedVideoButton != null)
        {
            // OnStarsVideoPaid is reached only through this callback; a click merely starts the
            // button's own flow.
            rewardedVideoButton.offer = RewardedOffer.LevelSkipStars;
            rewardedVideoButton.onPaid = OnStarsVideoPaid;
        }
    }

    protected override void OnEnable()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        // The panel starts hidden, so a level that closes itself below shows no offer; ResetUI
        // turns it back on.
        if (popupPanel != null) popupPanel.gameObject.SetActive(false);
        AudioManager.PlayRewardNotificationSFX();
        if (ShouldAutoClose())
        {
            CompleteLevelUIAndClose();
            return;
        }
        ResetUI();
    }

    protected override void OnDisable() => isRewarded = false;

    public bool ShouldAutoClose()
    {
        var manager = LevelManager.instance;
        // In the editor one star is enough to keep the offer open, even at three. Elsewhere two
        // stars give false and three give true; a missing manager gives true.
        if (Application.isEditor && manager != null && manager.CurrentStarAmount >= 1) return false;
        return manager == null || manager.CurrentStarAmount > 2;
    }

    public void ResetUI()
    {
        if (popupPanel != null)
        {
            popupPanel.gameObject.SetActive(true);
            Tweens.Complete(popupPanel);
            popupPanel.localScale = new Vector3(0.0001f);
        }
        var manager = LevelManager.instance;
        if (manager != null)
        {
            int s = manager.CurrentStarAmount;
            for (int i = 0; i < starImages.Length; i++)
            {
                var star = starImages[i];
                Tweens.Complete(star);
                star.alpha = 0f;
                // With two stars, slots 0 and 1 stay solid and slot 2 pulses between 0 and 1
                // without end.
                if (i < s) star.alpha = 1f;
                else star.FadeTo(1f, 0.75f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            }
        }
        if (noThanksButton != null)
        {
            Tweens.Complete(noThanksButton.transform);
            noThanksButton.transform.localScale = Vector3.Zero;
        }
        if (rewardedVideoButton != null) Tweens.Complete(rewardedVideoButton.transform);
        OpenPopup();
    }

    public void OpenPopup()
    {
        popupPanel?.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        rewardedVideoButton?.transform.ScaleTo(1.1f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // The decline button was scaled to zero in ResetUI and appears only after 2.75 s.
        noThanksButton?.transform.ScaleTo(1f, 0.1f).SetDelay(2.75f);
        AdManager.LogRewardedVideoOfferedEvent(RewardedOffer.LevelSkipStars.Placement);
    }

    public void OnNoThanksButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayNoThanksButtonSFX();
        CompleteLevelUIAndClose();
    }

    /// <summary>The earn-stars video (bound by the scene); the shared rewarded pattern pays on close.</summary>
    public void OnEarnStarsButtonClicked() => rewardedVideoButton?.OnRewardedVideoButtonClicked();

    void OnStarsVideoPaid()
    {
        isRewarded = true;
        // The stars come first: CompleteLevel has to run on the raised count, or the level would
        // finish with the old one.
        AwardRemainingStars();
        CompleteLevelUIAndClose();
    }

    public void AwardRemainingStars()
    {
        var manager = LevelManager.instance;
        if (manager == null) return;
        while (manager.CurrentStarAmount < 3) manager.EarnStar();
    }

    public void CompleteLevelUIAndClose()
    {
        LevelManager.instance?.CurrentLevel?.CompleteLevel();
        UIManager.instance?.HideEarnStarsRewardedVideoUI();
    }
}
