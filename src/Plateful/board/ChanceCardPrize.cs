namespace Plateful.Board;

/// <summary>One row of the chance cards' prize table.</summary>
public sealed record ChanceCardPrize(string PrizeType, int PrizeValue, int PrizeWeight)
{
    /// <summary>The six prizes of the fixed table, built from the board's three parallel lists (the kinds decide the row count).</summary>
    public static List<ChanceCardPrize> Table()
    {
        var types = Data.StringParse.GetStringsFromString(BoardConstants.board_tile_special_chance_results_type, BoardConstants.ListSeparator);
        var values = Data.StringParse.GetIntsFromString(BoardConstants.board_tile_special_chance_results_value, BoardConstants.ListSeparator);
        var weights = Data.StringParse.GetIntsFromString(BoardConstants.board_tile_special_chance_results_weight, BoardConstants.ListSeparator);
        var rows = new List<ChanceCardPrize>(types.Count);
        for (int i = 0; i < types.Count; i++)
            rows.Add(new ChanceCardPrize(types[i], i < values.Count ? values[i] : 0, i < weights.Count ? weights[i] : 0));
        return rows;
    }
}
