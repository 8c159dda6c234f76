using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>What the pointer routing knows about one finger (the mouse is finger 0).</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }

    /// <summary>Screen pixels, origin lower left.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the finger (the one holding the hit graphic).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (and may get the click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes drags from this finger.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object the finger is over, for enter and exit.</summary>
    public GameObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; set; }

    /// <summary>A drag handler can clear this when told of a possible drag to start dragging at once.</summary>
    public bool useDragThreshold { get; set; } = true;

    internal bool down;

    internal void Clear()
    {
        delta = Vector2.Zero;
        pointerCurrentRaycast = null;
        pointerPress = null;
        pointerDrag = null;
        pointerEnter = null;
        dragging = false;
        eligibleForClick = false;
        useDragThreshold = true;
        down = false;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
