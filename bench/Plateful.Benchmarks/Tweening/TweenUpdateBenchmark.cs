/*
 * Compares the cost of Engine.Tick under different tween loads. The benchmark bodies are
 * identical, so the load comes entirely from the matching setup. Each loaded setup calls Fresh,
 * creates its tweens, then calls WarmUp; creating tweens before Fresh would lose them to the
 * engine reset.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Tweening;

namespace Plateful.Benchmarks.Tweening;

/// <summary>
/// One engine frame with 10,000 running tweens (endless, so the set stays the same): plain float tweens, transform
/// moves, and sequences of four steps. <see cref="EmptyFrame"/> is the frame's own cost without tweens.
/// Allocated bytes per operation are bytes per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    const int TweenCount = 10_000;
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// Target of the float and sequence tweens, which read and write it through their lambdas; each
    /// setup using it makes a new array.
    /// </summary>
    float[] values = Array.Empty<float>();

    static void Fresh()
    {
        Log.ToConsole = false;
        Engine.Reset();
        Application.isHeadless = true;
    }

    /// <summary>
    /// Runs 120 ticks of 1/60 s, two simulated seconds, so start-up work falls outside the
    /// measurement.
    /// </summary>
    static void WarmUp()
    {
        for (int i = 0; i < 120; i++) Engine.Tick(FrameTime);
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Fresh();

    [GlobalSetup(Target = nameof(FloatTweens))]
    public void SetupFloats()
    {
        Fresh();
        values = new float[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            // Each pass needs its own copy: a for loop has one variable shared by its lambdas, so
            // capturing i would leave them all indexing 10,000, past the end.
            int k = i;
            // Durations vary from 0.5 to 1.1 s, so the tweens do not all turn round in the same
            // frame.
            Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f + (k % 7) * 0.1f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        WarmUp();
    }

    [GlobalSetup(Target = nameof(TransformMoves))]
    public void SetupTransforms()
    {
        Fresh();
        for (int i = 0; i < TweenCount; i++)
        {
            var t = new GameObject("piece").transform;
            t.LocalMoveTo(new Vector3(i % 100, 3f, 0f), 1f + (i % 5) * 0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        WarmUp();
    }

    [GlobalSetup(Target = nameof(Sequences))]
    public void SetupSequences()
    {
        Fresh();
        values = new float[TweenCount];
        // Each sequence owns four neighbouring slots, k to k + 3, and holds four tweens. That
        // makes 2,500 sequences with 10,000 tweens inside them.
        for (int i = 0; i < TweenCount; i += 4)
        {
            int k = i;
            // Slot k + 3 is written both by the callback and by the inserted tween; the other
            // three slots have one tween each.
            Tweens.Sequence()
                .Append(Tweens.To(() => values[k], v => values[k] = v, 1f, 0.3f))
                .Join(Tweens.To(() => values[k + 1], v => values[k + 1] = v, 1f, 0.5f).SetEase(Ease.OutBack))
                .AppendInterval(0.1f)
                .Append(Tweens.To(() => values[k + 2], v => values[k + 2] = v, 1f, 0.4f))
                .AppendCallback(() => values[k + 3] += 1f)
                .Insert(0.2f, Tweens.To(() => values[k + 3], v => values[k + 3] = v, 2f, 0.6f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Engine.Tick(FrameTime);

    [Benchmark]
    public void FloatTweens() => Engine.Tick(FrameTime);

    [Benchmark]
    public void TransformMoves() => Engine.Tick(FrameTime);

    [Benchmark]
    public void Sequences() => Engine.Tick(FrameTime);
}
