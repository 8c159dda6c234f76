namespace Plateful.Platform.UI;

/// <summary>
/// An opacity group: its <see cref="alpha"/> multiplies the opacity of everything below it, and it can
/// make the controls below non-interactable or let the pointer pass through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alphaValue = 1f;

    /// <summary>0..1 (clamped).</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, toggles, sliders and scroll views below ignore the pointer (they still block it).</summary>
    public bool interactable = true;

    /// <summary>When false, the pointer passes through everything below to what lies underneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, groups above this one have no effect here.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above an object allow interaction with it.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.parent)
        {
            var comps = x.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
