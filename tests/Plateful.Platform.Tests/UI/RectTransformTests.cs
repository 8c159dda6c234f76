/*
 * Checks that anchors, pivot, offsets, scale and rotation lead to the right rectangle. Element
 * pairs a configured RectTransform with a function giving its expected place for any canvas size,
 * and two theories run those pairs over the screens from Layouts, once with the size set
 * beforehand and once with a later resize. The remaining tests use fixed numbers on a canvas of
 * 1080 by 1920 units. canvasRect is in canvas units and worldRect in screen pixels, both with y
 * pointing up.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class RectTransformTests : UITest
{
    public static TheoryData<string, int, int> Layouts()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var kind in new[] { "centre", "top-right corner", "stretch with offsets", "bottom strip" })
        {
            // The two screens differ in scale and shape: this one gives 0.5 and a canvas of 1080
            // by 1920, the next gives 1 and 1080 by 2340.
            data.Add(kind, 540, 960);
            data.Add(kind, 1080, 2340);
        }
        return data;
    }

    /// <summary>Builds one element and says where it should land, in canvas units, for a canvas of size (W, H).</summary>
    static (RectTransform rt, Func<float, float, Rect> expected) Element(string kind, Transform root)
    {
        var rt = RectTransform.Create(kind, root);
        switch (kind)
        {
            case "centre":
                // Anchors and pivot keep their centred defaults. On 1080 by 1920 the middle moves
                // to (640, 910), and half the size taken off gives the corner (540, 860).
                rt.anchoredPosition = new Vector2(100, -50);
                rt.sizeDelta = new Vector2(200, 100);
                return (rt, (w, h) => new Rect(w / 2 + 100 - 100, h / 2 - 50 - 50, 200, 100));
            case "top-right corner":
                // With the pivot in the same corner, the position is the gap between the two
                // top-right corners, so the full size is subtracted.
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
                rt.anchoredPosition = new Vector2(-20, -30);
                rt.sizeDelta = new Vector2(300, 120);
                return (rt, (w, h) => new Rect(w - 20 - 300, h - 30 - 120, 300, 120));
            case "stretch with offsets":
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                // With anchors on opposite corners the offsets act as margins: 40 on both sides,
                // 60 below and 80 above, which takes 80 off the width and 140 off the height.
                rt.offsetMin = new Vector2(40, 60);
                rt.offsetMax = new Vector2(-40, -80);
                return (rt, (w, h) => new Rect(40, 60, w - 80, h - 140));
            default:
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = new Vector2(1, 0);
                rt.pivot = new Vector2(0.5f, 0);
                // Across the stretched axis the size is relative to the anchor span, so -100
                // leaves 50 free on each side; vertically the anchors meet and 200 is the real
                // height.
                rt.sizeDelta = new Vector2(-100, 200);
                rt.anchoredPosition = new Vector2(0, 50);
                return (rt, (w, h) => new Rect(50, 50, w - 100, 200));
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_element_on_any_screen(string kind, int screenW, int screenH)
    {
        Screen.SetSize(screenW, screenH);
        var canvas = Canvas();
        var (rt, expected) = Element(kind, canvas.transform);

        // The canvas is 1080 units wide on any screen, so the width alone sets the scale and the
        // height in units follows from it.
        float scale = screenW / 1080f;
        var size = canvas.size;
        Near(1080, size.X);
        Near(screenH / scale, size.Y);
        Near(expected(size.X, size.Y), rt.canvasRect);
        var px = expected(size.X, size.Y);
        Near(new Rect(px.x * scale, px.y * scale, px.width * scale, px.height * scale), rt.worldRect);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_screen_resize_lays_the_element_out_again(string kind, int screenW, int screenH)
    {
        var canvas = Canvas();
        var (rt, expected) = Element(kind, canvas.transform);
        // Reads the rectangle once at the old size, so that a result kept from before the resize
        // would be noticed.
        _ = rt.worldRect;

        Screen.SetSize(screenW, screenH);
        var size = canvas.size;
        Near(expected(size.X, size.Y), rt.canvasRect);
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_keep_local_layout_when_reparented()
    {
        var canvas = Canvas();
        // Centred on (300, 400), the panel reaches up to 700. The child hangs 20 below that edge
        // with its top at 680 and is 50 high, hence y = 630.
        var panel = Rect("Panel", canvas.transform, new Vector2(0, 0), new Vector2(300, 400), new Vector2(400, 600));
        var child = RectTransform.Create("Child", panel);
        child.anchorMin = new Vector2(0.5f, 1);
        child.anchorMax = new Vector2(0.5f, 1);
        child.pivot = new Vector2(0.5f, 1);
        child.anchoredPosition = new Vector2(0, -20);
        child.sizeDelta = new Vector2(100, 50);
        Near(new Rect(250, 630, 100, 50), child.canvasRect);

        // The panel grows about its centre, so its top rises by half of the extra 200, and the
        // child goes up 100 with it.
        panel.sizeDelta = new Vector2(400, 800);
        Near(new Rect(250, 730, 100, 50), child.canvasRect);

        var other = Rect("Other", canvas.transform, new Vector2(1, 1), new Vector2(-300, -300), new Vector2(200, 200));
        // With false the local values are kept and the place on the canvas changes: the new
        // parent's top is 1920 - 200, so y is 20 + 50 below that.
        child.SetParent(other, false);
        Assert.Equal(new Vector2(0, -20), child.anchoredPosition);
        Near(new Rect(1080 - 350, 1920 - 270, 100, 50), child.canvasRect);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot()
    {
        var canvas = Canvas();
        var rt = Rect("Box", canvas.transform, Vector2.Zero, new Vector2(200, 300), new Vector2(100, 40));
        // Moving the pivot keeps the anchored position, so (200, 300) is now the lower-left corner
        // and stays fixed under scale and rotation.
        rt.pivot = new Vector2(0, 0);
        rt.localScale = new Vector3(2, 2, 1);
        Near(new Rect(200, 300, 200, 80), rt.canvasRect);

        rt.localScale = Vector3.One;
        // A quarter turn anticlockwise points the 100 long side up and the 40 long side to the
        // left, so x runs from 160 to 200. The wider tolerance allows for rounding in the
        // rotation.
        rt.localEulerAngles = new Vector3(0, 0, 90);
        Near(new Rect(160, 300, 40, 100), rt.canvasRect, 0.05f);
    }

    [Fact]
    public void Writing_the_plain_position_moves_the_anchored_position()
    {
        var canvas = Canvas();
        var rt = Rect("Box", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(50, 50));
        // The two positions are linked: (10, 20) plus (5, -5) must show up as an anchored position
        // of (15, 15).
        rt.localPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(15, 15), rt.anchoredPosition);
        Near(new Rect(540 + 15 - 25, 960 + 15 - 25, 50, 50), rt.canvasRect);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_rectangle()
    {
        var canvas = Canvas();
        var rt = RectTransform.Create("Box", canvas.transform);
        rt.anchorMin = new Vector2(0.2f, 0.1f);
        rt.anchorMax = new Vector2(0.8f, 0.3f);
        // An off-centre pivot makes each offset write change both position and size, so the test
        // would catch the second write disturbing the first.
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, 40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, 40), rt.offsetMax);
        // In x the anchors lie at 216 and 864, so the edges are 226 and 834 and the width is 608,
        // which is 648 - 40.
        Near(new Rect(1080 * 0.2f + 10, 1920 * 0.1f + 20, 1080 * 0.6f - 40, 1920 * 0.2f + 20), rt.canvasRect);
    }
}
