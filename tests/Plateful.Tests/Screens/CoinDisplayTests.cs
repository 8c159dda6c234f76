/*
 * Runs the coin displays in a game scene stepped at 0.01 s a frame and checks both their timing
 * and the stored balance behind them. Tests set stored amounts or developer mode before loading
 * where the screens must start with them, then run the scene for set times to look just before and
 * just after an effect is due. Two tests build their own element switched off, so that it is set
 * up before it is activated.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.UI;

namespace Plateful.Tests.Screens;

/// <summary>The coin fly-out, the coin counter, the safe-area insets and developer mode, in the game scene.</summary>
public sealed class CoinDisplayTests : IDisposable
{
    const float Frame = 0.01f;
    readonly ScreenScene scene = new(Frame);

    public void Dispose()
    {
        // Developer mode and the tall-screen result are static, so they are put back here before
        // they can leak into another test.
        Application.isEditor = false;
        iPhoneXCompliance.ResetShared();
        scene.Dispose();
    }

    [Fact]
    public void A_burst_of_ten_coins_appears_around_the_fly_out_flies_to_the_counter_and_reports_once()
    {
        scene.Load();
        var flyOut = scene.Screens.Rewards.LevelComplete.coinUIAnimation!;
        // The amount is zeroed first, yet ten coins are expected, so the count does not come from
        // this zero.
        flyOut.amountToSpawn = 0;
        scene.Screens.Manager.ShowLevelCompleteUI();
        int completed = 0;
        // Subscribed before the fly-out is switched on, so no report can be missed.
        flyOut.OnAnimationCompleted += () => completed++;

        flyOut.gameObject.SetActive(true);
        Assert.Equal(10, flyOut.spawnedCoins.Count);
        Assert.All(flyOut.spawnedCoins, c =>
        {
            Assert.InRange(c.anchoredPosition.X, -flyOut.spawnRadius, flyOut.spawnRadius);
            Assert.InRange(c.anchoredPosition.Y, -flyOut.spawnRadius, flyOut.spawnRadius);
            Assert.Equal(Vector3.Zero, c.localScale);
        });

        // Stops just short of the 0.3 s wait, when no coin can have landed.
        scene.Run(0.29f);
        Assert.Equal(0, completed);
        // Brings the total to 0.95 s, just past the longest flight of 0.3 + 0.02 + 0.6 = 0.92 s.
        scene.Run(0.66f); // the flight: 0.3 s wait, at most 0.02 s delay and 0.6 s
        Assert.Equal(1, completed);
        var target = scene.Screens.Rewards.Hud.CoinIcon.position;
        Assert.All(flyOut.spawnedCoins, c => Assert.True(Vector3.Distance(c.position, target) < 1f));
        // The coins shrink away after landing, and this extra time must not bring a second report.
        scene.Run(0.2f);
        Assert.All(flyOut.spawnedCoins, c => Assert.Equal(Vector3.Zero, c.localScale));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_counter_shows_the_stored_balance_and_bounces_when_coins_are_paid()
    {
        // Stored before loading, so the counter has to read the balance when it starts rather than
        // hear of a change.
        GameData.SetCoinAmount(35);
        scene.Load();
        var counter = scene.Screens.Rewards.Hud.Coins;
        Assert.Equal("35", counter.coinCounterText!.text);

        GameData.AddCoinAmount(20);
        Assert.Equal("55", counter.coinCounterText.text);
        // At 0.1 s the bounce is under way; by 0.4 s the scale must be exactly back to one.
        scene.Run(0.1f);
        Assert.NotEqual(Vector3.One, counter.coinCounterText.transform.localScale);
        scene.Run(0.3f);
        Assert.Equal(Vector3.One, counter.coinCounterText.transform.localScale);
    }

    /// <summary>
    /// The tall case has a height to width ratio of about 2.17, the other about 1.78.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    public void A_tall_screen_insets_an_element_from_the_notch_and_the_bottom_edge(int width, int height, bool tall)
    {
        var root = RectTransform.Create("Canvas");
        root.gameObject.AddComponent<Canvas>();
        var element = RectTransform.Create("Safe", root);
        element.Stretch();
        element.gameObject.SetActive(false);
        var safe = element.gameObject.AddComponent<iPhoneXCompliance>();
        element.gameObject.SetActive(true); // applies the host's own screen, once per run
        // Clears the shared result of that first run, so the call below judges the size it is
        // given.
        iPhoneXCompliance.ResetShared();
        var before = (element.sizeDelta, element.anchoredPosition);

        safe.SetUIOffsets(width, height);

        Assert.Equal(tall, iPhoneXCompliance.iPhoneX);
        if (!tall)
        {
            // An ordinary screen must leave the element untouched and count even a corner pixel as
            // safe.
            Assert.Equal(before, (element.sizeDelta, element.anchoredPosition));
            Assert.True(iPhoneXCompliance.IsPosInSafeZone(new Vector2(1f, 1f)));
            return;
        }
        Assert.Equal(before.sizeDelta.Y - 130f, element.sizeDelta.Y, 3);
        Assert.Equal(before.anchoredPosition.Y - 15f, element.anchoredPosition.Y, 3);
        // On a 1080 pixel width these side points lie 37.8 pixels from either edge, inside the
        // unsafe margins, while the centre is safe.
        Assert.False(iPhoneXCompliance.IsPosInSafeZone(new Vector2(width * 0.035f, height * 0.5f)));
        Assert.True(iPhoneXCompliance.IsPosInSafeZone(new Vector2(width * 0.5f, height * 0.5f)));
        Assert.False(iPhoneXCompliance.IsPosInSafeZone(new Vector2(width * 0.965f, height * 0.5f)));
    }

    [Fact]
    public void In_developer_mode_offers_pay_at_once_and_the_debug_buttons_grant_coins_and_keys()
    {
        // Must be set before loading, so that the screens are built with developer mode already
        // on.
        Application.isEditor = true;
        scene.Load();
        var debug = scene.Screens.Canvas.GetComponentsInChildren<Button>().Where(b => b.transform.parent?.name.StartsWith("Debug ") == true).ToList();
        Assert.Equal(4, debug.Count);

        scene.Tap(debug[0].rectTransform);
        Assert.Equal(10000, GameData.GetCoinAmount());
        scene.Run(0.3f);
        scene.Tap(debug[1].rectTransform);
        Assert.Equal(3, GameData.GetKeyAmount());

        // The multiplier offer pays without a video.
        GameData.SetKeyAmount(0);
        scene.Screens.MainMenu.OnBackgroundClicked();
        LevelManager.instance!.CurrentLevel!.CompleteLevel();
        var screen = scene.Screens.Rewards.LevelComplete;
        // Waits until the claim button has grown to almost full size, for at most 1000 frames or
        // 10 s, before tapping.
        Assert.True(scene.World.Host.StepUntil(() => screen.AreCoinButtonsShown && screen.claimButton!.transform.localScale.X > 0.99f, maxFrames: 1000));
        Assert.True(screen.multiplierRVButton!.button!.interactable);
        scene.Tap(screen.multiplierRVButton.button.rectTransform);
        Assert.Equal(100, screen.CoinAmount);
        Assert.False(screen.IsMultiplierOffered);
    }

    [Fact]
    public void The_stand_alone_coin_popup_pays_20_when_its_coins_land_and_then_fades_away()
    {
        scene.Load();
        var root = RectTransform.Create("Coin Popup", scene.Screens.Canvas.transform);
        // Kept off until the fly-out is assigned and the event is hooked up, so activation finds
        // the popup complete.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<CanvasGroup>();
        var popup = root.gameObject.AddComponent<LevelCompleteCoinRewardUI>();
        popup.coinUIAnimation = Plateful.Content.Screens.CoinHudBuilder.FlyOut(root, Vector2.Zero, scene.Screens.Rewards.Hud.CoinIcon);
        int hidden = 0;
        popup.OnHideEvent += () => hidden++;
        root.gameObject.SetActive(true);

        popup.OnClaimButtonClicked();
        // After 0.3 s the coins are still on their way, so nothing may be paid yet; by 1 s they
        // have all landed.
        scene.Run(0.3f);
        Assert.Equal(0, GameData.GetCoinAmount());
        scene.Run(0.7f);
        Assert.Equal(LevelCompleteCoinRewardUI.Coins, GameData.GetCoinAmount());
        Assert.Equal(1, hidden);
        // The hide event comes before the object goes inactive, so the fade gets this extra time.
        scene.Run(0.3f);
        Assert.False(root.gameObject.activeSelf);
    }
}
