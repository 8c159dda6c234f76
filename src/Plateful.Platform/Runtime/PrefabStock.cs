namespace Plateful.Platform;

/// <summary>
/// Copies of a prefab kept after their scene was unloaded, handed out again by the next
/// <see cref="Prefab.Instantiate"/> of the same prefab instead of running its recipe: a level of the same food
/// takes the last level's pieces rather than building hundreds again. A kept copy comes back exactly as the
/// recipe builds it: every field of every object and component is set from an untouched copy of the recipe
/// (see <see cref="StockPlan"/>), so nothing of its last level (listeners, timers, positions, state) survives.
/// A copy whose shape changed (an object or component added or removed) or that is still alive is dropped.
/// Copies of one prefab are kept at a time: keeping those of another prefab lets the earlier ones go.
/// </summary>
public static class PrefabStock
{
    static Prefab? keptFor;
    static readonly List<GameObject> kept = new();
    static readonly Dictionary<Prefab, StockPlan?> plans = new(ReferenceEqualityComparer.Instance);

    /// <summary>Off: nothing is kept, every instantiation runs the recipe (to compare both ways).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Keeps <paramref name="copy"/>, a root made by <paramref name="prefab"/>, for a later instantiation of the
    /// same prefab. Call it for copies that are about to be destroyed with their scene; a copy is only handed
    /// out once it is destroyed.
    /// </summary>
    public static void Keep(Prefab prefab, GameObject copy)
    {
        if (!Enabled) return;
        if (!ReferenceEquals(prefab, keptFor))
        {
            kept.Clear();
            keptFor = prefab;
        }
        kept.Add(copy);
    }

    /// <summary>How many copies of <paramref name="prefab"/> are kept (some may still turn out unusable).</summary>
    public static int KeptCount(Prefab prefab) => ReferenceEquals(prefab, keptFor) ? kept.Count : 0;

    /// <summary>Lets every kept copy go.</summary>
    public static void Clear()
    {
        kept.Clear();
        keptFor = null;
    }

    /// <summary>A kept copy restored to the recipe's state, outside any scene, or null.</summary>
    internal static GameObject? Take(Prefab prefab)
    {
        if (!Enabled || kept.Count == 0 || !ReferenceEquals(prefab, keptFor)) return null;
        var plan = PlanFor(prefab);
        if (plan is null)
        {
            Clear();
            return null;
        }
        while (kept.Count > 0)
        {
            var copy = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            if (plan.TryRestore(copy)) return copy;
        }
        return null;
    }

    static StockPlan? PlanFor(Prefab prefab)
    {
        if (plans.TryGetValue(prefab, out var plan)) return plan;
        plan = StockPlan.Make(prefab.BuildDormant(), prefab.BuildDormant(), prefab.Name);
        plans[prefab] = plan;
        return plan;
    }

    internal static void Reset()
    {
        Clear();
        plans.Clear();
    }
}
