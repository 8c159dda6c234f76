using Plateful.Data;

namespace Plateful.Services;

/// <summary>Pays a fixed number of coins for a rewarded video ("ExtraShopCoins"); it can be used again and again.</summary>
public sealed class AwardCoinsRewardedVideoButton : RewardedVideoButton
{
    public int coinAmount = 100;

    public AwardCoinsRewardedVideoButton() => offer = RewardedOffer.ExtraShopCoins;

    protected override void Paid() => GameData.AddCoinAmount(coinAmount);
}
