/*
 * Both benchmarks make the same FrameStep call on the shared Tessary instance, so what they
 * measure depends wholly on the state their setup left behind.
 */
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;

namespace Plateful.Benchmarks.Sdk;

/// <summary>The SDK's share of one frame: a banner up and ads loaded (steady play), and a video playing.</summary>
[MemoryDiagnoser]
public class TessaryFrameBenchmark
{
    const float Frame = 1f / 60f;

    [GlobalSetup(Target = nameof(SteadyPlayWithBanner))]
    public void SetupSteady()
    {
        Prepare();
        Tessary.Instance.LoadBanner(BannerSize.BANNER, BannerPosition.BOTTOM, "", new Color(0, 0, 0, 0));
        // 120 steps of 1/60 s advance the SDK by two simulated seconds between asking for the
        // banner and showing it.
        for (int i = 0; i < 120; i++) Tessary.Instance.FrameStep(Frame, Frame);
        Tessary.Instance.ShowBanner();
    }

    [GlobalSetup(Target = nameof(RewardedVideoPlaying))]
    public void SetupVideo()
    {
        Prepare();
        Tessary.Instance.ShowRewardedVideoAd();
    }

    static void Prepare()
    {
        Log.ToConsole = false;
        Application.isHeadless = true;
        Engine.Reset();
        // Settings go in after the engine reset and before any ad call. A 3600-second video spans
        // 216,000 steps of 1/60 s, and it is not closed automatically.
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, AutoClose = false, RewardedVideoSeconds = 3600, BannerLoadSeconds = 0 });
    }

    [Benchmark]
    public void SteadyPlayWithBanner() => Tessary.Instance.FrameStep(Frame, Frame);

    [Benchmark]
    public void RewardedVideoPlaying() => Tessary.Instance.FrameStep(Frame, Frame);
}
