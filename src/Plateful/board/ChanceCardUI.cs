/*
 * Drives what the player sees during a chance-card round, while ChanceCardManager keeps the cards
 * and the payout. Reset asks the manager for a new deal, returns the screen to its opening state
 * and animates the cards in. From there the manager's events move it on: a pick hides the
 * instructions, the last reveal shows the prize with the exit and the video offer, and a watched
 * video swaps in the all-prizes view. Both exit buttons end in the same handler, which claims and
 * closes.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>The chance-card screen: pick a card, see all three, leave with the chosen prize or watch a video for all of them.</summary>
public sealed class ChanceCardUI : SpecialTileUI
{
    public const float CardAppearDelay = 0.05f, CardAppearStagger = 0.1f, CardAppearDuration = 0.25f;
    public const float ExitDelay = 2f;

    public GameObject? instructionsText;
    public Button? exitButton;
    public Button? sweetExitButton;
    public GameObject? rewardedVideoButton;
    public RectTransform? starburstRect;
    public GameObject? prizeParent;
    public GameObject? diceIcon;
    public GameObject? coinIcon;
    public Text? prizeValueText;
    public GameObject? youWonEverythingParent;

    protected override void OnEnable()
    {
        base.OnEnable();
        ChanceCardManager.OnChanceCardsRevealed += ShowChanceCardRevealedUI;
        ChanceCardManager.OnCanClaimEverythingEnabled += ShowYouWonEverythingUI;
        ChanceCardManager.OnChanceCardChosen += HideInstructions;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        exitButton?.onClick.RemoveAllListeners();
        sweetExitButton?.onClick.RemoveAllListeners();
        // Clears the listeners of all three events, including any added elsewhere, so OnEnable
        // must subscribe afresh each time the screen is shown.
        ChanceCardManager.ClearEvents();
    }

    public override void Reset()
    {
        base.Reset();
        AudioManager.PlayChanceAppearSound();
        // Must come before the loop below, which animates the buttons this deal creates.
        ChanceCardManager.instance?.PopulateChanceCards();
        Show(instructionsText, true);
        Show(starburstRect?.gameObject, false);
        Show(prizeParent, false);
        Show(youWonEverythingParent, false);
        Show(exitButton?.gameObject, false);
        Show(sweetExitButton?.gameObject, false);
        Show(rewardedVideoButton, false);
        // Removed before being added, so repeated resets leave one listener; two would make a
        // single tap claim the reward twice.
        exitButton?.onClick.RemoveAllListeners();
        exitButton?.onClick.AddListener(OnExitButtonClicked);
        sweetExitButton?.onClick.RemoveAllListeners();
        sweetExitButton?.onClick.AddListener(OnExitButtonClicked);
        if (ChanceCardManager.instance is not { } manager) return;
        for (int i = 0; i < manager.chanceCardButtons.Count; i++)
        {
            var t = manager.chanceCardButtons[i].transform;
            Tweens.Complete(t);
            t.localScale = new Vector3(0.001f);
            // The cards pop in one after another: three cards start at 0.05, 0.15 and 0.25
            // seconds, and the last is full size at 0.5.
            t.ScaleTo(1f, CardAppearDuration).SetDelay(CardAppearDelay + CardAppearStagger * i);
        }
    }

    void HideInstructions() => Show(instructionsText, false);

    public void EnableStarburst(Vector2 position)
    {
        if (starburstRect == null) return;
        starburstRect.gameObject.SetActive(true);
        // Stops a growth still running from an earlier pick, which would otherwise keep changing
        // the scale set to zero next.
        Tweens.Kill(starburstRect);
        starburstRect.localScale = Vector3.Zero;
        starburstRect.ScaleTo(1f, 0.2f);
        var p = starburstRect.position;
        // Takes x and y from the chosen card but keeps its own z, so its depth does not change.
        starburstRect.position = new Vector3(position.X, position.Y, p.Z);
    }

    void ShowChanceCardRevealedUI()
    {
        TapticController.instance?.SuccessTaptic();
        if (ChanceCardManager.instance is { } manager && prizeParent != null)
        {
            bool dice = manager.GetPrizeType() == ChanceCard.ChanceCardType.Dice;
            Show(diceIcon, dice);
            // Every type other than Dice is shown with the coin icon.
            Show(coinIcon, !dice);
            if (prizeValueText != null) prizeValueText.text = manager.GetPrizeValue().ToString();
            prizeParent.SetActive(true);
            prizeParent.transform.localScale = new Vector3(0.001f);
            prizeParent.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (exitButton != null)
        {
            exitButton.gameObject.SetActive(true);
            exitButton.transform.localScale = Vector3.Zero;
            // The exit is active at once but has zero size until ExitDelay passes, so the video
            // offer shown below is on screen about 2 seconds before it.
            exitButton.transform.ScaleTo(1f, 0.25f).SetDelay(ExitDelay);
        }
        Show(rewardedVideoButton, true);
    }

    void ShowYouWonEverythingUI()
    {
        Show(prizeParent, false);
        Show(youWonEverythingParent, true);
        // Hiding the first exit leaves only the sweet one. The buttons do not decide the payout;
        // the manager's CanClaimEverything flag, already set when this runs, does.
        Show(exitButton?.gameObject, false);
        Show(sweetExitButton?.gameObject, true);
    }

    void OnExitButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        ChanceCardManager.instance?.ClaimRewards();
        Close();
    }
}
