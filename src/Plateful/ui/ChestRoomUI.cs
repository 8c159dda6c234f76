/*
 * Deals the chests' rewards and switches between the choose, video and exit panels as keys and
 * chests are used up. Start clears the shared state and Initialize picks the best reward, deals
 * coins, replaces one chest's reward and starts the entrance. From then on events drive the room:
 * an opened chest advances the counter and refreshes the panels, and a refilled key count brings
 * the choose panel back. The static bestRewardSkin and chestsOpenedCounter are shared with the
 * chests, which read the skin and call UnlockBestRewardSkin when its reveal ends.
 */
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The room that opens instead of the level-complete screen when a level ends with three keys. Each tap on
/// a closed chest spends a key; the chests hold coins from a pool (each amount once, 50 beyond it) and one
/// holds the best reward: the first skin of the room's list not owned yet, or 500 coins. With the keys
/// spent the room offers three more for a rewarded video, or the player leaves; leaving shows the
/// level-complete screen.
/// </summary>
public sealed class ChestRoomUI : Component
{
    public const int PoolExhaustedCoins = 50;

    public static Skin? bestRewardSkin;
    /// <summary>
    /// Static, so its value outlives a room instance; Reset must set it to zero before a new deal,
    /// or AllChestsOpened would count earlier chests.
    /// </summary>
    public static int chestsOpenedCounter;
    public static int BestRewardCoinAmount = 500;
    public static event Action? OnBestRewardSkinUnlocked;

    public CanvasGroup? canvasGroup;
    public RectTransform? chestPanel;
    public ChestButton[] chestButtons = Array.Empty<ChestButton>();
    public Image? bestRewardSkinImage;
    public GameObject? bestCoinRewardParent;

    /// <summary>The candidate skins of the best-reward chest, in order.</summary>
    public List<Skin> chestSkins = new();

    public int[] coinRewardAmounts = Array.Empty<int>();
    public RectTransform? callToActionUI;
    public GameObject? chooseChestUIParent;
    public RectTransform[] keyImages = Array.Empty<RectTransform>();
    public GameObject? keyRewardedVideoUIParent;
    public RewardedVideoButton? keyRewardedVideoButton;
    public Button? noThanksButton;
    public GameObject? exitChestRoomUIParent;
    public Button? exitButton;
    public CanvasGroup? newSkinUnlockedPopup;
    public RectTransform? newSkinUnlockedPopupPanel;
    public Image? newSkinUnlockedImage;
    public Button? closeNewSkinUnlockedButton;

    /// <summary>
    /// The flag started limits the deal to one per instance, while listening pairs each round of
    /// subscriptions in OnEnable with one removal in OnDisable.
    /// </summary>
    bool started, listening;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        foreach (var chest in chestButtons)
        {
            if (chest == null) continue;
            // The counter is subscribed first because handlers run in subscription order:
            // UpdateCallToActionUI must see this chest already counted to recognise the last one.
            chest.OnChestOpened += IncrementChestsOpenedCounter;
            chest.OnChestOpened += UpdateCallToActionUI;
        }
        GameData.OnKeyAmountChanged += RefreshUIAfterRewardedVideo;
        OnBestRewardSkinUnlocked += ShowNewSkinUnlockedPopup;
        listening = true;
        Wire(noThanksButton, ExitChestRoomUI, PlayNoThanksSFX);
        Wire(exitButton, ExitChestRoomUI, AudioManager.PlayGenericButtonSFX);
        Wire(closeNewSkinUnlockedButton, CloseNewSkinUnlockedPopup, null);
    }

    // The first opening in a scene, once the chests have reset themselves on their own enabling.
    protected override void Start()
    {
        if (started) return;
        started = true;
        Reset();
        Initialize();
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        foreach (var chest in chestButtons)
        {
            if (chest == null) continue;
            chest.OnChestOpened -= IncrementChestsOpenedCounter;
            chest.OnChestOpened -= UpdateCallToActionUI;
        }
        GameData.OnKeyAmountChanged -= RefreshUIAfterRewardedVideo;
        // The event is static and would otherwise keep a reference to this room and go on calling
        // it after it was disabled.
        OnBestRewardSkinUnlocked -= ShowNewSkinUnlockedPopup;
        listening = false;
    }

    static void Wire(Button? button, Action first, Action? then)
    {
        if (button == null) return;
        // Clears earlier listeners, so enabling the room again does not make one click act twice.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(first);
        if (then is not null) button.onClick.AddListener(then);
    }

    public void Reset()
    {
        bestRewardSkin = null;
        chestsOpenedCounter = 0;
    }

    /// <summary>
    /// The order matters: the best reward is chosen before the banner and the chests read it, and
    /// the coins are dealt before one chest is turned into the best-reward chest. The panel update
    /// comes last and relies on the counter cleared by Reset.
    /// </summary>
    public void Initialize()
    {
        TapticController.instance?.SuccessTaptic();
        FadeInUI();
        GetBestReward();
        UpdateBestRewardUI();
        AllocateChestButtonCoinRewards();
        DetermineBestRewardChestButton();
        ShowChestButtons();
        ShowCallToActionUI();
        UpdateCallToActionUI();
    }

    public void FadeInUI()
    {
        if (canvasGroup != null)
        {
            Tweens.Complete(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.FadeTo(1f, 0.25f);
        }
        if (chestPanel == null) return;
        Tweens.Complete(chestPanel);
        chestPanel.localScale = new Vector3(0.001f);
        chestPanel.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f);
    }

    public void GetBestReward()
    {
        // Takes the first unowned skin in list order. When all are owned, or the list is empty,
        // the result is null, which the banner and the chest treat as the coin prize.
        bestRewardSkin = chestSkins.FirstOrDefault(s => !SkinManager.IsSkinUnlocked(s.skinType, s.SkinName));
    }

    public void UpdateBestRewardUI()
    {
        bool skin = bestRewardSkin is not null;
        if (bestRewardSkinImage != null)
        {
            bestRewardSkinImage.gameObject.SetActive(skin);
            if (skin) bestRewardSkinImage.sprite = bestRewardSkin!.skinSprite;
        }
        if (bestCoinRewardParent != null) bestCoinRewardParent.SetActive(!skin);
    }

    /// <summary>Each pool amount goes to one chest at random, in chest order; chests beyond the pool get 50.</summary>
    public void AllocateChestButtonCoinRewards()
    {
        // Draws from a copy, so removing used amounts leaves the configured array intact. With
        // amounts 10 and 20 and three chests, the first two get 10 and 20 in random order and the
        // third gets 50.
        var pool = new List<int>(coinRewardAmounts);
        foreach (var chest in chestButtons)
        {
            chest.rewardType = ChestRewardType.Coin;
            if (pool.Count == 0)
            {
                chest.ChangeCoinReward(PoolExhaustedCoins);
                continue;
            }
            int pick = GameRandom.Range(0, pool.Count);
            chest.ChangeCoinReward(pool[pick]);
            pool.RemoveAt(pick);
        }
    }

    public void DetermineBestRewardChestButton()
    {
        if (chestButtons.Length == 0) return;
        // Overrides what the deal gave this chest, so the coin amount drawn for it is not paid
        // out.
        chestButtons[GameRandom.Range(0, chestButtons.Length)].ChangeToBestRewardChest();
    }

    public void ShowChestButtons()
    {
        // Staggers the chests by 0.05 seconds: the first starts at 0.2, the second at 0.25, the
        // third at 0.3.
        for (int i = 0; i < chestButtons.Length; i++) chestButtons[i].AppearAnimation(0.2f + 0.05f * i);
    }

    public void ShowCallToActionUI()
    {
        if (callToActionUI == null) return;
        callToActionUI.localScale = new Vector3(0.001f);
        callToActionUI.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.5f);
    }

    /// <summary>
    /// Picks the panel from the opened chests and the keys left. With maxKeys at 3, counts of 2 and
    /// 1 change nothing, 0 swaps the choose panel for the video offer, and a refill to 3 swaps it
    /// back.
    /// </summary>
    public void UpdateCallToActionUI()
    {
        // Tested before the keys, so that when the last key opens the last chest the player gets
        // the exit and not an offer of keys with nothing left to open.
        if (AllChestsOpened())
        {
            HideChooseChestUI();
            HideKeyRewardedVideoUI();
            ShowExitChestRoomUI();
            return;
        }
        int keys = GameData.GetKeyAmount();
        if (keys == 0)
        {
            HideChooseChestUI();
            ShowKeyRewardedVideoUI();
        }
        else if (keys == GameData.maxKeys)
        {
            HideKeyRewardedVideoUI();
            ShowChooseChestUI();
        }
    }

    public static void UnlockBestRewardSkin()
    {
        // Does nothing when the best reward is coins. Otherwise the skin is owned before the event
        // makes the room show its popup.
        if (bestRewardSkin is null) return;
        SkinManager.UnlockSkin(bestRewardSkin.skinType, bestRewardSkin.SkinName);
        OnBestRewardSkinUnlocked?.Invoke();
    }

    public static void IncrementChestsOpenedCounter() => chestsOpenedCounter++;

    /// <summary>
    /// Compares with the array length, so an empty array counts as all opened.
    /// </summary>
    public bool AllChestsOpened() => chestsOpenedCounter >= chestButtons.Length;

    public void RefreshUIAfterRewardedVideo(int keyAmount)
    {
        // Reacts to a full set only; the key changes caused by tapping chests are handled through
        // OnChestOpened instead.
        if (keyAmount == GameData.maxKeys) UpdateCallToActionUI();
    }

    public void HideChooseChestUI() { if (chooseChestUIParent != null) chooseChestUIParent.SetActive(false); }

    public void ShowChooseChestUI()
    {
        if (chooseChestUIParent != null) chooseChestUIParent.SetActive(true);
        for (int i = 0; i < keyImages.Length; i++)
        {
            var key = keyImages[i];
            Tweens.Complete(key);
            key.localScale = Vector3.Zero;
            // The keys pop in one after another, at 0.2, 0.35 and 0.5 seconds for three images.
            key.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.2f + 0.15f * i).OnPlay(AudioManager.PlayLouderMeterTickSFX);
        }
    }

    public bool IsKeyOfferShown => keyRewardedVideoUIParent != null && keyRewardedVideoUIParent.activeInHierarchy;
    public bool IsExitShown => exitChestRoomUIParent != null && exitChestRoomUIParent.activeInHierarchy;

    public void ShowKeyRewardedVideoUI()
    {
        if (keyRewardedVideoUIParent != null) keyRewardedVideoUIParent.SetActive(true);
        if (keyRewardedVideoButton != null)
        {
            var t = keyRewardedVideoButton.transform;
            // Killed, not completed, because the pulse loops without end. The scale is then set
            // back to 1 so that a repeated offer pulses from the normal size.
            Tweens.Kill(t);
            t.localScale = Vector3.One;
            t.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (noThanksButton != null)
        {
            var t = noThanksButton.transform;
            Tweens.Complete(t);
            t.localScale = Vector3.Zero;
            // The button stays at zero scale for 3 seconds, so the way to decline shows up well
            // after the offer itself.
            t.ScaleTo(1f, 0.2f).SetDelay(3f);
        }
        // Logged on each showing, so a player who runs out of keys twice produces two offer
        // events.
        AdManager.LogRewardedVideoOfferedEvent(RewardedOffer.ChestRoomExtraKeys.Placement);
    }

    public void HideKeyRewardedVideoUI() { if (keyRewardedVideoUIParent != null) keyRewardedVideoUIParent.SetActive(false); }

    public void ShowExitChestRoomUI()
    {
        if (exitChestRoomUIParent != null) exitChestRoomUIParent.SetActive(true);
        if (exitButton == null) return;
        var t = exitButton.transform;
        Tweens.Kill(t);
        t.localScale = Vector3.One;
        t.ScaleTo(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void HideExitChestRoomUI() { if (exitChestRoomUIParent != null) exitChestRoomUIParent.SetActive(false); }

    public void ExitChestRoomUI()
    {
        var screens = UIManager.instance;
        // Without a UI manager there is nowhere to go, so the room stays open.
        if (screens == null) return;
        screens.ShowLevelCompleteUI();
        screens.HideChestRoomUI();
    }

    public bool IsNewSkinPopupShown => newSkinUnlockedPopup != null && newSkinUnlockedPopup.gameObject.activeInHierarchy;

    /// <summary>
    /// Runs from the static unlock event, once the skin's reveal has finished. The picture comes
    /// from bestRewardSkin, which the unlock leaves set; clearing it before the event would leave
    /// the popup without an image.
    /// </summary>
    public void ShowNewSkinUnlockedPopup()
    {
        TapticController.instance?.LightTaptic();
        if (newSkinUnlockedPopup != null)
        {
            newSkinUnlockedPopup.gameObject.SetActive(true);
            newSkinUnlockedPopup.alpha = 0f;
            newSkinUnlockedPopup.FadeTo(1f, 0.2f);
        }
        if (newSkinUnlockedPopupPanel != null)
        {
            Tweens.Complete(newSkinUnlockedPopupPanel);
            newSkinUnlockedPopupPanel.localScale = new Vector3(0.001f);
            newSkinUnlockedPopupPanel.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
        }
        if (newSkinUnlockedImage != null) newSkinUnlockedImage.sprite = bestRewardSkin?.skinSprite;
        AudioManager.PlayRewardNotificationSFX();
    }

    public void CloseNewSkinUnlockedPopup()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        GameData.AskForRating();
        if (newSkinUnlockedPopup != null) newSkinUnlockedPopup.gameObject.SetActive(false);
    }

    public void PlayNoThanksSFX() => AudioManager.PlayNoThanksButtonSFX();
}
