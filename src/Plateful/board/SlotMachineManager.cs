/*
 * Runs a jackpot round around a prize that is fixed before anything turns. ResetSlotMachine reads
 * the value and weight lists, empties the reels, draws PrizeValue and fills the reels with it.
 * SpinReels starts them, and HasSpinCompletedCheck counts the stops until the last one raises
 * OnReelSpinningCompleted. MultiplyPrize may then raise PrizeValue before ClaimPrize pays it. A
 * reset has to come before each new spin, as it zeroes the stop count and drops the last round's
 * reel listeners.
 */
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// The board's jackpot slot machine: draws the prize by weight before the reels turn, fills every reel so
/// that it stops on that prize, spins them, and pays the prize (doubled after the rewarded video).
/// </summary>
public sealed class SlotMachineManager : Component
{
    public const int RewardedVideoMultiplierValue = BoardConstants.board_tile_special_jackpot_rv_multiplier;

    static SlotMachineManager? live;

    public static SlotMachineManager? instance => live != null ? live : null;

    public static event Action? OnReelSpinningCompleted;
    public static event Action? OnPrizeMultiplied;

    public SlotMachineUI? slotMachineUI;
    public Reel[] reelParents = Array.Empty<Reel>();
    public ObjectTemplate? reelTileTemplate;
    public int numberOfReelsCompleted;
    public List<int> resultValues = new();
    public List<int> resultWeights = new();
    public int PrizeValue;
    public bool hasUsedRewardedVideo;

    protected override void Awake() => Singleton.Claim(ref live, this);

    public void EnableUI() => slotMachineUI?.Open();

    public static int RewardedVideoMultiplier() => RewardedVideoMultiplierValue;

    public int GetMultipliedPrizeValue() => PrizeValue * RewardedVideoMultiplierValue;

    public void ResetSlotMachine()
    {
        hasUsedRewardedVideo = false;
        resultValues = StringParse.GetIntsFromString(BoardConstants.board_tile_special_jackpot_results_value, BoardConstants.ListSeparator);
        resultWeights = StringParse.GetIntsFromString(BoardConstants.board_tile_special_jackpot_results_weight, BoardConstants.ListSeparator);
        // SpinReels adds a listener per reel and a stop doesn't remove it, so without this the
        // next round would count each stop twice.
        UnsubscribeEvents();
        foreach (var reel in reelParents) reel.Reset();
        numberOfReelsCompleted = 0;
        PopulateReelRows();
    }

    /// <summary>The prize drawn by the weights (the walk covers the weights only); 0 when a list is empty.</summary>
    public int GetRandomResultValue()
    {
        if (resultValues.Count == 0 || resultWeights.Count == 0) return 0;
        int i = WeightedDraw.Draw(resultWeights);
        // The index comes from the weights, so a weight list longer than the values can point past
        // their end; that draw gives 0.
        return i >= 0 && i < resultValues.Count ? resultValues[i] : 0;
    }

    void PopulateReelRows()
    {
        PrizeValue = GetRandomResultValue();
        if (reelTileTemplate is null) return;
        foreach (var reel in reelParents) FillReel(reel, reelTileTemplate, resultValues, PrizeValue);
        // Runs after filling because the offset uses the tile count and the tile height. It
        // changes only where a reel starts: Reel takes fewer steps from a lower start and still
        // ends on the last tile.
        foreach (var reel in reelParents) reel.RandomlyOffsetReel();
    }

    /// <summary>Every other value in table order, the result moved to the top, and the result again at the end.</summary>
    public static void FillReel(Reel reel, ObjectTemplate template, IReadOnlyList<int> values, int result)
    {
        foreach (var v in values)
            if (v != result) reel.AddReelTile(template, v, -1);
        // With values 2, 5, 10 and result 5 the strip reads 5, 2, 10, 5 from the top. Index 0
        // moves only the transform; reelTiles keeps the order of adding (2, 10, 5, 5), which is
        // why Reel.OffsetToTile can add one to its index.
        reel.AddReelTile(template, result, 0);
        reel.AddReelTile(template, result, -1);
    }

    public void SpinReels()
    {
        AudioManager.PlayJackpotLeverSound();
        AudioManager.PlayJackpotSpinSound();
        TapticController.instance?.SuccessTaptic();
        foreach (var reel in reelParents)
        {
            reel.OnReelSpinComplete += HasSpinCompletedCheck;
            reel.Spin();
        }
    }

    void HasSpinCompletedCheck()
    {
        // With three reels the first two stops return below and the third raises the event.
        numberOfReelsCompleted = Math.Min(numberOfReelsCompleted + 1, reelParents.Length);
        if (numberOfReelsCompleted < reelParents.Length) return;
        AudioManager.StopJackpotSpinSound();
        AudioManager.PlayJackpotRewardSound();
        OnReelSpinningCompleted?.Invoke();
    }

    public void MultiplyPrize()
    {
        hasUsedRewardedVideo = true;
        // PrizeValue itself changes, so ClaimPrize pays the multiplied sum, and
        // GetMultipliedPrizeValue called after this would multiply it again.
        PrizeValue *= RewardedVideoMultiplierValue;
        OnPrizeMultiplied?.Invoke();
    }

    public void ClaimPrize()
    {
        // The flag picks only the event's label; the amount already holds any multiplier.
        JackpotGAEvent(PrizeValue.ToString(), hasUsedRewardedVideo ? "Rewarded" : "NoThanks");
        GameData.AddCoinAmount(PrizeValue);
    }

    public static void JackpotGAEvent(string gain, string action) => GameAnalytics.NewDesignEvent($"JackpotTileResult:{gain}:{action}");

    public void UnsubscribeEvents()
    {
        foreach (var reel in reelParents) reel.OnReelSpinComplete -= HasSpinCompletedCheck;
    }

    /// <summary>
    /// Static events outlive the component, so their handlers stay attached until they are dropped
    /// here or unsubscribe themselves.
    /// </summary>
    internal static void ClearEvents()
    {
        OnReelSpinningCompleted = null;
        OnPrizeMultiplied = null;
    }
}
