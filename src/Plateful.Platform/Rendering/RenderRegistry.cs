namespace Plateful.Platform.Rendering;

/// <summary>An element that knows its slot in a <see cref="SlotList{T}"/>, for removal without searching.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with constant-time add and remove.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        int i = item.Slot;
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], item)) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        var last = items[^1];
        items[i] = last;
        last.Slot = i;
        items.RemoveAt(items.Count - 1);
        item.Slot = -1;
    }

    public void Clear()
    {
        foreach (var item in items) item.Slot = -1;
        items.Clear();
    }
}

/// <summary>
/// The enabled renderers, shadows, effects, cameras and rigs, and the frame work over them: camera rigs
/// and particles advance after the frame's tweens; the scene pass draws them in the window.
/// </summary>
internal static class RenderRegistry
{
    public static readonly SlotList<MeshRenderer> Renderers = new();
    public static readonly SlotList<BlobShadow> Shadows = new();
    public static readonly SlotList<ParticleEffect> Effects = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<CameraRig> Rigs = new();

    static readonly RenderModule module = new();
    public static readonly SceneRenderPass Pass = new();
    static bool registered;

    /// <summary>Hooks the frame work and the scene pass into the engine once.</summary>
    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        Engine.AddFrameModule(module);
        Engine.AddRenderPass(Pass);
    }

    internal static void Reset()
    {
        Renderers.Clear();
        Shadows.Clear();
        Effects.Clear();
        Cameras.Clear();
        Rigs.Clear();
        CameraRig.ResetActivationCounter();
        Pass.Forget();
        RenderSettings.Reset();
        RenderStats.Clear();
    }

    sealed class RenderModule : IEngineModule
    {
        // After the frame's tweens, so a rig moved by a tween is followed in the same frame.
        public int Order => 900;

        public void FrameStep(float dt, float unscaledDt)
        {
            for (int i = 0; i < Cameras.Count; i++) Cameras[i].Step(unscaledDt);
            for (int i = 0; i < Effects.Count; i++) Effects[i].Simulate(dt, unscaledDt);
        }

        public void Reset() => RenderRegistry.Reset();
    }
}
