/*
 * Copies an object tree in two passes that share one map from original to copy. CopyTree walks the
 * source depth first, shallow-copies its components, empties their listener fields and fills the
 * map. Only when the map is complete does Instantiate let RemapFields redirect references, since a
 * component may point at one copied later. OnCloned then runs on each copied component, and
 * Dormant.Place puts the finished tree into a scene.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Plateful.Platform;

/// <summary>
/// Copies a live object tree: every component is copied field by field, and references that point into
/// the copied tree (objects, components, lists and arrays of them) are pointed at the copies. Event and
/// delegate fields start empty in the copy, and interface events get new, empty listener lists: a copy
/// never shares its original's listeners.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per component type, filled on first use, so copying many objects of one
    /// type scans its fields once.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();
    static readonly Dictionary<Type, FieldInfo[]> listenerFields = new();

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy a destroyed or missing object.");
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}."),
        };

        // Keys compare by reference, so an equality defined by an engine type cannot merge two
        // objects into one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        // While the scope is open, SceneManager.CreationScene is null, so the half-built tree
        // belongs to no scene. Dormant.Place chooses the scene later.
        using (Dormant.Begin()) copy = CopyTree(sourceObject, map);
        foreach (var pair in map)
            if (pair.Value is Component c) RemapFields(c, map);
        // A separate loop, so that OnCloned sees the references of the whole copied tree already
        // redirected, not just its own.
        foreach (var pair in map)
            if (pair.Value is Component c && pair.Key is Component o) c.OnCloned(o);

        // The copy has no parent yet, so its local values are its world values. A child at local
        // (1,0,0) under an unrotated, unscaled parent at (10,0,0) gives a copy at (11,0,0). A
        // rotation passed by the caller still replaces this one in Dormant.Place.
        if (parent is null && position is null && sourceObject.transform.parent is { } sourceParent && !sourceParent.IsDestroyed)
        {
            // A plain copy keeps the original's place in the world, as a root object.
            copy.transform.localPosition = sourceObject.transform.position;
            copy.transform.localRotation = sourceObject.transform.rotation;
            copy.transform.localScale = sourceObject.transform.lossyScale;
        }
        Dormant.Place(copy, parent, position, rotation);
        // The map holds objects and components alike, so copying a component returns its
        // counterpart in the new tree, with the same runtime type as the original.
        return (T)map[original];
    }

    /// <summary>
    /// Copies one object and, recursively, its children, adding each pair to the map. Destroyed
    /// components and children are left out of both the copy and the map.
    /// </summary>
    static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var t = (Transform)source.transform.CloneShallow();
        t.DetachForClone();
        var go = new GameObject(source.name, t) { tag = source.tag, layer = source.layer };
        if (!source.activeSelf) go.SetActive(false);
        map[source] = go;
        map[source.transform] = t;
        foreach (var c in source.components)
        {
            // The transform was already copied above, because the GameObject constructor needs it.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            ClearListeners(cc);
            go.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.transform.children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.gameObject, map);
            t.AttachChildRaw(childCopy.transform);
            childCopy.scene = null;
        }
        return go;
    }

    /// <summary>
    /// Redirects the fields of one copied component. A reference missing from the map, such as a
    /// shared material or an object outside the tree, keeps its value.
    /// </summary>
    static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
                    break;
                // The shallow copy still holds the original's array, so a new one is made before
                // entries change; writing in place would alter the original. Null and outside
                // entries stay as they are.
                case Array arr when typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()):
                    var newArr = (Array)arr.Clone();
                    for (int i = 0; i < newArr.Length; i++)
                        if (newArr.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) newArr.SetValue(m, i);
                    f.SetValue(c, newArr);
                    break;
                // Rebuilt as a new list for the same reason, with order, nulls and outside items
                // kept. Lists of other item types match no case and are left alone.
                case IList list when IsEngineObjectList(list.GetType()):
                    var newList = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list)
                        newList.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    f.SetValue(c, newList);
                    break;
            }
        }
    }

    static void ClearListeners(Component c)
    {
        // A listener list is created from the field's declared type, which must therefore be a
        // concrete class with a public parameterless constructor.
        foreach (var f in ListenerFieldsOf(c.GetType()))
            f.SetValue(c, typeof(UI.IListenerList).IsAssignableFrom(f.FieldType) ? Activator.CreateInstance(f.FieldType) : null);
    }

    // Event and delegate fields, and interface event lists (also behind auto-properties).
    static FieldInfo[] ListenerFieldsOf(Type type)
    {
        if (listenerFields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read by itself, up to but not including Component.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(UI.IListenerList).IsAssignableFrom(f.FieldType)))
                    list.Add(f);
        fields = list.ToArray();
        listenerFields[type] = fields;
        return fields;
    }

    /// <summary>
    /// Matches exactly List&lt;T&gt; with an engine object type as T; a class derived from
    /// List&lt;T&gt; does not count.
    /// </summary>
    static bool IsEngineObjectList(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && typeof(EngineObject).IsAssignableFrom(t.GetGenericArguments()[0]);

    static FieldInfo[] FieldsOf(Type type)
    {
        if (referenceFields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Fields typed as object are included because they may hold an engine object,
                // array or list at run time. Read-only fields pass only if declared as an array or
                // IList type.
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || typeof(IList).IsAssignableFrom(ft) || ft == typeof(object))
                    if (!f.IsInitOnly || typeof(IList).IsAssignableFrom(ft) || ft.IsArray) list.Add(f);
            }
        }
        fields = list.ToArray();
        referenceFields[type] = fields;
        return fields;
    }
}
