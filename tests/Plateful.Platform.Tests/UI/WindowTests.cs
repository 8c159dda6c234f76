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
    bool keepScreenshot;

    public WindowTests()
    {
        Engine.Reset();
        Logging.Log.ToConsole = false;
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
            var result = new RColor[points.Length, 1];
            for (int i = 0; i < points.Length; i++) result[i, 0] = Raylib.GetImageColor(image, points[i].x, points[i].y);
            return result;
        }
        finally { Raylib.UnloadImage(image); }
    }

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
        left.anchorMin = Vector2.Zero; left.anchorMax = new Vector2(0.5f, 0.5f); left.sizeDelta = Vector2.Zero;
        left.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image(left, Plateful.Platform.Color.blue);
        var window = Rect("Window", canvas.transform, new Vector2(0.75f, 0.75f), Vector2.Zero, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask>();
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
    public void The_showcase_screen_draws_its_parts()
    {
        var parts = UIShowcase.Build();
        new WindowHost("ui showcase").Run(4, png);
        keepScreenshot = true;
        Console.WriteLine($"Showcase screenshot: {png}");

        var play = parts.play.rectTransform.worldRect;
        var playTop = (int)(960 - play.yMax + 12);
        var backdrop = UIShowcase.Backdrop.ToBytes();
        var px = Read(png, ((int)(play.x + 30), playTop), (530, 700), ((int)parts.reelStrip.parentRect!.worldRect.center.X, 10));
        Near(px[0, 0], 0x4C, 0xD9, 0x64, "play button face");
        Near(px[1, 0], backdrop.r, backdrop.g, backdrop.b, "backdrop at the right edge");
        Assert.True(File.Exists(png));
    }
}
