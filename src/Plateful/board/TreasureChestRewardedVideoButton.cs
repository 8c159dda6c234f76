using Plateful.Services;

namespace Plateful.Board;

/// <summary>The treasure chest's offer: a rewarded video opens the gift.</summary>
public sealed class TreasureChestRewardedVideoButton : RewardedVideoOffer
{
    protected override string Placement => "Board_Open_Gift";
    protected override bool SubscribeFirst => true;
    protected override bool AsksSdkForAvailability => false;
    protected override PlacementEvent EventTiming => PlacementEvent.BeforeShowing;

    protected override void Payout()
    {
        if (TreasureChestManager.instance is not { } manager) return;
        TapticController.instance?.SuccessTaptic();
        manager.OpenTreasureChest();
        gameObject.SetActive(false);
    }
}
