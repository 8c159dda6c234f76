/*
 * Fills its multiplier and prize labels from SlotMachineManager each time it is enabled; its Paid
 * step passes the reward on to the manager and then hides the button.
 */
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>The slot machine's offer: a rewarded video doubles the prize. It sends no placement event.</summary>
public sealed class SlotMachineRewardedVideoButton : RewardedVideoButton
{
    public Text? multiplierText;
    public Text? finalMultipliedReward;

    public SlotMachineRewardedVideoButton() => offer = RewardedOffer.SlotMachinePrize;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (multiplierText != null) multiplierText.text = "x" + SlotMachineManager.RewardedVideoMultiplier();
        if (finalMultipliedReward != null && SlotMachineManager.instance is { } m) finalMultipliedReward.text = m.GetMultipliedPrizeValue().ToString();
    }

    protected override void Paid()
    {
        // With no live manager nothing is multiplied, and the button stays visible because the
        // return comes before the hiding.
        if (SlotMachineManager.instance is not { } manager) return;
        manager.MultiplyPrize();
        gameObject.SetActive(false);
    }
}
