/*
 * Launches the demo with a real window for 240 frames, has it save a screenshot, and judges the
 * picture by its pixels. One temporary folder serves as both data folder and screenshot target.
 * After exit code and last output line are checked, the image is loaded with Raylib and sampled at
 * the cards and inside the bowl. Thresholds are used in place of exact colours, so small rendering
 * differences do not matter.
 */
using System.Text.RegularExpressions;
using Plateful.Tests.Core;
using Raylib_cs;

namespace Plateful.Tests.Demo;

/// <summary>The demo in a real window (the test command runs under a virtual display), read back from its screenshot.</summary>
public class DemoWindowTests : IDisposable
{
    readonly GameWorld world = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), $"plateful-demo-window-{Guid.NewGuid():N}");

    public void Dispose()
    {
        world.Dispose();
        // This test runs without the headless option, so the process-wide flag is set to headless
        // again for the tests that follow.
        Plateful.Platform.Application.isHeadless = true;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_window_shows_a_bowl_full_of_sweets_between_the_count_card_and_the_controls()
    {
        // Fails with an instruction when Linux has no display, so a wrong setup is not mistaken
        // for a pass.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        var png = Path.Combine(folder, "demo.png");
        var stdout = new StringWriter();
        var old = Console.Out;
        Console.SetOut(stdout);
        int code;
        try
        {
            code = GameLauncher.Run(new[] { "--scene", "physics-demo", "--frames", "240", "--seed", "3", "--screenshot", png, "--data-dir", folder });
        }
        finally { Console.SetOut(old); }

        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"physics-demo: \d+ of 300 pieces in the bowl\s*$"), stdout.ToString());
        // Raylib allocates the image outside the garbage collector's reach, hence the unload in
        // the finally block.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // Image coordinates count from the top left, unlike the pointer positions in
            // DemoScene. One point lies near the top and the other in the lower part, one for each
            // card.
            var card = new[] { Raylib.GetImageColor(image, 45, 60), Raylib.GetImageColor(image, 35, 700) };
            Assert.All(card, c => Assert.True(c.R > 240 && c.G > 235 && c.B > 225, $"a card should be cream, not ({c.R}, {c.G}, {c.B})"));

            // Inside the bowl, under the spout: mostly brightly coloured sweets.
            int bright = 0, all = 0;
            // Every fourth pixel of a 200 by 140 area gives 50 × 35 = 1750 samples, of which more
            // than 700 must be bright.
            for (int y = 340; y < 480; y += 4)
                for (int x = 170; x < 370; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    all++;
                    // The gap between the strongest and weakest channel measures how colourful a
                    // pixel is: grey or white gives about 0, while (250, 80, 120) gives 170 and
                    // counts.
                    if (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90) bright++;
                }
            Assert.True(bright > all * 0.4, $"{bright} of {all} pixels in the bowl are sweet-coloured");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
