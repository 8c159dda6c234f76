using Plateful.Platform.UI;

namespace Plateful.Board;

/// <summary>A table cloth the treasure chest can give: its name and picture.</summary>
public sealed record TableClothGift(string SkinName, Sprite? Picture);

/// <summary>
/// The treasure chest's way to the skin catalogue: the first table cloth the player does not own yet, and
/// its unlocking. Without a catalogue in the game there is no such cloth and the chest gives coins.
/// </summary>
public static class BoardSkinReward
{
    /// <summary>Where the catalogue answers from; the game sets it once the skin catalogue exists (tests may too).</summary>
    public static Func<TableClothGift?>? FindFirstLockedTableCloth;

    /// <summary>Unlocks a cloth in the catalogue.</summary>
    public static Action<string>? UnlockTableCloth;

    public static TableClothGift? DetermineGift() => FindFirstLockedTableCloth?.Invoke();

    public static void Give(TableClothGift gift) => UnlockTableCloth?.Invoke(gift.SkinName);
}
