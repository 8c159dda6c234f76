using Plateful.Platform.Hosting;
using Raylib_cs;

namespace Plateful.Platform.Tests.Rendering;

/// <summary>
/// Runs the real window host for a few frames and reads the last frame back (for the few tests that need a
/// GL context: the test command runs under a virtual display).
/// </summary>
internal sealed class WindowCapture
{
    readonly Raylib_cs.Color[] pixels;

    WindowCapture(string path, int width, int height, Raylib_cs.Color[] pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static WindowCapture Run(int frames, string name)
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plateful-render-tests", $"{name}-{Guid.NewGuid():N}.png");
        try
        {
            new WindowHost(name).Run(frames, path);
        }
        finally
        {
            Application.isHeadless = true;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            var px = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++) px[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new WindowCapture(path, image.Width, image.Height, px);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at screen position (x, y), origin bottom left like the game's screen points.</summary>
    public Color At(float x, float y)
    {
        int px = Math.Clamp((int)x, 0, Width - 1), py = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var c = pixels[py * Width + px];
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>The pixel at a fraction of the view's width and height (origin bottom left).</summary>
    public Color AtFraction(float fx, float fy) => At(fx * Width, fy * Height);
}
