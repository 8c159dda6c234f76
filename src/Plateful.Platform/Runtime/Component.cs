using System.Collections;
using Plateful.Platform.Physics;

namespace Plateful.Platform;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Override the life-cycle methods you need;
/// only overridden Update / FixedUpdate / LateUpdate methods are ever called each frame.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    bool enabledFlag = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal UpdateSlots slots = UpdateSlots.None;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.transform;

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Enabled flag of this component; switching it calls OnEnable / OnDisable when its object is active.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner is not null) Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => enabledFlag && owner is not null && owner.activeInHierarchy;

    internal void Attach(GameObject go) => owner = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A solid contact began with another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Called on the copy after it was cloned from a live object: deep-copy private state here. Event and
    /// delegate fields are already empty (the cloner clears them).
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    public void Invoke(Action action, float delaySeconds) => StartCoroutine(Coroutines.Delayed(action, delaySeconds));

    public static void Destroy(EngineObject? obj) => GameObject.Destroy(obj);
    public static void DestroyImmediate(EngineObject? obj) => GameObject.DestroyImmediate(obj);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject => GameObject.Instantiate(original, parent);

    /// <summary>A kept copy comes back: alive, not yet awoken, enabled as the untouched copy is.</summary>
    internal void RestoreFrom(Component pristine)
    {
        name = pristine.name;
        IsDestroyed = false;
        enabledFlag = pristine.enabledFlag;
        awoken = false;
        started = false;
        enabledCalled = false;
        slots = UpdateSlots.None;
    }

    /// <summary>Shallow copy used by cloning; references into the copied hierarchy are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.awoken = false;
        copy.started = false;
        copy.enabledCalled = false;
        copy.IsDestroyed = false;
        copy.slots = UpdateSlots.None;
        // A copy made in play is not part of the prefab copy its original came from.
        copy.madeBy = null;
        return copy;
    }
}

/// <summary>
/// A component's places in the per-frame update lists (-1: not listed), one per list kind. Held inline in the
/// component, so that the thousands of components a level makes cost no extra array each.
/// </summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct UpdateSlots
{
    int first;

    internal static UpdateSlots None
    {
        get
        {
            var s = new UpdateSlots();
            s[0] = s[1] = s[2] = -1;
            return s;
        }
    }
}
