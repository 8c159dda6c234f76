using System.Numerics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.UI;

/// <summary>
/// Routes each finger (the mouse is finger 0) to the interface: the topmost raycast target under it gets
/// the press, the click when the finger lifts over the same control, and the drags. The top canvas (by
/// sort order) comes first; within a canvas later-drawn elements are on top. Opacity groups with
/// <see cref="CanvasGroup.blocksRaycasts"/> off let the finger through; masks hide what lies outside them.
/// Runs once per frame, before the tweens.
/// </summary>
public static class EventSystem
{
    const int MaxPointers = 10;
    static readonly PointerEventData[] pointers = CreatePointers();
    static readonly int[] seenFrame = new int[MaxPointers];
    static readonly List<Canvas> hitOrder = new();
    static int frame;

    /// <summary>How far (screen pixels) a finger moves before a press becomes a drag.</summary>
    public static float dragThreshold { get; set; } = 10f;

    static PointerEventData[] CreatePointers()
    {
        var p = new PointerEventData[MaxPointers];
        for (int i = 0; i < MaxPointers; i++) p[i] = new PointerEventData { pointerId = i };
        return p;
    }

    /// <summary>Whether the mouse pointer (pressed or not) is over an interface element.</summary>
    public static bool IsPointerOverUI() => Raycast(Input.mousePosition) is not null;

    /// <summary>Whether the touch of that finger, if it is touching this frame, is over an interface element.</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId == fingerId) return Raycast(t.position) is not null;
        }
        return false;
    }

    /// <summary>The state of a finger's routing (null for an id out of range).</summary>
    public static PointerEventData? GetPointer(int fingerId) =>
        fingerId is >= 0 and < MaxPointers ? pointers[fingerId] : null;

    /// <summary>The topmost raycast target at a screen point (pixels, origin lower left), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = UISystem.SortedCanvases(hitOrder);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].transform is not RectTransform root) continue;
            var hit = RaycastNode(root, screenPoint, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(RectTransform rt, Vector2 p, bool blocking)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { enabled: true } g) blocking = g.ignoreParentGroups ? g.blocksRaycasts : blocking && g.blocksRaycasts;
            else if (comps[i] is RectMask { enabled: true } mask && !mask.ScreenClip(rt.WorldAffine, rt.rect).Contains(p)) return null;
        }
        var children = rt.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not RectTransform child) continue;
            var hit = RaycastNode(child, p, blocking);
            if (hit is not null) return hit;
        }
        if (!blocking) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { enabled: true, raycastTarget: true } graphic) continue;
            if (rt.ScreenPointToLocal(p, out var local) && graphic.HitTest(local)) return graphic;
        }
        return null;
    }

    internal static void Reset()
    {
        foreach (var p in pointers) p.Clear();
        Array.Clear(seenFrame);
        frame = 0;
    }

    internal static void Process()
    {
        frame++;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId is < 0 or >= MaxPointers) continue;
            seenFrame[touch.fingerId] = frame;
            ProcessTouch(pointers[touch.fingerId], touch);
        }
        // A finger that vanished without lifting (input reset, focus lost) lets go without a click.
        for (int id = 0; id < MaxPointers; id++)
            if (pointers[id].down && seenFrame[id] != frame) Release(pointers[id], null, click: false);
    }

    static void ProcessTouch(PointerEventData ptr, Touch touch)
    {
        ptr.position = touch.position;
        ptr.delta = touch.deltaPosition;
        var hit = Raycast(touch.position)?.gameObject;
        ptr.pointerCurrentRaycast = hit;

        switch (touch.phase)
        {
            case TouchPhase.Began:
                Press(ptr, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!ptr.down) { UpdateEnter(ptr, hit); break; }
                UpdateEnter(ptr, hit);
                ProcessDrag(ptr);
                break;
            default:
                if (!ptr.down) break;
                ProcessDrag(ptr);
                Release(ptr, hit, click: touch.phase == TouchPhase.Ended);
                break;
        }
    }

    static void Press(PointerEventData ptr, GameObject? hit)
    {
        if (ptr.down) Release(ptr, null, click: false);
        var position = ptr.position;
        ptr.Clear();
        ptr.position = position;
        ptr.pointerCurrentRaycast = hit;
        ptr.down = true;
        ptr.pressPosition = position;
        ptr.eligibleForClick = true;
        UpdateEnter(ptr, hit);

        var press = FindHandler<IPointerDownHandler>(hit);
        if (press is not null) Send<IPointerDownHandler>(press, ptr, static (h, e) => h.OnPointerDown(e));
        else press = FindHandler<IPointerClickHandler>(hit);
        ptr.pointerPress = press;

        ptr.pointerDrag = FindHandler<IDragHandler>(hit);
        if (ptr.pointerDrag is not null)
            Send<IInitializePotentialDragHandler>(ptr.pointerDrag, ptr, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    static void ProcessDrag(PointerEventData ptr)
    {
        if (!EngineObject.IsAlive(ptr.pointerDrag)) { ptr.pointerDrag = null; return; }
        bool began = false;
        if (!ptr.dragging && (!ptr.useDragThreshold || Vector2.Distance(ptr.position, ptr.pressPosition) >= dragThreshold))
        {
            Send<IBeginDragHandler>(ptr.pointerDrag!, ptr, static (h, e) => h.OnBeginDrag(e));
            ptr.dragging = true;
            began = true;
            if (!ReferenceEquals(ptr.pointerPress, ptr.pointerDrag))
            {
                if (EngineObject.IsAlive(ptr.pointerPress)) Send<IPointerUpHandler>(ptr.pointerPress!, ptr, static (h, e) => h.OnPointerUp(e));
                ptr.eligibleForClick = false;
                ptr.pointerPress = null;
            }
        }
        if (ptr.dragging && (began || ptr.delta != Vector2.Zero) && EngineObject.IsAlive(ptr.pointerDrag))
            Send<IDragHandler>(ptr.pointerDrag!, ptr, static (h, e) => h.OnDrag(e));
    }

    static void Release(PointerEventData ptr, GameObject? hit, bool click)
    {
        var press = ptr.pointerPress;
        if (EngineObject.IsAlive(press)) Send<IPointerUpHandler>(press!, ptr, static (h, e) => h.OnPointerUp(e));
        if (click && ptr.eligibleForClick && EngineObject.IsAlive(press) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), press))
            Send<IPointerClickHandler>(press!, ptr, static (h, e) => h.OnPointerClick(e));
        if (ptr.dragging && EngineObject.IsAlive(ptr.pointerDrag))
            Send<IEndDragHandler>(ptr.pointerDrag!, ptr, static (h, e) => h.OnEndDrag(e));
        UpdateEnter(ptr, null);
        var position = ptr.position;
        ptr.Clear();
        ptr.position = position;
    }

    /// <summary>Sends exit to the objects the finger left and enter to those it reached (not to their shared parents).</summary>
    static void UpdateEnter(PointerEventData ptr, GameObject? now)
    {
        var old = ptr.pointerEnter;
        if (!EngineObject.IsAlive(old)) old = null;
        if (ReferenceEquals(old, now)) return;
        var common = CommonAncestor(old, now);
        for (var t = old?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            Send<IPointerExitHandler>(t.gameObject, ptr, static (h, e) => h.OnPointerExit(e));
        ptr.pointerEnter = now;
        for (var t = now?.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            Send<IPointerEnterHandler>(t.gameObject, ptr, static (h, e) => h.OnPointerEnter(e));
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (ReferenceEquals(x, y)) return x.gameObject;
        return null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of the kind.</summary>
    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    static void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Log.Exception(ex, $"{comps[i].GetType().Name} on '{go.name}'"); }
        }
    }
}
