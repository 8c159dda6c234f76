/*
 * Runs screens through a real window for a few frames, saves a screenshot and checks its pixels,
 * which covers drawing that headless tests cannot see. Each test builds its canvas first, then
 * lets WindowHost render and write the file, then reads it back. The constructor resets the shared
 * engine state, and Dispose resets it again and restores the headless setup for whichever test
 * runs next. Screenshot rows count from the top, while interface coordinates count from the
 * bottom.
 */
using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.UI;
using Raylib_cs;
using static Plateful.Platform.Tests.UI.UIBuild;
using RColor = Raylib_cs.Color;

namespace Plateful.Platform.Tests.UI;

/// <summary>Draws in a real window (run the tests under xvfb-run) and reads the pixels back from the screenshot.</summary>
public class WindowTests : IDisposable
{
    readonly string png = Path.Combine(Path.GetTempPath(), $"plateful-ui-{Guid.NewGuid():N}.png");
    /// <summary>
    /// Set by a test that wants its picture left on disk; otherwise Dispose deletes it.
    /// </summary>
    bool keepScreenshot;

    public WindowTests()
    {
        Engine.Reset();
        Logging.Log.ToConsole = false;
        // Stops with a clear message before a window is attempted when DISPLAY is missing or
        // empty.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
    }

    public void Dispose()
    {
        Engine.Reset();
        Application.isHeadless = true;
        Screen.SetSize(540, 960);
        if (!keepScreenshot) File.Delete(png);
        GC.SuppressFinalize(this);
    }

    /// <summary>Pixel (x, y from the top) of the saved screenshot.</summary>
    static RColor[,] Read(string path, params (int x, int y)[] points)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // One row for each point, in the order given, so the colour of point i is at [i, 0].
            var result = new RColor[points.Length, 1];
            for (int i = 0; i < points.Length; i++) result[i, 0] = Raylib.GetImageColor(image, points[i].x, points[i].y);
            return result;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Each channel may be off by 8, which absorbs rounding in blending, but the pixel must be
    /// fully opaque.
    /// </summary>
    static void Near(RColor c, int r, int g, int b, string where)
    {
        Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8 && c.A == 255,
            $"{where}: expected ({r}, {g}, {b}), got ({c.R}, {c.G}, {c.B}, {c.A})");
    }

    [Fact]
    public void Opacity_groups_masks_and_draw_order_show_in_the_window()
    {
        var canvas = Canvas();
        Image(Stretched("Red", canvas.transform), Plateful.Platform.Color.red);
        var left = RectTransform.Create("Left", canvas.transform);
        // Anchors from the corner to the middle with no extra size cover the lower left quarter of
        // the screen.
        left.anchorMin = Vector2.Zero; left.anchorMax = new Vector2(0.5f, 0.5f); left.sizeDelta = Vector2.Zero;
        left.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image(left, Plateful.Platform.Color.blue);
        var window = Rect("Window", canvas.transform, new Vector2(0.75f, 0.75f), Vector2.Zero, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask>();
        // At 500 pixels wide the bar would run from x = 155 and cover the probe at x = 300. The
        // mask begins at x = 355, so red there proves the clipping.
        Image(Centered("Wide", window, Vector2.Zero, new Vector2(1000, 100)), Plateful.Platform.Color.green);
        Image(Centered("Top", window, Vector2.Zero, new Vector2(40, 40)), Plateful.Platform.Color.white);

        new WindowHost("ui test").Run(3, png);

        // Screen 540 x 960; canvas scale 0.5: the window is 100 px square around (405, 240) from the top.
        var px = Read(png, (100, 800), (400, 800), (100, 300), (440, 240), (300, 240), (405, 240));
        Near(px[0, 0], 128, 0, 127, "half-opaque blue over red");
        Near(px[1, 0], 255, 0, 0, "red backdrop");
        Near(px[2, 0], 255, 0, 0, "red above the blue quarter");
        Near(px[3, 0], 0, 255, 0, "green inside the mask");
        Near(px[4, 0], 255, 0, 0, "green clipped outside the mask");
        Near(px[5, 0], 255, 255, 255, "later sibling on top");
    }

    [Fact]
    public void A_new_glyph_atlas_draws_every_text_of_its_first_frame_and_the_same_once_it_holds_every_character()
    {
        // A fresh font: its atlases are first made in this test. The second text brings letters the first did not lay
        // out, so the atlas of their common size is made again within the first frame.
        var font = Plateful.Platform.UI.Font.FromBytes(File.ReadAllBytes(Path.Combine(Application.assetsPath, Plateful.Platform.UI.Font.DefaultFontFile)), "fresh");
        var canvas = Canvas();
        Image(Stretched("Back", canvas.transform), Plateful.Platform.Color.white);
        var upper = Text(Centered("Upper", canvas.transform, new Vector2(0, 300), new Vector2(900, 200)), "Hello", 120, Plateful.Platform.Color.black);
        var lower = Text(Centered("Lower", canvas.transform, new Vector2(0, -300), new Vector2(900, 200)), "Çava, mwq", 120, Plateful.Platform.Color.black);
        upper.font = lower.font = font;

        // The order matters: the one-frame run has to meet the font while it is still fresh. The
        // longer run then shows the settled result to compare with.
        int[] firstFrame = DarkPixels(1), later = DarkPixels(3);

        // Rules out two equally blank pictures, which would pass the equality check.
        Assert.True(firstFrame[0] > 500 && firstFrame[1] > 500, $"dark pixels of the texts in the first frame: {firstFrame[0]}, {firstFrame[1]}");
        Assert.Equal(firstFrame, later);

        // Screen 540 x 960, canvas scale 0.5: the upper text is around y = 330 from the top, the lower one around y = 630.
        int[] DarkPixels(int frames)
        {
            // Both runs write to the same file, so each picture is counted before the next run
            // replaces it.
            new WindowHost("atlas test").Run(frames, png);
            var image = Raylib.LoadImage(png);
            try
            {
                int[] dark = new int[2];
                // Black text on white leaves red below 100 inside the letters. Row 480 divides the
                // upper text, counted in [0], from the lower one in [1].
                for (int y = 0; y < 960; y++)
                    for (int x = 0; x < 540; x++)
                        if (Raylib.GetImageColor(image, x, y).R < 100) dark[y < 480 ? 0 : 1]++;
                return dark;
            }
            finally { Raylib.UnloadImage(image); }
        }
    }

    [Fact]
    public void The_showcase_screen_draws_its_parts()
    {
        var parts = UIShowcase.Build();
        new WindowHost("ui showcase").Run(4, png);
        // Set before the checks, so the picture is still there to look at when one of them fails.
        keepScreenshot = true;
        Console.WriteLine($"Showcase screenshot: {png}");

        var play = parts.play.rectTransform.worldRect;
        // Flips y to count from the top and goes 12 pixels down into the button: its top edge is
        // at 697.5, so the row is 274.
        var playTop = (int)(960 - play.yMax + 12);
        var backdrop = UIShowcase.Backdrop.ToBytes();
        var px = Read(png, ((int)(play.x + 30), playTop), (530, 700), ((int)parts.reelStrip.parentRect!.worldRect.center.X, 10));
        Near(px[0, 0], 0x4C, 0xD9, 0x64, "play button face");
        // The probe at x = 530 lies 520 canvas units right of centre, just past the right arrow,
        // which ends at 503.
        Near(px[1, 0], backdrop.r, backdrop.g, backdrop.b, "backdrop at the right edge");
        Assert.True(File.Exists(png));
    }
}
