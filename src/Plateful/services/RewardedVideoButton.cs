using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>When an offer attaches its handlers to the SDK's rewarded and closed events.</summary>
public enum RewardedSubscribe
{
    /// <summary>On every press, before any availability check.</summary>
    First,
    /// <summary>Only once a video is known to be available.</summary>
    WhenAvailable,
}

/// <summary>What an offer asks before it plays a video.</summary>
public enum RewardedAvailability
{
    /// <summary>The SDK reports a rewarded video available.</summary>
    Sdk,
    /// <summary>Only that an ad manager exists (its own show call checks the SDK).</summary>
    AdManager,
}

/// <summary>When an offer pays.</summary>
public enum RewardedPayout
{
    /// <summary>As soon as the SDK reports the video watched.</summary>
    OnReward,
    /// <summary>When the video closes, and only if it was watched to the end.</summary>
    OnClose,
}

/// <summary>When an offer sends "RewardedVideoTriggered:" with its placement.</summary>
public enum RewardedTriggerEvent { AfterShowing, BeforeShowing, None }

/// <summary>One rewarded offer: its placement text and which variant of the button pattern it follows.</summary>
public sealed record RewardedOffer(
    string Placement,
    RewardedSubscribe Subscribe,
    RewardedAvailability Availability,
    RewardedPayout PaysOn,
    RewardedTriggerEvent TriggerEvent = RewardedTriggerEvent.AfterShowing)
{
    public static readonly RewardedOffer ExtraShopCoins = new("ExtraShopCoins", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnReward);
    public static readonly RewardedOffer ChestRoomExtraKeys = new("ChestRoomExtraKeys", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnReward);
    public static readonly RewardedOffer MultiplyCoins = new("MultiplyCoins", RewardedSubscribe.First, RewardedAvailability.AdManager, RewardedPayout.OnReward);
    public static readonly RewardedOffer LevelSkipStars = new("LevelSkipStars", RewardedSubscribe.First, RewardedAvailability.AdManager, RewardedPayout.OnClose);
    public static readonly RewardedOffer OpenGift = new("OpenGift", RewardedSubscribe.First, RewardedAvailability.AdManager, RewardedPayout.OnClose, RewardedTriggerEvent.BeforeShowing);
    public static readonly RewardedOffer DiceRefill = new("Board_Dice_Refill", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnClose);
    public static readonly RewardedOffer ChanceCards = new("Board_ChanceCards", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnClose, RewardedTriggerEvent.None);
    public static readonly RewardedOffer SlotMachinePrize = new("", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnClose, RewardedTriggerEvent.None);
    public static readonly RewardedOffer JackpotMultiplyCoins = new("JackpotMultiplyCoins", RewardedSubscribe.First, RewardedAvailability.AdManager, RewardedPayout.OnReward);
    public static readonly RewardedOffer TreasureChest = new("Board_Open_Gift", RewardedSubscribe.First, RewardedAvailability.AdManager, RewardedPayout.OnClose, RewardedTriggerEvent.BeforeShowing);
    public static readonly RewardedOffer Roadblock = new("Board_Roadblock", RewardedSubscribe.WhenAvailable, RewardedAvailability.Sdk, RewardedPayout.OnClose);
}

/// <summary>
/// The one pattern every rewarded offer follows. A press gives a light haptic, attaches the offer's
/// handlers to the SDK's rewarded and closed events (before or after the availability check, per
/// variant), plays the video through the ad manager and sends "RewardedVideoTriggered:" with the
/// placement. A pay-on-reward offer pays when the video is watched; a pay-on-close offer only notes it and
/// pays when the video closes, with the reward sound and a success pulse. Every close detaches both
/// handlers, paid or not. In developer mode (<c>--dev</c>) the reward is granted at once.
/// </summary>
public class RewardedVideoButton : Component
{
    public RewardedOffer offer = RewardedOffer.ExtraShopCoins;

    /// <summary>The button it answers; taken from its own object or its children when unset.</summary>
    public Button? button;

    /// <summary>The reward; run once per paid video.</summary>
    public Action? onPaid;

    /// <summary>A pay-on-close video was watched to the end and has not been paid yet.</summary>
    public bool isRewarded;

    public bool IsSubscribed { get; private set; }

    /// <summary>Paid videos since the button was created.</summary>
    public int PaidCount { get; private set; }

    protected override void Awake()
    {
        button ??= GetComponent<Button>() ?? GetComponentInChildren<Button>(true);
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(OnRewardedVideoButtonClicked);
        }
    }

    protected override void OnEnable() => isRewarded = false;

    protected override void OnDestroy() => UnsubscribeRewardedVideoAdEvent();

    public void OnRewardedVideoButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        if (offer.Subscribe == RewardedSubscribe.First) SubscribeRewardedVideoAdEvent();
        if (Application.isEditor)
        {
            // The reward is already granted: a video after it would pay a subscribe-when-available offer twice.
            GrantAtOnce();
            return;
        }
        if (!IsAvailable()) return;
        if (offer.Subscribe == RewardedSubscribe.WhenAvailable) SubscribeRewardedVideoAdEvent();
        if (offer.TriggerEvent == RewardedTriggerEvent.BeforeShowing) AdManager.LogGARewardedVideoEvent(offer.Placement);
        AdManager.instance?.ShowRewardedVideo();
        if (offer.TriggerEvent == RewardedTriggerEvent.AfterShowing) AdManager.LogGARewardedVideoEvent(offer.Placement);
    }

    bool IsAvailable() => offer.Availability == RewardedAvailability.Sdk
        ? Tessary.Instance.IsRewardedVideoAdAvailable() && AdManager.instance != null
        : AdManager.instance != null;

    void GrantAtOnce()
    {
        SubscribeRewardedVideoAdEvent();
        if (offer.PaysOn == RewardedPayout.OnReward)
        {
            Pay();
            UnsubscribeRewardedVideoAdEvent();
        }
        else
        {
            isRewarded = true;
            OnRewardedVideoEnd(offer.Placement);
        }
    }

    public void SubscribeRewardedVideoAdEvent()
    {
        if (IsSubscribed) return;
        Events.onRewardedVideoAdRewardedEvent += OnRewardedVideoRewarded;
        Events.onRewardedVideoAdClosedEvent += OnRewardedVideoEnd;
        IsSubscribed = true;
    }

    public void UnsubscribeRewardedVideoAdEvent()
    {
        if (!IsSubscribed) return;
        Events.onRewardedVideoAdRewardedEvent -= OnRewardedVideoRewarded;
        Events.onRewardedVideoAdClosedEvent -= OnRewardedVideoEnd;
        IsSubscribed = false;
    }

    public void OnRewardedVideoRewarded(VideoAdReward reward)
    {
        if (offer.PaysOn == RewardedPayout.OnReward) Pay();
        else isRewarded = true;
    }

    public void OnRewardedVideoEnd(string placement)
    {
        UnsubscribeRewardedVideoAdEvent();
        if (offer.PaysOn != RewardedPayout.OnClose || !isRewarded) return;
        isRewarded = false;
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        Pay();
    }

    void Pay()
    {
        PaidCount++;
        onPaid?.Invoke();
        Paid();
    }

    /// <summary>The reward of a button type of its own (the coin and key buttons).</summary>
    protected virtual void Paid() { }
}
