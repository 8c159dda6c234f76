/*
 * Decides when each component callback runs and keeps the lists the frame loop calls. A change of
 * active state walks the subtree; a component enabled for the first time waits in pendingStart,
 * and one already started goes straight into the call lists. Engine.Tick runs the pending starts
 * before the fixed steps and again before Update, and empties the destroy queue after LateUpdate.
 * The component's awoken, enabledCalled and started flags are set before the matching callback, so
 * a callback that changes state again does not cause a repeat.
 */
using System.Reflection;
using Plateful.Platform.Logging;

namespace Plateful.Platform;

/// <summary>Awake / OnEnable / Start / OnDisable / OnDestroy bookkeeping and the per-frame call lists.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// Each kind is also the index into a component's slots array, where its list keeps its
    /// position.
    /// </summary>
    internal const int UpdateKind = 0, FixedKind = 1, LateKind = 2;

    internal static readonly ComponentList Updates = new(UpdateKind);
    internal static readonly ComponentList FixedUpdates = new(FixedKind);
    internal static readonly ComponentList LateUpdates = new(LateKind);

    /// <summary>
    /// Disabling does not remove an entry, so a component switched off and on before its Start is
    /// here twice; RunPendingStarts skips what no longer applies.
    /// </summary>
    static readonly List<Component> pendingStart = new();
    /// <summary>
    /// A count and not a flag, so that holds can nest.
    /// </summary>
    static int holdDepth;

    /// <summary>While held, activation changes call nothing; the caller refreshes the tree afterwards.</summary>
    internal static HoldScope Hold()
    {
        holdDepth++;
        return new HoldScope();
    }

    internal readonly struct HoldScope : IDisposable
    {
        /// <summary>
        /// Must run once per Hold, or the count no longer matches the open scopes.
        /// </summary>
        public void Dispose() => holdDepth--;
    }

    static readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// Compares by reference, because EngineObject's own equality changes its answer once an object
    /// is destroyed.
    /// </summary>
    static readonly HashSet<EngineObject> queued = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled by reflection once per type and kept through Reset, since a type's overrides do not
    /// change.
    /// </summary>
    static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool late)> overrides = new();

    internal static void Reset()
    {
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        queued.Clear();
        holdDepth = 0;
    }

    /// <summary>A new root object comes alive: enable calls for its active subtree.</summary>
    internal static void Activate(GameObject go) => RefreshHierarchy(go, wasActive: false);

    /// <summary>Re-evaluates an object's active-in-hierarchy state and calls enable / disable for the subtree.</summary>
    internal static void RefreshHierarchy(GameObject go, bool wasActive)
    {
        // Even the cache stays as it was, so the later refresh must be given the state from before
        // the hold.
        if (holdDepth > 0) return;
        bool now = go.ComputeActiveInHierarchy();
        if (now == wasActive)
        {
            go.SetActiveInHierarchyCache(now);
            return;
        }
        if (now) ActivateTree(go);
        else DeactivateTree(go);
    }

    static void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        // Set before the components run, because ActivateComponent checks it and components added
        // in an Awake rely on it.
        go.SetActiveInHierarchyCache(true);
        var comps = go.components;
        // The count is read again each round, since an Awake may add components; those are already
        // activated, and their flags make this second visit do nothing.
        for (int i = 0; i < comps.Count; i++) ActivateComponent(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A child that a callback has just created or moved here may already be active.
            if (!child.activeInHierarchy) ActivateTree(child);
        }
    }

    static void DeactivateTree(GameObject go)
    {
        // An inactive object has no active subtree left to visit.
        if (!go.activeInHierarchy) return;
        // Cleared before OnDisable runs, so that setting enabled there cannot bring a component
        // back.
        go.SetActiveInHierarchyCache(false);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].gameObject);
    }

    internal static void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        // Awake runs once, even for a disabled component, as soon as its object is active.
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, static x => x.Awake());
            // Awake may have destroyed the component or switched its object off.
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Safe(c, static x => x.OnEnable());
            // OnEnable may have disabled the component again, which cleared the flag; listing it
            // now would call Update on a disabled component.
            if (!c.enabledCalled || c.IsDestroyed) return;
            // Waiting for Start first keeps Update from running before it.
            if (c.started) AddToLists(c);
            else pendingStart.Add(c);
        }
    }

    static void DisableComponent(Component c)
    {
        // OnDisable runs only after a matching OnEnable.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        RemoveFromLists(c);
        Safe(c, static x => x.OnDisable());
    }

    /// <summary>
    /// On an inactive object nothing is called; ActivateTree reads the enabled flag when the object
    /// comes alive.
    /// </summary>
    internal static void RefreshEnabled(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled) ActivateComponent(c);
        else DisableComponent(c);
    }

    /// <summary>Forgets pending starts of destroyed components (an object kept for reuse starts afresh when it comes back).</summary>
    internal static void DropDestroyedPendingStarts() => pendingStart.RemoveAll(static c => c.IsDestroyed);

    internal static void RunPendingStarts()
    {
        // The count is read again each round, so components enabled by a Start get their own Start
        // in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || !c.enabledCalled || c.IsDestroyed) continue;
            c.started = true;
            Safe(c, static x => x.Start());
            // Start may have disabled or destroyed the component. If it was disabled and enabled
            // again, it is already listed and Add ignores it.
            if (c.enabledCalled && !c.IsDestroyed) AddToLists(c);
        }
        pendingStart.Clear();
    }

    /// <summary>
    /// Lists a component only for the methods its type overrides, which spares empty calls each
    /// frame.
    /// </summary>
    static void AddToLists(Component c)
    {
        var (u, f, l) = OverridesOf(c.GetType());
        if (u) Updates.Add(c);
        if (f) FixedUpdates.Add(c);
        if (l) LateUpdates.Add(c);
    }

    static void RemoveFromLists(Component c)
    {
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
    }

    static (bool, bool, bool) OverridesOf(Type t)
    {
        if (overrides.TryGetValue(t, out var o)) return o;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection returns the most derived version, so a declaring type other than Component
        // means it was overridden somewhere below.
        bool Overrides(string name) => t.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        o = (Overrides(nameof(Component.Update)), Overrides(nameof(Component.FixedUpdate)), Overrides(nameof(Component.LateUpdate)));
        overrides[t] = o;
        return o;
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing component does not stop the rest
    /// of a walk.
    /// </summary>
    internal static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.name}'"); }
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject obj)
    {
        if (queued.Add(obj)) destroyQueue.Add(obj);
    }

    internal static void ProcessDestroyQueue()
    {
        // Objects queued by an OnDestroy are handled in this same pass, as the count is read
        // again. The set is cleared only afterwards, so nothing is queued twice meanwhile.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        queued.Clear();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            // Must come before the Component case, which would also match; destroying a transform
            // destroys its whole object.
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
            case GameObject go: DestroyObject(go); break;
        }
    }

    static void DestroyComponent(Component c)
    {
        DisableComponent(c);
        // A component that never ran Awake gets no OnDestroy. The destroyed mark follows the
        // callbacks, so they still see the component as alive.
        if (c.awoken) Safe(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
        Coroutines.StopAll(c);
    }

    static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The whole subtree is disabled first, then told, then unlinked, and marked last, so no
        // callback finds part of its tree already destroyed.
        DeactivateTree(go);
        NotifyDestroyed(go);
        var parent = go.transform.parent;
        if (parent is not null && !parent.IsDestroyed) parent.children.Remove(go.transform);
        go.scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    static void NotifyDestroyed(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.awoken && !c.IsDestroyed) Safe(c, static x => x.OnDestroy());
            Coroutines.StopAll(c);
        }
        foreach (var child in go.transform.children) NotifyDestroyed(child.gameObject);
    }

    /// <summary>
    /// Components and children stay attached to the destroyed object, unlike in DestroyComponent,
    /// which takes the component out of its list.
    /// </summary>
    static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.components) c.IsDestroyed = true;
        foreach (var child in go.transform.children) MarkDestroyed(child.gameObject);
    }
}

/// <summary>A list of components called every frame; removal during iteration leaves a hole compacted later.</summary>
internal sealed class ComponentList
{
    readonly int kind;
    Component?[] items = new Component?[64];
    int count;
    /// <summary>
    /// Null entries below count, left by Remove until Compact runs.
    /// </summary>
    int holes;

    public ComponentList(int kind) => this.kind = kind;

    public int Count => count;

    public void Add(Component c)
    {
        // A slot of zero or more means the component is already listed; -1 means it is not.
        if (c.slots[kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.slots[kind] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.slots[kind];
        if (i < 0) return;
        // Only blanked, with count unchanged, so that the positions a running Invoke is stepping
        // through do not shift.
        items[i] = null;
        c.slots[kind] = -1;
        holes++;
    }

    public void Clear()
    {
        // Slots go back to -1, or a later Add would take the component for listed and ignore it.
        for (int i = 0; i < count; i++) if (items[i] is { } c) c.slots[kind] = -1;
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    /// <summary>Calls each component present when the pass begins; ones added during it wait for the next pass.</summary>
    public void Invoke(Action<Component> call)
    {
        // Fixed at the start: with 5 entries, one added during the pass lands at index 5 and is
        // not reached.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            // Removed before its turn, so it is not called even in this pass.
            if (c is null) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.name}'"); }
        }
        Compact();
    }

    /// <summary>
    /// Closes the gaps and keeps the order: A, null, C becomes A, C, with C's slot going from 2 to
    /// 1 and count from 3 to 2.
    /// </summary>
    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            c.slots[kind] = w;
            items[w++] = c;
        }
        // Clears the leftover tail, so the array does not keep references to components that moved
        // or left.
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
