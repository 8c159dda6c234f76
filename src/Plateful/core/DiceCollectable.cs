using Plateful.Board;
using Plateful.Platform;

namespace Plateful.Core;

/// <summary>A die floating over a level; it adds a die only once the board game is unlocked.</summary>
public sealed class DiceCollectable : Collectable
{
    public GameObject? diceGFX;

    protected override GameObject? Model => diceGFX;

    protected override void Collect()
    {
        if (GameManager.HasUnlockedBoard()) DiceManager.CollectDice();
    }
}
