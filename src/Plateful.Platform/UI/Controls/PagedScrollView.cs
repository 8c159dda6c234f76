using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// A horizontal scroll view that shows one page at a time: the pages are the active children of
/// <see cref="ScrollRect.content"/>, each as wide as the view. A drag moves the pages with the finger;
/// on release the view glides to the nearest page, or to the next one in the direction of a quick
/// swipe. <see cref="OnPageChanged"/> tells of a newly selected page as soon as it is chosen.
/// </summary>
public sealed class PagedScrollView : ScrollRect, ILayoutGroupController
{
    int currentPage;
    int dragStartPage;
    bool snapping;
    float snapFrom, snapTo, snapTime;
    float dragVelocity, lastX;

    /// <summary>Gap between pages, canvas units.</summary>
    public float spacing;

    /// <summary>Seconds of the glide to a page.</summary>
    public float snapDuration = 0.25f;

    /// <summary>Release speed (canvas units per second) above which a swipe turns the page.</summary>
    public float swipeVelocity = 500f;

    /// <summary>Raised with the new page's index when another page is selected.</summary>
    public UIEvent<int> OnPageChanged { get; private set; } = new();

    public PagedScrollView()
    {
        vertical = false;
        inertia = false;
        movementType = MovementType.Elastic;
    }

    public int CurrentPage => currentPage;

    public int PageCount
    {
        get
        {
            if (content is null || !content) return 0;
            int n = 0;
            var children = content.Children;
            for (int i = 0; i < children.Count; i++) if (children[i] is RectTransform && children[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The object of the selected page, or null when there are no pages.</summary>
    public GameObject? CurrentPageObject => Page(currentPage)?.gameObject;

    /// <summary>Selects a page (clamped to the pages there are); glides there, or jumps when <paramref name="animate"/> is false.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int count = PageCount;
        if (count == 0) return;
        page = Math.Clamp(page, 0, count - 1);
        LayoutPages();
        if (animate) StartSnap(page);
        else
        {
            snapping = false;
            velocity = Vector2.Zero;
            SetContentPosition(new Vector2(PagePosition(page), content!.anchoredPosition.Y));
            Select(page);
        }
    }

    public void NextPage() => GoToPage(currentPage + 1);
    public void PreviousPage() => GoToPage(currentPage - 1);

    /// <summary>Jumps back to the first page at once.</summary>
    public void ResetToFirstPage() => GoToPage(0, animate: false);

    float PageWidth => viewRect.rect.width;
    float Step => PageWidth + spacing;
    float PagePosition(int page) => -page * Step;

    RectTransform? Page(int index)
    {
        if (content is null || !content) return null;
        int n = 0;
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.gameObject.activeSelf) continue;
            if (n++ == index) return rt;
        }
        return null;
    }

    void ILayoutGroupController.SetLayoutChildren()
    {
        LayoutPages();
        int count = PageCount;
        if (count > 0 && currentPage >= count) { GoToPage(count - 1, animate: false); return; }
        if (!isDragging && !snapping && content is not null && content && count > 0)
            SetContentPosition(new Vector2(PagePosition(currentPage), content.anchoredPosition.Y));
    }

    void LayoutPages()
    {
        if (content is null || !content) return;
        int count = PageCount;
        float w = PageWidth;
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(MathF.Max(0, count * w + (count - 1) * spacing), 0);
        for (int i = 0; i < count; i++)
        {
            var page = Page(i)!;
            page.anchorMin = new Vector2(0, 0);
            page.anchorMax = new Vector2(0, 1);
            page.sizeDelta = new Vector2(w, 0);
            page.anchoredPosition = new Vector2(i * Step + w * page.pivot.X, 0);
        }
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        if (!isDragging) return;
        snapping = false;
        dragStartPage = currentPage;
        dragVelocity = 0;
        lastX = content!.anchoredPosition.X;
    }

    public override void OnEndDrag(PointerEventData e)
    {
        bool was = isDragging;
        base.OnEndDrag(e);
        if (!was || content is null || !content) return;
        int count = PageCount;
        if (count == 0) return;
        float x = content.anchoredPosition.X;
        // Include the last frame's movement, which the frame update has not seen yet.
        float dt = Time.unscaledDeltaTime;
        float v = dt > 0 ? dragVelocity * 0.5f + (x - lastX) / dt * 0.5f : dragVelocity;
        int target = Math.Clamp((int)MathF.Round(-x / MathF.Max(1e-3f, Step)), 0, count - 1);
        if (MathF.Abs(v) > swipeVelocity)
        {
            if (v < 0) target = Math.Max(target, dragStartPage + 1);
            else target = Math.Min(target, dragStartPage - 1);
            target = Math.Clamp(target, 0, count - 1);
        }
        StartSnap(target);
    }

    void StartSnap(int page)
    {
        snapping = true;
        snapTime = 0;
        snapFrom = content!.anchoredPosition.X;
        snapTo = PagePosition(page);
        velocity = Vector2.Zero;
        Select(page);
    }

    void Select(int page)
    {
        if (page == currentPage) return;
        currentPage = page;
        OnPageChanged.Invoke(page);
    }

    protected internal override void LateUpdate()
    {
        if (content is null || !content) return;
        float dt = Time.unscaledDeltaTime;
        if (isDragging)
        {
            float x = content.anchoredPosition.X;
            if (dt > 0) dragVelocity = dragVelocity * 0.5f + (x - lastX) / dt * 0.5f;
            lastX = x;
            return;
        }
        if (!snapping) return;
        snapTime += dt;
        float t = snapDuration <= 0 ? 1 : Math.Clamp(snapTime / snapDuration, 0f, 1f);
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        SetContentPosition(new Vector2(snapFrom + (snapTo - snapFrom) * eased, content.anchoredPosition.Y));
        if (t >= 1) snapping = false;
    }

    /// <summary>Whether the view is gliding to a page.</summary>
    public bool IsSnapping => snapping;
}
