using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Board;

/// <summary>One symbol on a reel: a coin amount, or a multiplier shown with a smaller "x".</summary>
public sealed class ReelTile : Component
{
    public enum ReelTileType { Coins = 0, Dice = 1, Multiplier = 2 }

    public const int MultiplierXSize = 60;

    public ReelTileType reelTileType;
    public int tileValue;
    public Text? reelValueText;

    public void SetReelTileValue(int value)
    {
        if (reelTileType != ReelTileType.Multiplier) reelTileType = ReelTileType.Coins;
        tileValue = value;
        if (reelValueText != null)
            reelValueText.text = reelTileType == ReelTileType.Multiplier ? $"<size={MultiplierXSize}>x</size>{value}" : value.ToString();
    }

    public ReelTileType GetReelTileType() => reelTileType;
    public int GetTileValue() => tileValue;
}
