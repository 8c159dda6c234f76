using Plateful.Services;

namespace Plateful.Board;

/// <summary>The treasure chest's offer: a rewarded video opens the gift.</summary>
public sealed class TreasureChestRewardedVideoButton : RewardedVideoButton
{
    public TreasureChestRewardedVideoButton() => offer = RewardedOffer.TreasureChest;

    protected override void Paid()
    {
        if (TreasureChestManager.instance is not { } manager) return;
        manager.OpenTreasureChest();
        gameObject.SetActive(false);
    }
}
