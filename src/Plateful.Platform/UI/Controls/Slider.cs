/*
 * Maps a pointer position to a number in a range and shows it by moving anchors or a fill amount.
 * Presses and drags pass through SetFromPointer to normalizedValue and on to Set, the one method
 * that writes current. Changing a bound or wholeNumbers runs the stored value through Set again,
 * so it can raise onValueChanged as well. The visuals are derived from current, so enabling or
 * changing direction just redraws them.
 */
using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along
/// the slider. The fill (a filled image, or a rectangle whose anchors follow the value) and the handle
/// show the value.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float minimum, maximum = 1f, current;
    bool whole;
    Direction directionValue;

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float minValue { get => minimum; set { minimum = value; Set(current, true); } }
    public float maxValue { get => maximum; set { maximum = value; Set(current, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; Set(current, true); } }
    public Direction direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum.</summary>
    public float normalizedValue
    {
        // Equal bounds give 0 here instead of a division by zero.
        get => maximum == minimum ? 0 : Math.Clamp((current - minimum) / (maximum - minimum), 0f, 1f);
        set => this.value = minimum + (maximum - minimum) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// NaN becomes the minimum because Math.Clamp would let it through. The bounds are sorted
    /// because Math.Clamp throws when they are reversed: from 0..1, setting minValue to 5 first
    /// clamps to 1..5. Round takes halves to the even number, so 2.5 gives 2.
    /// </summary>
    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minimum;
        float lo = MathF.Min(minimum, maximum), hi = MathF.Max(minimum, maximum);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping, so dragging past an end does not notify again. Listeners run
        // last and see the new value and visuals.
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool Reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;
    int Axis => directionValue is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect is not null && fillRect)
        {
            if (fillRect.gameObject.GetComponent<Image>() is { type: Image.Type.Filled } filled)
            {
                filled.fillAmount = n;
            }
            else
            {
                var min = Vector2.Zero; var max = Vector2.One;
                // At n = 0.25, RightToLeft sets min.X to 0.75 and covers the right quarter.
                if (Axis == 0) { if (Reversed) min.X = 1 - n; else max.X = n; }
                else { if (Reversed) min.Y = 1 - n; else max.Y = n; }
                fillRect.anchorMin = min;
                fillRect.anchorMax = max;
            }
        }
        if (handleRect is not null && handleRect)
        {
            float at = Reversed ? 1 - n : n;
            var min = Vector2.Zero; var max = Vector2.One;
            // Both anchors meet on the sliding axis and span the parent on the other.
            if (Axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    /// <summary>The rectangle the finger position is measured against: the handle's or fill's parent, or the slider.</summary>
    RectTransform TrackRect()
    {
        // Measures against the parent because the handle itself moves with the value.
        if (handleRect is not null && handleRect && handleRect.parent is RectTransform hp) return hp;
        if (fillRect is not null && fillRect && fillRect.parent is RectTransform fp) return fp;
        return rectTransform;
    }

    void SetFromPointer(PointerEventData e)
    {
        var track = TrackRect();
        if (!track.ScreenPointToLocal(e.position, out var local)) return;
        var r = track.rect;
        float size = Axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        // Local coordinates start at the pivot, so the near edge is subtracted: width 200, xMin
        // -100 and local.X 50 give 0.75, or 0.25 when reversed.
        float n = Axis == 0 ? (local.X - r.xMin) / size : (local.Y - r.yMin) / size;
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>
    /// Lets EventSystem start the drag without waiting for the finger to travel dragThreshold
    /// pixels.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }
}
