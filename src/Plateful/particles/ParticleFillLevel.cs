using Plateful.Core;

namespace Plateful.Particles;

// Stand-in: the particles engineer fills in the food level (pool, target buffer, goal capacities, spout).
// The goals need the capacity switches and the two counting calls, which are complete here.
public class ParticleFillLevel : Level
{
    /// <summary>Goals have admission limits.</summary>
    public static bool LimitFillCapacity = true;

    /// <summary>This level's goals have no admission limit.</summary>
    public bool removeCapacityLimit;

    /// <summary>The count that finishes the level (at least 1).</summary>
    public int TargetFill = 1;

    /// <summary>Food pieces counted in the goals, 0 .. TargetFill.</summary>
    public int CurrentFillCount;

    public void AddToParticleCount() => SetCount(CurrentFillCount + 1);

    public void RemoveFromParticleCount() => SetCount(CurrentFillCount - 1);

    void SetCount(int count)
    {
        CurrentFillCount = Math.Clamp(count, 0, TargetFill);
        UpdateProgress(CurrentFillCount / (float)TargetFill);
    }

    public override void Reset()
    {
        CurrentFillCount = 0;
        base.Reset();
    }
}
