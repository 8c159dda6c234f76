using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Logging;

namespace Plateful.Particles;

/// <summary>
/// The level of every food level: counts the pieces resting in its goals and turns the count into the
/// level's progress (count ÷ target). Starting the level builds the piece pool, gives each goal its
/// admission limit and places the level's spout under the player's controls.
/// </summary>
public class ParticleFillLevel : Level
{
    /// <summary>Goals have admission limits.</summary>
    // A game-wide switch read by every goal, not one level's state; the per-level switch is removeCapacityLimit.
    public static bool LimitFillCapacity = true;

    /// <summary>This level's goals have no admission limit.</summary>
    public bool removeCapacityLimit;

    /// <summary>The count that finishes the level (at least 1); replaced when the level starts.</summary>
    public int TargetFill = 1;

    /// <summary>The template's target, taken at the first start.</summary>
    public int originalTargetFill;

    /// <summary>Factor on the template's target.</summary>
    public float targetBuffer = 1f;

    /// <summary>How many admissions a goal allows relative to its share of the target.</summary>
    public float goalCapacityBuffer = 1.25f;

    /// <summary>Food pieces counted in the goals, 0 .. TargetFill.</summary>
    public int CurrentFillCount;

    /// <summary>What the pool is made of.</summary>
    public ObjectTemplate? particleTemplate;

    /// <summary>The level's spout.</summary>
    public ObjectTemplate? particleSpawner;

    public List<Goal> particleGoals = new();
    public int GoalCount;

    /// <summary>The spout placed by <see cref="Initialize"/>.</summary>
    public ParticleSpawner? PlacedSpawner { get; private set; }

    public override void Initialize()
    {
        var pool = ParticlePooler.instance;
        if (pool != null)
        {
            if (particleTemplate is not null) pool.CreatePool(particleTemplate);
            else Log.Error($"Food level '{name}' has no piece template; nothing can be poured.");
        }

        if (originalTargetFill <= 0) originalTargetFill = TargetFill;
        TargetFill = (int)(targetBuffer * originalTargetFill);
        if (TargetFill < 1)
        {
            Log.Error($"Food level '{name}' has a target of {TargetFill} (template {originalTargetFill} × {targetBuffer}); it must be at least 1, so 1 is used.");
            TargetFill = 1;
        }

        if (LimitFillCapacity) SetGoalCapacities();
        PlaceSpawner();
        base.Initialize();
    }

    void SetGoalCapacities()
    {
        particleGoals.Clear();
        particleGoals.AddRange(GetComponentsInChildren<Goal>(includeInactive: true));
        GoalCount = particleGoals.Count;
        if (GoalCount == 0) return;
        foreach (var goal in particleGoals)
            goal.maxCapacity = (int)(goalCapacityBuffer * (TargetFill / (float)GoalCount));
    }

    void PlaceSpawner()
    {
        var player = PlayerController.instance;
        if (player == null || particleSpawner is null) return;
        var placed = particleSpawner.Instantiate(transform.position, Quaternion.Identity);
        if (particleSpawner.Prefab is { } prefab) PrefabStock.KeepWhenUnloaded(prefab, placed, forTheRun: true);
        placed.transform.SetParent(player.transform);
        placed.transform.localPosition = Vector3.Zero;
        var spawner = placed.GetComponent<ParticleSpawner>();
        if (spawner == null)
        {
            Log.Error($"The spout template '{particleSpawner.Name}' of food level '{name}' has no ParticleSpawner.");
            return;
        }
        if (PlacedSpawner is not null) OnLevelComplete -= PlacedSpawner.Hide;
        PlacedSpawner = spawner;
        OnLevelComplete += spawner.Hide;
    }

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

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        particleGoals = new List<Goal>();
        PlacedSpawner = null;
    }
}
