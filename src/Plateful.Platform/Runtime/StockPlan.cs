using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Plateful.Platform.Logging;

namespace Plateful.Platform;

/// <summary>
/// How a kept copy of a prefab is put back to the recipe's state. Made from two untouched copies of the recipe
/// (never placed in a scene): their objects and components in tree order, and for each component field what
/// the restore does: value fields are copied from the untouched copy; a reference into the tree points at the
/// kept copy's own object; a reference both untouched copies share (a mesh, a material, settings) is copied;
/// a list or array each copy owns gets the untouched copy's items; a field that is empty there is emptied.
/// A delegate or listener list the recipe set gets back what the recipe gave the kept copy itself when it was
/// built (its <see cref="Record"/>): the recipe's closures point into that copy's own tree. What they captured is
/// put back as well (values from the untouched copy's closures, references into the tree mapped).
/// A field it cannot restore (a closure holding an object outside the tree, an owned object of another kind)
/// makes the prefab unfit for keeping, and it is built every time as before.
/// </summary>
internal sealed class StockPlan
{
    enum Kind { SetNull, Copy, Map, List, Array, Delegate, Listeners, Closure, InPlace, Dictionary }

    /// <summary>
    /// What restoring one field takes. For <see cref="Kind.Delegate"/> and <see cref="Kind.Listeners"/>,
    /// <see cref="Index"/> is the place in the copy's record and <see cref="Value"/> the untouched copy's
    /// delegate or listener array; <see cref="Inner"/> the plans of their closures.
    /// </summary>
    readonly record struct FieldStep(FieldInfo Field, Kind Action, object? Value, int Index, object? Inner = null);

    /// <summary>A closure object the recipe made: its value fields are copied from the untouched one, its references set.</summary>
    sealed record ClosurePlan(object Pristine, Action<object, object>? Values, FieldStep[] Steps);

    /// <summary>What a copy was built as: its objects point at it (<see cref="EngineObject.madeBy"/>).</summary>
    sealed class Record
    {
        public object?[]? Listeners;
    }

    readonly EngineObject[] pristine;
    readonly int[] shape;
    readonly Dictionary<EngineObject, int> indexOf;
    readonly FieldStep[][] steps;
    readonly Action<object, object>?[] valueCopiers;
    readonly int recordLength;
    readonly List<EngineObject> scratch = new();
    readonly List<int> scratchShape = new();

    StockPlan(EngineObject[] pristine, int[] shape, Dictionary<EngineObject, int> indexOf, FieldStep[][] steps, Action<object, object>?[] valueCopiers, int recordLength)
    {
        this.pristine = pristine;
        this.shape = shape;
        this.indexOf = indexOf;
        this.steps = steps;
        this.valueCopiers = valueCopiers;
        this.recordLength = recordLength;
    }

    /// <summary>Whether a kept copy needs its <see cref="Record"/> to come back (its recipe set delegates or listeners).</summary>
    internal bool NeedsRecord { get; private set; }

    /// <summary>
    /// Notes what a freshly built copy is: every object of its tree is marked as the recipe's (what is added to the
    /// copy later is not), and what its delegate and listener fields hold is kept, in tree order (a listener list
    /// by its array, which is never changed in place). Done once, when the recipe builds the copy.
    /// </summary>
    internal static void Note(GameObject root)
    {
        var record = new Record();
        var values = noteValues ??= new List<object?>();
        values.Clear();
        Mark(root, record, values);
        if (values.Count > 0) record.Listeners = [.. values];
        values.Clear();
    }

    [ThreadStatic] static List<object?>? noteValues;

    /// <summary>Marks the tree's objects as <paramref name="record"/>'s and notes their listener fields, in tree order.</summary>
    static void Mark(GameObject go, Record record, List<object?> values)
    {
        go.madeBy = record;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.madeBy = record;
            foreach (var f in ListenerFields(c.GetType()))
            {
                var value = f.GetValue(c);
                values.Add(value is UI.IListenerList list ? list.Listeners : value);
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].gameObject, record, values);
    }

    /// <summary>The plan, or null (logged) when the recipe makes something a kept copy cannot be restored to.</summary>
    internal static StockPlan? Make(GameObject a, GameObject b, string name)
    {
        var listA = new List<EngineObject>();
        var shapeA = new List<int>();
        var listB = new List<EngineObject>();
        var shapeB = new List<int>();
        Flatten(a, listA, shapeA);
        Flatten(b, listB, shapeB);
        if (!shapeA.SequenceEqual(shapeB) || !listA.Select(o => o.GetType()).SequenceEqual(listB.Select(o => o.GetType())))
            return Unfit(name, "its recipe does not build the same tree twice");

        var indexOf = new Dictionary<EngineObject, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < listA.Count; i++) indexOf[listA[i]] = i;
        var steps = new FieldStep[listA.Count][];
        var copiers = new Action<object, object>?[listA.Count];
        int recorded = 0;
        bool needsRecord = false;
        var tree = new Tree(indexOf, listB);
        for (int i = 0; i < listA.Count; i++)
        {
            steps[i] = [];
            if (listA[i] is not Component ca) continue;
            var type = ca.GetType();
            copiers[i] = ValueCopier(type);
            var list = new List<FieldStep>();
            var listeners = ListenerFields(type);
            foreach (var f in ReferenceFields(type))
            {
                object? va = f.GetValue(ca), vb = f.GetValue(listB[i]);
                FieldStep? step;
                bool fit = System.Array.IndexOf(listeners, f) >= 0
                    ? TryListenerStep(f, va, vb, recorded++, tree, out step)
                    : TryStep(f, va, vb, indexOf, listB, out step);
                if (!fit)
                    return Unfit(name, $"{type.Name}.{f.Name} ({f.FieldType.Name}) holds something a kept copy cannot be restored to");
                if (step is { } s)
                {
                    list.Add(s);
                    needsRecord |= s.Action is Kind.Delegate or Kind.Listeners;
                }
            }
            if (copiers[i] is null && HasUnsafeValueFields(type))
                return Unfit(name, $"{type.Name} has a value field holding references");
            steps[i] = [.. list];
        }
        return new StockPlan([.. listA], [.. shapeA], indexOf, steps, copiers, recorded) { NeedsRecord = needsRecord };
    }

    /// <summary>The first untouched copy's objects by place, and the second's, to match what the two recipes made.</summary>
    sealed record Tree(Dictionary<EngineObject, int> IndexOf, List<EngineObject> ListB)
    {
        /// <summary>Whether <paramref name="a"/> (first copy) and <paramref name="b"/> (second) are the same place in their trees.</summary>
        public bool SamePlace(EngineObject a, object? b) =>
            IndexOf.TryGetValue(a, out int j) && b is EngineObject eb && ListB.IndexOf(eb) == j;
    }

    /// <summary>A delegate field or a listener list: the kept copy's own recorded value comes back, if its closures can.</summary>
    static bool TryListenerStep(FieldInfo f, object? a, object? b, int recordIndex, Tree tree, out FieldStep? step)
    {
        step = null;
        switch (a)
        {
            case null when b is null:
                if (!f.IsInitOnly) step = new FieldStep(f, Kind.SetNull, null, recordIndex);
                return true;
            case Delegate da when b is Delegate db && TryDelegatePlan(da, db, tree, out var inner):
                step = new FieldStep(f, Kind.Delegate, da, recordIndex, inner);
                return !f.IsInitOnly;
            case UI.IListenerList la when b is UI.IListenerList lb && la.GetType() == lb.GetType():
                var xs = la.Listeners;
                var ys = lb.Listeners;
                if (xs.Length != ys.Length) return false;
                var plans = new ClosurePlan?[xs.Length];
                for (int k = 0; k < xs.Length; k++)
                    if (!TryDelegatePlan(xs[k], ys[k], tree, out plans[k])) return false;
                step = new FieldStep(f, Kind.Listeners, xs, recordIndex, plans);
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether two delegates the recipe made (one per untouched copy) call the same method on the same kind of
    /// target: none, an object at the same place in the tree, something both share, or closures that can be
    /// restored (<paramref name="plan"/>, null when there is no closure).
    /// </summary>
    static bool TryDelegatePlan(Delegate a, Delegate b, Tree tree, out ClosurePlan? plan)
    {
        plan = null;
        if (a.GetType() != b.GetType() || !a.HasSingleTarget || !b.HasSingleTarget || a.Method != b.Method) return false;
        object? ta = a.Target, tb = b.Target;
        if (ta is null) return tb is null;
        if (ta is EngineObject e) return tree.SamePlace(e, tb);
        if (ReferenceEquals(ta, tb)) return true;
        return tb is not null && TryClosurePlan(ta, tb, tree, out plan);
    }

    /// <summary>
    /// For two dictionaries of the same kind whose keys and values are values or text, with equal entries and the
    /// same key comparer: what fills a kept copy's dictionary with the first one's entries; otherwise null.
    /// </summary>
    static Action<object, object>? DictionaryRestorer(object a, object? b)
    {
        var type = a.GetType();
        if (b is null || b.GetType() != type || !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return null;
        var args = type.GetGenericArguments();
        if (!args.All(t => (t.IsValueType && !ContainsReferences(t)) || t == typeof(string))) return null;
        var same = (Func<object, object, bool>)Generic(nameof(SameDictionaries), args).CreateDelegate(typeof(Func<object, object, bool>));
        return same(a, b) ? (Action<object, object>)Generic(nameof(RefillDictionary), args).CreateDelegate(typeof(Action<object, object>)) : null;
    }

    static MethodInfo Generic(string name, Type[] args) =>
        typeof(StockPlan).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(args);

    static bool SameDictionaries<TKey, TValue>(object a, object b) where TKey : notnull
    {
        var x = (Dictionary<TKey, TValue>)a;
        var y = (Dictionary<TKey, TValue>)b;
        if (!Equals(x.Comparer, y.Comparer) || x.Count != y.Count) return false;
        foreach (var (key, value) in x)
            if (!y.TryGetValue(key, out var other) || !EqualityComparer<TValue>.Default.Equals(value, other)) return false;
        return true;
    }

    /// <summary>Fills <paramref name="target"/> (a kept copy's) with <paramref name="source"/>'s entries.</summary>
    static void RefillDictionary<TKey, TValue>(object source, object target) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var into = (Dictionary<TKey, TValue>)target;
        into.Clear();
        foreach (var (key, value) in from) into[key] = value;
    }

    static bool IsClosure(object o) => o.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>A closure, or an object of a class whose fields cannot change after it is made (no collection).</summary>
    static bool IsRestorableObject(object o)
    {
        if (IsClosure(o)) return true;
        var type = o.GetType();
        if (type.IsArray || o is IEnumerable || o is Delegate) return false;
        bool any = false;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly) return false;
                any = true;
            }
        return any;
    }

    static bool TryClosurePlan(object a, object b, Tree tree, out ClosurePlan? plan)
    {
        plan = null;
        var type = a.GetType();
        if (b.GetType() != type || !IsRestorableObject(a) || HasUnsafeValueFields(type)) return false;
        foreach (var f in OwnFields(type))
            if (f.FieldType.IsValueType && !Equals(f.GetValue(a), f.GetValue(b))) return false;
        var steps = new List<FieldStep>();
        foreach (var f in ReferenceFields(type))
        {
            object? x = f.GetValue(a), y = f.GetValue(b);
            switch (x)
            {
                case null when y is null:
                    steps.Add(new FieldStep(f, Kind.SetNull, null, 0));
                    continue;
                case null:
                    return false;
                case EngineObject e when tree.IndexOf.TryGetValue(e, out int j):
                    if (!tree.SamePlace(e, y)) return false;
                    steps.Add(new FieldStep(f, Kind.Map, null, j));
                    continue;
                case EngineObject:
                    return false; // an object of the scene outside the tree: the kept copy would point at the last scene
                case Delegate dx when y is Delegate dy:
                    if (!TryDelegatePlan(dx, dy, tree, out var innerDelegate)) return false;
                    if (innerDelegate is not null) steps.Add(new FieldStep(f, Kind.Delegate, null, 0, innerDelegate));
                    continue;
            }
            if (ReferenceEquals(x, y) || (x is string text && text.Equals(y)))
            {
                steps.Add(new FieldStep(f, Kind.Copy, x, 0));
                continue;
            }
            if (y is null || !IsRestorableObject(x) || !TryClosurePlan(x, y, tree, out var inner)) return false;
            steps.Add(new FieldStep(f, Kind.Closure, null, 0, inner));
        }
        plan = new ClosurePlan(a, ValueCopier(type), [.. steps]);
        return true;
    }

    /// <summary>
    /// What restoring one reference field takes, from its value in the two untouched copies (<paramref name="a"/>
    /// and <paramref name="b"/>); null when nothing (a read-only field that already holds the right thing).
    /// False when the field cannot be restored.
    /// </summary>
    static bool TryStep(FieldInfo f, object? a, object? b, Dictionary<EngineObject, int> indexOf, List<EngineObject> listB, out FieldStep? step)
    {
        step = null;
        switch (a)
        {
            case null when b is null:
                if (!f.IsInitOnly) step = new FieldStep(f, Kind.SetNull, null, 0);
                return true;
            case null or Delegate or UI.IListenerList:
                return false;
            case EngineObject e when indexOf.TryGetValue(e, out int j):
                step = new FieldStep(f, Kind.Map, null, j);
                return b is EngineObject eb && listB.IndexOf(eb) == j;
        }
        if (ReferenceEquals(a, b) || (a is string text && text.Equals(b)))
        {
            // Shared by every copy (a mesh, a material, settings) or a name: the untouched copy's value.
            if (!f.IsInitOnly) step = new FieldStep(f, Kind.Copy, a, 0);
            return true;
        }
        if (a is IRestoredInPlace && b is not null && a.GetType() == b.GetType())
        {
            step = new FieldStep(f, Kind.InPlace, a, 0);
            return true;
        }
        if (DictionaryRestorer(a, b) is { } refill)
        {
            // A dictionary of values each copy owns (names to flags): emptied and filled with the untouched copy's entries.
            step = new FieldStep(f, Kind.Dictionary, a, 0, refill);
            return true;
        }
        if (b is not null && IsRestorableObject(a) && TryClosurePlan(a, b, new Tree(indexOf, listB), out var owned))
        {
            // An object of its own that holds only what can be restored (an unchangeable template of a tree object).
            step = new FieldStep(f, Kind.Closure, a, 0, owned);
            return true;
        }
        // Owned by each copy: a list or array gets the untouched copy's items, which must themselves be shared
        // or point into the tree.
        bool listOrArray = a is System.Array { Rank: 1 } || (a.GetType().IsGenericType && a.GetType().GetGenericTypeDefinition() == typeof(List<>));
        if (!listOrArray || b is not IList itemsB || a.GetType() != b.GetType()) return false;
        var itemsA = (IList)a;
        if (itemsA.Count != itemsB.Count) return false;
        for (int k = 0; k < itemsA.Count; k++)
        {
            object? x = itemsA[k], y = itemsB[k];
            bool same = x is EngineObject ex && indexOf.TryGetValue(ex, out int jx)
                ? y is EngineObject ey && listB.IndexOf(ey) == jx
                : ReferenceEquals(x, y) || (x is not null && (x.GetType().IsValueType || x is string) && x.Equals(y));
            if (!same) return false;
        }
        step = new FieldStep(f, a is System.Array ? Kind.Array : Kind.List, a, 0);
        return true;
    }

    static StockPlan? Unfit(string name, string why)
    {
        Log.Info($"Copies of '{name}' are not kept between scenes: {why}.");
        return null;
    }

    /// <summary>Objects in tree order, each followed by its components; per object its component and child counts.</summary>
    static void Flatten(GameObject go, List<EngineObject> into, List<int> shape)
    {
        into.Add(go);
        var comps = go.components;
        shape.Add(comps.Count);
        shape.Add(go.transform.children.Count);
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Flatten(children[i].gameObject, into, shape);
    }

    /// <summary>
    /// Restores a kept copy, given what its fields held when it was built (<see cref="Record"/>); false (the copy
    /// untouched) when it is not a destroyed copy of this tree or its record does not fit.
    /// </summary>
    internal bool TryRestore(GameObject copy)
    {
        var made = copy.madeBy as Record;
        var record = made?.Listeners;
        if (NeedsRecord && (record is null || record.Length != recordLength)) return false;
        scratch.Clear();
        scratchShape.Clear();
        FlattenOwn(copy, made, scratch, scratchShape);
        if (scratch.Count != pristine.Length || scratchShape.Count != shape.Length) return false;
        for (int i = 0; i < shape.Length; i++) if (scratchShape[i] != shape[i]) return false;
        for (int i = 0; i < scratch.Count; i++)
        {
            var k = scratch[i];
            if (k.GetType() != pristine[i].GetType() || !k.IsDestroyed) return false;
            foreach (var step in steps[i])
            {
                if (step.Action == Kind.List && step.Field.GetValue(k)?.GetType() != step.Value!.GetType()) return false;
                if (step.Action == Kind.Array && (step.Field.GetValue(k) is not System.Array arr || arr.GetType() != step.Value!.GetType()
                    || arr.Length != ((System.Array)step.Value).Length)) return false;
                if (step.Action is Kind.InPlace or Kind.Closure or Kind.Dictionary && step.Field.GetValue(k)?.GetType() != step.Value!.GetType()) return false;
                if (step.Action == Kind.Delegate && (record![step.Index] is not Delegate d || d.Method != ((Delegate)step.Value!).Method)) return false;
                if (step.Action == Kind.Listeners && (record![step.Index] is not Delegate[] listeners
                    || listeners.Length != ((Delegate[])step.Value!).Length || step.Field.GetValue(k) is not UI.IListenerList)) return false;
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is GameObject go)
            {
                LeaveOutAdded(go, made);
                go.RestoreFrom((GameObject)pristine[i]);
                continue;
            }
            var c = (Component)scratch[i];
            var p = (Component)pristine[i];
            c.RestoreFrom(p);
            valueCopiers[i]?.Invoke(p, c);
            foreach (var step in steps[i]) Apply(step, c, record);
            if (c is Transform t) t.MarkDirty();
        }
        copy.transform.DetachForRestore();
        scratch.Clear();
        return true;
    }

    /// <summary>Like <see cref="Flatten"/>, over only what the copy's recipe built (<paramref name="made"/>).</summary>
    static void FlattenOwn(GameObject go, Record? made, List<EngineObject> into, List<int> shape)
    {
        into.Add(go);
        var comps = go.components;
        int countAt = shape.Count;
        shape.Add(0);
        shape.Add(0);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].madeBy == made)
            {
                into.Add(comps[i]);
                shape[countAt]++;
            }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.madeBy == made)
            {
                shape[countAt + 1]++;
                FlattenOwn(children[i].gameObject, made, into, shape);
            }
    }

    /// <summary>Drops the components and children added to a kept copy after it was built (they went with its scene).</summary>
    static void LeaveOutAdded(GameObject go, Record? made)
    {
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i].madeBy != made) comps.RemoveAt(i);
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].gameObject.madeBy != made) children.RemoveAt(i);
    }

    void Apply(in FieldStep step, Component c, object?[]? record)
    {
        switch (step.Action)
        {
            case Kind.InPlace:
                ((IRestoredInPlace)step.Field.GetValue(c)!).RestoreFrom(step.Value!);
                break;
            case Kind.Closure:
                RestoreClosure((ClosurePlan)step.Inner!, step.Field.GetValue(c)!);
                break;
            case Kind.Dictionary:
                ((Action<object, object>)step.Inner!)(step.Value!, step.Field.GetValue(c)!);
                break;
            case Kind.Delegate:
                var own = (Delegate)record![step.Index]!;
                step.Field.SetValue(c, own);
                if (step.Inner is ClosurePlan closure) RestoreClosure(closure, own.Target!);
                break;
            case Kind.Listeners:
                var list = (UI.IListenerList)step.Field.GetValue(c)!;
                var listeners = (Delegate[])record![step.Index]!;
                list.Listeners = listeners;
                var plans = (ClosurePlan?[])step.Inner!;
                for (int k = 0; k < plans.Length; k++)
                    if (plans[k] is { } p) RestoreClosure(p, listeners[k].Target!);
                break;
            case Kind.SetNull:
                if (step.Field.GetValue(c) is not null) step.Field.SetValue(c, null);
                break;
            case Kind.Copy:
                step.Field.SetValue(c, step.Value);
                break;
            case Kind.Map:
                step.Field.SetValue(c, scratch[step.Index]);
                break;
            case Kind.List:
                var target = (IList)step.Field.GetValue(c)!;
                var items = (IList)step.Value!;
                target.Clear();
                // By index: a foreach over the untyped list would box its enumerator for every copy.
                for (int k = 0; k < items.Count; k++) target.Add(MapItem(items[k]));
                break;
            case Kind.Array:
                var source = (System.Array)step.Value!;
                var into = (System.Array)step.Field.GetValue(c)!;
                if (source is object?[] refs)
                {
                    var intoRefs = (object?[])into;
                    for (int i = 0; i < refs.Length; i++) intoRefs[i] = MapItem(refs[i]);
                }
                else System.Array.Copy(source, into, source.Length);
                break;
        }
    }

    /// <summary>Puts a closure of the kept copy back as the recipe made it: captured values, references, inner closures.</summary>
    void RestoreClosure(ClosurePlan plan, object closure)
    {
        plan.Values?.Invoke(plan.Pristine, closure);
        foreach (var step in plan.Steps)
        {
            switch (step.Action)
            {
                case Kind.SetNull:
                    if (step.Field.GetValue(closure) is not null) step.Field.SetValue(closure, null);
                    break;
                case Kind.Copy:
                    step.Field.SetValue(closure, step.Value);
                    break;
                case Kind.Map:
                    step.Field.SetValue(closure, scratch[step.Index]);
                    break;
                case Kind.Delegate:
                    if (step.Field.GetValue(closure) is Delegate { Target: { } target }) RestoreClosure((ClosurePlan)step.Inner!, target);
                    break;
                case Kind.Closure:
                    if (step.Field.GetValue(closure) is { } inner) RestoreClosure((ClosurePlan)step.Inner!, inner);
                    break;
            }
        }
    }

    object? MapItem(object? item) => item is EngineObject e && indexOf.TryGetValue(e, out int j) ? scratch[j] : item;

    // ---- fields ----

    static readonly Dictionary<Type, Action<object, object>?> copiers = new();
    static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();

    /// <summary>
    /// The instance fields a component type declares below <see cref="Component"/>, minus a transform's place in the tree
    /// and the caches (<see cref="CacheFieldAttribute"/>).
    /// </summary>
    static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (!(t == typeof(Transform) && Transform.IsTreeField(f.Name)) && !f.IsDefined(typeof(CacheFieldAttribute), false)) yield return f;
    }

    static readonly Dictionary<Type, FieldInfo[]> listenerFields = new();

    /// <summary>The reference fields holding a delegate or a listener list, in the order of <see cref="ReferenceFields"/>.</summary>
    static FieldInfo[] ListenerFields(Type type)
    {
        if (!listenerFields.TryGetValue(type, out var fields))
            listenerFields[type] = fields = ReferenceFields(type)
                .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(UI.IListenerList).IsAssignableFrom(f.FieldType)).ToArray();
        return fields;
    }

    static FieldInfo[] ReferenceFields(Type type)
    {
        if (!referenceFields.TryGetValue(type, out var fields))
            referenceFields[type] = fields = OwnFields(type).Where(f => !f.FieldType.IsValueType).ToArray();
        return fields;
    }

    static bool HasUnsafeValueFields(Type type) =>
        OwnFields(type).Any(f => f.FieldType.IsValueType && !f.IsInitOnly && ContainsReferences(f.FieldType));

    /// <summary>Copies every writable value field (none holding references) of <paramref name="type"/>, without boxing.</summary>
    static Action<object, object>? ValueCopier(Type type)
    {
        if (copiers.TryGetValue(type, out var copier)) return copier;
        var fields = OwnFields(type).Where(f => f.FieldType.IsValueType && !f.IsInitOnly && !ContainsReferences(f.FieldType)).ToArray();
        if (fields.Length > 0 && !HasUnsafeValueFields(type))
        {
            var from = Expression.Parameter(typeof(object), "from");
            var to = Expression.Parameter(typeof(object), "to");
            var source = Expression.Variable(type, "source");
            var target = Expression.Variable(type, "target");
            var body = new List<Expression> { Expression.Assign(source, Expression.Convert(from, type)), Expression.Assign(target, Expression.Convert(to, type)) };
            foreach (var f in fields) body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
            copier = Expression.Lambda<Action<object, object>>(Expression.Block([source, target], body), from, to).Compile();
        }
        copiers[type] = copier;
        return copier;
    }

    static bool ContainsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (ContainsReferences(f.FieldType)) return true;
        return false;
    }
}
