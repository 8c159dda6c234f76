using Plateful.Platform;

namespace Plateful.Core;

/// <summary>Hides the drawn parts of an object tree (a goal's volume is invisible in play).</summary>
internal static class RendererSwitch
{
    /// <summary>Disables every renderer component under <paramref name="root"/>, inactive ones included.</summary>
    public static void HideAllIn(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (IsRenderer(c.GetType())) c.enabled = false;
    }

    // Renderers belong to the drawing layer, which this code does not reference; they are the components
    // whose type, or a base type, is a renderer by name (MeshRenderer : Renderer).
    static bool IsRenderer(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name.EndsWith("Renderer", StringComparison.Ordinal)) return true;
        return false;
    }
}
