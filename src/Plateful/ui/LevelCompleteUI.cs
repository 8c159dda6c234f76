/*
 * Runs the end-of-level sequence as a chain in which each step starts the next from a tween
 * callback, a coroutine or a UIManager event. Enabling resets the widgets and starts the pops; the
 * star holder's pop leads to the stars, then the food meter, then either the new food popup or the
 * gift meter. Several of these paths end in revealing the coin buttons, so that step ignores
 * repeats. CoinAmount carries the reward from the reset through any multiplication to the claim,
 * and awaitingCoins lets one claim pay once. A missing widget generally skips its own effect while
 * the chain goes on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The screen after every finished level: the popup drops in, the level's stars pop one by one, the food
/// group's meter fills (and may unlock the next food), the gift meter fills (and may open the gift offer),
/// the board may be unlocked, and then the coin buttons appear. The player may multiply the level's coins
/// for a rewarded video, then claims them: the coins fly to the counter, are paid and the next level starts.
/// </summary>
public sealed class LevelCompleteUI : Component
{
    public const int NormalLevelCoins = 20, BonusLevelCoins = 50, VideoMultiplier = 5;
    /// <summary>
    /// The two limits are compared differently: the board needs a total above 8, so 9 is the first
    /// that passes, while the rating request already passes at 20.
    /// </summary>
    public const int BoardUnlockLevelCount = 8, RatingLevelCount = 20;
    public const float TopHalfStartY = 340f, SelectedTopHalfHeight = 650f, SelectedTopHalfY = -420f, SelectedTallTopHalfY = -320f;
    public const string BonusCaption = "BONUS LEVEL";

    /// <summary>
    /// The sum a claim will pay: 20 or 50 after the reset, replaced by a multiple when the video or
    /// the machine pays out.
    /// </summary>
    public int CoinAmount;

    public CanvasGroup? canvasGroup;
    public CanvasGroup? popupGroup;
    public GameObject? popupBlock;
    public Text? levelText, bonusLevelText;
    public RectTransform? topHalfParent;
    public Image? topHalfImage, giftHolderImage;
    public Color bonusLevelPrimaryColor = new(0.62f, 0.36f, 0.95f, 1f);
    public Color bonusLevelShadowColor = new(0.38f, 0.18f, 0.66f, 1f);
    /// <summary>
    /// The height at which the upper panel lands. AdjustPopupForSelectedLevel overwrites it, so it
    /// must be settled before RevealPopup starts the slide.
    /// </summary>
    public float topHalfDestination = -440f;
    public RectTransform? starImageParent;
    public RectTransform[] starImages = Array.Empty<RectTransform>();
    public GameObject[] starParticles = Array.Empty<GameObject>();
    public float starDelayIncrement = 0.4f;
    public Image? currentFoodImage, nextFoodImage;
    public Image? levelGroupProgressMeter;
    public CanvasGroup? nextFoodGroup;
    public RectTransform? giftMeterParent;
    public Image? giftMeterOverlay;
    public Text? giftPercentageText;
    public GameObject? continueButton;
    public Text? coinRewardAmountText;
    public CoinUIAnimation? coinUIAnimation;
    public GameObject? coinButtonGroup;
    public GameObject? rewardedVideoParentObject;
    public GameObject? jackpotButton;
    public RewardedVideoButton? multiplierRVButton;
    public Button? claimButton;
    public Image? claimButtonImage;
    public Image? claimButtonShadowImage;

    /// <summary>The claimed coins have been paid (the next level is on its way).</summary>
    public bool HasAwardedCoins { get; private set; }

    bool listening;
    /// <summary>
    /// True from the claim click until the coins arrive; OnCoinsArrived pays only while it is set.
    /// </summary>
    bool awaitingCoins;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        // The button carries the video offer itself; this screen only tells it which offer to make
        // and hands it DoubleCoins as the callback for a paid view.
        if (multiplierRVButton != null)
        {
            multiplierRVButton.offer = RewardedOffer.MultiplyCoins;
            multiplierRVButton.onPaid = DoubleCoins;
        }
    }

    protected override void OnEnable()
    {
        UIManager.OnNewFoodUnlockedPopupClosed += UpdateGiftMeter;
        UIManager.OnGiftRewardedVideoUIClosed += RevealCoinsEarnedUI;
        UIManager.OnGiftRewardedVideoUIClosed += BoardUnlockedCheck;
        listening = true;

        // The order matters: ResetUI prints CoinAmount, chooses the panel's destination and blanks
        // the level text, and RevealPopup then slides to that destination and writes the text
        // again.
        CoinAmount = GetBaseCoinAmount();
        ResetUI();
        RevealPopup();
        // RevealStars is started later by a tween callback, so stopping here ends coroutines left
        // from an earlier showing without touching the new star sequence.
        StopAllCoroutines();
        StartCoroutine(InitialHapticAlert());
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        UIManager.OnNewFoodUnlockedPopupClosed -= UpdateGiftMeter;
        UIManager.OnGiftRewardedVideoUIClosed -= RevealCoinsEarnedUI;
        UIManager.OnGiftRewardedVideoUIClosed -= BoardUnlockedCheck;
        listening = false;
    }

    protected override void OnDestroy()
    {
        // OnDisable leaves this subscription in place, so a screen hidden while the coins fly is
        // still paid when they land. Destruction has to drop it, or the animation would call into
        // a dead component.
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= OnCoinsArrived;
    }

    static bool IsBonus => LevelManager.IsPlayingBonusLevel;

    public int GetBaseCoinAmount() => IsBonus ? BonusLevelCoins : NormalLevelCoins;

    IEnumerator InitialHapticAlert()
    {
        yield return new WaitForSecondsRealtime(0.0651f);
        TapticController.instance?.HeavyTaptic();
        yield return new WaitForSeconds(0.2f);
        TapticController.instance?.SuccessTaptic();
    }

    // ---- reset and reveal ----

    public void ResetUI()
    {
        SetActive(levelText, !IsBonus);
        SetActive(bonusLevelText, IsBonus);

        var manager = LevelManager.instance;
        if (manager != null)
        {
            // The images and meters start from the values before this level, so that the later
            // fills have a distance to travel up to the current ones.
            if (currentFoodImage != null) currentFoodImage.sprite = GroupIcon(manager, manager.PrevLevelGroupIndex);
            if (nextFoodImage != null) nextFoodImage.sprite = GroupIcon(manager, manager.NextLevelGroupIndex);
        }

        if (giftMeterOverlay != null) giftMeterOverlay.fillAmount = GameData.GetPreviousGiftLevelCounterPercentage();
        UpdateGiftPercentageText(GameData.GetPreviousGiftLevelCounterPercentage());

        if (popupGroup != null) popupGroup.alpha = 0f;
        if (levelGroupProgressMeter != null && manager != null) levelGroupProgressMeter.fillAmount = manager.PrevLevelGroupProgress;

        if (manager?.CurrentLevel != null && manager.CurrentLevel.isBonusLevel) EnableBonusLevelTheme();
        UpdateCoinUIText();
        HideProgressMeterCheck();

        foreach (var star in starImages)
            if (star != null) star.localScale = Vector3.Zero;
        if (levelText != null) levelText.text = "";
        if (continueButton != null) continueButton.SetActive(false);
        if (coinButtonGroup != null) coinButtonGroup.SetActive(false);
    }

    /// <summary>
    /// A group index outside the list gives no picture instead of throwing, as does an icon name
    /// that was not registered.
    /// </summary>
    static Sprite? GroupIcon(LevelManager manager, int group) =>
        group >= 0 && group < manager.LevelGroups.Count ? GroupIcons.Get(manager.LevelGroups[group].groupIcon) : null;

    public void EnableBonusLevelTheme()
    {
        if (topHalfImage != null) topHalfImage.color = bonusLevelShadowColor;
        if (giftHolderImage != null) giftHolderImage.color = bonusLevelShadowColor;
        if (claimButtonImage != null) claimButtonImage.color = bonusLevelPrimaryColor;
        if (claimButtonShadowImage != null) claimButtonShadowImage.color = bonusLevelShadowColor;
    }

    public void HideProgressMeterCheck()
    {
        // The alpha set here doubles as a flag: UpdateLevelProgress reads a value under 0.5 as "no
        // food block on this showing" and skips the fill.
        if (GameData.GetHasPlayerSelectedLevelBool() || IsBonus) AdjustPopupForSelectedLevel();
        else if (nextFoodGroup != null) nextFoodGroup.alpha = 1f;
    }

    /// <summary>A replay or a bonus level has no food progress: the block goes and the upper panel shortens.</summary>
    public void AdjustPopupForSelectedLevel()
    {
        if (nextFoodGroup != null) nextFoodGroup.alpha = 0f;
        if (topHalfParent != null) topHalfParent.sizeDelta = new Vector2(topHalfParent.sizeDelta.X, SelectedTopHalfHeight);
        topHalfDestination = iPhoneXCompliance.iPhoneX ? SelectedTallTopHalfY : SelectedTopHalfY;
    }

    public void UpdateGiftPercentageText(float fraction)
    {
        if (giftPercentageText == null) return;
        // Halves round to the even number: 0.125 gives 12.5 and shows 12%, while 0.375 gives 37.5
        // and shows 38%.
        int percent = (int)Math.Round(fraction * 100f, MidpointRounding.ToEven);
        giftPercentageText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void RevealPopup()
    {
        if (popupBlock != null && !popupBlock.activeSelf) popupBlock.SetActive(true);
        if (canvasGroup != null)
        {
            // The old fade is killed, not completed, because its end value would be overwritten on
            // the next line anyway.
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.FadeTo(1f, 0.25f);
        }
        if (topHalfParent != null)
        {
            Tweens.Kill(topHalfParent);
            topHalfParent.anchoredPosition = new Vector2(0f, TopHalfStartY);
            // Only Y is driven, with X read back at each step. Setting the panel as target is what
            // lets the Kill above find this tween when the screen is shown again.
            Tweens.To(() => topHalfParent.anchoredPosition.Y, y => topHalfParent.anchoredPosition = new Vector2(topHalfParent.anchoredPosition.X, y),
                topHalfDestination, 0.25f).SetTarget(topHalfParent);
        }
        CascadePopupElements();
        UpdateLevelText();
    }

    public void CascadePopupElements()
    {
        // The delays rise from 0.2 to 0.475 seconds while each pop lasts 0.3, so the pops overlap.
        // The star holder's pop is the one that carries the sequence on: it ends at 0.275 + 0.3 =
        // 0.575 seconds and then starts RevealStars.
        Pop(levelText?.transform, 0f, 0.2f, null, finishFirst: false);
        Pop(bonusLevelText?.transform, 0f, 0.2f, null, finishFirst: false);
        Pop(starImageParent, 0.001f, 0.275f, () => StartCoroutine(RevealStars()));
        Pop(nextFoodGroup?.transform, 0.001f, 0.35f, null);
        Pop(giftMeterParent, 0.001f, 0.425f, null);
        Pop(coinRewardAmountText?.transform, 0.001f, 0.475f, null);
    }

    static void Pop(Transform? t, float from, float delay, Action? done, bool finishFirst = true)
    {
        if (t is null)
        {
            // A missing element must not break the chain, so its callback still runs after the
            // time the pop would have taken.
            if (done is not null) Tweens.DelayedCall(delay + 0.3f, done);
            return;
        }
        if (finishFirst) Tweens.Complete(t);
        t.localScale = new Vector3(from);
        t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay).OnComplete(done);
    }

    public void UpdateLevelText()
    {
        if (IsBonus)
        {
            if (bonusLevelText != null) bonusLevelText.text = BonusCaption;
            return;
        }
        if (levelText != null) levelText.text = UIManager.GetLevelString(true, true);
    }

    // ---- stars ----

    public IEnumerator RevealStars()
    {
        // d is the start time of the next star. With 3 stars and a step of 0.4 they start at 0.1,
        // 0.5 and 0.9, and d ends at 1.3, which is the wait before the food meter moves. With no
        // stars the wait is 0.1.
        float d = 0.1f;
        int stars = LevelManager.instance?.CurrentStarAmount ?? 0;
        for (int i = 0; i < stars && i < starImages.Length; i++)
        {
            var star = starImages[i];
            // A missing star uses up no time, because d grows only after a star has been
            // scheduled.
            if (star == null) continue;
            // The sparkle lambda runs later, when the loop variable has moved on, so it needs its
            // own copy of the index.
            int index = i;
            star.ScaleTo(1f, 0.01f).SetDelay(d).OnPlay(PlayLevelCompleteStarSound);
            if (star.parent is { } holder)
                holder.PunchScale(new Vector3(0.3f), 2f * starDelayIncrement, vibrato: 4, elasticity: 1f).SetDelay(d).OnPlay(() => PlayStarSparkle(index));
            d += starDelayIncrement;
        }
        yield return new WaitForSecondsRealtime(d);
        UpdateLevelProgress();
    }

    public void PlayLevelCompleteStarSound() => AudioManager.PlayLevelCompleteStarEarnedSFX();

    public void PlayStarSparkle(int index)
    {
        if (index < starParticles.Length && starParticles[index] != null)
        {
            var sparkle = starParticles[index];
            // Switching the object off and on makes it start afresh even if it was still active
            // from an earlier showing.
            sparkle.SetActive(false);
            sparkle.SetActive(true);
        }
        TapticController.instance?.MediumTaptic();
    }

    // ---- food progress, gift meter, board ----

    public void UpdateLevelProgress()
    {
        // A replay does not fill the food meter. RevealNextLevelGroup then judges the fill that
        // ResetUI left there.
        if (GameData.GetHasPlayerSelectedLevelBool())
        {
            RevealNextLevelGroup();
            return;
        }
        TapticController.instance?.LightTaptic();
        if (levelGroupProgressMeter?.transform.parent is { } meterParent)
            meterParent.PunchScale(new Vector3(0.2f), 0.75f, vibrato: 3, elasticity: 1f);
        var manager = LevelManager.instance;
        // A bonus level also ends up here, through the alpha of 0 set during the reset. Going on
        // directly keeps the sequence alive when there is no fill whose end could do it.
        if (nextFoodGroup == null || nextFoodGroup.alpha < 0.5f || levelGroupProgressMeter == null || manager == null)
        {
            RevealNextLevelGroup();
            return;
        }
        levelGroupProgressMeter.FillTo(manager.CurrentLevelGroupProgress, 0.55f).OnComplete(RevealNextLevelGroup);
    }

    public void RevealNextLevelGroup()
    {
        // A meter short of full means no new food, so the gift meter is next. A full one opens the
        // food popup instead, and the gift meter then waits for that popup's closed event, while
        // the coin buttons are revealed after the image's punch.
        if (levelGroupProgressMeter == null || levelGroupProgressMeter.fillAmount < 1f)
        {
            UpdateGiftMeter();
            return;
        }
        if (nextFoodImage != null) nextFoodImage.color = Color.white;
        UIManager.instance?.ShowNewFoodUI();
        if (nextFoodImage != null)
            nextFoodImage.transform.PunchScale(new Vector3(0.2f), 0.3f, vibrato: 4, elasticity: 1f).OnComplete(RevealCoinsEarnedUI);
        else RevealCoinsEarnedUI();
        TapticController.instance?.MediumTaptic();
    }

    public void PlayMeterFillSFX()
    {
        if (nextFoodGroup == null || nextFoodGroup.alpha >= 0.5f) AudioManager.PlayLouderMeterTickSFX();
    }

    public void UpdateGiftMeter()
    {
        float from = GameData.GetPreviousGiftLevelCounterPercentage();
        float to = GameData.GetGiftLevelCounterPercentage();
        if (giftMeterOverlay != null)
        {
            Tweens.Complete(giftMeterOverlay);
            giftMeterOverlay.FillTo(to, 0.5f).OnComplete(ShowGiftPopupCheck);
        }
        else Tweens.DelayedCall(0.5f, ShowGiftPopupCheck);
        // The text has no number of its own to tween, so a captured local runs from the old share
        // to the new one over the same 0.5 seconds as the bar. From 0.25 to 0.5 the label counts
        // from 25% to 50%.
        float shown = from;
        Tweens.To(() => shown, v => { shown = v; UpdateGiftPercentageText(v); }, to, 0.5f).SetTarget(this);
        if (giftMeterParent != null)
        {
            Tweens.Complete(giftMeterParent);
            giftMeterParent.PunchScale(new Vector3(0.2f, -0.2f, 0f), 0.5f, vibrato: 4, elasticity: 1f);
        }
        // Below the gift limit the coins appear while the meter is still filling. At the limit
        // they are held back, and the closing of the gift offer reveals them.
        if (!GameData.HasReachedGiftLevelLimit()) RevealCoinsEarnedUI();
        TapticController.instance?.LightTaptic();
    }

    public void ShowGiftPopupCheck()
    {
        // The board check is not lost when the gift offer opens: OnEnable has tied it to that
        // offer's closed event, so the two screens come one after the other.
        if (GameData.HasReachedGiftLevelLimit()) UIManager.instance?.ShowGiftRewardedVideoUI();
        else BoardUnlockedCheck();
    }

    public void BoardUnlockedCheck()
    {
        // A total of 8 still returns and 9 goes on, provided the board is not unlocked yet.
        if (GameManager.HasUnlockedBoard() || GameData.GetSavedTotalLevelCount() <= BoardUnlockLevelCount) return;
        UIManager.instance?.ShowBoardUnlockedUI();
        TapticController.instance?.MediumTaptic();
        // Both settings go into one batch, so the unlock and the request to load the board on
        // start are stored together.
        PlayerPrefs.Batch(() =>
        {
            GameManager.UnlockBoard();
            GameManager.ToggleShouldLoadBoardOnStart(1);
        });
    }

    // ---- coins ----

    public bool AreCoinButtonsShown => coinButtonGroup != null && coinButtonGroup.activeSelf;

    public void RevealCoinsEarnedUI()
    {
        // Several paths lead here; after a new food, for instance, both the image's punch and the
        // gift meter call it. A second pass would replay the pop and bring back a video offer that
        // has already been used.
        if (coinButtonGroup == null || coinButtonGroup.activeSelf) return;
        DetermineRewardedVideoButton();
        coinButtonGroup.SetActive(true);
        if (claimButton == null) return;
        claimButton.gameObject.SetActive(true);
        var t = claimButton.transform;
        t.localScale = new Vector3(0.00001f);
        // The claim button starts almost invisible and grows only after 1.5 seconds, which leaves
        // the multiplier offer alone on show first.
        t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(1.5f).OnPlay(() => claimButton.gameObject.SetActive(true));
    }

    public void DetermineRewardedVideoButton()
    {
        EnableRewardedVideoParent();
        // The bonus level's multiplier machine: once the scene supplies it, a bonus level spins it instead of
        // offering the video. Without it a bonus level is multiplied by the video like any other level.
        bool machine = IsBonus && UIManager.instance?.jackpotMultiplyUI != null;
        if (!machine)
        {
            DisableJackpotButton();
            EnableMultiplierButton();
            return;
        }
        DisableMultiplierButton();
        EnableJackpotButton();
        // The machine opens by itself unless the gift share is exactly 0; in that case only its
        // button is shown.
        if (GameData.GetGiftLevelCounterPercentage() != 0f) OnJackpotButtonClicked();
    }

    public void EnableMultiplierButton() => SetActive(multiplierRVButton, true);
    public void DisableMultiplierButton() => SetActive(multiplierRVButton, false);
    public void EnableJackpotButton() { if (jackpotButton != null) jackpotButton.SetActive(true); }
    public void DisableJackpotButton() { if (jackpotButton != null) jackpotButton.SetActive(false); }
    public void EnableRewardedVideoParent() { if (rewardedVideoParentObject != null) rewardedVideoParentObject.SetActive(true); }
    public void DisableRewardedVideoParent() { if (rewardedVideoParentObject != null) rewardedVideoParentObject.SetActive(false); }

    /// <summary>
    /// The parent is tested through the hierarchy, so an inactive ancestor of it also counts as not
    /// offered.
    /// </summary>
    public bool IsMultiplierOffered => rewardedVideoParentObject != null && rewardedVideoParentObject.activeInHierarchy
        && multiplierRVButton != null && multiplierRVButton.gameObject.activeSelf;

    public void OnJackpotButtonClicked()
    {
        UIManager.instance?.ShowJackpotMultiplyUI();
        AudioManager.PlayGenericButtonSFX();
    }

    /// <summary>The multiplier machine's spin has ended.</summary>
    public void OnJackpotFinished(int multiplier)
    {
        MultiplyCoins(multiplier);
        UpdateCoinUIText();
        // Taking the whole offer away after a payout keeps the claim as the only choice; the
        // video's payout does the same.
        DisableRewardedVideoParent();
    }

    /// <summary>The multiplier video's button (bound by the scene); the shared rewarded pattern does the rest.</summary>
    public void OnDoubleCoinsButtonClicked() => multiplierRVButton?.OnRewardedVideoButtonClicked();

    public void DoubleCoins()
    {
        // Despite its name this pays VideoMultiplier times the base, so a normal level goes from
        // 20 to 100 and a bonus level from 50 to 250.
        AudioManager.PlayRewardNotificationSFX();
        MultiplyCoins(VideoMultiplier);
        UpdateCoinUIText();
        DisableRewardedVideoParent();
    }

    /// <summary>The level's coins times <paramref name="multiplier"/>, always from the base amount.</summary>
    public void MultiplyCoins(int multiplier)
    {
        // Repeated calls do not compound: a normal level times 5 gives 100, and a second call with
        // 5 gives 100 again, not 500.
        CoinAmount = GetBaseCoinAmount() * multiplier;
        UpdateCoinUIText();
    }

    public void UpdateCoinUIText()
    {
        if (coinRewardAmountText != null) coinRewardAmountText.text = CoinAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClaimButtonClicked()
    {
        // Clicks are ignored both while the coins fly and after they have been paid, so a double
        // tap cannot start a second claim.
        if (awaitingCoins || HasAwardedCoins) return;
        TapticController.instance?.LightTaptic();
        DisbleCoinButtons();
        AudioManager.PlayClaimButtonSFX();
        // Set before either path below, because OnCoinsArrived returns without paying when it is
        // false.
        awaitingCoins = true;
        if (coinUIAnimation == null)
        {
            OnCoinsArrived();
            return;
        }
        coinUIAnimation.OnAnimationCompleted += OnCoinsArrived;
        // The object may still be active from an earlier run, and activating an active object does
        // nothing, so it is switched off first.
        coinUIAnimation.gameObject.SetActive(false);
        coinUIAnimation.gameObject.SetActive(true);
    }

    void OnCoinsArrived()
    {
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= OnCoinsArrived;
        // The flag is cleared before any payment, so a repeated completion stops here.
        if (!awaitingCoins) return;
        awaitingCoins = false;
        // The level's coins and the end of a replay are stored together.
        PlayerPrefs.Batch(() =>
        {
            // The next level is requested before the coins are added, so CoinAmount must keep its
            // claimed value until AwardCoins has read it.
            OnContinueButtonClicked();
            AwardCoins();
        });
    }

    public void DisbleCoinButtons()
    {
        DisableRewardedVideoParent();
        if (claimButton?.transform.parent is { } parent) parent.gameObject.SetActive(false);
    }

    public void AwardCoins()
    {
        HasAwardedCoins = true;
        // The unclaimed marker is removed in the same batch that adds the coins, so neither change
        // is stored without the other.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.DeleteKey(GameData.UnclaimedLevelCoinsKey);
            GameData.AddCoinAmount(CoinAmount);
        });
    }

    public void OnContinueButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        var manager = LevelManager.instance;
        if (manager != null)
        {
            // The replay flag is cleared first, so LoadNextLevel already runs with it off.
            GameData.ToggleHasPlayerSelectedLevelBool(false);
            manager.LoadNextLevel();
        }
        // This runs on every continue from a total of 20 on, not just at 20, and also when there
        // is no level manager.
        if (GameData.GetSavedTotalLevelCount() >= RatingLevelCount) GameData.AskForRating();
    }

    static void SetActive(Component? c, bool active)
    {
        if (c != null) c.gameObject.SetActive(active);
    }
}
