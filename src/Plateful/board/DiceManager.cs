using Plateful.Platform.Storage;

namespace Plateful.Board;

// Stand-in: the board engineer fills in the dice (stock timers, rolls, videos). The game manager listens to
// OnDiceRollBegin (nothing raises it yet) and a die collected in a level calls CollectDice.
public sealed class DiceManager : Plateful.Platform.Component
{
    public const string CurrentDiceAmountKey = "CurrentDiceAmount";

#pragma warning disable CS0067 // raised once the dice roll exists
    public static event Action? OnDiceRollBegin;
#pragma warning restore CS0067

    public static int GetCurrentDiceAmount() => PlayerPrefs.GetInt(CurrentDiceAmountKey);

    /// <summary>A die collected in a level: stock + 1, at most 100.</summary>
    public static void CollectDice() => PlayerPrefs.SetInt(CurrentDiceAmountKey, Math.Clamp(GetCurrentDiceAmount() + 1, 0, 100));
}
