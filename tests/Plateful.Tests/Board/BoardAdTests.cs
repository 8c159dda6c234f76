/*
 * Drives the real board through whole moves and checks when an ad overlay opens, what it does to
 * the sound and what closing it pays. The constructor gives the ad SDK short ads that stay open
 * until clicked, and counts interstitials through a static event, so Dispose has to take that
 * handler off before it tears the scene down. Tests store the starting tile before opening the
 * scene, roll a chosen face, and finish an ad through CloseAd.
 */
using Plateful.Board;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Sdk;
using Plateful.Services;

namespace Plateful.Tests.Board;

/// <summary>The board under the game's ad policy: the interstitial at the end of a move, and its rewarded videos.</summary>
public sealed class BoardAdTests : IDisposable
{
    readonly BoardScene scene = new();
    int interstitialsOpened;

    public BoardAdTests()
    {
        // AutoClose is off, so an overlay stays up until CloseAd clicks it and the muted state can
        // be checked in between.
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, AutoClose = false, InterstitialSeconds = 0.5f, RewardedVideoSeconds = 0.5f });
        Events.onInterstitialAdOpenedEvent += CountInterstitial;
    }

    public void Dispose()
    {
        Events.onInterstitialAdOpenedEvent -= CountInterstitial;
        scene.Dispose();
    }

    void CountInterstitial() => interstitialsOpened++;

    static AdManager Ads => AdManager.instance ?? throw new InvalidOperationException("No ad manager in the scene.");

    /// <summary>
    /// The default 0.6 s outlasts the 0.5 s ads set in the constructor, so the click comes after
    /// the ad has played out. The two frames afterwards let the close reach the game.
    /// </summary>
    void CloseAd(float afterSeconds = 0.6f)
    {
        scene.Run(afterSeconds);
        Assert.True(Tessary.Instance.ClickClose());
        scene.Step(2);
    }

    [Fact]
    public void With_no_level_played_a_move_ends_with_an_interstitial_at_most_once_per_45_seconds()
    {
        BoardScene.StoreBoard(tile: 19);
        scene.Open();
        // The fixture boards have twenty tiles, so a 1 from tile 19 lands on the start tile.
        scene.Roll(1);
        Assert.Equal(0, scene.Board.currentTileIndex);
        Assert.Equal(0, interstitialsOpened); // a fresh run: not 45 s yet

        scene.Run(AdManager.InterstitialSecondsThreshold);
        scene.Roll(1);
        Assert.Equal(1, interstitialsOpened);
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);
        Assert.True(AudioService.Muted);
        CloseAd();
        Assert.False(AudioService.Muted);

        // Rolled straight after the ad, this move from tile 1 to 2 ends within the spacing, so the
        // count must stay at one.
        scene.Roll(1);
        Assert.Equal(2, scene.Board.currentTileIndex);
        Assert.Equal(1, interstitialsOpened);
    }

    [Fact]
    public void A_board_video_mutes_the_game_pays_on_close_and_spares_the_move_its_interstitial()
    {
        BoardScene.StoreBoard(tile: 6);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<RoadblockUI>();
        // Read after the roll has taken its die, so the difference checked later is the video's
        // payment alone.
        int dice = DiceManager.GetCurrentDiceAmount();
        // Makes an interstitial due, so its absence at the end of the move can only come from the
        // video restarting the spacing.
        Ads.currentSecondsLapsed = AdManager.InterstitialSecondsThreshold + 5f;

        scene.Tap(ui.rewardedVideoButton!.GetComponent<Platform.UI.Button>()!);
        scene.Step(2);
        Assert.Equal(TessaryOverlay.RewardedVideo, Tessary.Instance.ShowingOverlay);
        Assert.True(AudioService.Muted);
        CloseAd();
        scene.Run(2f);

        Assert.False(AudioService.Muted);
        Assert.Equal(dice + 1, DiceManager.GetCurrentDiceAmount());
        Assert.Equal(7, scene.Board.currentTileIndex);
        // The video's close started the interstitial spacing again, so the move ended without one.
        Assert.Equal(0, interstitialsOpened);
        Assert.False(Ads.CanShowAnInterstitial());
    }

    [Fact]
    public void The_chance_offer_greys_while_no_video_is_ready_and_a_tap_on_it_subscribes_nothing()
    {
        // Replaces the constructor's always-available ads: with a load delay of 10,000 s no video
        // becomes ready during the test.
        Tessary.Instance.UseSettings(new TessarySettings { LoadDelaySeconds = 10_000f });
        BoardScene.StoreBoard(tile: 2);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<ChanceCardUI>();
        scene.Run(0.5f);
        scene.Tap(ChanceCardManager.instance!.chanceCardButtons[0].button!);
        scene.Run(2f);
        var offer = ui.rewardedVideoButton!.GetComponent<ChanceCardRewardedVideoButton>()!;

        Assert.True(offer.gameObject.activeInHierarchy);
        Assert.False(offer.button!.IsInteractable());
        // Calls the handler directly, because a tap would be stopped by the greyed button before
        // reaching it.
        offer.OnRewardedVideoButtonClicked();
        Assert.False(offer.IsSubscribed);
        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
    }
}
