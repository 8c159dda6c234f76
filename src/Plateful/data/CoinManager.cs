using Plateful.Platform.Storage;

namespace Plateful.Data;

/// <summary>The older coin store under its own key; only its reading is still shown (a coin text).</summary>
public static class CoinManager
{
    public const string CoinCountKey = "CoinCount";

    public static int GetCoinAmount() => PlayerPrefs.GetInt(CoinCountKey);

    public static void SetCoinAmount(int finalAmount)
    {
        PlayerPrefs.SetInt(CoinCountKey, finalAmount);
        PlayerPrefs.Save();
    }

    public static void AddCoins(int amount) => SetCoinAmount(GetCoinAmount() + amount);
}
