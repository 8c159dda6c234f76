namespace Plateful.Platform.UI;

/// <summary>An element that sets its own size (fitters): runs before the groups of the same object.</summary>
internal interface ILayoutSelfController
{
    void SetLayoutSelf();
}

/// <summary>An element that places its children (layout groups, paged scroll views).</summary>
internal interface ILayoutGroupController
{
    void SetLayoutChildren();
}

/// <summary>Walks a canvas from the root down: each object sizes itself, then places its children.</summary>
internal static class LayoutPass
{
    internal static void Run(RectTransform root) => Node(root);

    static void Node(RectTransform rt)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSelfController s && comps[i].enabled) s.SetLayoutSelf();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroupController g && comps[i].enabled) g.SetLayoutChildren();
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Node(child);
    }
}
