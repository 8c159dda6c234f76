using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;
using Plateful.Platform.Tweening;
using Ease = Plateful.Platform.Tweening.Ease;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>
/// The in-level screen over the table: the level caption, the star meter with its star slots, the
/// next-level button once a star is earned, the level-select and reset buttons, the bonus-level badge,
/// and the level-cleared banner that hands over to the interstitial check and the next screen.
/// </summary>
public sealed class GameUI : Component
{
    public const float CaptionPopDelay = 0.3f, CaptionPopDuration = 0.5f;
    public const float NextLevelButtonSlideDistance = 500f, NextLevelButtonSlideDuration = 0.45f;
    public const float FadeInDuration = 0.1f, FadeOutDuration = 0.05f;
    public const float BannerDelay = 0.25f, BannerStripDuration = 0.5f, BannerTextDuration = 1.0f, BannerHold = 0.35f;
    public const float BannerOffscreenMargin = 200f;
    public const string ClearedInterstitialLogLine = "Determining if should close chest room...";

    public CanvasGroup? canvasGroup;
    public GameObject? currentLevelBadge;
    public GameObject? bonusLevelBadge;
    public Text? levelText;

    /// <summary>The star slots, lowest first; each star sits inside a holder element (its parent).</summary>
    public Image[] starImages = Array.Empty<Image>();

    public RectTransform? levelMeterParent;
    public Image? completeMeterOverlay;
    public Button? nextLevelButton;
    public GameObject? clearedParent;

    /// <summary>The cleared banner: its strip and its text.</summary>
    public RectTransform? clearedBannerStrip;
    public RectTransform? clearedBannerText;

    public GameObject? celebrationParticles;
    public GameObject? levelSelectButton;
    public GameObject? resetButtonParent;
    public Color secondaryBonusColor = new(0.55f, 0.3f, 0.85f, 1f);
    public Image? clearBannerImage;

    bool listeningToScreens;
    LevelManager? levelManager;
    Vector2 nextLevelButtonRest;
    bool hasNextLevelButtonRest;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        RememberNextLevelButtonRest();
    }

    protected override void OnEnable()
    {
        UIManager.OnMainMenuUIOpened += FadeInScreen;
        UIManager.OnMainMenuUIOpened += HideResetButton;
        UIManager.OnSkinSelectionUIOpened += FadeOutScreen;
        UIManager.OnMainMenuUIClosed += ShowResetButton;
        GameManager.OnBoardGameClosed += HideResetButton;
        listeningToScreens = true;
        DetermineBonusLevelGameUI();
    }

    protected override void OnDisable()
    {
        if (!listeningToScreens) return;
        UIManager.OnMainMenuUIOpened -= FadeInScreen;
        UIManager.OnMainMenuUIOpened -= HideResetButton;
        UIManager.OnSkinSelectionUIOpened -= FadeOutScreen;
        UIManager.OnMainMenuUIClosed -= ShowResetButton;
        GameManager.OnBoardGameClosed -= HideResetButton;
        listeningToScreens = false;
    }

    protected override void Start()
    {
        levelManager = LevelManager.instance;
        if (levelManager != null)
        {
            levelManager.OnLevelLoaded += UpdateLevelText;
            levelManager.OnStarEarned += EnableStarImage;
            levelManager.OnStarEarned += ShowNextLevelButton;
            levelManager.OnLevelComplete += HideNextLevelButton;
            levelManager.OnLevelComplete += HideLevelSelectButton;
            levelManager.OnLevelComplete += CompleteMeterAnimation;
            levelManager.OnLevelComplete += PlayLevelCompleteSFX;
        }
        // The level manager may have loaded its level before this start, so the caption is set here too.
        UpdateLevelText();
        ResetStarImages();
    }

    protected override void OnDestroy()
    {
        if (levelManager is null) return;
        levelManager.OnLevelLoaded -= UpdateLevelText;
        levelManager.OnStarEarned -= EnableStarImage;
        levelManager.OnStarEarned -= ShowNextLevelButton;
        levelManager.OnLevelComplete -= HideNextLevelButton;
        levelManager.OnLevelComplete -= HideLevelSelectButton;
        levelManager.OnLevelComplete -= CompleteMeterAnimation;
        levelManager.OnLevelComplete -= PlayLevelCompleteSFX;
        levelManager = null;
    }

    // ---- caption ----

    /// <summary>Pops the caption in with the level's number; empty without a level manager.</summary>
    public void UpdateLevelText()
    {
        if (levelText == null) return;
        levelText.text = "";
        if (LevelManager.instance == null) return;
        var t = levelText.transform;
        Tweens.Complete(t);
        t.localScale = Vector3.Zero;
        t.ScaleTo(1f, CaptionPopDuration).SetEase(Ease.OutBack).SetDelay(CaptionPopDelay);
        levelText.text = UIManager.GetLevelString(includeLevel: true, isComplete: false);
    }

    // ---- stars ----

    public void ResetStarImages()
    {
        foreach (var star in starImages)
        {
            if (star == null) continue;
            Tweens.Complete(star.transform);
            star.transform.localScale = Vector3.Zero;
        }
    }

    /// <summary>Lights star slot <paramref name="starCount"/> − 1; 0 empties every slot.</summary>
    public void EnableStarImage(int starCount)
    {
        int i = starCount - 1;
        if (i >= starImages.Length) return;
        if (starCount <= 0)
        {
            ResetStarImages();
            return;
        }
        AudioManager.PlayStarEarnedSFX();
        var star = starImages[i];
        if (star == null) return;
        Tweens.Complete(star.transform);
        star.transform.ScaleTo(1f, 0.01f);
        var holder = star.transform.parent;
        if (holder is not null) holder.PunchScale(new Vector3(0.2f), 0.5f, vibrato: 5, elasticity: 1f);
    }

    // ---- next-level button ----

    public bool IsNextLevelButtonShown => nextLevelButton != null && nextLevelButton.gameObject.activeSelf;

    /// <summary>Shown from the first star on (never in a bonus level); it slides in only when it appears.</summary>
    public void ShowNextLevelButton(int starCount)
    {
        // The creative console's switch that hides this button joins here once the console exists.
        if (LevelManager.IsPlayingBonusLevel || nextLevelButton == null || Creative.CreativeConsole.hideSkipButton) return;
        if (starCount <= 0)
        {
            HideNextLevelButton();
            return;
        }
        bool wasVisible = nextLevelButton.gameObject.activeSelf;
        nextLevelButton.gameObject.SetActive(true);
        if (wasVisible) return;
        RememberNextLevelButtonRest();
        var rt = nextLevelButton.rectTransform;
        Tweens.Kill(rt);
        rt.anchoredPosition = nextLevelButtonRest + new Vector2(NextLevelButtonSlideDistance, 0f);
        rt.AnchorPosTo(nextLevelButtonRest, NextLevelButtonSlideDuration).SetEase(Ease.OutBack);
    }

    // The resting place is read once, before any slide, so that an interrupted slide never becomes the rest.
    void RememberNextLevelButtonRest()
    {
        if (hasNextLevelButtonRest || nextLevelButton == null) return;
        nextLevelButtonRest = nextLevelButton.rectTransform.anchoredPosition;
        hasNextLevelButtonRest = true;
    }

    public void HideNextLevelButton()
    {
        if (nextLevelButton != null) nextLevelButton.gameObject.SetActive(false);
    }

    public void OnNextLevelButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        UIManager.instance?.ShowEarnStarsRewardedVideoUI();
    }

    public void OnLevelSelectButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        UIManager.instance?.ShowLevelSelectUI();
    }

    public void HideLevelSelectButton()
    {
        if (levelSelectButton != null) levelSelectButton.SetActive(false);
    }

    // ---- reset button and bonus look ----

    protected override void Update()
    {
        // R restarts the level wherever the reset button is shown, as a click on it would.
        if (Input.GetKeyDown(KeyCode.R) && !Input.CaptureOverlay && !ScreenKeys.AnyOpen) PressResetButton();
    }

    /// <summary>Presses the reset button when it is shown; returns whether it was.</summary>
    public bool PressResetButton()
    {
        if (resetButtonParent == null || !resetButtonParent.activeInHierarchy) return false;
        var button = resetButtonParent.GetComponentInChildren<Button>();
        if (button != null) return button.Press();
        LevelManager.instance?.ResetLevelProgress();
        return true;
    }

    public void ShowResetButton()
    {
        if (resetButtonParent != null) resetButtonParent.SetActive(!GameData.ShouldLoadBonusLevel());
    }

    public void HideResetButton()
    {
        if (resetButtonParent != null) resetButtonParent.SetActive(false);
    }

    public void DetermineBonusLevelGameUI()
    {
        if (!GameData.ShouldLoadBonusLevel()) return;
        HideLevelSelectButton();
        HideResetButton();
        if (currentLevelBadge != null) currentLevelBadge.SetActive(false);
        if (bonusLevelBadge != null) bonusLevelBadge.SetActive(true);
        if (clearBannerImage != null) clearBannerImage.color = secondaryBonusColor;
    }

    // ---- opacity ----

    public void FadeInScreen()
    {
        if (canvasGroup == null) return;
        Tweens.Complete(canvasGroup);
        canvasGroup.FadeTo(1f, FadeInDuration);
        canvasGroup.interactable = true;
    }

    public void FadeOutScreen()
    {
        if (canvasGroup == null) return;
        Tweens.Complete(canvasGroup);
        canvasGroup.FadeTo(0f, FadeOutDuration);
        canvasGroup.interactable = false;
    }

    // ---- level cleared ----

    public void CompleteMeterAnimation()
    {
        TapticController.instance?.SuccessTaptic();
        HideLevelSelectButton();
        ClearedBannerAnimation();

        if (completeMeterOverlay != null)
        {
            var tint = completeMeterOverlay.color;
            completeMeterOverlay.gameObject.SetActive(true);
            completeMeterOverlay.color = Color.white;
            completeMeterOverlay.ColorTo(tint, 0.25f).SetDelay(0.3f).SetEase(Ease.InOutSine);
        }

        if (levelMeterParent != null) levelMeterParent.PunchAnchorPosition(new Vector2(100f, 0f), 0.75f, vibrato: 4, elasticity: 1f);

        for (int i = 0; i < starImages.Length; i++)
        {
            if (starImages[i] == null || starImages[i].transform.parent is not RectTransform holder) continue;
            float delay = (i + 1) * 0.18f;
            holder.PunchScale(new Vector3(0.4f), 0.75f, vibrato: 1, elasticity: 1f).SetDelay(delay);
            holder.PunchAnchorPosition(new Vector2(0f, 80f), 0.75f, vibrato: 1, elasticity: 1f)
                .SetEase(Ease.InOutSine).SetDelay(delay).OnPlay(LightTaptic);
        }
    }

    static void LightTaptic() => TapticController.instance?.LightTaptic();

    /// <summary>Sweeps the cleared banner in from the left; 1.6 s after it starts the interstitial check runs.</summary>
    public void ClearedBannerAnimation()
    {
        if (celebrationParticles != null) celebrationParticles.SetActive(true);
        if (clearedParent != null) clearedParent.SetActive(true);

        var sequence = Tweens.Sequence();
        if (clearedBannerStrip != null && clearedBannerText != null)
        {
            Tweens.Complete(clearedBannerStrip);
            Tweens.Complete(clearedBannerText);
            float offscreen = -BannerOffscreenMargin - ((RectTransform)transform).rect.width;
            clearedBannerStrip.anchoredPosition = new Vector2(offscreen, clearedBannerStrip.anchoredPosition.Y);
            clearedBannerText.anchoredPosition = new Vector2(offscreen, clearedBannerText.anchoredPosition.Y);
            sequence.Append(clearedBannerStrip.AnchorPosXTo(0f, BannerStripDuration).SetEase(Ease.Linear))
                .Join(clearedBannerText.AnchorPosXTo(0f, BannerTextDuration).SetEase(Ease.OutBack));
        }
        else
        {
            // Without a banner the hand-over keeps its timing.
            sequence.AppendInterval(BannerTextDuration);
        }
        sequence.AppendInterval(BannerHold).SetDelay(BannerDelay).SetTarget(this).OnComplete(LevelCompleteInterstitialCheck);
    }

    public void PlayLevelCompleteSFX() => AudioManager.PlayLevelCompleteSFX();

    /// <summary>
    /// Plays an interstitial when the ad policy allows one and the SDK has one, and hands over to the next
    /// screen when it closes; otherwise hands over at once.
    /// </summary>
    public void LevelCompleteInterstitialCheck()
    {
        var screens = UIManager.instance;
        if (screens == null) return;
        if (AdManager.InterstitialPositionAfter())
        {
            Log.Info(ClearedInterstitialLogLine);
            screens.DetermineIfShouldShowChestRoom();
            return;
        }
        var ads = AdManager.instance;
        var sdk = Tessary.Instance;
        if (ads == null || !ads.CanShowAnInterstitial() || !sdk.IsInterstitialAvailable())
        {
            screens.DetermineIfShouldShowChestRoom();
            return;
        }
        Events.onInterstitialAdClosedEvent += screens.DetermineIfShouldShowChestRoom;
        ads.ShowInterstitial();
        // Should the policy still refuse, no close would ever come: the level must not wait on it.
        if (sdk.ShowingOverlay != TessaryOverlay.Interstitial) screens.DetermineIfShouldShowChestRoom();
    }
}
