namespace Plateful.Platform.Sdk;

/// <summary>What a watched rewarded video earned.</summary>
public sealed record VideoAdReward(string PlacementName, string RewardName, int RewardAmount);

/// <summary>
/// The SDK's ad events. Raised only on the main thread, from the SDK's frame step: never from inside a call
/// the game makes and never from another thread.
/// </summary>
public static class Events
{
    /// <summary>At most once per shown video, when it was watched to the end, and before its closed event.</summary>
    public static event Action<VideoAdReward>? onRewardedVideoAdRewardedEvent;

    /// <summary>Exactly once per shown rewarded video, rewarded or not (placement).</summary>
    public static event Action<string>? onRewardedVideoAdClosedEvent;

    /// <summary>The player clicked the video's call to action (placement).</summary>
    public static event Action<string>? onRewardedVideoAdClickedEvent;

    /// <summary>Rewarded-video availability flipped (available, placement).</summary>
    public static event Action<bool, string>? onRewardedVideoAvailabilityChangedEvent;

    public static event Action? onInterstitialAdOpenedEvent;

    /// <summary>Exactly once per shown interstitial.</summary>
    public static event Action? onInterstitialAdClosedEvent;

    /// <summary>A requested banner has loaded (placement).</summary>
    public static event Action<string>? onBannerAdLoadedEvent;

    // Each handler runs on its own: one that throws is logged and the others still hear the event.
    internal static void RaiseRewarded(VideoAdReward reward) => Each(onRewardedVideoAdRewardedEvent, h => h(reward));
    internal static void RaiseRewardedClosed(string placement) => Each(onRewardedVideoAdClosedEvent, h => h(placement));
    internal static void RaiseRewardedClicked(string placement) => Each(onRewardedVideoAdClickedEvent, h => h(placement));
    internal static void RaiseAvailabilityChanged(bool available, string placement) =>
        Each(onRewardedVideoAvailabilityChangedEvent, h => h(available, placement));
    internal static void RaiseInterstitialOpened() => Each(onInterstitialAdOpenedEvent, static h => h());
    internal static void RaiseInterstitialClosed() => Each(onInterstitialAdClosedEvent, static h => h());
    internal static void RaiseBannerLoaded(string placement) => Each(onBannerAdLoadedEvent, h => h(placement));

    internal static void Each<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception ex) { Logging.Log.Exception(ex, "A Tessary event handler failed"); }
        }
    }

    /// <summary>Drops every handler (a fresh engine, tests).</summary>
    public static void Reset()
    {
        onRewardedVideoAdRewardedEvent = null;
        onRewardedVideoAdClosedEvent = null;
        onRewardedVideoAdClickedEvent = null;
        onRewardedVideoAvailabilityChangedEvent = null;
        onInterstitialAdOpenedEvent = null;
        onInterstitialAdClosedEvent = null;
        onBannerAdLoadedEvent = null;
    }
}
