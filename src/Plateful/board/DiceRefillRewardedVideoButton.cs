/*
 * Keeps the refill offer in step with two things that change on their own: the number of refills
 * used, which DiceManager stores, and whether a rewarded video is ready.
 * UpdateRewardedVideoButtonStatus redraws the whole offer, on enabling, on start and after a
 * payout. Update polls each frame, calls that redraw only when the button's state is out of date,
 * and writes the countdown while the refills are used up.
 */
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// The dice refill offer: a rewarded video gives 3 dice, at most 3 times in each 24-hour window; after the
/// third it shows the time left in the window.
/// </summary>
public sealed class DiceRefillRewardedVideoButton : RewardedVideoButton
{
    public const string RefillsLeftTerm = "Refills Left";

    public CanvasGroup? canvasGroup;
    public GameObject? diceRefillsRemainingParent;
    public Text? diceRefillsRemaining;
    public Text? diceRefillValue;
    public GameObject? diceRefillCooldownParent;
    public Text? diceRefillCooldownTimer;

    public DiceRefillRewardedVideoButton() => offer = RewardedOffer.DiceRefill;

    /// <summary>
    /// The stored count is clamped to the limit, so this stays between 0 and the maximum: with a
    /// limit of 3 and one used, 2 remain.
    /// </summary>
    public static int GetRefillsRemaining() => DiceManager.MaxDiceRewardedVideoLimit - DiceManager.GetDiceRewardedVideoCount();

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateRewardedVideoButtonStatus();
    }

    protected override void Start() => UpdateRewardedVideoButtonStatus();

    protected override void Update()
    {
        // A video that finished loading since the offer appeared makes it tappable.
        bool usable = !DiceManager.HasNoRewardedVideoRefillsLeft() && (Application.isEditor || Tessary.Instance.IsRewardedVideoAdAvailable());
        // Also catches the end of the window: once DiceManager sets the count back to 0 and a
        // video is available, the states differ and the offer is redrawn.
        if (button != null && button.interactable != usable) UpdateRewardedVideoButtonStatus();
        if (!DiceManager.HasNoRewardedVideoRefillsLeft() || diceRefillCooldownTimer == null || DiceManager.instance == null) return;
        var left = DiceManager.instance.GetRewardedVideoCooldownTimeRemaining();
        // Uses the total hours because a full 24-hour window has an Hours part of 0 and would read
        // as no time left.
        diceRefillCooldownTimer.text = DiceUI.FormatCountdown((int)left.TotalHours, left.Minutes, left.Seconds);
    }

    public void UpdateRewardedVideoButtonStatus()
    {
        bool usedUp = DiceManager.HasNoRewardedVideoRefillsLeft();
        if (DiceManager.instance != null)
        {
            if (diceRefillsRemaining != null)
                diceRefillsRemaining.text = LocalizationService.GetTranslation(RefillsLeftTerm).Replace("#", GetRefillsRemaining().ToString());
            if (diceRefillValue != null) diceRefillValue.text = "+" + DiceManager.DiceRewardedVideoValue;
        }
        // In the editor the offer counts as available without a loaded video.
        bool available = Application.isEditor || Tessary.Instance.IsRewardedVideoAdAvailable();
        if (canvasGroup != null) canvasGroup.interactable = !usedUp && available;
        if (button != null) button.interactable = !usedUp && available;
        if (diceRefillsRemainingParent != null) diceRefillsRemainingParent.SetActive(!usedUp);
        if (diceRefillCooldownParent != null) diceRefillCooldownParent.SetActive(usedUp);
    }

    protected override void Paid()
    {
        // The claim raises the used count, so it has to precede the redraw; otherwise the label
        // would still show the old number of refills.
        DiceManager.instance?.ClaimDiceRewardedVideo();
        UpdateRewardedVideoButtonStatus();
    }
}
