using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Tests.Core;
using Raylib_cs;

namespace Plateful.Tests.Game;

/// <summary>The game in a real window (the test command runs under a virtual display): fullscreen and the remembered size.</summary>
public sealed class WindowRunTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-window-run-" + Guid.NewGuid().ToString("N"));
    GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Application.isHeadless = true;
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    (int width, int height) RunAndMeasure(params string[] args)
    {
        world.Dispose();
        world = new GameWorld();
        var png = Path.Combine(folder, "view.png");
        int code = GameLauncher.Run([.. args, "--frames", "20", "--screenshot", png, "--data-dir", folder]);
        Assert.Equal(0, code);
        var image = Raylib.LoadImage(png);
        try { return (image.Width, image.Height); }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void F11_fills_the_monitor_with_the_view_scaled_to_its_height_and_the_next_run_remembers_it()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        Assert.Equal((540, 960), RunAndMeasure());

        // F11 held from the first frame: borderless at the monitor's size, the 9:16 view as tall as the monitor.
        world.Dispose();
        world = new GameWorld();
        Input.HoldScriptedKey(KeyCode.F11);
        var png = Path.Combine(folder, "full.png");
        Assert.Equal(0, GameLauncher.Run(["--frames", "20", "--screenshot", png, "--data-dir", folder]));
        var image = Raylib.LoadImage(png);
        var (w, h) = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        Assert.True(h > 960, $"the fullscreen view is {w}x{h}");
        Assert.Equal(9f / 16f, w / (float)h, 2);
        Assert.Equal(new WindowPlacement(540, 960, true), WindowPlacement.Load(folder));

        // The next run opens fullscreen again; --window wins and opens windowed at its size.
        Assert.Equal((w, h), RunAndMeasure());
        Assert.Equal((450, 800), RunAndMeasure("--window", "450x800"));
        Assert.Equal(new WindowPlacement(450, 800, false), WindowPlacement.Load(folder));
    }
}
