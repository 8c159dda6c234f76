/*
 * Checks dragging, settling and gliding for the paged view and the free scrolling list. Gestures
 * are given in screen pixels while content positions are in canvas units, and at the screen size
 * used here one pixel is two units. The number of steps in a Drag sets its speed, so the same
 * distance can be a slow drag or a flick. After the finger lifts, further host steps give the
 * movement time to finish before positions are compared.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class PagedScrollViewTests : UITest
{
    PagedScrollView pages = null!;
    RectTransform view = null!;
    /// <summary>
    /// Holds the page numbers announced during one test; xUnit makes a new instance per test, so it
    /// starts empty.
    /// </summary>
    readonly List<int> changes = new();

    void Build(int count = 3)
    {
        var canvas = Canvas();
        view = Centered("Pages", canvas.transform, Vector2.Zero, new Vector2(800, 500));
        // The view needs a graphic, as the pointer finds no target without one.
        Image(view, Color.white);
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view);
        for (int i = 0; i < count; i++) Image(RectTransform.Create($"Page {i}", content), Color.white);
        pages = view.gameObject.AddComponent<PagedScrollView>();
        pages.content = content;
        pages.spacing = 40;
        pages.OnPageChanged.AddListener(changes.Add);
        // One frame lets the view lay out its pages before a test measures or drags them.
        host.Step();
    }

    /// <summary>
    /// Goes negative as later pages come into view; one page is 800 + 40 spacing, so page n rests
    /// at -840 * n.
    /// </summary>
    float ContentX => pages.content!.anchoredPosition.X;

    void Settle() => host.Step(40);

    [Fact]
    public void Pages_are_laid_side_by_side_one_view_wide()
    {
        Build();
        Assert.Equal(3, pages.PageCount);
        var page1 = pages.content!.GetChild(1) as RectTransform;
        Near(800, page1!.rect.width);
        Near(500, page1.rect.height);
        Near(view.canvasRect.x + 840, page1.canvasRect.x);
        Assert.Equal("Page 0", pages.CurrentPageObject!.name);
    }

    [Fact]
    public void A_slow_drag_past_half_a_page_settles_on_the_next_page()
    {
        Build();
        var start = At(view, 0.9f, 0.5f);
        // 250 pixels are 500 units, more than half of the 840 from page to page, so distance alone
        // decides and the drag can be spread over 60 steps.
        Drag(start, start - new Vector2(250, 0), 60);
        Settle();
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(new[] { 1 }, changes);
        Near(-840, ContentX);
        Assert.Equal("Page 1", pages.CurrentPageObject!.name);
    }

    [Fact]
    public void A_slow_short_drag_springs_back_without_a_page_change()
    {
        Build();
        var start = At(view, 0.5f, 0.5f);
        // 100 pixels are 200 units, below half a page, and the pace is too slow to count as a
        // swipe.
        Drag(start, start - new Vector2(100, 0), 60);
        Settle();
        Assert.Equal(0, pages.CurrentPage);
        Assert.Empty(changes);
        Near(0, ContentX);
    }

    [Fact]
    public void A_quick_short_swipe_turns_one_page_either_way_and_stops_at_the_ends()
    {
        Build();
        var start = At(view, 0.6f, 0.5f);
        // At 160 units the distance is less than in the slow drag that springs back, so here it is
        // the speed that turns the page.
        Drag(start, start - new Vector2(80, 0), 3);
        Settle();
        Assert.Equal(1, pages.CurrentPage);
        Drag(start, start - new Vector2(80, 0), 3);
        Settle();
        // Already on the last page: the swipe must neither move on nor add to the announced
        // changes.
        Drag(start, start - new Vector2(80, 0), 3);
        Settle();
        Assert.Equal(2, pages.CurrentPage);
        Near(-2 * 840, ContentX);
        Drag(start, start + new Vector2(80, 0), 3);
        Settle();
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(new[] { 1, 2, 1 }, changes);
    }

    [Fact]
    public void Going_to_a_page_glides_there_and_reset_jumps_back_at_once()
    {
        Build();
        pages.GoToPage(2);
        // The page number and the event change at once, while the content is still on its way.
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(new[] { 2 }, changes);
        host.Step();
        Assert.True(ContentX < 0 && ContentX > -1680);
        Settle();
        Near(-1680, ContentX);

        // There are three pages, so 7 is out of range and must not be announced.
        pages.GoToPage(7);
        Assert.Equal(new[] { 2 }, changes);

        pages.ResetToFirstPage();
        Assert.Equal(0, pages.CurrentPage);
        Near(0, ContentX);
        Assert.Equal(new[] { 2, 0 }, changes);
        // Already on the first page, so a second reset announces nothing.
        pages.ResetToFirstPage();
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_button_on_a_page_clicks_on_a_tap_but_not_when_the_page_is_dragged()
    {
        Build();
        var clicks = 0;
        var button = Button(Centered("Buy", pages.content!.GetChild(0), Vector2.Zero, new Vector2(300, 150)), Color.white);
        button.onClick.AddListener(() => clicks++);
        host.Step();
        var on = Middle(button.rectTransform);

        host.Tap(on);
        Assert.Equal(1, clicks);
        // The page carries the button along under the finger, so the finger can lift while still
        // over it. The drag itself has to cancel the click.
        Drag(on, on - new Vector2(200, 0), 20);
        Settle();
        Assert.Equal(1, clicks);
        Assert.Equal(1, pages.CurrentPage);
    }

    [Fact]
    public void A_resized_screen_keeps_the_selected_page_in_view()
    {
        Build();
        pages.GoToPage(1, animate: false);
        // The narrower view changes the page distance to 600 + 40, so page 1 has to move from -840
        // to -640 to stay in view.
        view.sizeDelta = new Vector2(600, 500);
        host.Step();
        Near(-640, ContentX);
        Near(600, ((RectTransform)pages.content!.GetChild(1)).rect.width);
    }
}

public class ScrollRectTests : UITest
{
    [Fact]
    public void A_list_scrolls_with_the_finger_and_springs_back_from_its_ends()
    {
        var canvas = Canvas();
        var viewRt = Centered("View", canvas.transform, Vector2.Zero, new Vector2(600, 600));
        Image(viewRt, Color.white);
        var content = RectTransform.Create("Content", viewRt);
        // The content hangs from the top edge of the view, so a positive y means the list has been
        // scrolled towards its end.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        var scroll = viewRt.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Without inertia the list stays where the finger leaves it, so the distance can be
        // checked exactly.
        scroll.inertia = false;
        host.Step();

        var mid = Middle(viewRt);
        Drag(mid, mid + new Vector2(0, 100), 10);
        host.Step(30);
        Near(200, content.anchoredPosition.Y, 0.5f);
        // 2000 of content in a view of 600 leaves 1400 to scroll. The normalized value is 1 at the
        // top, hence the subtraction.
        Near(200f / 1400f, 1 - scroll.normalizedPosition.Y, 0.01f);

        Drag(mid, mid - new Vector2(0, 200), 10);
        // Pulling back 400 units from 200 goes past the top; the content may overshoot while
        // dragged and must then spring back to 0.
        Assert.True(content.anchoredPosition.Y < 0);
        host.Step(60);
        Near(0, content.anchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_flicked_list_glides_on_slows_down_and_stops_at_its_end()
    {
        var canvas = Canvas();
        var viewRt = Centered("View", canvas.transform, Vector2.Zero, new Vector2(600, 600));
        Image(viewRt, Color.white);
        var content = RectTransform.Create("Content", viewRt);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 3000);
        var scroll = viewRt.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // Clamped rules out any overshoot, so the list has to stop at 3000 - 600 = 2400.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        host.Step();

        var mid = Middle(viewRt);
        // Four steps for 120 pixels make this a flick that leaves speed behind at release.
        Drag(mid, mid + new Vector2(0, 120), 4);
        float released = content.anchoredPosition.Y;
        host.Step(10);
        float later = content.anchoredPosition.Y;
        Assert.True(later > released + 50, $"no glide: {released} -> {later}");
        host.Step(600);
        // The speed has to reach exactly zero and not just fade towards it.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        float rest = content.anchoredPosition.Y;
        Assert.True(rest > later && rest <= 2400.01f, $"rest at {rest}");

        // A harder flick from the resting place must run into the end and stop there.
        Drag(mid, mid + new Vector2(0, 400), 3);
        host.Step(600);
        Near(2400, content.anchoredPosition.Y, 0.01f);
    }
}
