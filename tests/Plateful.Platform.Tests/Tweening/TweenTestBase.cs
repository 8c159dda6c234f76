using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Tweening;

/// <summary>A fresh engine per test; frames of a fixed length; error lines of the log collected.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Tolerance = 1e-5f;
    readonly LogCapture log;

    protected TweenTestBase()
    {
        Engine.Reset();
        log = new LogCapture();
    }

    protected IReadOnlyList<string> Errors => log.Errors;

    public void Dispose()
    {
        log.Dispose();
        Engine.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> seconds covering <paramref name="seconds"/>.</summary>
    protected static void Run(float seconds, float dt = 0.125f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
    }

    protected static void Frames(int count, float dt = 0.125f)
    {
        for (int i = 0; i < count; i++) Engine.Tick(dt);
    }

    protected static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = Tolerance) =>
        Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (either sign of the quaternion).</summary>
    protected static void SameRotation(System.Numerics.Quaternion expected, System.Numerics.Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(System.Numerics.Quaternion.Dot(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");
}
