/*
 * Checks the course of a rewarded video from show to reward to close. Tests configure Tessary, ask
 * for a video, step frames or tap its buttons, and compare the names collected by EventLog with
 * the expected order. Calls such as ShowRewardedVideoAd and ClickClose only queue their events;
 * the next frame step raises them, so a test must step before it looks.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class RewardedVideoTests : SdkFixture
{
    /// <summary>
    /// Shared by the tests, which vary it through "with" copies and so leave it unchanged.
    /// </summary>
    static readonly TessarySettings Ready = new() { AlwaysAvailable = true, AutoClose = false, RewardedVideoSeconds = 5 };

    [Fact]
    public void A_video_watched_to_the_end_pays_once_before_it_closes()
    {
        Configure(Ready with { RewardName = "Coins", RewardAmount = 3 });
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        Host.Step();
        Assert.Equal(TessaryOverlay.RewardedVideo, Tessary.Instance.ShowingOverlay);

        // With the step above this makes 97 frames, or 4.85 seconds; the next 0.3 reaches 5.15, so
        // the reward must fall in between.
        StepSeconds(4.8f);
        Assert.Empty(log.Rewards);
        StepSeconds(0.3f);
        Assert.Single(log.Rewards);

        StepSeconds(3); // the end card waits for the player
        Assert.Equal(TessaryOverlay.RewardedVideo, Tessary.Instance.ShowingOverlay);
        Host.Tap(Centre(TessaryLayout.CloseButton));
        // More time after the close, so that a repeated reward or close would show up in the list.
        StepSeconds(2);

        Assert.Equal(["rewarded", "rewarded-closed"], log.AdNames);
        Assert.Equal(new VideoAdReward("", "Coins", 3), log.Rewards[0]);
        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(2.5f)]
    [InlineData(4.8f)]
    public void A_video_closed_before_its_end_pays_nothing_and_closes_once(float watchedSeconds)
    {
        Configure(Ready);
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        // Zero seconds steps no frame at all, so that case taps right after the show. The close
        // button works from the start here, with no wait as for an interstitial.
        StepSeconds(watchedSeconds);
        Host.Tap(Centre(TessaryLayout.CloseButton));
        // Twice the length of the video, so a reward still paid after the close would be caught.
        StepSeconds(10);

        Assert.Equal(["rewarded-closed"], log.AdNames);
    }

    [Fact]
    public void In_the_headless_host_a_video_closes_itself_once_it_has_paid()
    {
        Configure(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 1 });
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        StepSeconds(1.2f);

        Assert.Equal(["rewarded", "rewarded-closed"], log.AdNames);
        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
    }

    [Fact]
    public void No_video_is_shown_and_nothing_is_reported_while_none_is_available()
    {
        Configure(new TessarySettings { LoadDelaySeconds = 3, AutoClose = false });
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        // Events come only with a frame step, so a few frames are needed before their absence
        // means anything.
        Host.Step(5);

        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
        Assert.Empty(log.AdNames);
    }

    [Fact]
    public void A_second_show_while_a_video_plays_is_ignored()
    {
        Configure(Ready with { AutoClose = true, RewardedVideoSeconds = 1 });
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        Host.Step();
        Tessary.Instance.ShowRewardedVideoAd();
        Tessary.Instance.ShowInsterstitial();
        // Three seconds leave room for a second video of one second, which would add another
        // reward and close if the call had been queued.
        StepSeconds(3);

        Assert.Equal(["rewarded", "rewarded-closed"], log.AdNames);
    }

    [Fact]
    public void Learn_more_reports_a_click_and_the_video_plays_on()
    {
        Configure(Ready);
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        Host.Tap(Centre(TessaryLayout.LearnMoreButton));

        Assert.Equal(["rewarded-clicked"], log.AdNames);
        Assert.Equal(TessaryOverlay.RewardedVideo, Tessary.Instance.ShowingOverlay);
    }

    [Fact]
    public void The_video_counts_real_time_while_the_game_is_paused()
    {
        Configure(Ready);
        var log = new EventLog();
        // Scaled time stands still at 0, so a reward after 5.2 seconds can only come from real
        // time.
        Time.timeScale = 0;
        Tessary.Instance.ShowRewardedVideoAd();
        StepSeconds(5.2f);

        Assert.Single(log.Rewards);
    }

    [Fact]
    public void Events_arrive_on_the_main_thread_even_when_the_video_is_asked_for_elsewhere()
    {
        Configure(Ready with { AutoClose = true, RewardedVideoSeconds = 1 });
        var log = new EventLog();
        int main = Environment.CurrentManagedThreadId;
        OnAnotherThread(() => Tessary.Instance.ShowRewardedVideoAd());
        // Each call has finished before the next begins, so the click is queued while the video
        // plays and comes before the reward.
        OnAnotherThread(() => Tessary.Instance.ClickLearnMore());
        StepSeconds(2);

        Assert.Equal(["rewarded-clicked", "rewarded", "rewarded-closed"], log.AdNames);
        Assert.All(log.Entries, e => Assert.Equal(main, e.Thread));
    }

    static void OnAnotherThread(Action action)
    {
        // Join makes the call complete before the test goes on. Keep assertions out of the action:
        // an exception on this thread would end the process instead of failing the test.
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void Events_are_raised_by_the_frame_step_never_inside_the_call()
    {
        Configure(Ready);
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        Tessary.Instance.ClickLearnMore();
        Tessary.Instance.ClickClose();
        // Looks at all entries and not only the ad names, so an availability change raised inside
        // a call would fail too.
        Assert.Empty(log.Entries);

        Host.Step();
        Assert.Equal(["rewarded-clicked", "rewarded-closed"], log.AdNames);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        Configure(Ready);
        // Subscribed before the log on purpose: handlers run in order of subscription, so an
        // exception that stopped the chain would keep the event from the log.
        Events.onRewardedVideoAdClosedEvent += _ => throw new InvalidOperationException("broken button");
        var log = new EventLog();
        Tessary.Instance.ShowRewardedVideoAd();
        Tessary.Instance.ClickClose();
        Host.Step();

        Assert.Equal(1, log.Count("rewarded-closed"));
        Assert.Contains(LogLines, l => l.Text.Contains("broken button"));
    }
}
