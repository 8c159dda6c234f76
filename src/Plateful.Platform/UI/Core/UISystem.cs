namespace Plateful.Platform.UI;

/// <summary>
/// Keeps the list of live canvases, runs the layout pass and the pointer routing once per frame (as an
/// engine frame module that runs before the tweens) and owns the interface's render pass.
/// </summary>
internal static class UISystem
{
    /// <summary>Frame module order: before tweens (0) so that a click's tweens start in the same frame.</summary>
    internal const int ModuleOrder = -100;

    /// <summary>Render pass order: after the 3D scene (0).</summary>
    internal const int RenderOrder = 100;

    static readonly List<Canvas> canvases = new();
    static readonly List<Canvas> layoutOrder = new();
    static readonly Module module = new();
    static readonly UIRenderPass pass = new();
    static int registrations;

    internal static UIRenderPass RenderPass => pass;

    internal static void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = registrations++;
        canvases.Add(c);
        Engine.AddFrameModule(module);
        Engine.AddRenderPass(pass);
    }

    internal static void Unregister(Canvas c) => canvases.Remove(c);

    internal static bool IsRegistered(Canvas c) => canvases.Contains(c);

    /// <summary>Fills <paramref name="sorted"/> with the live canvases, lowest sort order first (ties: the earlier enabled first).</summary>
    /// <remarks>Each caller keeps its own list: a listener that runs while one walk is going may start another.</remarks>
    internal static List<Canvas> SortedCanvases(List<Canvas> sorted)
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            int at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    static bool Before(Canvas a, Canvas b) => a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a.registration < b.registration);

    internal static void UpdateLayout()
    {
        var list = SortedCanvases(layoutOrder);
        for (int i = 0; i < list.Count; i++) LayoutCanvas(list[i]);
    }

    internal static void LayoutCanvas(Canvas c)
    {
        if (c.IsDestroyed || c.transform is not RectTransform root) return;
        root.EnsureLayout();
        LayoutPass.Run(root);
    }

    sealed class Module : IEngineModule
    {
        public int Order => ModuleOrder;

        public void FrameStep(float dt, float unscaledDt)
        {
            UpdateLayout();
            EventSystem.Process();
        }

        public void Reset()
        {
            canvases.Clear();
            layoutOrder.Clear();
            EventSystem.Reset();
            pass.ForgetSession();
        }
    }
}
