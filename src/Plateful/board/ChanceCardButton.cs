/*
 * Handles the tap on a covered card and the first half of its flip. A tap only reports this card's
 * index to ChanceCardManager; the turn itself runs when RevealChanceCard is called, and hands over
 * to the assigned ChanceCard at its end. The card must therefore be assigned before the reveal.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>A chance card's back: the player taps one; it turns away to show the face it covers.</summary>
public sealed class ChanceCardButton : Component
{
    public static readonly Vector3 TurnedAway = new(0f, -90f, 0f);
    public const float TurnDuration = 0.2f;
    public static readonly Vector3 TapPunch = new(0.1f);
    public const float TapPunchDuration = 0.3f;

    public ChanceCard? chanceCard;
    public Button? button;
    public CanvasGroup? canvasGroup;
    public int chanceCardIndex;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        button?.onClick.AddListener(OnChanceCardButtonClicked);
        chanceCard?.Hide();
    }

    protected override void OnDisable() => button?.onClick.RemoveAllListeners();

    public void AssignChanceCard(ChanceCard card) => chanceCard = card;

    public void SetButtonIndex(int index) => chanceCardIndex = index;

    void OnChanceCardButtonClicked()
    {
        AudioManager.PlayClaimButtonSFX();
        ChanceCardManager.instance?.RevealChanceCards(chanceCardIndex);
        // Started after the manager's call, so if that call reaches RevealChanceCard on this back
        // at once, the Tweens.Complete there does not cut the punch short.
        transform.PunchScale(TapPunch, TapPunchDuration, 3, 1f);
    }

    /// <summary>
    /// Stops further taps but leaves the back visible; only the end of the turn hides it.
    /// </summary>
    public void DisableButton()
    {
        if (button != null) button.interactable = false;
        if (canvasGroup != null) canvasGroup.interactable = false;
    }

    /// <summary>
    /// The back turns to -90 degrees and the face then comes from 90 to 0, so the swap happens
    /// edge-on. With a delay of 0.5 the back is gone at 0.7 seconds and the face is flat at 1.1.
    /// Without an assigned card nothing turns.
    /// </summary>
    public void RevealChanceCard(float delay)
    {
        if (chanceCard == null) return;
        Tweens.Complete(transform);
        // Held in a local, so that assigning another card during the turn doesn't change which
        // face appears.
        var face = chanceCard;
        transform.RotateTo(TurnedAway, TurnDuration).SetEase(Ease.InQuad).SetDelay(delay)
            .OnStart(AudioManager.PlayChanceCardFlipSound)
            .OnComplete(() =>
            {
                face.RevealCardAnimation();
                if (canvasGroup != null) canvasGroup.alpha = 0f;
            });
    }
}
