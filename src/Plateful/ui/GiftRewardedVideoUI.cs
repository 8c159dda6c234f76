/*
 * Takes the gift from wrapped box to payout. Each enable resets the screen, binds the buttons and
 * starts the box; the first one also picks the gift. A paid video runs OnGiftVideoPaid, then
 * OpenGift, whose tween sequence calls RevealGift, which unlocks the skin or leaves the coins to
 * AwardCoins. The exit button appears only once the gift is paid. Saving is tied to this path
 * through the opening batch: OpenGift begins it, the payout commits it, and disabling or quitting
 * commits whatever is still held.
 */
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The gift offer of every seventh completed level: a wrapped box bounces on screen; watching a rewarded
/// video opens it and pays the first table cloth not owned yet (300 coins when every cloth is owned).
/// Losing it, or leaving after the gift, empties the gift meter.
/// </summary>
public sealed class GiftRewardedVideoUI : Component
{
    public const int GiftCoins = 300;

    /// <summary>
    /// Null until DetermineReward finds a cloth not owned; still null at the reveal, it means
    /// coins.
    /// </summary>
    public Skin? giftSkin;
    public CanvasGroup? canvasGroup;
    public GameObject? bannerParentObject;
    public CoinUIAnimation? coinUIAnimation;
    public RectTransform? rewardParent;
    public GameObject? coinRewardParent, skinRewardParent;
    public Image? skinRewardImage;
    public RectTransform? giftBoxMeshParent;
    public RectTransform? giftBoxModel;
    public RectTransform? giftBoxLid;
    public GameObject? buttonGroupParent;
    public GameObject? openButtonParent;
    public RewardedVideoButton? openRewardedVideoButton;
    public bool isRewarded;
    public Button? loseItButton;
    public GameObject? exitButtonParent;
    public Button? exitButton;

    /// <summary>
    /// Set on the first enable, so that showing the screen again keeps the gift already picked.
    /// </summary>
    bool determined;

    public bool IsOpened { get; private set; }

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (openRewardedVideoButton != null)
        {
            openRewardedVideoButton.offer = RewardedOffer.OpenGift;
            openRewardedVideoButton.onPaid = OnGiftVideoPaid;
        }
    }

    protected override void OnEnable()
    {
        ResetUI();
        AddButtonListeners();
        ShowButtons();
        SpawnGiftBox();
        TapticController.instance?.SuccessTaptic();
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.FadeTo(1f, 0.2f);
        }
        if (!determined)
        {
            determined = true;
            DetermineReward();
        }
    }

    public void DetermineReward()
    {
        var skins = SkinManager.instance?.TableClothSkins;
        // Takes the first cloth in list order that is not unlocked: with the first two owned, the
        // third. No skin manager gives null too, and so coins.
        giftSkin = skins?.FirstOrDefault(s => !SkinManager.IsSkinUnlocked(SkinType.TableCloth, s.SkinName));
        if (giftSkin is not null && skinRewardImage != null) skinRewardImage.sprite = giftSkin.skinSprite;
    }

    public void ResetUI()
    {
        if (rewardParent != null) rewardParent.gameObject.SetActive(false);
        if (coinRewardParent != null) coinRewardParent.SetActive(false);
        if (skinRewardParent != null) skinRewardParent.SetActive(false);
        if (giftBoxMeshParent != null) giftBoxMeshParent.gameObject.SetActive(true);
        if (exitButtonParent != null) exitButtonParent.SetActive(false);
        if (bannerParentObject != null) bannerParentObject.SetActive(true);
    }

    public void AddButtonListeners()
    {
        if (loseItButton != null)
        {
            // Every enable binds again, so the old listeners go first; otherwise a second showing
            // would run each handler twice per click.
            loseItButton.onClick.RemoveAllListeners();
            loseItButton.onClick.AddListener(OnExitButtonClicked);
            loseItButton.onClick.AddListener(PlayNoThanksSFX);
        }
        if (exitButton != null)
        {
            exitButton.onClick.RemoveAllListeners();
            exitButton.onClick.AddListener(OnExitButtonClicked);
            exitButton.onClick.AddListener(AudioManager.PlayGenericButtonSFX);
        }
    }

    public void ShowButtons()
    {
        if (buttonGroupParent != null) buttonGroupParent.SetActive(true);
        if (loseItButton != null)
        {
            var t = loseItButton.transform;
            Tweens.Complete(t);
            // Held at zero scale for 3 s, so the video button stands alone at first.
            t.localScale = Vector3.Zero;
            t.ScaleTo(1f, 0.2f).SetDelay(3f);
        }
        AdManager.LogRewardedVideoOfferedEvent(RewardedOffer.OpenGift.Placement);
    }

    public void HideButtons() { if (buttonGroupParent != null) buttonGroupParent.SetActive(false); }

    public void SpawnGiftBox()
    {
        if (giftBoxMeshParent == null) return;
        Tweens.Kill(giftBoxMeshParent);
        giftBoxMeshParent.localScale = Vector3.Zero;
        giftBoxMeshParent.ScaleTo(1f, 0.3f).SetEase(Ease.InSine).OnComplete(GiftBoxIdleAnimation);
    }

    public void GiftBoxIdleAnimation()
    {
        if (giftBoxLid != null) giftBoxLid.PunchPosition(new Vector3(0f, 10f, 0f), 0.5f, vibrato: 0, elasticity: 1f).SetLoops(-1, LoopType.Yoyo);
        if (giftBoxMeshParent == null) return;
        // Leaves no other tween on the box, so the endless squash starts from its full size.
        Tweens.Kill(giftBoxMeshParent, complete: true);
        giftBoxMeshParent.PunchScale(new Vector3(0.1f, -0.1f, 0f), 0.5f, vibrato: 0, elasticity: 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The open-with-video button (bound by the scene); the shared rewarded pattern pays on close.</summary>
    public void OnGiftRewardedVideoButtonClicked() => openRewardedVideoButton?.OnRewardedVideoButtonClicked();

    void OnGiftVideoPaid()
    {
        isRewarded = true;
        HideButtons();
        OpenGift();
    }

    // The emptied meter and the gift it opens are one batch, committed once the gift is paid (or the screen
    // closes): a crash while the box opens keeps the full meter, never empties it for nothing.
    readonly HeldBatch opening = new();

    /// <summary>
    /// Also runs when no opening was begun or the payout has committed already, so Commit has to
    /// accept both.
    /// </summary>
    protected override void OnDisable() => opening.Commit();

    protected override void OnApplicationQuit() => opening.Commit();

    public void OpenGift()
    {
        IsOpened = true;
        // Must precede the reset, or the emptied meter would fall outside the batch.
        opening.Begin();
        GameData.ResetGiftLevelCounter();
        UIManager.instance?.FlashWhiteOverlay();
        // The idle loops never end by themselves and would pull against the opening tweens on the
        // same transforms.
        if (giftBoxMeshParent != null) Tweens.Kill(giftBoxMeshParent);
        if (giftBoxLid != null) Tweens.Kill(giftBoxLid);
        if (giftBoxModel != null) giftBoxModel.localRotation = Quaternion.Identity;
        AudioManager.PlayDrumRollSFX();

        var sequence = Tweens.Sequence().SetTarget(this);
        if (giftBoxMeshParent != null)
        {
            sequence.Append(giftBoxMeshParent.ScaleTo(new Vector3(1.2f, 0.8f, 1.2f), 0.5f).SetEase(Ease.InSine));
            sequence.Append(giftBoxMeshParent.ShakeScale(0.75f, new Vector3(0.08f), vibrato: 10, randomness: 60f, fadeOut: false));
        }
        sequence.AppendCallback(() => UIManager.instance?.FlashWhiteOverlay());
        // With the box present, squash 0.5 s plus shake 0.75 s puts the reveal 1.25 s after the
        // start; without it the reveal has nothing to wait for.
        sequence.AppendCallback(RevealGift);
        // The lid leaves only after the reveal callback; the joined zero-length scale below makes
        // the box vanish as the lid takes off.
        if (giftBoxLid != null) sequence.Append(giftBoxLid.LocalMoveYTo(giftBoxLid.localPosition.Y + 5000f, 0.3f).SetEase(Ease.OutSine));
        if (giftBoxMeshParent != null) sequence.Join(giftBoxMeshParent.ScaleTo(0f, 0f));
    }

    public void RevealGift()
    {
        AudioManager.StopDrumRollSFX();
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        if (bannerParentObject != null) bannerParentObject.SetActive(false);
        if (rewardParent != null)
        {
            rewardParent.gameObject.SetActive(true);
            rewardParent.localScale = new Vector3(0.001f);
            rewardParent.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (giftSkin is not null)
        {
            // Unlock, then commit: the skin joins the emptied meter in the batch before any of the
            // display work below.
            SkinManager.UnlockSkin(giftSkin.skinType, giftSkin.SkinName);
            opening.Commit();
            if (skinRewardParent != null) skinRewardParent.SetActive(true);
            skinRewardImage?.transform.ScaleTo(1.1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            ShowExitButton();
            return;
        }
        if (coinUIAnimation == null)
        {
            // Without the fly-out nothing would ever report completion, so the coins are paid at
            // once.
            AwardCoins();
            return;
        }
        // Subscribed before the coin group is activated, so the burst cannot finish unheard. The
        // exit button stays hidden until AwardCoins runs.
        coinUIAnimation.OnAnimationCompleted += AwardCoins;
        if (coinRewardParent != null) coinRewardParent.SetActive(true);
    }

    public void AwardCoins()
    {
        GameData.AddCoinAmount(GiftCoins);
        opening.Commit();
        // Unsubscribes itself so that a later burst cannot pay another 300 coins. On the direct
        // path there is no fly-out and nothing to remove.
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= AwardCoins;
        ShowExitButton();
    }

    public bool IsExitShown => exitButtonParent != null && exitButtonParent.activeInHierarchy;

    public void ShowExitButton()
    {
        if (exitButtonParent != null) exitButtonParent.SetActive(true);
        if (exitButton == null) return;
        exitButton.transform.localScale = new Vector3(0.001f);
        exitButton.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void OnExitButtonClicked()
    {
        // Shared by the lose-it and exit buttons. Declining empties the meter only here; after an
        // opening, OpenGift has emptied it already and this repeats it.
        GameData.ResetGiftLevelCounter();
        UIManager.instance?.HideGiftRewardedVideoUI();
        TapticController.instance?.LightTaptic();
    }

    public void PlayNoThanksSFX() => AudioManager.PlayNoThanksButtonSFX();
}
