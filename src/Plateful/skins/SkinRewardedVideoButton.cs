using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Skins;

/// <summary>
/// The video offer under a skin that is earned by rewarded videos: each watched video adds one to the
/// skin's counter (shown as "1/3"), and the third unlocks the skin, after which the offer hides itself.
/// </summary>
public sealed class SkinRewardedVideoButton : RewardedVideoButton
{
    public const int RequiredVideos = 3;
    public const string VideosWatchedKeyTemplate = SkinManager.VideosWatchedKeyTemplate;
    public const string PlacementPrefix = "TableDecoration_";

    /// <summary>The skin it serves; when unset, the skin button this offer sits under.</summary>
    public SkinSelectButton? skinSelectButton;
    public Text? rewardVideoCountText;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (skinSelectButton == null) skinSelectButton = transform.parent?.GetComponentInParent<SkinSelectButton>();
        UpdateState();
    }

    /// <summary>The placement of a skin's offer: the same prefix for table cloths and decorations.</summary>
    public static RewardedOffer OfferFor(string skinName) =>
        new(PlacementPrefix + skinName, RewardedSubscribe.First, RewardedAvailability.Sdk, RewardedPayout.OnReward);

    string CounterKey => skinSelectButton is { } s ? SkinManager.SkinKey(VideosWatchedKeyTemplate, s.skinType, s.skinName) : "";

    public int GetNumberOfRewardedVideosWatched() => skinSelectButton == null ? 0 : PlayerPrefs.GetInt(CounterKey);

    public bool HasReachedRewardedVideoRequirement() => GetNumberOfRewardedVideosWatched() > RequiredVideos - 1;

    public void OverwriteNumberOfRewardedVideosWatched(int value)
    {
        if (skinSelectButton == null) return;
        PlayerPrefs.SetInt(CounterKey, value);
        PlayerPrefs.Save();
    }

    /// <summary>Hides the offer once its skin is owned (or when the skin is not earned by videos); shows the counter otherwise.</summary>
    public void UpdateState()
    {
        var skin = skinSelectButton;
        if (skin == null) return;
        offer = OfferFor(skin.skinName);
        if (!skin.IsUnlockedViaRewardedVideos() || skin.IsUnlocked())
        {
            gameObject.SetActive(false);
            return;
        }
        if (rewardVideoCountText != null) rewardVideoCountText.text = $"{GetNumberOfRewardedVideosWatched()}/{RequiredVideos}";
    }

    protected override void Paid()
    {
        if (skinSelectButton == null) return;
        int watched = Math.Clamp(GetNumberOfRewardedVideosWatched() + 1, 0, RequiredVideos);
        OverwriteNumberOfRewardedVideosWatched(watched);
        if (watched > RequiredVideos - 1) skinSelectButton.Unlock();
        UpdateState();
    }
}
