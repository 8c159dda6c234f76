using Plateful.Services;

namespace Plateful.Board;

/// <summary>The roadblock's offer: a rewarded video passes the jelly and gives a die.</summary>
public sealed class RoadblockRewardedVideoButton : RewardedVideoOffer
{
    public RoadblockUI? roadblockUI;

    protected override string Placement => "Board_Roadblock";

    protected override void Payout()
    {
        if (RoadblockManager.instance == null) return;
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        DiceManager.instance?.AddDice(1);
        RoadblockUI.RewardedGAEvent();
        roadblockUI?.Close();
    }
}
