using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>The slot machine's offer: a rewarded video doubles the prize. It sends no placement event.</summary>
public sealed class SlotMachineRewardedVideoButton : RewardedVideoOffer
{
    public Text? multiplierText;
    public Text? finalMultipliedReward;

    protected override string Placement => "";

    protected override void OnEnable()
    {
        base.OnEnable();
        if (multiplierText != null) multiplierText.text = "x" + SlotMachineManager.RewardedVideoMultiplier();
        if (finalMultipliedReward != null && SlotMachineManager.instance is { } m) finalMultipliedReward.text = m.GetMultipliedPrizeValue().ToString();
    }

    protected override void Payout()
    {
        if (SlotMachineManager.instance is not { } manager) return;
        AudioManager.PlayRewardNotificationSFX();
        TapticController.instance?.SuccessTaptic();
        manager.MultiplyPrize();
        gameObject.SetActive(false);
    }
}
