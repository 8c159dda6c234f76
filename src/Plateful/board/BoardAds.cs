using Plateful.Platform.Analytics;
using Plateful.Platform.Sdk;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// The board's way to the rewarded videos: asks the SDK, shows the video with the game's sound muted, and
/// sends the placement event. One place, so that the board follows the game's ad policy once it offers these.
/// </summary>
public static class BoardAds
{
    public const string RewardedVideoTriggeredPrefix = "RewardedVideoTriggered:";

    public static bool IsRewardedVideoAvailable() => Tessary.Instance.IsRewardedVideoAdAvailable();

    public static void ShowRewardedVideo()
    {
        var sdk = Tessary.Instance;
        if (!sdk.IsRewardedVideoAdAvailable()) return;
        sdk.ShowRewardedVideoAd();
        AudioManager.MuteAudio();
    }

    public static void LogRewardedVideoEvent(string placement) =>
        GameAnalytics.NewDesignEvent(RewardedVideoTriggeredPrefix + placement);
}
