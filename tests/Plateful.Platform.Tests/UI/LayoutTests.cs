/*
 * Checks the layout components by building a small canvas, letting layout run and comparing
 * rectangles with figures worked out by hand. A typical test puts a layout component on a parent,
 * fills it through Box, forces a canvas update or steps the host, and reads the outcome through
 * InParent. Positions count from the lower-left corner with y pointing up, so the top row of a
 * list has the largest y. Numbers are canvas units, except in the safe area test, which compares
 * screen pixels.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class LayoutTests : UITest
{
    static RectTransform Box(Transform parent, float w, float h, string name = "Item")
    {
        // sizeDelta is the real size here because a new RectTransform has both anchors at one
        // point; with stretched anchors it would be added to the anchor span.
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>An element's rectangle relative to its parent's lower-left corner.</summary>
    static Rect InParent(RectTransform rt)
    {
        // Works only for an element whose parent is a RectTransform, as parentRect is taken to be
        // non-null.
        var p = rt.parentRect!.canvasRect;
        var r = rt.canvasRect;
        return new Rect(r.x - p.x, r.y - p.y, r.width, r.height);
    }

    /// <summary>
    /// The children need 100 + 150 + 50 plus two gaps of 10, so 320 of the 550 units between the
    /// side paddings. Centred, x is 20 + (550 - 320) / 2 = 135, and y for the first child is 10 +
    /// (350 - 100) / 2 = 135.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 20f, 260f)]
    [InlineData(TextAnchor.MiddleCenter, 135f, 135f)]
    [InlineData(TextAnchor.LowerRight, 250f, 10f)]
    public void A_horizontal_group_lines_children_up_with_padding_spacing_and_alignment(TextAnchor alignment, float firstX, float firstY)
    {
        var canvas = Canvas();
        var row = Centered("Row", canvas.transform, Vector2.Zero, new Vector2(600, 400));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(20, 30, 40, 10);
        group.spacing = 10;
        group.childAlignment = alignment;
        var a = Box(row, 100, 100);
        var b = Box(row, 150, 60);
        // Sits between b and c on purpose: if its width or its gap were counted, c would no longer
        // start 10 after b.
        var skipped = Box(row, 500, 500);
        skipped.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var c = Box(row, 50, 80);
        // The full name tells the Canvas type apart from the Canvas() builder method used above.
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();

        var ra = InParent(a);
        Near(firstX, ra.x);
        Near(firstY, ra.y);
        Near(ra.xMax + 10, InParent(b).x);
        Near(InParent(b).xMax + 10, InParent(c).x);
        // Child control was not switched on, so the group may move b but must not resize it.
        Assert.Equal(new Vector2(150, 60), b.sizeDelta);
    }

    [Fact]
    public void A_vertical_group_can_size_its_children_and_share_out_the_room()
    {
        var canvas = Canvas();
        var column = Centered("Column", canvas.transform, Vector2.Zero, new Vector2(300, 620));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(10, 10, 10, 10);
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = true;
        var header = Box(column, 0, 0, "Header");
        var headerSize = header.gameObject.AddComponent<LayoutElement>();
        headerSize.preferredHeight = 100;
        var body = Box(column, 0, 0, "Body");
        var bodySize = body.gameObject.AddComponent<LayoutElement>();
        // The body takes what the others leave: 620 - 20 padding - 20 gaps - 100 - 80 = 400, far
        // above its minimum of 50.
        bodySize.minHeight = 50;
        bodySize.flexibleHeight = 1;
        var footer = Box(column, 0, 0, "Footer");
        footer.gameObject.AddComponent<LayoutElement>().preferredHeight = 80;
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();

        Near(new Rect(10, 510, 280, 100), InParent(header));
        Near(new Rect(10, 100, 280, 400), InParent(body));
        Near(new Rect(10, 10, 280, 80), InParent(footer));
    }

    [Fact]
    public void A_grid_fills_rows_from_its_start_corner()
    {
        var canvas = Canvas();
        var area = Centered("Grid", canvas.transform, Vector2.Zero, new Vector2(500, 500));
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // The boxes start at 1 by 1, so the expected 100 by 80 can come only from cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Box(area, 1, 1, $"Cell {i}")).ToArray();
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();

        Near(new Rect(0, 420, 100, 80), InParent(cells[0]));
        Near(new Rect(110, 420, 100, 80), InParent(cells[1]));
        Near(new Rect(220, 420, 100, 80), InParent(cells[2]));
        Near(new Rect(0, 320, 100, 80), InParent(cells[3]));

        // Filling now runs leftwards and upwards. Cell 4 is the second in the second row, so x =
        // 400 - 110 = 290 and y = 80 + 20 = 100.
        grid.startCorner = GridLayoutGroup.Corner.LowerRight;
        grid.childAlignment = TextAnchor.LowerRight;
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();
        Near(new Rect(400, 0, 100, 80), InParent(cells[0]));
        Near(new Rect(290, 100, 100, 80), InParent(cells[4]));
    }

    [Fact]
    public void A_content_fitter_grows_a_scroll_list_to_its_rows()
    {
        var canvas = Canvas();
        var list = RectTransform.Create("List", canvas.transform);
        list.anchorMin = new Vector2(0, 1);
        list.anchorMax = new Vector2(1, 1);
        list.pivot = new Vector2(0.5f, 1);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 20;
        group.padding = new RectOffset(0, 0, 30, 30);
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Box(list, 200, 100);
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();
        Near(30 + 4 * 100 + 3 * 20 + 30, list.rect.height);

        // A hidden row must give up its height and one gap, taking the list from 520 to 400. A
        // normal host step is used, so deactivating the row has to trigger the new layout by
        // itself.
        list.GetChild(0).gameObject.SetActive(false);
        host.Step();
        Near(30 + 3 * 100 + 2 * 20 + 30, list.rect.height);
    }

    [Fact]
    public void The_safe_area_fitter_keeps_its_element_inside_the_safe_area()
    {
        var canvas = Canvas();
        var safe = RectTransform.Create("Safe", canvas.transform);
        safe.gameObject.AddComponent<SafeAreaFitter>();
        // The size changes after the fitter was added, so it has to react to the change. The area
        // leaves 40 pixels free at the bottom and 1170 - 40 - 1060 = 70 at the top.
        Screen.SetSize(540, 1170, new ScreenRect(0, 40, 540, 1060));
        Plateful.Platform.UI.Canvas.ForceUpdateCanvases();
        Near(new Rect(0, 40, 540, 1060), safe.worldRect);
    }
}
