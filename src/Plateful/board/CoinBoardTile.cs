using Plateful.Data;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>A tile that pays coins when landed on: 10 for a normal tile, 50 … 100 for a super tile by its value index.</summary>
public sealed class CoinBoardTile : BoardTile
{
    public enum CoinTileType { Normal = 0, Super = 1 }

    public enum SuperCoinValueIndices { One = 0, Two, Three, Four, Five, Six, Seven, Eight, Nine, Ten, Eleven }

    public CoinTileType coinTileType;
    public SuperCoinValueIndices superCoinValueIndex;
    public int coinValue;

    /// <summary>The label showing the value over the tile (set by the board screen when the board is placed).</summary>
    public Text? coinValueText;

    protected override void OnEnable() => UpdateCoinTileValues();

    public void UpdateCoinTileValues()
    {
        coinValue = ValueOf(coinTileType, (int)superCoinValueIndex);
        ChangeCoinText();
    }

    /// <summary>What a coin tile of this type and value index is worth (an index past the list takes its last entry).</summary>
    public static int ValueOf(CoinTileType type, int superIndex)
    {
        if (type == CoinTileType.Normal) return BoardConstants.board_tile_coin_normal_value;
        var values = StringParse.GetIntsFromString(BoardConstants.board_tile_coin_super_value, BoardConstants.ListSeparator);
        if (values.Count == 0) return 0;
        return values[Math.Clamp(superIndex, 0, values.Count - 1)];
    }

    public void ChangeCoinText()
    {
        if (coinValueText != null) coinValueText.text = "+" + coinValue;
    }

    public override void ActivateTile()
    {
        AudioManager.PlayCoinTileLandSound();
        GameData.AddCoinAmount(coinValue);
    }
}
