using Plateful.Platform;

namespace Plateful.Board;

/// <summary>The roadblock: jelly on the way that costs 2 dice to pass, or a rewarded video that gives 1 die instead.</summary>
public sealed class RoadblockManager : Component
{
    static RoadblockManager? live;

    public static RoadblockManager? instance => live != null ? live : null;

    public RoadblockUI? roadblockUI;

    protected override void Awake() => Singleton.Claim(ref live, this);

    public static int diceCost() => BoardConstants.board_tile_special_roadblock_effect;
    public static int GetDiceCost() => diceCost();

    public void ShowRoadblockUI() => roadblockUI?.Open();

    public void HideRoadblockUI() => roadblockUI?.Close();

    /// <summary>Takes the cost from the stock (never below 0).</summary>
    public void LoseDice() => DiceManager.instance?.SubtractDiceAmount(diceCost());
}
