/*
 * Checks how a canvas scales to the screen, that loading another scene removes the old interface,
 * and the order in which graphics are drawn. Interface trees come from the UIBuild helpers. Draw
 * order is read by passing a DrawRecorder to a real UIRenderer, which calls back into it with
 * clips and triangles, so no graphics device is needed.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class CanvasTests : UITest
{
    /// <summary>
    /// With a reference of 1080 by 1920, match 0 uses width / 1080 and match 1 uses height / 1920.
    /// The blend at 0.5 is geometric: √(0.9259 × 0.5208) = 0.6944, where a plain average would give
    /// 0.7234.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 2340f / 1920f)]
    [InlineData(1000, 1000, 0f, 1000f / 1080f)]
    [InlineData(1000, 1000, 1f, 1000f / 1920f)]
    [InlineData(1000, 1000, 0.5f, 0.69444f)]
    public void Scale_matches_the_width_the_height_or_a_blend(int w, int h, float match, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas();
        canvas.matchWidthOrHeight = match;
        Near(expected, canvas.scaleFactor, 0.0005f);
        Near(w / expected, canvas.size.X, 0.05f);
        Near(h / expected, canvas.size.Y, 0.05f);
    }

    [Fact]
    public void A_bad_reference_resolution_is_refused()
    {
        var canvas = Canvas();
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.referenceResolution = new Vector2(0, 1920));
        // The refused value must not be stored, so the earlier resolution is still there.
        Assert.Equal(new Vector2(1080, 1920), canvas.referenceResolution);
    }

    [Fact]
    public void A_reloaded_scene_leaves_no_interface_behind()
    {
        SceneManager.Register("Menu", () => Image(Stretched("Blocker", Canvas("Menu canvas").transform), Color.white));
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadScene("Menu");
        host.Step();
        // The hit proves the blocker was really there, so the later null means something.
        Assert.NotNull(EventSystem.Raycast(new Vector2(270, 480)));
        SceneManager.LoadScene("Empty");
        host.Step();
        Assert.Null(EventSystem.Raycast(new Vector2(270, 480)));
        Assert.Empty(new DrawRecorder().Record());
    }

    [Fact]
    public void Children_draw_after_parents_in_sibling_order_and_canvases_by_sort_order()
    {
        var top = Canvas("Top", sortOrder: 5);
        var bottom = Canvas("Bottom", sortOrder: -1);
        var a = Stretched("A", bottom.transform);
        Image(a, Color.white);
        var a1 = Stretched("A1", a);
        Image(a1, Color.white);
        var b = Stretched("B", bottom.transform);
        Image(b, Color.white);
        Image(Stretched("T", top.transform), Color.white);
        // Being first among siblings does not move a child ahead of its parent.
        a1.SetAsFirstSibling();

        var order = new DrawRecorder().Record();
        Assert.Equal(new[] { "A", "A1", "B", "T" }, order);
    }
}

/// <summary>Runs the renderer headless and notes which graphics it draws, in order.</summary>
internal sealed class DrawRecorder : IUIDrawSink
{
    readonly List<string> names = new();
    public readonly List<Rect?> clips = new();

    public List<string> Record()
    {
        // Only the names start afresh; clips keep adding up over several recordings.
        names.Clear();
        new UIRenderer().Draw(this);
        // Hands out the recorder's own list, so another Record call changes a result returned
        // earlier.
        return names;
    }

    public void Clip(Rect? screenRect) => clips.Add(screenRect);

    public void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> vertices, Graphic source)
    {
        // Several triangle batches in a row from one graphic count once, but a name returning
        // after another is listed again.
        if (names.Count == 0 || names[^1] != source.name) names.Add(source.name);
    }
}
