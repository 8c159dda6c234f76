using Plateful.Services;

namespace Plateful.Board;

/// <summary>The roadblock's offer: a rewarded video passes the jelly and gives a die.</summary>
public sealed class RoadblockRewardedVideoButton : RewardedVideoButton
{
    public RoadblockUI? roadblockUI;

    public RoadblockRewardedVideoButton() => offer = RewardedOffer.Roadblock;

    protected override void Paid()
    {
        if (RoadblockManager.instance == null) return;
        DiceManager.instance?.AddDice(1);
        RoadblockUI.RewardedGAEvent();
        roadblockUI?.Close();
    }
}
