/*
 * Resolves the minimum, preferred and flexible size of an element on one axis (0 horizontal, 1
 * vertical). A non-negative value on an enabled LayoutElement wins; otherwise the figure comes
 * from an enabled layout group or, for the preferred size, from the object's content, and is 0
 * when nothing supplies one. Group sizes come from GetLayoutSizes, so a query on a nested group is
 * answered by that group.
 */
namespace Plateful.Platform.UI;

/// <summary>Overrides the sizes a layout group reads from an element; a negative value means "not set".</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;

    internal float Min(int axis) => axis == 0 ? minWidth : minHeight;
    internal float Preferred(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}

/// <summary>The minimum, preferred and flexible sizes of elements, as layout groups and fitters read them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        // Zero counts as set: a minWidth of 0 hides the group's minimum, while -1 lets it through.
        if (le is not null && le.Min(axis) >= 0) return le.Min(axis);
        var group = Group(rt);
        return group is not null ? group.GetLayoutSizes(axis).min : 0;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        // The minimum is a floor under both results: a minimum of 50 with a preferred size of 30
        // gives 50.
        float min = GetMinSize(rt, axis);
        if (le is not null && le.Preferred(axis) >= 0) return MathF.Max(min, le.Preferred(axis));
        return MathF.Max(min, ContentPreferred(rt, axis));
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        if (le is not null && le.Flexible(axis) >= 0) return le.Flexible(axis);
        var group = Group(rt);
        return group is not null ? group.GetLayoutSizes(axis).flexible : 0;
    }

    /// <summary>
    /// A disabled LayoutElement counts as absent here, so its ignoreLayout has no effect.
    /// </summary>
    internal static bool Ignores(RectTransform rt) => Element(rt) is { ignoreLayout: true };

    static float ContentPreferred(RectTransform rt, int axis)
    {
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The first enabled match in component order decides; an Image without a sprite
            // matches no case and the search goes on.
            if (!comps[i].enabled) continue;
            switch (comps[i])
            {
                case LayoutGroup g: return g.GetLayoutSizes(axis).preferred;
                case Text t: return axis == 0 ? t.preferredWidth : t.preferredHeight;
                // Pixels become canvas units: 200 pixels at 2 pixels per unit prefer 100.
                case Image { sprite: { } s }: return (axis == 0 ? s.width : s.height) / s.pixelsPerUnit;
            }
        }
        return 0;
    }

    static LayoutElement? Element(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le is not null && le.enabled ? le : null;
    }

    static LayoutGroup? Group(RectTransform rt)
    {
        var g = rt.gameObject.GetComponent<LayoutGroup>();
        return g is not null && g.enabled ? g : null;
    }
}
