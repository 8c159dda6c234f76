/*
 * Keeps an object's name, flags and component list, plus a cached answer to whether it is active
 * in a loaded scene. Changing the own flag or the parent stores the new state first, then hands
 * the earlier cached answer to Lifecycle.RefreshHierarchy, which updates the cache and makes the
 * enable and disable calls for the subtree. The scene field and the scene's list of roots must
 * change together, because only objects without a parent belong in that list. The static helpers
 * search the live objects, clone through ObjectCloner or Prefab, and pass destruction on to
 * Lifecycle.
 */
using System.Numerics;

namespace Plateful.Platform;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// In the order added, with the transform first; lookups and life-cycle calls follow this
    /// order.
    /// </summary>
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    /// <summary>
    /// The result of the last refresh, stored so that reads need no walk up the parents. While
    /// Lifecycle.Hold is in force, a flag or parent change leaves it as it was.
    /// </summary>
    bool activeInHierarchyCache;
    /// <summary>
    /// Null while the object is outside any scene; it then counts as inactive and gets no
    /// life-cycle calls.
    /// </summary>
    internal Scene? scene;

    public string tag = Untagged;
    public int layer;

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Creates an object whose transform is of a special kind (the UI toolkit's rect transform).</summary>
    public GameObject(string name, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        transform.name = name;
        // Attached before activation, because the life-cycle code reaches the object through its
        // components.
        transform.Attach(this);
        components.Add(transform);
        scene = SceneManager.CreationScene;
        scene?.AddRoot(this);
        // The object enters as a root, so its own flag and scene decide alone, with no parent to
        // ask.
        activeInHierarchyCache = IsLive && activeSelfFlag;
        if (IsLive) Lifecycle.Activate(this);
    }

    /// <summary>
    /// The chained constructor has already activated the object, so in a loaded scene each
    /// component runs Awake before the next type is added and cannot find the later ones yet.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent is active, in a loaded scene.</summary>
    public bool activeInHierarchy => activeInHierarchyCache;

    public Scene? Scene => scene;

    /// <summary>Belongs to a loaded scene, so life-cycle calls happen.</summary>
    internal bool IsLive => scene is { IsLoaded: true } && !IsDestroyed;

    /// <summary>
    /// Walks up the parents and stops at the first one that is switched off or not live: an object
    /// switched on under a switched-off parent gives false.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelfFlag || !IsLive) return false;
        var p = transform.parent;
        return p is null || p.gameObject.ComputeActiveInHierarchy();
    }

    internal void SetActiveInHierarchyCache(bool value) => activeInHierarchyCache = value;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent only the flag changes: the state is false before and after, so
    /// nothing is called, and the flag takes effect when the parent is activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool was = activeInHierarchyCache;
        activeSelfFlag = value;
        Lifecycle.RefreshHierarchy(this, was);
    }

    /// <summary>
    /// Must run after the transform has its new parent, which is read here; wasActive is the state
    /// from before the move.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        // An object detached from its parent stays in the scene it was in.
        var newScene = transform.parent?.gameObject.scene ?? scene;
        // The old scene's root list is corrected while the scene field still points to it.
        if (transform.parent is null) scene?.AddRoot(this);
        else scene?.RemoveRoot(this);
        if (!ReferenceEquals(newScene, scene)) SetSceneRecursive(newScene);
        Lifecycle.RefreshHierarchy(this, wasActive);
    }

    /// <summary>
    /// Only the top object of the moved tree can be a root, so for the children just the field
    /// changes. No refresh is made here; callers do that where the active state may differ.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        if (transform.parent is null)
        {
            scene?.RemoveRoot(this);
            s?.AddRoot(this);
        }
        scene = s;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(s);
    }

    /// <summary>A kept copy comes back outside any scene, named, tagged and switched as the untouched copy is.</summary>
    internal void RestoreFrom(GameObject pristine)
    {
        name = pristine.name;
        tag = pristine.tag;
        layer = pristine.layer;
        // Set directly and not through SetActive, so that no enable or disable call runs while the
        // copy is outside a scene.
        activeSelfFlag = pristine.activeSelfFlag;
        activeInHierarchyCache = false;
        scene = null;
        IsDestroyed = false;
    }

    internal int RootIndex() => scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int i) => scene?.SetRootIndex(this, i);

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds an already constructed component (lets callers set fields before Awake runs? No: Awake runs now when live).</summary>
    public Component AddComponent(Component component)
    {
        // The transform is fixed at construction; a second one in the list would not be the one
        // the property returns.
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Attached before activation, which reads the component's object.
        component.Attach(this);
        component.name = name;
        components.Add(component);
        // On an active object Awake, and OnEnable if enabled, finish before this returns, while
        // Start waits for the next pending pass. On an inactive object they all wait for its
        // activation.
        if (activeInHierarchyCache) Lifecycle.ActivateComponent(component);
        return component;
    }

    /// <summary>
    /// Gives the first match in the order added, whether or not it is enabled or the object is
    /// active. T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object outside a loaded scene is never active, so there the test is skipped;
        // otherwise a search in an unplaced tree would find nothing.
        if (!includeInactive && !activeInHierarchyCache && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Tests own flags from the starting object down and not its parents', so an object switched on
    /// under a switched-off parent still yields results. A switched-off object hides its whole
    /// subtree.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with the object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- static helpers: find, instantiate, destroy ----

    /// <summary>First object with the tag among active objects of the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in SceneManager.AllLiveObjects())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneManager.AllLiveObjects().Where(go => go.tag == tag && go.activeInHierarchy).ToArray();

    public static GameObject? Find(string name) =>
        SceneManager.AllLiveObjects().FirstOrDefault(go => go.name == name && go.activeInHierarchy);

    /// <summary>First active, enabled component of the type in the loaded scenes (or any, with includeInactive).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.AllLiveObjects())
        {
            // With includeInactive both tests fall away: the object may be inactive and the
            // component disabled.
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneManager.AllLiveObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent, null, null);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(parent, position, rotation);

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        // Null and already destroyed objects are ignored, and the queue drops repeats, so a second
        // call does no harm.
        if (!IsAlive(obj)) return;
        Lifecycle.QueueDestroy(obj!);
    }

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!IsAlive(obj)) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        // The wait ends in the plain Destroy, which checks again, so an object destroyed in the
        // meantime is left alone.
        Coroutines.StartGlobal(Coroutines.Delayed(() => Destroy(obj), delaySeconds));
    }

    /// <summary>
    /// OnDisable and OnDestroy have run and the object is marked destroyed when this returns, so a
    /// caller looping over a child or component list should loop over a copy.
    /// </summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        Lifecycle.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj is Component c ? c.gameObject : (GameObject)obj;
        // The whole tree moves, even when a child or one of its components is passed, so that a
        // tree is not split between scenes.
        go = go.transform.root.gameObject;
        if (!go.IsLive) return;
        go.SetSceneRecursive(SceneManager.PersistentScene);
    }
}
