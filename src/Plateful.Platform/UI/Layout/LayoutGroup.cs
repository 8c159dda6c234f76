using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>Places the active children of its object (those without <see cref="LayoutElement.ignoreLayout"/>).</summary>
public abstract class LayoutGroup : Component, ILayoutGroupController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Minimum, preferred and flexible size along an axis (0 horizontal, 1 vertical).</summary>
    public abstract (float min, float preferred, float flexible) GetLayoutSizes(int axis);

    void ILayoutGroupController.SetLayoutChildren() => SetLayout();

    /// <summary>Places the children now.</summary>
    public abstract void SetLayout();

    /// <summary>The children taking part, in order (refilled by <see cref="ChildCount"/>).</summary>
    protected readonly List<RectTransform> rectChildren = new();

    protected RectTransform? Child(int index) => index < rectChildren.Count ? rectChildren[index] : null;

    /// <summary>Collects the children taking part and returns how many there are.</summary>
    protected int ChildCount()
    {
        rectChildren.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.gameObject.activeSelf && !LayoutUtility.Ignores(rt)) rectChildren.Add(rt);
        return rectChildren.Count;
    }

    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of the given size (without padding) starts, measured from the left or top edge.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);

    protected static float OnAxis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
