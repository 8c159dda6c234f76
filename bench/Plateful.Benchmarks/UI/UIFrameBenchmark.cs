/*
 * Builds one canvas with a button grid and a masked paged view, then times three separate
 * operations on it. Setup steps the host to lay the screen out, picks a probe point inside a grid
 * cell and presses there. Frame advances the host with that press still held. Draw and HitTest do
 * not step it, so they work on the layout as it stands.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.UI;

namespace Plateful.Benchmarks.UI;

/// <summary>
/// One frame of a busy interface in the headless host: a level-select grid of 60 buttons (image, label,
/// three stars each), a paged view and a slider. Measures the per-frame work (layout, pointer routing,
/// control updates), the draw walk that builds every triangle, and one hit test.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    HeadlessHost host = null!;
    UIRenderer renderer = null!;
    readonly CountingSink sink = new();
    Vector2 probe;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Plateful.Platform.Logging.Log.ToConsole = false;
        host = new HeadlessHost(540, 960);
        var root = RectTransform.Create("Canvas");
        root.gameObject.AddComponent<Canvas>();

        var gridRt = RectTransform.Create("Grid", root);
        gridRt.Stretch();
        // Keeps the top 400 units clear of the grid, leaving room for the paged view.
        gridRt.offsetMax = new Vector2(0, -400);
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(180, 180);
        grid.spacing = new Vector2(20, 20);
        // With five fixed columns, the 60 cells form 12 rows, each 5 x 180 + 4 x 20 = 980 units
        // wide.
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 5;
        for (int i = 0; i < 60; i++)
        {
            var cell = RectTransform.Create($"Level {i}", gridRt);
            var img = cell.gameObject.AddComponent<Image>();
            img.sprite = SpriteFactory.RoundedRect();
            img.type = Image.Type.Sliced;
            cell.gameObject.AddComponent<Button>();
            var label = RectTransform.Create("Label", cell);
            label.Stretch();
            label.gameObject.AddComponent<Text>().text = (i + 1).ToString();
            // A cell ends up with four images and a label, so the grid holds 240 images and 60
            // labels. The stars are anchored at 0.25, 0.5 and 0.75 of the cell's width.
            for (int s = 0; s < 3; s++)
            {
                var star = RectTransform.Create("Star", cell);
                star.anchorMin = star.anchorMax = new Vector2(0.25f + s * 0.25f, 0.1f);
                star.sizeDelta = new Vector2(40, 40);
                star.gameObject.AddComponent<Image>().sprite = SpriteFactory.Star;
            }
        }

        var view = RectTransform.Create("Pages", root);
        view.anchorMin = view.anchorMax = new Vector2(0.5f, 1);
        view.anchoredPosition = new Vector2(0, -200);
        view.sizeDelta = new Vector2(800, 300);
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view);
        for (int p = 0; p < 3; p++)
        {
            var page = RectTransform.Create("Page", content);
            var pageImage = page.gameObject.AddComponent<Image>();
            pageImage.type = Image.Type.Filled;
            pageImage.fillMethod = Image.FillMethod.Radial360;
            // The pages are filled to 0.4, 0.6 and 0.8, so each radial image has a different
            // partial shape to build.
            pageImage.fillAmount = 0.4f + p * 0.2f;
        }
        view.gameObject.AddComponent<PagedScrollView>().content = content;

        // The host must step before the probe is taken, because worldRect is only useful once
        // layout has placed the cells.
        host.Step(3);
        renderer = new UIRenderer();
        // Child 37 is the cell labelled 38, since labels count from one.
        probe = gridRt.GetChild(37).GetComponent<RectTransform>()!.worldRect.center;
        // The press is never released, which keeps the pointer down for every measured frame.
        host.Press(probe);
    }

    [Benchmark(Description = "Frame: layout, pointer, controls (finger held on a button)")]
    public void Frame() => host.Step();

    [Benchmark(Description = "Draw walk: all triangles of the screen")]
    public int Draw()
    {
        // The sink is reused between calls, so its total must restart at zero or it would add up
        // over iterations.
        sink.vertices = 0;
        renderer.Draw(sink);
        return sink.vertices;
    }

    [Benchmark(Description = "Hit test at a grid button")]
    public Graphic? HitTest() => EventSystem.Raycast(probe);

    /// <summary>
    /// Stands in for the screen: it adds up vertex counts and ignores clips and textures, so Draw
    /// times the building of triangles without any GPU work.
    /// </summary>
    sealed class CountingSink : IUIDrawSink
    {
        public int vertices;
        public void Clip(Rect? screenRect) { }
        public void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> v, Graphic source) => vertices += v.Length;
    }
}
