/*
 * Checks when ads become available: after a load delay, at once when always available, or by
 * chance under a no-fill rate. Tests pass settings to Configure, step simulated frames and ask
 * Tessary, while EventLog collects the availability changes. SecondsUntilAvailable turns the
 * frames that passed into seconds.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class FillModelTests : SdkFixture
{
    /// <summary>Steps frames until a rewarded video is available; returns the real seconds that took (or null).</summary>
    float? SecondsUntilAvailable(float limit)
    {
        int start = Time.frameCount;
        // The limit becomes a whole number of frames: 10 seconds at 0.05 a frame is about 200. The
        // result is a multiple of the frame time, so callers compare it with a tolerance.
        return Host.StepUntil(() => Tessary.Instance.IsRewardedVideoAdAvailable(), (int)(limit / Host.FrameTime))
            ? (Time.frameCount - start) * Host.FrameTime
            : null;
    }

    [Fact]
    public void Ads_become_available_after_the_load_delay_and_again_after_each_shown_ad()
    {
        Configure(new TessarySettings { LoadDelaySeconds = 3, AutoClose = false });
        var log = new EventLog();

        // 2.9 seconds is 58 frames, and the next 0.2 adds 4, so the two checks sit just either
        // side of the 3 second load.
        StepSeconds(2.9f);
        Assert.False(Tessary.Instance.IsRewardedVideoAdAvailable());
        Assert.False(Tessary.Instance.IsInterstitialAvailable());
        StepSeconds(0.2f);
        Assert.True(Tessary.Instance.IsRewardedVideoAdAvailable());
        Assert.True(Tessary.Instance.IsInterstitialAvailable());

        Tessary.Instance.ShowRewardedVideoAd();
        Host.Step();
        Assert.False(Tessary.Instance.IsRewardedVideoAdAvailable());
        Assert.False(Tessary.Instance.IsInterstitialAvailable()); // one card at a time
        Tessary.Instance.ClickClose();
        Host.Step();
        // Only the kind that was shown has to load again: the interstitial is back at once, while
        // the video takes another 3 seconds. The 0.06 tolerance is just over one frame.
        Assert.True(Tessary.Instance.IsInterstitialAvailable());
        Assert.Equal(3f, SecondsUntilAvailable(10)!.Value, 0.06f);

        // The interstitial's own changes do not appear here; the list follows the rewarded video
        // through loaded, shown and loaded again.
        Assert.Equal([true, false, true], log.Availability);
    }

    [Fact]
    public void Always_available_means_ready_at_once_and_right_after_every_close()
    {
        // A 30 second load that never fills would keep ads away, so only AlwaysAvailable can make
        // them ready.
        Configure(new TessarySettings { AlwaysAvailable = true, LoadDelaySeconds = 30, NoFillRate = 1, AutoClose = false });
        Assert.True(Tessary.Instance.IsRewardedVideoAdAvailable());
        Assert.True(Tessary.Instance.IsInterstitialAvailable());

        Tessary.Instance.ShowInsterstitial();
        // ClickClose is refused until the interstitial's wait is over, so time must pass first.
        StepSeconds(2.1f);
        Tessary.Instance.ClickClose();
        Assert.True(Tessary.Instance.IsInterstitialAvailable());
        Assert.True(Tessary.Instance.IsRewardedVideoAdAvailable());
    }

    [Fact]
    public void A_no_fill_rate_of_one_never_fills()
    {
        Configure(new TessarySettings { LoadDelaySeconds = 1, NoFillRate = 1, AutoClose = false });
        var log = new EventLog();
        Assert.Null(SecondsUntilAvailable(60));
        Assert.False(Tessary.Instance.IsInterstitialAvailable());
        // Failed loads raise no availability event, since nothing has changed.
        Assert.Empty(log.Availability);
    }

    [Fact]
    public void No_fill_draws_from_the_seeded_random_source_and_retries_after_the_load_delay()
    {
        var waits = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            float? first = WaitWithSeed(seed);
            Assert.Equal(first, WaitWithSeed(seed)); // the same seed, the same luck
            Assert.NotNull(first);
            // The wait divided by the 2 second delay gives the number of loads: a fill after 4
            // seconds is 2 loads, and 3 seconds would give 1.5 and fail.
            float loads = first!.Value / 2f;
            Assert.Equal(MathF.Round(loads), loads, 0.05f); // fills only at the end of a load
            waits.Add(first.Value);
        }
        Assert.Contains(waits, w => w < 2.1f);  // some seeds fill on the first load ...
        Assert.Contains(waits, w => w > 3.9f);  // ... and some only after a no-fill

        float? WaitWithSeed(int seed)
        {
            // Reset drops the ads of the previous run, and the seed is set again before the new
            // settings apply, so both runs draw the same numbers.
            Tessary.Instance.Reset();
            GameRandom.SetSeed(seed);
            Configure(new TessarySettings { LoadDelaySeconds = 2, NoFillRate = 0.5f, AutoClose = false });
            return SecondsUntilAvailable(60);
        }
    }

    [Fact]
    public void The_direct_mediation_question_gives_the_same_answer_as_the_sdk()
    {
        Configure(new TessarySettings { LoadDelaySeconds = 1, AutoClose = false });
        var answers = new List<(bool, bool)>();
        void Ask() => answers.Add((Mediation.IsRewardedVideoAvailable(), Tessary.Instance.IsRewardedVideoAdAvailable()));

        Ask();
        StepSeconds(1.1f);
        Ask();
        Tessary.Instance.ShowRewardedVideoAd();
        // No frame is stepped after the show, so availability must drop within the call itself.
        Ask();

        Assert.Equal([(false, false), (true, true), (false, false)], answers);
    }
}
