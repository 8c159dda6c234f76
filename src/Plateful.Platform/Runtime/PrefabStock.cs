namespace Plateful.Platform;

/// <summary>
/// Copies of prefabs kept after their scene was unloaded, handed out again by the next
/// <see cref="Prefab.Instantiate"/> of the same prefab instead of running its recipe: a level of the same food
/// takes the last level's pieces rather than building hundreds again. A kept copy comes back exactly as the
/// recipe builds it: every field of every object and component is set from an untouched copy of the recipe
/// (see <see cref="StockPlan"/>), so nothing of its last level (listeners, timers, positions, state) survives.
/// A copy whose shape changed (an object or component added or removed) or that is still alive is dropped.
/// Copies live until the scene after the one they were kept from unloads: what that scene did not take
/// still points into the scene it came from, and is let go, unless it was settled (<see cref="Settle"/>):
/// restored at once, so that it holds nothing of its scene, and kept for the run.
/// </summary>
public static class PrefabStock
{
    static readonly Dictionary<Prefab, List<GameObject>> kept = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Prefab, List<GameObject>> ready = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Prefab, StockPlan?> plans = new(ReferenceEqualityComparer.Instance);

    static int keptAtUnload = -1;
    static readonly List<(Prefab Prefab, GameObject Copy, Scene Scene, bool ForTheRun)> watched = new();

    /// <summary>Off: nothing is kept, every instantiation runs the recipe (to compare both ways).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Keeps <paramref name="copy"/>, a root made by <paramref name="prefab"/>, for a later instantiation of the
    /// same prefab. Call it while the copy's scene unloads (from an OnDestroy); a copy is only handed out
    /// once it is destroyed.
    /// </summary>
    public static void Keep(Prefab prefab, GameObject copy)
    {
        if (!Enabled) return;
        if (keptAtUnload != SceneManager.UnloadCount)
        {
            // Emptied rather than dropped: the next unload fills the same lists.
            foreach (var copies in kept.Values) copies.Clear();
            keptAtUnload = SceneManager.UnloadCount;
        }
        if (!kept.TryGetValue(prefab, out var list)) kept[prefab] = list = new List<GameObject>();
        list.Add(copy);
    }

    /// <summary>
    /// Keeps <paramref name="copy"/> (a root made by <paramref name="prefab"/>, placed in a scene) when its scene
    /// unloads, active or not, as <see cref="Keep"/> does; <paramref name="forTheRun"/>: settled at once
    /// (<see cref="Settle"/>), so that it waits for any later load (a level played again some loads later).
    /// </summary>
    public static void KeepWhenUnloaded(Prefab prefab, GameObject copy, bool forTheRun = false)
    {
        if (Enabled && copy.Scene is { } scene) watched.Add((prefab, copy, scene, forTheRun));
    }

    /// <summary>The objects of <paramref name="scene"/> were destroyed: the copies watched in it are kept.</summary>
    internal static void Unloaded(Scene scene)
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var (prefab, copy, at, forTheRun) = watched[i];
            if (!ReferenceEquals(at, scene)) continue;
            watched.RemoveAt(i);
            if (!copy.IsDestroyed) continue;
            Keep(prefab, copy);
            if (forTheRun) Settle(prefab);
        }
    }

    /// <summary>How many copies of <paramref name="prefab"/> are kept, settled or not (some may turn out unusable).</summary>
    public static int KeptCount(Prefab prefab) =>
        (kept.TryGetValue(prefab, out var list) ? list.Count : 0) + (ready.TryGetValue(prefab, out var settled) ? settled.Count : 0);

    /// <summary>
    /// Restores the kept copies of <paramref name="prefab"/> that were not taken (a pool that needed fewer pieces
    /// than the last one): they let go of their last scene and wait, as the recipe builds them, for a later
    /// instantiation. Copies that cannot come back are let go.
    /// </summary>
    public static void Settle(Prefab prefab)
    {
        if (!kept.TryGetValue(prefab, out var list) || list.Count == 0) return;
        var plan = PlanFor(prefab);
        if (plan is not null)
        {
            if (!ready.TryGetValue(prefab, out var settled)) ready[prefab] = settled = new List<GameObject>();
            foreach (var copy in list)
                if (plan.TryRestore(copy)) settled.Add(copy);
        }
        list.Clear();
    }

    /// <summary>Lets every kept copy go, settled or not.</summary>
    public static void Clear()
    {
        kept.Clear();
        ready.Clear();
    }

    /// <summary>A kept copy restored to the recipe's state, outside any scene, or null.</summary>
    internal static GameObject? Take(Prefab prefab)
    {
        if (!Enabled) return null;
        if (ready.Count > 0 && ready.TryGetValue(prefab, out var settled) && settled.Count > 0)
        {
            var copy = settled[^1];
            settled.RemoveAt(settled.Count - 1);
            return copy;
        }
        if (!kept.TryGetValue(prefab, out var list) || list.Count == 0) return null;
        var plan = PlanFor(prefab);
        if (plan is null)
        {
            list.Clear();
            return null;
        }
        while (list.Count > 0)
        {
            var copy = list[^1];
            list.RemoveAt(list.Count - 1);
            if (plan.TryRestore(copy)) return copy;
        }
        return null;
    }

    /// <summary>A copy the recipe just built: what it is made of is noted for its restores (see <see cref="StockPlan.Note"/>).</summary>
    internal static GameObject Built(GameObject copy)
    {
        if (Enabled) StockPlan.Note(copy);
        return copy;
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
        watched.Clear();
        keptAtUnload = -1;
    }
}
