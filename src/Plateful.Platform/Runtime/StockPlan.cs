using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Plateful.Platform.Logging;

namespace Plateful.Platform;

/// <summary>
/// How a kept copy of a prefab is put back to the recipe's state. Made from two untouched copies of the recipe
/// (never placed in a scene): their objects and components in tree order, and for each component field what
/// the restore does: value fields are copied from the untouched copy; a reference into the tree points at the
/// kept copy's own object; a reference both untouched copies share (a mesh, a material, settings) is copied;
/// a list or array each copy owns gets the untouched copy's items; a field that is empty there is emptied.
/// A field it cannot restore (a delegate the recipe set, an owned object of another kind) makes the prefab
/// unfit for keeping, and it is built every time as before.
/// </summary>
internal sealed class StockPlan
{
    enum Kind { SetNull, Copy, Map, List, Array }

    readonly record struct FieldStep(FieldInfo Field, Kind Action, object? Value, int Index);

    readonly EngineObject[] pristine;
    readonly int[] shape;
    readonly Dictionary<EngineObject, int> indexOf;
    readonly FieldStep[][] steps;
    readonly Action<object, object>?[] valueCopiers;
    readonly List<EngineObject> scratch = new();
    readonly List<int> scratchShape = new();

    StockPlan(EngineObject[] pristine, int[] shape, Dictionary<EngineObject, int> indexOf, FieldStep[][] steps, Action<object, object>?[] valueCopiers)
    {
        this.pristine = pristine;
        this.shape = shape;
        this.indexOf = indexOf;
        this.steps = steps;
        this.valueCopiers = valueCopiers;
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
        for (int i = 0; i < listA.Count; i++)
        {
            steps[i] = [];
            if (listA[i] is not Component ca) continue;
            var type = ca.GetType();
            copiers[i] = ValueCopier(type);
            var list = new List<FieldStep>();
            foreach (var f in ReferenceFields(type))
            {
                if (!TryStep(f, f.GetValue(ca), f.GetValue(listB[i]), indexOf, listB, out var step))
                    return Unfit(name, $"{type.Name}.{f.Name} ({f.FieldType.Name}) holds something a kept copy cannot be restored to");
                if (step is { } s) list.Add(s);
            }
            if (copiers[i] is null && HasUnsafeValueFields(type))
                return Unfit(name, $"{type.Name} has a value field holding references");
            steps[i] = [.. list];
        }
        return new StockPlan([.. listA], [.. shapeA], indexOf, steps, copiers);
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

    /// <summary>Restores a kept copy; false (the copy untouched) when it is not a destroyed copy of this tree.</summary>
    internal bool TryRestore(GameObject copy)
    {
        scratch.Clear();
        scratchShape.Clear();
        Flatten(copy, scratch, scratchShape);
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
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is GameObject go)
            {
                go.RestoreFrom((GameObject)pristine[i]);
                continue;
            }
            var c = (Component)scratch[i];
            var p = (Component)pristine[i];
            c.RestoreFrom(p);
            valueCopiers[i]?.Invoke(p, c);
            foreach (var step in steps[i]) Apply(step, c);
            if (c is Transform t) t.MarkDirty();
        }
        copy.transform.DetachForRestore();
        scratch.Clear();
        return true;
    }

    void Apply(in FieldStep step, Component c)
    {
        switch (step.Action)
        {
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
                target.Clear();
                foreach (var item in (IList)step.Value!) target.Add(MapItem(item));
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

    object? MapItem(object? item) => item is EngineObject e && indexOf.TryGetValue(e, out int j) ? scratch[j] : item;

    // ---- fields ----

    static readonly Dictionary<Type, Action<object, object>?> copiers = new();
    static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();

    /// <summary>The instance fields a component type declares below <see cref="Component"/>, minus a transform's place in the tree.</summary>
    static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (!(t == typeof(Transform) && Transform.IsTreeField(f.Name))) yield return f;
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
