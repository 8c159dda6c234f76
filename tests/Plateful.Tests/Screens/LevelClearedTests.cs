/*
 * Follows what happens from the moment a level finishes until the next one loads. Completing the
 * level starts the banner, confetti and star jumps; about 1.6 s later the in-level interface hands
 * over to the chest room or the level-complete screen, with an interstitial in between when one
 * can play. The next level loads only after the coins are claimed. Tests set stored data, ads and
 * scene configuration before StartPlaying, since that loads the scene, and then advance simulated
 * time in small frames to check either side of each moment.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

public sealed class LevelClearedTests : IDisposable
{
    /// <summary>
    /// Short frames let a test stop close to a deadline, such as 1.62 s for the hand-over due at
    /// 1.6 s.
    /// </summary>
    const float Frame = 0.01f;
    readonly ScreenScene scene = new(Frame);

    public void Dispose() => scene.Dispose();

    GameUI UI => scene.Screens.GameUI;

    /// <summary>
    /// The hand-over is recognised by the in-level interface no longer taking input, whichever
    /// screen opens next.
    /// </summary>
    bool HandedOver => !UI.canvasGroup!.interactable;

    /// <summary>Waits for the claim button to pop in, taps it and waits until the coins have been paid.</summary>
    void ClaimCoins()
    {
        var screen = scene.Screens.Rewards.LevelComplete;
        // Being shown is not enough: the button grows as it pops in, so the tap waits until it is
        // nearly full size. The frame limit makes a stuck screen fail here instead of looping
        // forever.
        Assert.True(scene.World.Host.StepUntil(() => screen.AreCoinButtonsShown && screen.claimButton!.transform.localScale.X > 0.99f, maxFrames: 1000));
        scene.Tap(screen.claimButton!.rectTransform);
        Assert.True(scene.World.Host.StepUntil(() => screen.HasAwardedCoins, maxFrames: 200));
    }

    /// <summary>
    /// Loads the scene, dismisses the main menu as a tap on its background would, and gives it half
    /// a second, so the tests start in play. The returned manager belongs to this level and is
    /// destroyed when the next one loads.
    /// </summary>
    LevelManager StartPlaying()
    {
        var manager = scene.Load();
        scene.Screens.MainMenu.OnBackgroundClicked();
        scene.Run(0.5f);
        return manager;
    }

    [Fact]
    public void The_banner_sweeps_in_from_the_left_and_the_hand_over_comes_16_s_after_the_level_finished()
    {
        var first = StartPlaying();
        first.CurrentLevel!.UpdateProgress(0.6f);
        Assert.True(UI.IsNextLevelButtonShown);

        first.CurrentLevel.UpdateProgress(1f);

        Assert.False(UI.IsNextLevelButtonShown);
        Assert.True(UI.clearedParent!.activeSelf);
        Assert.True(UI.celebrationParticles!.activeSelf);
        // Strip and text start a full screen width plus 200 to the left; a width of 1080, for
        // example, gives -1280.
        float offscreen = -200f - ((Plateful.Platform.UI.RectTransform)UI.transform).rect.width;
        Assert.Equal(offscreen, UI.clearedBannerStrip!.anchoredPosition.X);
        Assert.Equal(offscreen, UI.clearedBannerText!.anchoredPosition.X);
        Assert.True(AudioService.IsPlaying("Level Complete SFX"));
        Assert.True(UI.completeMeterOverlay!.gameObject.activeSelf);
        Assert.Equal(Color.white, UI.completeMeterOverlay.color);

        scene.Run(0.8f); // 0.25 s wait, then the strip takes 0.5 s
        Assert.Equal(0f, UI.clearedBannerStrip.anchoredPosition.X);
        Assert.NotEqual(Color.white, UI.completeMeterOverlay.color);

        scene.Run(0.7f); // 1.5 s
        Assert.False(HandedOver);
        Assert.Equal(0f, UI.clearedBannerText.anchoredPosition.X);

        scene.Run(0.12f); // 1.62 s: faded out, the level-complete screen opens
        Assert.True(HandedOver);
        Assert.True(scene.Screens.Rewards.LevelComplete.gameObject.activeSelf);
        // The same manager is still there, so the hand-over alone does not load the next level.
        Assert.Same(first, LevelManager.instance);

        // The player claims the coins: they fly to the counter, the camera pans away and the next level loads.
        ClaimCoins();
        Assert.True(Plateful.Platform.Tweening.Tweens.IsTweening(scene.Dressing.Rigs.Game.transform));
        scene.Run(0.2f); // the pan ends with the next level's scene
        scene.Step();
        Assert.True(first.IsDestroyed);
        // The new manager is at zero-based index 1, which the caption shows as Level 2.
        Assert.Equal(1, LevelManager.instance!.GetComponent<LevelManager>()!._totalLevelNumberIndex);
        Assert.Equal("Level 2", UIManager.instance!.gameUI!.levelText!.text);
    }

    [Fact]
    public void The_star_of_the_finishing_change_does_not_bring_the_next_level_button_back()
    {
        var manager = StartPlaying();
        manager.CurrentLevel!.UpdateProgress(0.8f);
        manager.CurrentLevel.UpdateProgress(0.8f);

        // This one call both completes the level, which hides the button, and awards the last
        // star. Reaching a star may show the button, so the star handler must not do so once the
        // level is complete.
        manager.CurrentLevel.UpdateProgress(1f); // complete first, then the third star
        scene.Step(2);

        Assert.Equal(3, manager.CurrentStarAmount);
        Assert.Equal(1f, UI.starImages[2].transform.localScale.X, 3);
        Assert.False(UI.IsNextLevelButtonShown);
    }

    [Fact]
    public void Each_star_holder_jumps_in_turn_and_comes_back_to_its_place()
    {
        var manager = StartPlaying();
        var holders = UI.starImages.Select(s => (Plateful.Platform.UI.RectTransform)s.transform.parent!).ToArray();
        // Rest positions are read before the level finishes, so the later checks compare against
        // the untouched layout.
        var rests = holders.Select(h => h.anchoredPosition).ToArray();

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(0.2f); // after 0.18 s the first holder goes, the others wait
        Assert.True(holders[0].anchoredPosition.Y > rests[0].Y);
        Assert.Equal(rests[1], holders[1].anchoredPosition);
        Assert.Equal(rests[2], holders[2].anchoredPosition);

        // At 1.5 s in total the jumps are over, and each holder must be exactly where it began,
        // with no leftover offset or scale.
        scene.Run(1.3f);
        for (int i = 0; i < holders.Length; i++)
        {
            Assert.Equal(rests[i], holders[i].anchoredPosition);
            Assert.Equal(Vector3.One, holders[i].localScale);
        }
    }

    [Fact]
    public void Confetti_bursts_up_from_the_banner_falls_and_is_gone_after_its_time()
    {
        scene.Configure = screens => screens.Manager.levelCompleteUI = ScreenScene.StandInScreen("Level Complete");
        var manager = StartPlaying();
        var confetti = UI.celebrationParticles!.GetComponent<ConfettiBurst>()!;
        Assert.NotEmpty(confetti.pieces);

        manager.CurrentLevel!.CompleteLevel();
        var start = confetti.pieces.Select(p => p.anchoredPosition).ToArray();
        scene.Run(0.3f);
        Assert.All(confetti.pieces, p => Assert.True(p.gameObject.activeSelf));
        // Only a majority has to be above its start, since pieces need not all rise; with 20
        // pieces at least 11 must.
        Assert.True(confetti.pieces.Zip(start).Count(x => x.First.anchoredPosition.Y > x.Second.Y) > confetti.pieces.Length / 2);

        scene.Run(2.2f);
        Assert.All(confetti.pieces, p => Assert.False(p.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(3, "Chest Room")]
    [InlineData(2, "Level Complete")]
    [InlineData(0, "Level Complete")]
    public void Exactly_three_keys_open_the_chest_room_otherwise_the_level_complete_screen(int keys, string opened)
    {
        GameObject? chest = null, complete = null;
        scene.Configure = screens =>
        {
            chest = ScreenScene.StandInScreen("Chest Room");
            complete = ScreenScene.StandInScreen("Level Complete");
            screens.Manager.chestRoomUI = chest;
            screens.Manager.levelCompleteUI = complete;
        };
        GameData.SetKeyAmount(keys);
        var manager = StartPlaying();

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(1.62f);

        Assert.Equal(opened == "Chest Room", chest!.activeSelf);
        Assert.Equal(opened == "Level Complete", complete!.activeSelf);
        Assert.True(HandedOver);
        // The level-complete screen brings its own camera view; the level stays until that screen continues.
        Assert.Equal(opened == "Level Complete", scene.Dressing.Rigs.LevelComplete.enabled);
        scene.Run(0.5f);
        Assert.Same(manager, LevelManager.instance);
    }

    [Fact]
    public void A_replayed_level_clears_its_pick_before_the_next_level_loads()
    {
        GameWorld.StorePosition(2, 0, 6, false);
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(2);
        var manager = StartPlaying();

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        Assert.True(GameData.GetHasPlayerSelectedLevelBool()); // still replaying until the coins are claimed
        ClaimCoins();
        scene.Run(0.3f);

        Assert.False(GameData.GetHasPlayerSelectedLevelBool());
        // Finishing the replay did not move the stored progress: the index is 6, neither 3 (after
        // the pick) nor 7.
        Assert.Equal(6, LevelManager.instance!._totalLevelNumberIndex); // back to the stored position
    }

    // ---- the interstitial after the banner ----

    AdManager AddAds(int gamesBefore)
    {
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        ads.currentNumberOfGames = gamesBefore;
        return ads;
    }

    /// <summary>
    /// Counts UIManager's handlers on the interstitial-closed event. It is 1 while a hand-over
    /// waits for an ad to close and 0 otherwise, so a subscription left behind shows up.
    /// </summary>
    static int HandOversWaiting() => GameWorld.HandlerCount(typeof(Events), nameof(Events.onInterstitialAdClosedEvent), typeof(UIManager));

    [Theory]
    [InlineData(false, 0, true)]   // no ad policy
    [InlineData(true, -1, true)]   // the policy says not yet (the finished level brings the count to 0)
    [InlineData(true, 0, false)]   // the policy allows one but the SDK has none
    public void Without_an_interstitial_to_play_the_hand_over_runs_at_once(bool withAds, int gamesBefore, bool sdkHasOne)
    {
        if (withAds) AddAds(gamesBefore);
        // With AutoClose off, an ad that did start would stay on screen and be caught below. The
        // other settings delay loading by 10,000 s, far beyond the test, so no ad is ever ready.
        ScreenScene.UseAds(sdkHasOne
            ? new TessarySettings { AlwaysAvailable = true, AutoClose = false }
            : new TessarySettings { LoadDelaySeconds = 10_000f });
        var manager = StartPlaying();

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(1.62f);

        Assert.True(HandedOver);
        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
        Assert.Equal(0, HandOversWaiting());
    }

    [Fact]
    public void With_an_interstitial_the_next_screen_waits_until_it_closes_and_a_later_close_changes_nothing()
    {
        var complete = (GameObject?)null;
        scene.Configure = screens => screens.Manager.levelCompleteUI = complete = ScreenScene.StandInScreen("Level Complete");
        // Starting from 0, the finished level brings the count to 1 and the policy allows an ad;
        // starting from -1 it would reach only 0.
        AddAds(0);
        ScreenScene.UseAds(new TessarySettings { AlwaysAvailable = true, AutoClose = false, InterstitialSeconds = 1f });
        var manager = StartPlaying();

        manager.CurrentLevel!.CompleteLevel();
        scene.Run(1.62f);
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);
        Assert.Equal(1, HandOversWaiting());
        // Half of the ad's one second has passed, and the hand-over must still be held back.
        scene.Run(0.5f);
        Assert.False(HandedOver);
        Assert.False(complete!.activeSelf);

        scene.Run(0.6f); // the close button shows after 1 s
        Assert.True(Tessary.Instance.ClickClose());
        scene.Step(2);

        Assert.True(HandedOver);
        Assert.True(complete.activeSelf);
        Assert.Equal(0, HandOversWaiting());

        // Another interstitial later (the level-complete screen's own) does not open a screen again.
        complete.SetActive(false);
        Tessary.Instance.ShowInsterstitial();
        scene.Run(1.1f);
        Assert.True(Tessary.Instance.ClickClose());
        scene.Step(2);
        Assert.False(complete.activeSelf);
    }
}
