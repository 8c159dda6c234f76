using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.UI;

namespace Plateful.Platform.Tests.UI;

/// <summary>A fresh engine and a 540 x 960 headless host (canvas scale 0.5 at the 1080 x 1920 reference).</summary>
public abstract class UITest : IDisposable
{
    protected readonly HeadlessHost host;

    protected UITest()
    {
        Engine.Reset();
        Logging.Log.ToConsole = false;
        host = new HeadlessHost(540, 960);
        EventSystem.dragThreshold = 10;
    }

    public void Dispose()
    {
        Engine.Reset();
        Application.isHeadless = true;
        Screen.SetSize(540, 960);
        GC.SuppressFinalize(this);
    }

    /// <summary>The screen point at the middle of an element.</summary>
    protected static Vector2 Middle(RectTransform rt) => rt.worldRect.center;

    /// <summary>A point inside an element: fractions of its width and height from its lower-left corner.</summary>
    protected static Vector2 At(RectTransform rt, float fx, float fy)
    {
        var r = rt.worldRect;
        return new Vector2(r.x + r.width * fx, r.y + r.height * fy);
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps)
    {
        host.Press(from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.Move(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.Release();
        host.Step();
    }

    protected static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
}
