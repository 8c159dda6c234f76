/*
 * Holds one prize and drives the second half of a card flip. SetPrize fills the face, then the
 * ChanceCardButton covering it calls RevealCardAnimation when its own turn ends. The finished turn
 * raises an event that the ChanceCardManager listens to, and ActivateReward pays the prize as a
 * separate step.
 */
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;

namespace Plateful.Board;

/// <summary>A chance card's face: its prize (dice or coins), shown edge-on until it turns over.</summary>
public sealed class ChanceCard : Component
{
    public enum ChanceCardType { Coins = 0, Dice = 1 }

    public const float RevealDuration = 0.4f;

    public CanvasGroup? canvasGroup;
    /// <summary>
    /// A quarter turn about the vertical axis, from which the reveal turns to zero.
    /// </summary>
    public Vector3 initialRotation = new(0f, 90f, 0f);
    public ChanceCardType chanceCardType;
    public int prizeValue;
    public GameObject? coinRewardUI;
    public GameObject? diceRewardUI;
    public Text? prizeValueText;

    /// <summary>The face has finished turning.</summary>
    public event Action? OnChanceCardRevealed;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        transform.localEulerAngles = initialRotation;
        ShowPrize();
    }

    protected override void OnEnable()
    {
        Hide();
        if (ChanceCardManager.instance is { } manager) OnChanceCardRevealed += manager.ChanceCardRevealedCheck;
    }

    /// <summary>
    /// Drops every subscriber, not just the manager, so that enabling again does not make one
    /// reveal count twice; other listeners must subscribe again.
    /// </summary>
    protected override void OnDisable() => OnChanceCardRevealed = null;

    /// <summary>Faces stay in their row (so the row keeps its layout) but unseen until they turn.</summary>
    public void Hide()
    {
        if (canvasGroup != null) canvasGroup.alpha = 0f;
    }

    public void SetPrize(string prizeType, int value)
    {
        // Only the exact text "Dice" gives dice; any other text gives coins. "Dice" with 3 shows
        // the dice picture and "+3".
        chanceCardType = prizeType == "Dice" ? ChanceCardType.Dice : ChanceCardType.Coins;
        prizeValue = value;
        ShowPrize();
    }

    void ShowPrize()
    {
        if (diceRewardUI != null) diceRewardUI.SetActive(chanceCardType == ChanceCardType.Dice);
        if (coinRewardUI != null) coinRewardUI.SetActive(chanceCardType == ChanceCardType.Coins);
        if (prizeValueText != null) prizeValueText.text = "+" + prizeValue;
    }

    public void RevealCardAnimation()
    {
        // Made visible before the turn, while the face is still edge-on, so it doesn't pop into
        // view.
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        transform.LocalRotateTo(Vector3.Zero, RevealDuration).OnComplete(() => OnChanceCardRevealed?.Invoke());
    }

    /// <summary>
    /// Pays on each call and keeps no record of it, so call it once per prize won. A dice prize
    /// needs a live DiceManager; without one nothing is added.
    /// </summary>
    public void ActivateReward()
    {
        if (chanceCardType == ChanceCardType.Dice) DiceManager.instance?.AddDice(prizeValue);
        else GameData.AddCoinAmount(prizeValue);
    }

    public ChanceCardType GetPrizeType() => chanceCardType;
    public int GetPrizeValue() => prizeValue;
}
