/*
 * Takes one chest from its hidden state through appearing, being tapped and paying out. Enabling
 * resets it; the room then assigns a reward and calls AppearAnimation, whose end makes the button
 * tappable. A tap opens the held batch, subtracts the key and calls OpenChest, which starts the
 * animation and the reward reveal together and then raises OnChestOpened. The payout comes later,
 * from tween or coin animation callbacks, and closes the batch.
 */
using System.Globalization;
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>What a chest of the chest room holds.</summary>
public enum ChestRewardType { Coin = 0, BestReward = 1 }

/// <summary>
/// One chest of the chest room: it spins in, and a tap spends a key to open it: the lid flips, the chest
/// spins and bounces, and its reward pops out (coins that fly to the counter, or the best-reward skin).
/// </summary>
public sealed class ChestButton : Component
{
    public bool isInitialized, isOpened;
    public Button? button;
    public RectTransform? chestMeshObject;
    public RectTransform? chestUpperPart;
    public GameObject? sparklesPFX;
    public Vector3 originalRotationEulerAngles;
    public ChestRewardType rewardType;
    public int coinRewardAmount;
    public GameObject? coinRewardDisplay;
    public Text? coinRewardAmountText;
    public CoinUIAnimation? coinUIAnimation;
    public GameObject? skinRewardDisplay;
    public Image? bestRewardImage;

    public event Action? OnChestOpened;

    /// <summary>The chest is open and its coins are still on their way to the counter.</summary>
    public bool IsPayingCoins { get; private set; }

    static readonly Color OpenedTint = new(0.55f, 0.45f, 0.6f, 1f);

    /// <summary>
    /// The resting pose, captured once in InitializeButton before any spin, so Reset can return the
    /// chest to it however a tween left it.
    /// </summary>
    Quaternion originalRotation = Quaternion.Identity;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        // Stays untappable until EnableButton runs at the end of the appearing spin.
        button.interactable = false;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnChestButtonClicked);
    }

    protected override void OnEnable()
    {
        if (!isInitialized) InitializeButton();
        Reset();
    }

    // The key a tap spends and the reward it opens are one batch, committed once the reward is paid: a crash
    // while the chest opens keeps the key, never spends it for nothing.
    readonly HeldBatch opening = new();

    /// <summary>
    /// Closes the batch if the chest is disabled before its payout callback has done so.
    /// </summary>
    protected override void OnDisable() => opening.Commit();

    protected override void OnApplicationQuit() => opening.Commit();

    public void InitializeButton()
    {
        if (chestMeshObject != null) originalRotation = chestMeshObject.localRotation;
        isInitialized = true;
    }

    public void Reset()
    {
        isOpened = false;
        // Running tweens are completed before the values are written; a tween still running would
        // overwrite the reset pose.
        Tweens.Complete(transform);
        transform.localScale = new Vector3(0.0001f);
        if (chestUpperPart != null)
        {
            Tweens.Complete(chestUpperPart);
            chestUpperPart.localRotation = Quaternion.Identity;
        }
        if (chestMeshObject != null)
        {
            Tweens.Complete(chestMeshObject);
            chestMeshObject.localRotation = originalRotation;
            if (chestMeshObject.GetComponent<Image>() is { } look) look.color = Color.white;
        }
        if (coinRewardDisplay != null) coinRewardDisplay.SetActive(false);
        if (skinRewardDisplay != null) skinRewardDisplay.SetActive(false);
        if (sparklesPFX != null) sparklesPFX.SetActive(false);
    }

    public void EnableButton()
    {
        if (button != null) button.interactable = true;
    }

    /// <summary>
    /// Also checks isOpened, because opening a chest does not turn off the button's own
    /// interactable flag.
    /// </summary>
    public bool IsInteractable => button != null && button.interactable && !isOpened;

    public void AppearAnimation(float delay)
    {
        transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
        // Tapping is enabled when the spin ends, not the shorter scale-up: a delay of 0.3 makes
        // the chest tappable at 0.9 seconds. Without a mesh, a delayed call keeps the same timing.
        if (chestMeshObject != null)
            chestMeshObject.RotateBy(new Vector3(0f, 0f, 360f), 0.6f).SetDelay(delay).OnComplete(EnableButton);
        else Tweens.DelayedCall(delay + 0.6f, EnableButton);
    }

    public void OnChestButtonClicked()
    {
        if (GameData.GetKeyAmount() == 0 || isOpened) return;
        TapticController.instance?.LightTaptic();
        // The batch must begin before the key is subtracted, or the key would fall outside it. The
        // subtraction in turn precedes OpenChest, whose event makes the room read the remaining
        // keys.
        opening.Begin();
        GameData.SubtractKey();
        OpenChest();
        AudioManager.PlayChestButtonSFX();
    }

    public void OpenChest()
    {
        if (isOpened) return;
        if (sparklesPFX != null) sparklesPFX.SetActive(true);
        PlayOpenAnimation();
        RevealReward();
        // Set before the event is raised, so listeners already see this chest as opened.
        isOpened = true;
        OnChestOpened?.Invoke();
    }

    public void PlayOpenAnimation()
    {
        if (chestUpperPart != null)
        {
            Tweens.Complete(chestUpperPart);
            chestUpperPart.RotateBy(new Vector3(90f, 0f, 0f), 0.5f).SetEase(Ease.InBack).OnComplete(() => TapticController.instance?.SuccessTaptic());
        }
        if (chestMeshObject == null) return;
        // The emptied chest dims behind its reward.
        if (chestMeshObject.GetComponent<Image>() is { } look) look.ColorTo(OpenedTint, 0.5f);
        // Finishes any earlier spin first, so the relative turn starts from a settled angle.
        Tweens.Complete(chestMeshObject);
        chestMeshObject.RotateBy(new Vector3(0f, 0f, 360f), 0.6f).SetDelay(0.1f);
        chestMeshObject.PunchScale(new Vector3(0.25f), 1f, vibrato: 6, elasticity: 1f);
    }

    /// <summary>
    /// Pops the reward up after 0.4 seconds and pays when the pop ends at 0.7, or later if coins
    /// have to fly first. Each branch ends by committing the batch, directly or through
    /// AwardChestCoins.
    /// </summary>
    public void RevealReward()
    {
        var display = rewardType == ChestRewardType.BestReward ? skinRewardDisplay : coinRewardDisplay;
        if (display == null)
        {
            // With nothing to show, no callback will follow to close the batch, so it is closed
            // here.
            opening.Commit();
            return;
        }
        IsPayingCoins = rewardType == ChestRewardType.Coin;
        display.SetActive(true);
        display.transform.localScale = Vector3.Zero;
        var pop = display.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.4f);
        if (rewardType == ChestRewardType.BestReward)
        {
            pop.OnComplete(() =>
            {
                // The skin is unlocked before the commit, so the spent key and the skin belong to
                // the same batch.
                ChestRoomUI.UnlockBestRewardSkin();
                opening.Commit();
            });
            return;
        }
        if (coinUIAnimation == null)
        {
            pop.OnComplete(AwardChestCoins);
            return;
        }
        // Subscribes before the pop's end activates the coin animation, so its completion cannot
        // be missed.
        coinUIAnimation.OnAnimationCompleted += AwardChestCoins;
        pop.OnComplete(() => coinUIAnimation.gameObject.SetActive(true));
    }

    public void AwardChestCoins()
    {
        IsPayingCoins = false;
        GameData.AddCoinAmount(coinRewardAmount);
        opening.Commit();
        // Unsubscribes after one payment, so another run of the same animation does not pay this
        // chest again.
        if (coinUIAnimation != null) coinUIAnimation.OnAnimationCompleted -= AwardChestCoins;
        TapticController.instance?.SuccessTaptic();
    }

    public void ChangeCoinReward(int amount)
    {
        coinRewardAmount = amount;
        UpdateCoinRewardAmountText();
    }

    public void UpdateCoinRewardAmountText()
    {
        if (coinRewardAmountText != null) coinRewardAmountText.text = coinRewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Must run after the room has chosen bestRewardSkin and dealt the coins, because the deal sets
    /// the reward type back to Coin. When no skin is left to win, the chest stays a coin chest with
    /// the larger amount.
    /// </summary>
    public void ChangeToBestRewardChest()
    {
        var skin = ChestRoomUI.bestRewardSkin;
        if (skin is null)
        {
            rewardType = ChestRewardType.Coin;
            ChangeCoinReward(ChestRoomUI.BestRewardCoinAmount);
            return;
        }
        rewardType = ChestRewardType.BestReward;
        if (bestRewardImage != null) bestRewardImage.sprite = skin.skinSprite;
    }
}
