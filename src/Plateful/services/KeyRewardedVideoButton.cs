using Plateful.Data;

namespace Plateful.Services;

/// <summary>The chest room's key refill ("ChestRoomExtraKeys"): a watched video sets the keys to three.</summary>
public sealed class KeyRewardedVideoButton : RewardedVideoButton
{
    public KeyRewardedVideoButton() => offer = RewardedOffer.ChestRoomExtraKeys;

    protected override void Paid() => GameData.SetKeyAmount(GameData.maxKeys);
}
