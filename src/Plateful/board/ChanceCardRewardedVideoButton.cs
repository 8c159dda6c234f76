using Plateful.Services;

namespace Plateful.Board;

/// <summary>The chance cards' offer: a rewarded video wins all three prizes.</summary>
public sealed class ChanceCardRewardedVideoButton : RewardedVideoButton
{
    public const string PlacementText = "Board_ChanceCards";

    public ChanceCardRewardedVideoButton() => offer = RewardedOffer.ChanceCards;

    // This offer sends its placement event at the payout, not when the video is asked for.
    protected override void Paid()
    {
        if (ChanceCardManager.instance is not { } manager) return;
        manager.EnableClaimEverything();
        AdManager.LogGARewardedVideoEvent(PlacementText);
        gameObject.SetActive(false);
    }
}
