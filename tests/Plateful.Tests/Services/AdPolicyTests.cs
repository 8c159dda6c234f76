using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Sdk;
using Plateful.Services;
using Plateful.Tests.Screens;
using Plateful.UI;

namespace Plateful.Tests.Services;

/// <summary>The ad policy in the real game scene: interstitial spacing, resets, sound around ads, rewarded offers.</summary>
public sealed class AdPolicyTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, the long waits take fewer steps than at the scene's default 1/60 s: 44 s
    /// is 2200 frames.
    /// </summary>
    const float Frame = 0.02f;
    readonly ScreenScene scene = new(Frame);

    public void Dispose() => scene.Dispose();

    static Tessary Sdk => Tessary.Instance;

    /// <summary>
    /// UseAds comes after the scene object exists, because its constructor installs settings whose
    /// ads take 10,000 s to load. The background click closes the main menu and starts play, so the
    /// returned manager is already in a running level.
    /// </summary>
    AdManager StartWithAds(TessarySettings settings)
    {
        var ads = new GameObject("Ad Manager").AddComponent<AdManager>();
        ScreenScene.UseAds(settings);
        scene.Load();
        scene.Screens.MainMenu.OnBackgroundClicked();
        return ads;
    }

    /// <summary>
    /// Ads are available at once and stay open until the test closes them, which makes the moment
    /// of closing explicit.
    /// </summary>
    static TessarySettings Ready(float interstitialSeconds = 1f) =>
        new() { AlwaysAvailable = true, AutoClose = false, InterstitialSeconds = interstitialSeconds, RewardedVideoSeconds = 1f };

    void CloseAd()
    {
        // Run rounds up to 53 frames, or 1.06 s, just past the one-second ads from Ready, so the
        // ad counts as watched to the end. The two extra frames let the game react to the close
        // before anything is asserted.
        scene.Run(1.05f);
        Assert.True(Sdk.ClickClose());
        scene.Step(2);
    }

    [Fact]
    public void A_new_run_shows_no_interstitial_until_45_real_seconds_have_passed_even_when_time_is_slowed()
    {
        var ads = StartWithAds(Ready());
        // At half speed, 44 real seconds are just 22 of game time, so a counter fed by scaled time
        // would still refuse at 45.1 s. The refused call at 44 s must not restart the count
        // either. Time scale is static, hence the reset in finally.
        Time.timeScale = 0.5f;
        try
        {
            scene.Run(44f);
            ads.ShowInterstitial();
            Assert.Equal(TessaryOverlay.None, Sdk.ShowingOverlay);

            scene.Run(1.1f);
            ads.ShowInterstitial();
            Assert.Equal(TessaryOverlay.Interstitial, Sdk.ShowingOverlay);
            Assert.Equal(0f, ads.currentSecondsLapsed);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void One_finished_level_plays_one_interstitial_and_the_next_level_brings_no_second_one()
    {
        var ads = StartWithAds(Ready());
        var manager = LevelManager.instance!;
        int opened = 0;
        // Counts openings across the whole test, so a second interstitial that came and went
        // between the assertions would still be caught.
        Events.onInterstitialAdOpenedEvent += () => opened++;

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        Assert.Equal(TessaryOverlay.Interstitial, Sdk.ShowingOverlay);
        Assert.False(scene.Screens.Rewards.LevelComplete.gameObject.activeSelf); // the screen waits for the close
        CloseAd();
        Assert.True(scene.Screens.Rewards.LevelComplete.gameObject.activeSelf);

        // Continue at once: the conditions were reset by the close, so the next level comes without an ad.
        var screen = scene.Screens.Rewards.LevelComplete;
        // The claim button grows in, so the wait runs until it is almost full size and a tap on
        // its centre will register.
        Assert.True(scene.World.Host.StepUntil(() => screen.AreCoinButtonsShown && screen.claimButton!.transform.localScale.X > 0.99f, maxFrames: 500));
        scene.Tap(screen.claimButton!.rectTransform);
        Assert.True(scene.World.Host.StepUntil(() => screen.HasAwardedCoins, maxFrames: 200));
        Assert.Equal(TessaryOverlay.None, Sdk.ShowingOverlay);
        Assert.Equal(1, opened);
        Assert.Equal(0, ads.currentNumberOfGames);
    }

    [Fact]
    public void Conditions_met_without_an_interstitial_still_start_again_and_a_rewarded_video_resets_both_counters()
    {
        // With this load delay no ad can be ready, while 50 s and one game satisfy both
        // conditions. The counters must go back to zero although nothing was shown.
        var ads = StartWithAds(new TessarySettings { LoadDelaySeconds = 10_000f });
        ads.currentNumberOfGames = 1;
        ads.currentSecondsLapsed = 50f;
        ads.ShowInterstitial();
        Assert.Equal((0, 0f), (ads.currentNumberOfGames, ads.currentSecondsLapsed));

        ScreenScene.UseAds(Ready());
        ads.currentNumberOfGames = 1;
        ads.currentSecondsLapsed = 30f;
        ads.ShowRewardedVideo();
        Assert.Equal(TessaryOverlay.RewardedVideo, Sdk.ShowingOverlay);
        CloseAd();
        Assert.Equal(0, ads.currentNumberOfGames);
        // Only the two frames after the close may have been counted, about 0.04 s, which stays
        // under the 0.1 s limit.
        Assert.True(ads.currentSecondsLapsed < 0.1f);
        Assert.False(ads.CanShowAnInterstitial());
    }

    /// <summary>
    /// The second value is the expected mute state after closing: a player who had sound on gets it
    /// back, and one who had it off stays muted.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Every_ad_mutes_the_game_and_its_close_brings_back_the_players_sound_setting(bool soundOn, bool mutedAfter)
    {
        AudioManager.ToggleAudioEnabled(soundOn);
        var ads = StartWithAds(Ready());
        // One finished game meets the interstitial condition by itself, so there is no need to
        // wait 45 s.
        ads.currentNumberOfGames = 1;

        ads.ShowInterstitial();
        Assert.True(AudioService.Muted);
        CloseAd();
        Assert.Equal(mutedAfter, AudioService.Muted);

        ads.ShowRewardedVideo();
        Assert.True(AudioService.Muted);
        CloseAd();
        Assert.Equal(mutedAfter, AudioService.Muted);
    }

    [Fact]
    public void A_pay_on_close_offer_closed_before_the_end_pays_nothing_and_stays_until_declined()
    {
        StartWithAds(new TessarySettings { AlwaysAvailable = true, AutoClose = false, RewardedVideoSeconds = 5f });
        var manager = LevelManager.instance!;
        // Progress of 0.6 earns one star, which brings up the next level button; tapping that
        // opens the offer instead of finishing the level.
        manager.CurrentLevel!.UpdateProgress(0.6f);
        scene.Run(0.5f);
        scene.Tap(scene.Screens.GameUI.nextLevelButton!.rectTransform);
        var offer = scene.Screens.Rewards.EarnStars;
        scene.Run(0.5f);

        scene.Tap(offer.rewardedVideoButton!.button!.rectTransform);
        Assert.Equal(TessaryOverlay.RewardedVideo, Sdk.ShowingOverlay);
        Assert.Contains(scene.World.Analytics, a => a.id == "RewardedVideoTriggered:LevelSkipStars");
        scene.Run(2f);
        Assert.True(Sdk.ClickClose()); // closed after 2 of 5 seconds
        scene.Step(2);

        Assert.True(offer.gameObject.activeSelf);
        Assert.Equal(1, manager.CurrentStarAmount);
        Assert.Equal(LevelState.Active, manager.CurrentLevel.State);
        // The button must have dropped its reward handler by now. That is what keeps the unrelated
        // video below, watched past its 5 s, from granting stars to this offer.
        Assert.False(offer.rewardedVideoButton.IsSubscribed);

        // A rewarded video elsewhere later never grants the stars.
        Sdk.ShowRewardedVideoAd();
        scene.Run(5.1f);
        Assert.True(Sdk.ClickClose());
        scene.Step(2);
        Assert.Equal(1, manager.CurrentStarAmount);

        // The wait is longer than the 2.75 s after which the offer lets the player decline.
        scene.Run(2.8f);
        scene.Tap(offer.noThanksButton!.rectTransform);
        Assert.Equal(LevelState.Complete, manager.CurrentLevel.State);
        Assert.Equal(1, manager.CurrentStarAmount);
    }

    [Fact]
    public void A_watched_earn_stars_video_raises_the_level_to_three_stars_and_finishes_it()
    {
        StartWithAds(Ready());
        var manager = LevelManager.instance!;
        manager.CurrentLevel!.UpdateProgress(0.6f);
        scene.Run(0.5f);
        scene.Tap(scene.Screens.GameUI.nextLevelButton!.rectTransform);
        scene.Run(0.5f);
        scene.Tap(scene.Screens.Rewards.EarnStars.rewardedVideoButton!.button!.rectTransform);
        CloseAd();

        // The level goes from one star to three and completes without a further tap, and the
        // record for level index 0 is stored as three.
        Assert.Equal(3, manager.CurrentStarAmount);
        Assert.Equal(LevelState.Complete, manager.CurrentLevel.State);
        Assert.False(scene.Screens.Rewards.EarnStars.gameObject.activeSelf);
        Assert.Equal(3, GameData.GetHighestStarsEarnedFromLevel(0));
    }

    [Fact]
    public void The_availability_indicator_greys_an_offer_until_a_video_has_loaded()
    {
        // The video needs 2 s to load. The offer is opened well before that, so it starts out
        // greyed with its spinner showing; the later 2.2 s wait carries it past the load time.
        StartWithAds(new TessarySettings { LoadDelaySeconds = 2f, AutoClose = false });
        var manager = LevelManager.instance!;
        manager.CurrentLevel!.UpdateProgress(0.6f);
        scene.Run(0.2f);
        scene.Tap(scene.Screens.GameUI.nextLevelButton!.rectTransform);
        var button = scene.Screens.Rewards.EarnStars.rewardedVideoButton!.button!;
        var spinner = button.GetComponentInChildren<RewardedVideoStatusIndicator>()!;

        Assert.False(button.interactable);
        Assert.True(spinner.indicatorImage!.enabled);
        scene.Run(2.2f);
        Assert.True(button.interactable);
        Assert.False(spinner.indicatorImage.enabled);
    }
}
