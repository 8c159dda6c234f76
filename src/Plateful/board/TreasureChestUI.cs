/*
 * Presents a closed gift box, opens it on request and hands over a table cloth or coins. Reset
 * restores the box and starts its idle motion; the paid video reaches OpenGiftAnimation through
 * TreasureChestManager. That method picks the gift first, then plays a sequence whose callback is
 * RevealGift. A skin is unlocked there at once, while coins stay pending until their animation
 * ends or the player leaves. RevealGift finally raises the manager's event, which comes back to
 * ShowChestOpenedUI.
 */
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Plateful.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>
/// The treasure-chest screen: a bobbing gift box the player opens with a rewarded video (or leaves). The
/// gift is the first table cloth not owned yet, or 300 coins. The exit stays reachable after either gift,
/// and coins still on their way when the player leaves are paid at once.
/// </summary>
public sealed class TreasureChestUI : SpecialTileUI
{
    public const int coinRewardAmount = 300;
    public const float LeaveItDelay = 2f;

    public GameObject? bannerParentObject;
    public GameObject? rewardParent;
    public GameObject? coinRewardParent;
    public CoinUIAnimation? coinUIAnimation;
    public GameObject? skinRewardParent;
    public Image? skinRewardImage;
    public Skin? giftSkin;
    public Spinner? giftBoxRotateComponent;
    public Transform? giftBoxMeshParent;
    public Transform? giftLidTransform;
    public Vector3 originalGiftBoxRotation = new(0f, 0f, 0f);
    /// <summary>
    /// Only read in this class, so it has to be set from outside; ResetGiftBox puts the lid back
    /// here after an opening has sent it away.
    /// </summary>
    public Vector3 originalLidPosition;
    public Transform? loseItButtonTransform;
    public Button? loseItButton;
    public GameObject? openButton;
    public GameObject? exitButtonParent;
    public Button? exitButton;

    /// <summary>
    /// True from the reveal of a coin gift until it is paid; AwardCoins does nothing while it is
    /// false.
    /// </summary>
    bool coinsPending;

    protected override void OnEnable()
    {
        base.OnEnable();
        TreasureChestManager.OnTreasureChestOpened += ShowChestOpenedUI;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= AwardCoins;
        loseItButton?.onClick.RemoveAllListeners();
        exitButton?.onClick.RemoveAllListeners();
        // Sets the static event to null, which removes this screen's handler together with those
        // of other subscribers; OnEnable adds it again.
        TreasureChestManager.ClearEvents();
    }

    public override void Reset()
    {
        base.Reset();
        coinsPending = false;
        // Null stands for the coin gift in RevealGift, so a cloth from an earlier opening must not
        // linger here.
        giftSkin = null;
        AudioManager.PlayChanceAppearSound();
        Show(bannerParentObject, true);
        Show(rewardParent, false);
        Show(coinRewardParent, false);
        coinUIAnimation?.DestroyExistingCoins();
        Show(skinRewardParent, false);
        Show(exitButtonParent, false);
        Show(openButton, true);
        if (loseItButtonTransform != null)
        {
            loseItButtonTransform.gameObject.SetActive(true);
            // Ends a tween left from an earlier showing, which could otherwise overwrite the zero
            // scale set next.
            Tweens.Complete(loseItButtonTransform);
            loseItButtonTransform.localScale = Vector3.Zero;
            loseItButtonTransform.ScaleTo(1f, 0.25f).SetDelay(LeaveItDelay);
        }
        loseItButton?.onClick.RemoveAllListeners();
        loseItButton?.onClick.AddListener(OnExitButtonClicked);
        exitButton?.onClick.RemoveAllListeners();
        exitButton?.onClick.AddListener(OnExitButtonClicked);
        exitButton?.onClick.AddListener(AudioManager.PlayGenericButtonSFX);
        ResetGiftBox();
        SpawnGiftBox();
    }

    /// <summary>
    /// Undoes what an opening leaves behind: a box scaled to 0, a lid 5000 units up and a stopped
    /// spinner. Tweens are killed before the pose is restored, since a running one would move it
    /// again.
    /// </summary>
    void ResetGiftBox()
    {
        if (giftBoxMeshParent != null)
        {
            Tweens.Kill(giftBoxMeshParent);
            giftBoxMeshParent.localEulerAngles = originalGiftBoxRotation;
            giftBoxMeshParent.localScale = Vector3.One;
        }
        if (giftLidTransform != null)
        {
            Tweens.Kill(giftLidTransform);
            giftLidTransform.localPosition = originalLidPosition;
        }
        if (giftBoxRotateComponent != null) giftBoxRotateComponent.enabled = true;
    }

    void SpawnGiftBox()
    {
        if (giftBoxMeshParent == null) return;
        giftBoxMeshParent.localScale = Vector3.Zero;
        // The idle punch starts only when this growth completes, because both drive the box's
        // scale.
        giftBoxMeshParent.ScaleTo(1f, 0.3f).SetEase(Ease.InSine).OnComplete(IdleAnimation);
    }

    void IdleAnimation()
    {
        // The idle loops have no end (-1), so they need a kill to stop, as OpenGiftAnimation and
        // ResetGiftBox do.
        if (giftLidTransform != null)
            giftLidTransform.PunchPosition(new Vector3(0f, 10f, 0f), 0.5f, 0, 1f).SetLoops(-1, LoopType.Yoyo);
        if (giftBoxMeshParent != null)
        {
            Tweens.Kill(giftBoxMeshParent, complete: true);
            giftBoxMeshParent.PunchScale(new Vector3(0.1f, -0.1f, 0f), 0.5f, 0, 1f).SetLoops(-1).SetEase(Ease.InOutQuad);
        }
    }

    void OnExitButtonClicked()
    {
        // Pays before Close, since the next Reset clears the flag and the 300 coins would be lost.
        // After a skin, or coins already paid, the flag is false and the screen just closes.
        if (coinsPending) AwardCoins();
        Close();
    }

    public void OpenGiftAnimation()
    {
        Show(openButton, false);
        Show(loseItButtonTransform?.gameObject, false);
        Show(exitButtonParent, false);
        // Chosen before the animation, so that the skin's sprite is in place when RevealGift shows
        // it.
        DetermineReward();
        UIManager.instance?.FlashWhiteOverlay();
        // The spinner and the idle loops write the same rotation, scale and lid position that the
        // opening uses, so they stop before the sequence is built.
        if (giftBoxRotateComponent != null) giftBoxRotateComponent.enabled = false;
        if (giftBoxMeshParent != null) Tweens.Kill(giftBoxMeshParent);
        if (giftLidTransform != null) Tweens.Kill(giftLidTransform);
        if (giftBoxMeshParent != null && giftBoxMeshParent.childCount > 0) giftBoxMeshParent.GetChild(0).localEulerAngles = Vector3.Zero;
        AudioManager.PlayDrumRollSFX();
        // Without a box there is nothing to animate, so the gift is revealed at once.
        if (giftBoxMeshParent == null)
        {
            RevealGift();
            return;
        }
        var box = giftBoxMeshParent;
        // The steps run one after another: squash until 0.5 s, shake until 1.25 s, then the flash
        // and RevealGift, and only then the lid's 0.3 s flight.
        var sequence = Tweens.Sequence()
            .Append(box.ScaleTo(new Vector3(1.2f, 0.8f, 1.2f), 0.5f).SetEase(Ease.InSine))
            .Append(box.ShakeScale(0.75f, new Vector3(0.08f), 10, 60f, fadeOut: false))
            .AppendCallback(() => UIManager.instance?.FlashWhiteOverlay())
            .AppendCallback(RevealGift);
        if (giftLidTransform != null) sequence.Append(giftLidTransform.LocalMoveYTo(giftLidTransform.localPosition.Y + 5000f, 0.3f).SetEase(Ease.OutSine));
        // Joined to the lid's flight with zero duration, so the box vanishes as the lid takes off.
        sequence.Join(box.ScaleTo(0f, 0f));
    }

    /// <summary>The gift: the first table cloth of the catalogue not owned yet, or none (then it is coins).</summary>
    public void DetermineReward()
    {
        // A missing SkinManager gives null just as a fully owned catalogue does, and both lead to
        // coins.
        giftSkin = SkinManager.instance?.TableClothSkins.FirstOrDefault(s => !SkinManager.IsSkinUnlocked(s.skinType, s.SkinName));
        if (giftSkin is not null && skinRewardImage != null) skinRewardImage.sprite = giftSkin.skinSprite;
    }

    public void RevealGift()
    {
        AudioManager.StopDrumRollSFX();
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        Show(bannerParentObject, false);
        if (rewardParent != null)
        {
            rewardParent.SetActive(true);
            rewardParent.transform.localScale = new Vector3(0.001f);
            rewardParent.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (giftSkin is { } skin)
        {
            // Owning it puts it on the table at once.
            SkinManager.UnlockSkin(skin.skinType, skin.SkinName);
            Show(skinRewardParent, true);
            if (skinRewardImage != null) skinRewardImage.transform.ScaleTo(1.1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            ShowExitButton();
        }
        else
        {
            // The flag and the handler are set before the coin group is shown, so a completion
            // that comes early still finds a payment to make.
            coinsPending = true;
            // The coins fly to the counter as the reward shows; they are paid when they arrive.
            if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted += AwardCoins;
            Show(coinRewardParent, true);
            // With no coin animation nothing would call back later, so the coins are paid here.
            if (coinUIAnimation == null) AwardCoins();
        }
        // Its handler shows the exit even while coins are in flight, which is why
        // OnExitButtonClicked has to settle them.
        TreasureChestManager.instance?.OnTreasureChestOpenedEvent();
    }

    public void AwardCoins()
    {
        // Makes the payment happen once. If the player leaves mid-flight, the exit click pays 300,
        // clears the flag and detaches the handler, so a later completion adds nothing.
        if (!coinsPending) return;
        coinsPending = false;
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= AwardCoins;
        GameData.AddCoinAmount(coinRewardAmount);
        ShowExitButton();
    }

    void ShowExitButton()
    {
        Show(exitButtonParent, true);
        if (exitButton == null) return;
        exitButton.gameObject.SetActive(true);
        exitButton.transform.localScale = new Vector3(0.001f);
        exitButton.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>The gift is out: the offers go, the exit stays (in its group) so the screen can be left.</summary>
    void ShowChestOpenedUI()
    {
        Show(openButton, false);
        Show(loseItButtonTransform?.gameObject, false);
        Show(exitButtonParent, true);
        Show(exitButton?.gameObject, true);
    }
}
