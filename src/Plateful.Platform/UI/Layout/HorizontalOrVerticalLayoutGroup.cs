/*
 * Measures and places children in a row or column, with the two subclasses differing only in which
 * axis is the main one. Sizes add up along the main axis, while the largest child decides across
 * it. GetLayoutSizes gives the totals, and SetAlongAxis uses the same totals to turn the group's
 * actual size into a slot for each child. ChildSizes feeds both, so measuring and placing agree on
 * what a child needs.
 */
namespace Plateful.Platform.UI;

/// <summary>
/// Lines the children up along one axis with <see cref="spacing"/> between them. By default each child
/// keeps its own size; with <c>childControlWidth/Height</c> the group sets sizes from the children's
/// preferred and flexible sizes, and <c>childForceExpand*</c> shares out the spare room.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    public override (float min, float preferred, float flexible) GetLayoutSizes(int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True when the asked axis is the one children are lined up on: axis 1 for a vertical
        // group, axis 0 for a horizontal one.
        bool main = (axis == 1) == IsVertical;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        int n = ChildCount();
        for (int i = 0; i < n; i++)
        {
            var (min, pref, flex) = ChildSizes(Child(i)!, axis);
            if (main)
            {
                totalMin += min + (i > 0 ? spacing : 0);
                totalPref += pref + (i > 0 ? spacing : 0);
                totalFlex += flex;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + pad);
                totalPref = MathF.Max(totalPref, pref + pad);
                totalFlex = MathF.Max(totalFlex, flex);
            }
        }
        return (totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    public override void SetLayout()
    {
        // Widths go first because heights read in the second pass can depend on them, as a
        // flexible grid's row count does.
        SetAlongAxis(0);
        SetAlongAxis(1);
    }

    (float min, float pref, float flex) ChildSizes(RectTransform child, int axis)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float min, pref, flex;
        if (!control)
        {
            // An uncontrolled child counts with its own sizeDelta as both minimum and preferred
            // size, so its slot never shrinks below that.
            min = pref = OnAxis(child.sizeDelta, axis);
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives a child at least one share of spare room; for an uncontrolled
        // child this widens the slot, not the child.
        if (expand) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }

    void SetAlongAxis(int axis)
    {
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float alignment = AlignmentOnAxis(axis);
        bool main = (axis == 1) == IsVertical;
        float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
        int n = ChildCount();

        if (!main)
        {
            for (int i = 0; i < n; i++)
            {
                var child = Child(i)!;
                var (min, pref, flex) = ChildSizes(child, axis);
                // A flexible child may fill the inner size, others stop at their preferred size:
                // with inner 180, minimum 50 and preferred 100, the result is 180 or 100.
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - OnAxis(child.sizeDelta, axis)) * alignment);
            }
            return;
        }

        var (totalMin, totalPref, totalFlex) = GetLayoutSizes(axis);
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        // The totals already include padding and spacing, so they are compared with the full size,
        // not with inner.
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole run is aligned as a block; StartOffset is
            // given the content size without padding. Otherwise the surplus is split per flexible
            // unit: 100 spare over a total of 2 gives 50 each.
            if (totalFlex == 0) pos = StartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexMultiplier = surplus / totalFlex;
        }
        // How far children grow from minimum towards preferred: totals of 100 and 200 in a size of
        // 150 give 0.5. Below the total minimum it stays 0, so children keep their minimum and
        // overflow. Equal totals skip the division by zero.
        float minMaxLerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;

        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child comes next; positions still advance from the left
            // or top.
            var child = Child(reverseArrangement ? n - 1 - k : k)!;
            var (min, pref, flex) = ChildSizes(child, axis);
            float childSize = min + (pref - min) * minMaxLerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - OnAxis(child.sizeDelta, axis)) * alignment);
            pos += childSize + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
