using Plateful.Platform;

namespace Plateful.Creative;

/// <summary>
/// The in-game console used to record promotional footage. For now it holds the one setting the spout
/// reads: how many times the usual number of pieces each burst drops.
/// </summary>
public sealed class CreativeConsole : Component
{
    /// <summary>Factor on every spout's burst size (1 = the level's own amount).</summary>
    public static float burstAmountMultiplier = 1f;
}
