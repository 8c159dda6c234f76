using Plateful.Core;

namespace Plateful.Content.Data;

/// <summary>
/// Which levels float a key or a die (the "collectables" of assets/levels/groups.json). Left out, a value is
/// the level manager's own.
/// </summary>
public sealed record CollectableRules
{
    static readonly LevelManager Defaults = ComponentDefaults.Of<LevelManager>();

    /// <summary>The stored level index, in every group, whose level floats a key.</summary>
    public int KeyLevelIndex { get; init; } = Defaults.keyLevelIndex;

    /// <summary>The stored level index, in every group, whose level floats a die once the board is unlocked.</summary>
    public int DiceLevelIndex { get; init; } = Defaults.diceLevelIndex;

    /// <summary>While the board is locked, every level from this running number on floats a die.</summary>
    public int DiceWhileLockedFromLevel { get; init; } = Defaults.diceWhileLockedFromLevel;
}
