using Plateful.Platform;

namespace Plateful.Board;

/// <summary>
/// The board's weighted draw: sum the weights to S, draw r from 0 … S − 1, and take the first entry whose
/// running total exceeds r. Entries with a weight of 0 or less are never taken.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The position chosen by <paramref name="r"/>, or −1 when no running total exceeds it.</summary>
    public static int Pick(IReadOnlyList<int> weights, int r)
    {
        long total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            total += Math.Max(0, weights[i]);
            if (total > r) return i;
        }
        return -1;
    }

    public static long Sum(IReadOnlyList<int> weights)
    {
        long s = 0;
        foreach (var w in weights) s += Math.Max(0, w);
        return s;
    }

    /// <summary>A position drawn by weight with the game's random source; −1 when the weights sum to 0.</summary>
    public static int Draw(IReadOnlyList<int> weights)
    {
        long sum = Sum(weights);
        if (sum <= 0) return -1;
        int r = GameRandom.Range(0, (int)Math.Min(sum, int.MaxValue));
        return Pick(weights, r);
    }
}
