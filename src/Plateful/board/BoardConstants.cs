namespace Plateful.Board;

/// <summary>The board game's fixed values: coin tiles, the roadblock's cost, the dice rules and the prize tables.</summary>
public static class BoardConstants
{
    public const string ListSeparator = "_";

    public const int board_tile_coin_normal_value = 10;
    public const string board_tile_coin_super_value = "50_55_60_65_70_75_80_85_90_95_100";
    public const int board_tile_special_roadblock_effect = 2;

    /// <summary>The board unlocks once more than this many levels are completed.</summary>
    public const int board_level_unlock = 8;

    public const int board_dice_max_amount = 10;
    public const int board_dice_refill_timer = 20;
    public const int board_dice_refill_rv_amount = 3;
    public const int board_dice_refill_rv_value = 3;

    public const int board_tile_special_jackpot_rv_multiplier = 2;
    public const string board_tile_special_jackpot_results_value = "80_100_150_200_250_300";

    /// <summary>The slot machine's own weights: one entry fewer than its prizes, so the last prize is never drawn.</summary>
    public const string board_tile_special_jackpot_results_weight = "5_40_30_20_10";

    public const string board_tile_special_chance_results_type = "Dice_Dice_Dice_Coins_Coins_Coins";
    public const string board_tile_special_chance_results_value = "2_3_5_100_150_300";
    public const string board_tile_special_chance_results_weight = "5_40_10_5_40_10";

    public const string jackpot_coin_multiplier_values = "2_5_10_20_50";
    public const string jackpot_coin_multiplier_weights = "10_60_15_10_5";
}
