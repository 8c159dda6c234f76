/*
 * Drives the main menu in a headless game scene and checks what it shows, what its buttons open
 * and which analytics events a tap sends. xUnit creates a new instance of the class for each test
 * case, so each has its own ScreenScene, disposed afterwards. Coins, dice, the level position and
 * scene.Configure are set before the load, because the scene is built and the menu opened from
 * them. Time moves by stepping frames, so durations here are game time.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

public sealed class MainMenuTests : IDisposable
{
    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up on each use, because Screens is null until a load has run the builders and is
    /// replaced when the scene is built again.
    /// </summary>
    MainMenuUI Menu => scene.Screens.MainMenu;

    /// <summary>
    /// Must be a point with no button on it, as the tests rely on the tap reaching the menu's
    /// background.
    /// </summary>
    static readonly Vector2 MiddleOfTheScreen = new(270f, 480f);

    [Fact]
    public void A_tap_on_the_background_hides_the_menu_and_sends_the_levels_start_events()
    {
        GameWorld.StorePosition(1, 2, 4, false);
        var manager = scene.Load();
        scene.Step(10);
        // The event carries whole seconds, so the time is truncated before the comparison; the
        // frames the tap takes then matter only if they cross a full second.
        float seconds = MathF.Truncate(manager.GetTotalGameplayTime());
        // Cleared so that the exact, ordered comparison below covers just what the tap sends.
        scene.World.Analytics.Clear();

        scene.World.Host.Tap(MiddleOfTheScreen);

        Assert.False(Menu.gameObject.activeSelf);
        Assert.Equal(new (string, float?)[] { ("Start:4", null), ("Progression:Levels:4:Started", seconds) }, scene.World.Analytics);
    }

    [Fact]
    public void A_tap_on_a_menu_button_is_not_a_background_tap()
    {
        scene.Load();
        var settings = (Plateful.Platform.UI.RectTransform)Menu.transform.Find("Settings Button")!;

        scene.Tap(settings);

        Assert.True(Menu.gameObject.activeSelf);
        Assert.Empty(scene.World.Analytics);
    }

    [Fact]
    public void Without_a_level_manager_the_background_tap_only_hides_the_menu()
    {
        // This load bypasses ScreenScene's own build step, so scene.Screens stays null and the
        // menu has to be reached through UIManager.instance.
        scene.World.Load("Screens Only", () => Plateful.Content.Screens.ScreensBuilder.Build());
        scene.Step();

        scene.World.Host.Tap(MiddleOfTheScreen);

        Assert.False(UIManager.instance!.mainMenuUI!.gameObject.activeSelf);
        Assert.Empty(scene.World.Analytics);
    }

    [Fact]
    public void The_menu_fades_in_over_02_s_each_time_it_opens()
    {
        scene.Load();
        var group = Menu.canvasGroup!;
        scene.Run(0.25f);
        Assert.Equal(1f, group.alpha);

        UIManager.instance!.HideMainMenuUI();
        UIManager.instance.ShowMainMenuUI();
        Assert.Equal(0f, group.alpha);
        // At 1/60 s a frame, 0.1 s is 6 frames and 0.11 s rounds up to 7. The last check therefore
        // comes after 13 frames, about 0.217 s, just past the 0.2 s fade. The check halfway takes
        // a range, so it does not pin the easing curve.
        scene.Run(0.1f);
        Assert.InRange(group.alpha, 0.5f, 0.95f);
        scene.Run(0.11f);
        Assert.Equal(1f, group.alpha);
    }

    /// <summary>
    /// The threshold is 300 coins before the first unlock and 500 after it; each pair of rows tests
    /// one coin short and the exact amount.
    /// </summary>
    [Theory]
    [InlineData(299, false, false)]
    [InlineData(300, false, true)]
    [InlineData(499, true, false)]
    [InlineData(500, true, true)]
    public void The_customise_button_pulses_with_its_badge_when_a_random_skin_is_affordable(int coins, bool firstUnlockDone, bool pulses)
    {
        GameData.SetCoinAmount(coins);
        if (firstUnlockDone) GameData.SetTriggeredFirstUnlock();
        scene.Load();

        var button = Menu.customizeButton!.transform;
        Assert.Equal(pulses, MainMenuUI.HasEnoughCoinsToUnlock());
        Assert.Equal(pulses, Menu.customizeButtonAlertImage!.activeSelf);
        Assert.Equal(pulses, Tweens.IsTweening(button));
        scene.Run(0.5f);
        Assert.Equal(pulses, button.localScale.X > 1.01f);
    }

    [Fact]
    public void Reopening_the_menu_evaluates_the_pulse_afresh()
    {
        GameData.SetCoinAmount(400);
        scene.Load();
        scene.Run(0.4f);
        Assert.True(Menu.customizeButtonAlertImage!.activeSelf);

        // 100 coins is below the 300 needed, but the badge is judged when the menu opens, hence
        // the hide and show before the checks.
        GameData.SetCoinAmount(100);
        UIManager.instance!.HideMainMenuUI();
        UIManager.instance.ShowMainMenuUI();

        Assert.False(Menu.customizeButtonAlertImage.activeSelf);
        // Compared exactly, because stopping the pulse midway without resetting the scale would
        // leave the button enlarged.
        Assert.Equal(Vector3.One, Menu.customizeButton!.transform.localScale);
        Assert.False(Tweens.IsTweening(Menu.customizeButton.transform));
    }

    /// <summary>
    /// A null due time stores no timestamp at all. The first row has three dice but a locked board,
    /// which must keep both button and badge hidden.
    /// </summary>
    [Theory]
    [InlineData(false, 3, null, false, false)]
    [InlineData(true, 0, null, true, false)]
    [InlineData(true, 2, null, true, true)]
    [InlineData(true, 0, 5, true, false)]   // the next die is still on its way
    [InlineData(true, 0, -1, true, true)]   // a die is due: opening the board pays it
    public void The_board_button_shows_once_the_board_is_unlocked_and_pulses_while_there_are_dice_or_one_is_due(
        bool unlocked, int dice, int? dueInMinutes, bool shown, bool pulses)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock source is static and outlives the test, so it is put back in the finally block
        // even when an assertion fails. The manual clock goes in before the load, so the menu
        // judges the due time against the fixed moment.
        var previousClock = Platform.Clock.Source;
        Platform.Clock.Source = new ManualClock(now);
        try
        {
            if (unlocked) GameManager.UnlockBoard();
            PlayerPrefs.SetInt(DiceManager.CurrentDiceAmountKey, dice);
            if (dueInMinutes is { } minutes) DiceTimeStamp.Store(DiceManager.DiceCooldownTimeKey, now.AddMinutes(minutes));
            scene.Load();

            Assert.Equal(shown, Menu.boardGameButton!.gameObject.activeSelf);
            Assert.Equal(pulses, Menu.boardGameButtonAlertImage!.activeSelf);
            Assert.Equal(pulses, Tweens.IsTweening(Menu.boardGameButton.transform));
        }
        finally { Platform.Clock.Source = previousClock; }
    }

    [Fact]
    public void The_board_button_opens_the_board_which_hides_the_menu_and_the_in_level_screen()
    {
        GameManager.UnlockBoard();
        scene.Load();
        scene.Run(0.3f);

        scene.Tap(Menu.boardGameButton!.rectTransform);

        Assert.True(scene.Setup.Board!.activeSelf);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.False(scene.Screens.GameUI.gameObject.activeSelf);
        Assert.True(scene.Dressing.Rigs.Board.enabled);
    }

    [Fact]
    public void Without_a_skin_screen_the_customise_button_leaves_the_menu_as_it_is()
    {
        scene.Configure = screens => screens.Manager.skinSelectionUI = null;
        scene.Load();
        scene.Run(0.3f);

        scene.Tap(Menu.customizeButton!.rectTransform);

        Assert.True(Menu.gameObject.activeSelf);
        Assert.True(scene.Dressing.Rigs.Game.enabled);
        Assert.True(scene.Setup.Player!.activeSelf);
    }

    [Fact]
    public void With_a_skin_screen_the_customise_button_opens_it_to_return_to_the_menu()
    {
        GameObject? skin = null;
        // The lambda runs during Load, after the builders, so skin is null until then.
        scene.Configure = screens => screens.Manager.skinSelectionUI = skin = ScreenScene.StandInScreen("Skin Selection");
        scene.Load();
        scene.Run(0.3f);
        // Starts from a different value, so the MainMenu value asserted below can only come from
        // opening the screen through the button.
        UIManager.instance!.skinUIPreviousUI = SkinUIPreviousUI.Board;

        scene.Tap(Menu.customizeButton!.rectTransform);

        Assert.True(skin!.activeSelf);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.Equal(SkinUIPreviousUI.MainMenu, UIManager.instance.skinUIPreviousUI);
        Assert.False(scene.Setup.Player!.activeSelf);
        Assert.Same(scene.Dressing.Rigs.Skin, scene.Dressing.Rigs.Camera.liveRig);
        Assert.False(scene.Screens.GameUI.canvasGroup!.interactable);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_over_the_menu()
    {
        GameObject? settings = null;
        scene.Configure = screens => screens.Manager.settingsUI = settings = ScreenScene.StandInScreen("Settings");
        scene.Load();
        scene.Run(0.3f);

        scene.Tap((Plateful.Platform.UI.RectTransform)Menu.transform.Find("Settings Button")!);

        Assert.True(settings!.activeSelf);
        Assert.True(Menu.gameObject.activeSelf);
    }

    [Fact]
    public void The_tap_to_play_hint_breathes_while_the_menu_is_up()
    {
        scene.Load();
        var hint = Menu.tapToPlayHint!;
        // The hint is sampled at 0.35 s and 1.05 s against loose bounds, which leaves the exact
        // curve free.
        scene.Run(0.35f);
        Assert.True(hint.localScale.X > 1.02f);
        scene.Run(0.7f);
        Assert.True(hint.localScale.X < 1.06f);
    }
}
