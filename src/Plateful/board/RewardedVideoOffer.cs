using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// A rewarded offer of the board: on a tap it subscribes to the SDK's rewarded and closed events (first,
/// or once a video is known to be available), shows the video and sends its placement event; it pays when
/// the video rewards or, for most offers, when a rewarded video closes. Each offer says its placement,
/// variant and payout.
/// </summary>
public abstract class RewardedVideoOffer : Component
{
    public enum PlacementEvent { None, BeforeShowing, AfterShowing }

    public Button? button;
    public bool isRewarded;

    bool subscribed;

    /// <summary>The text after "RewardedVideoTriggered:" (empty: no event).</summary>
    protected abstract string Placement { get; }

    protected virtual bool SubscribeFirst => false;

    /// <summary>Whether availability is asked of the SDK before showing (otherwise showing checks it).</summary>
    protected virtual bool AsksSdkForAvailability => true;

    protected virtual PlacementEvent EventTiming => PlacementEvent.AfterShowing;

    protected virtual bool PaysOnClose => true;

    /// <summary>What the offer gives.</summary>
    protected abstract void Payout();

    protected override void OnEnable()
    {
        isRewarded = false;
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnRewardedVideoButtonClicked);
    }

    protected override void OnDisable()
    {
        if (button != null) button.onClick.RemoveAllListeners();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>An offer that asks the SDK greys out while no video is ready, as a tap would do nothing.</summary>
    protected override void Update()
    {
        if (button == null || !AsksSdkForAvailability) return;
        button.interactable = Application.isEditor || BoardAds.IsRewardedVideoAvailable();
    }

    public void OnRewardedVideoButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        if (SubscribeFirst) Subscribe();
        if (Application.isEditor)
        {
            // Developer mode: the reward comes at once, without a video.
            Subscribe();
            if (PaysOnClose)
            {
                isRewarded = true;
                OnRewardedVideoAdEnded("");
            }
            else
            {
                OnRewardedVideoAdRewarded(null);
                Unsubscribe();
            }
            return;
        }
        if (AsksSdkForAvailability && !BoardAds.IsRewardedVideoAvailable()) return;
        if (!SubscribeFirst) Subscribe();
        if (EventTiming == PlacementEvent.BeforeShowing) SendPlacement();
        BoardAds.ShowRewardedVideo();
        if (EventTiming == PlacementEvent.AfterShowing) SendPlacement();
    }

    void SendPlacement()
    {
        if (Placement.Length > 0) BoardAds.LogRewardedVideoEvent(Placement);
    }

    void Subscribe()
    {
        if (subscribed) return;
        Events.onRewardedVideoAdRewardedEvent += OnRewardedVideoAdRewarded;
        Events.onRewardedVideoAdClosedEvent += OnRewardedVideoAdEnded;
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        Events.onRewardedVideoAdRewardedEvent -= OnRewardedVideoAdRewarded;
        Events.onRewardedVideoAdClosedEvent -= OnRewardedVideoAdEnded;
        subscribed = false;
    }

    void OnRewardedVideoAdRewarded(VideoAdReward? reward)
    {
        if (PaysOnClose) isRewarded = true;
        else if (this != null) Payout();
    }

    void OnRewardedVideoAdEnded(string placement)
    {
        Unsubscribe();
        if (!PaysOnClose || !isRewarded) return;
        isRewarded = false;
        if (this != null) Payout();
    }
}
