using Plateful.Services;

namespace Plateful.Board;

/// <summary>The chance cards' offer: a rewarded video wins all three prizes.</summary>
public sealed class ChanceCardRewardedVideoButton : RewardedVideoOffer
{
    public const string PlacementText = "Board_ChanceCards";

    // The placement event goes out at the payout.
    protected override string Placement => PlacementText;
    protected override PlacementEvent EventTiming => PlacementEvent.None;

    protected override void Payout()
    {
        if (ChanceCardManager.instance is not { } manager) return;
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        manager.EnableClaimEverything();
        BoardAds.LogRewardedVideoEvent(PlacementText);
        gameObject.SetActive(false);
    }
}
