/*
 * Runs one round of the chance-card game and holds the state that ChanceCardUI shows. A round goes
 * through PopulateChanceCards, RevealChanceCards with the picked index, ChanceCardRevealedCheck
 * once per card turned, EnableClaimEverything if the video was watched, and last ClaimRewards.
 * Static events tell the screen about each step; the manager calls it directly only to open it and
 * to place the starburst. Cards, buttons and dealt prizes are added in the same loop, so one index
 * means the same card in all three lists.
 */
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// The chance cards: deals three face-down cards whose prizes are drawn by weight without replacement,
/// turns them over when the player picks one (the chosen one last), and pays the chosen card, or all
/// three after the rewarded video.
/// </summary>
public sealed class ChanceCardManager : Component
{
    public const int numberOfChanceCards = 3;
    public const float ChosenCardDelay = 0.7f;

    static ChanceCardManager? live;

    public static ChanceCardManager? instance => live != null ? live : null;

    public static event Action? OnChanceCardChosen;
    public static event Action? OnChanceCardsRevealed;
    public static event Action? OnCanClaimEverythingEnabled;

    public ChanceCardUI? chanceCardUI;
    public ObjectTemplate? chanceCardButtonTemplate;
    public Transform? chanceCardButtonParent;
    public ObjectTemplate? chanceCardTemplate;
    public Transform? chanceCardParent;

    public readonly List<ChanceCardButton> chanceCardButtons = new();
    public readonly List<ChanceCard> chanceCards = new();
    /// <summary>
    /// The pool still to be drawn from: refilled with the whole table at each deal, then shortened
    /// by each card dealt, so after a deal it holds only the prizes nobody got.
    /// </summary>
    public readonly List<ChanceCardPrize> Prizes = new();
    public bool CanClaimEverything;
    public int numberOfCardsRevealed;
    /// <summary>
    /// Stays 0 until a card is picked, so GetPrizeType and GetPrizeValue describe the first card
    /// before then.
    /// </summary>
    public int chosenCardIndex;

    /// <summary>The prizes of the current deal, in card order.</summary>
    public List<ChanceCardPrize> Dealt { get; } = new();

    protected override void Awake() => Singleton.Claim(ref live, this);

    public IReadOnlyList<ChanceCardButton> GetChanceCardButtons => chanceCardButtons;

    public void ShowChanceCardUI() => chanceCardUI?.Open();

    public void PopulateChanceCards()
    {
        Prizes.Clear();
        Prizes.AddRange(ChanceCardPrize.Table());
        CanClaimEverything = false;
        numberOfCardsRevealed = 0;
        chosenCardIndex = 0;
        // The old objects are discarded while the lists still refer to them; clearing first would
        // leave the previous deal's cards in the scene.
        foreach (var c in chanceCards) Discard(c);
        foreach (var b in chanceCardButtons) Discard(b);
        chanceCards.Clear();
        chanceCardButtons.Clear();
        Dealt.Clear();
        // Without both templates the deal ends with empty lists, which ClaimRewards accepts as
        // nothing to pay.
        if (chanceCardTemplate is null || chanceCardButtonTemplate is null) return;

        // Stops early when the pool runs dry, because GetRandomPrizeIndex needs at least one prize
        // to index.
        for (int i = 0; i < numberOfChanceCards && Prizes.Count > 0; i++)
        {
            var prize = GetRandomPrizeIndex();
            var face = Place(chanceCardTemplate, chanceCardParent).GetComponent<ChanceCard>()!;
            face.SetPrize(prize.PrizeType, prize.PrizeValue);
            chanceCards.Add(face);
            Dealt.Add(prize);
            // Records compare by value, so this removes the first row equal to the drawn one;
            // identical rows are interchangeable, and the pool still shrinks by exactly one.
            Prizes.Remove(prize);
            var back = Place(chanceCardButtonTemplate, chanceCardButtonParent).GetComponent<ChanceCardButton>()!;
            chanceCardButtons.Add(back);
            back.AssignChanceCard(face);
            back.SetButtonIndex(i);
            face.Hide();
        }
    }

    // Out of its row at once, so the row lays out only the new deal.
    static void Discard(Component? card)
    {
        if (card == null) return;
        card.gameObject.SetActive(false);
        card.transform.SetParent(null, false);
        GameObject.Destroy(card.gameObject);
    }

    static GameObject Place(ObjectTemplate template, Transform? parent)
    {
        GameObject go = template.Original is { } original
            ? GameObject.Instantiate(original, parent)
            : template.Prefab!.Instantiate(parent);
        // A copy can come out inactive, and would then stay invisible in its row.
        if (!go.activeSelf) go.SetActive(true);
        return go;
    }

    /// <summary>A prize of the pool drawn by weight (the pool's first prize when its weights sum to 0).</summary>
    public ChanceCardPrize GetRandomPrizeIndex()
    {
        var weights = Prizes.Select(p => p.PrizeWeight).ToList();
        int i = WeightedDraw.Draw(weights);
        // Returns the prize itself despite the method's name; a negative draw falls back to row 0.
        return Prizes[i < 0 ? 0 : i];
    }

    public void RevealChanceCards(int chosenCard)
    {
        chosenCardIndex = chosenCard;
        for (int j = 0; j < chanceCardButtons.Count; j++)
        {
            // Every button is disabled, not just the picked one, so no second card can be chosen
            // while the cards turn. With card 1 picked, the delays are 0, 0.7 and 0 seconds.
            chanceCardButtons[j].DisableButton();
            chanceCardButtons[j].RevealChanceCard(j == chosenCard ? ChosenCardDelay : 0f);
        }
        if (chosenCard >= 0 && chosenCard < chanceCards.Count && chanceCardUI != null)
        {
            var p = chanceCards[chosenCard].transform.position;
            chanceCardUI.EnableStarburst(new System.Numerics.Vector2(p.X, p.Y));
        }
        OnChanceCardChosen?.Invoke();
    }

    public void ChanceCardRevealedCheck()
    {
        // With three cards the first two calls only count and the third announces the reveal. The
        // threshold drops to the number of cards dealt, so a shorter deal can finish too.
        numberOfCardsRevealed = Math.Clamp(numberOfCardsRevealed + 1, 0, numberOfChanceCards);
        if (numberOfCardsRevealed < Math.Min(numberOfChanceCards, chanceCards.Count)) return;
        AudioManager.PlayRewardNotificationSFX();
        OnChanceCardsRevealed?.Invoke();
    }

    public void EnableClaimEverything()
    {
        // Nothing is paid here: the flag only changes what ClaimRewards does when the player
        // leaves.
        CanClaimEverything = true;
        OnCanClaimEverythingEnabled?.Invoke();
    }

    public ChanceCard.ChanceCardType GetPrizeType() => chanceCards[chosenCardIndex].GetPrizeType();
    public int GetPrizeValue() => chanceCards[chosenCardIndex].GetPrizeValue();

    public void ClaimRewards()
    {
        if (chanceCards.Count == 0) return;
        if (CanClaimEverything)
        {
            GameAnalytics.NewDesignEvent("ChanceTileResult:AllPrizes:Rewarded");
            foreach (var card in chanceCards) card.ActivateReward();
            // Leaves before the single payout below, which would otherwise pay the chosen card a
            // second time.
            return;
        }
        GameAnalytics.NewDesignEvent($"ChanceTileResult:{GetPrizeType()}_{GetPrizeValue()}:NoThanks");
        chanceCards[chosenCardIndex].ActivateReward();
    }

    /// <summary>Drops every listener of the chance events (the screen does this when it is switched off).</summary>
    public static void ClearEvents()
    {
        // Static events outlive the screen and the manager, so a listener has to subscribe again
        // after this, as ChanceCardUI does in OnEnable.
        OnChanceCardChosen = null;
        OnChanceCardsRevealed = null;
        OnCanClaimEverythingEnabled = null;
    }
}
