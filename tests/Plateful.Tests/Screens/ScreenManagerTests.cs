/*
 * Checks how UIManager switches screens on and off, which static events it raises, and how its
 * fades and white flash run over time. A test loads the real scene through ScreenScene, drives
 * UIManager, GameManager or LevelManager, then reads active flags, canvas group alphas or the
 * events list. The constructor subscribes handlers that append a phrase to that list, so the list
 * keeps the order in which events were raised. Hooks such as scene.Configure and Setup.Extra have
 * to be set before Load, because the build runs them. Time passes through Step, Run and Tap, at
 * 1/60 s a frame unless a test changes the host's frame time.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

public sealed class ScreenManagerTests : IDisposable
{
    readonly ScreenScene scene = new();
    readonly List<string> events = new();

    public ScreenManagerTests()
    {
        // Field initialisers run first, so the game world already exists when these handlers are
        // attached. They are attached before any Load, so an event raised while the scene builds
        // would show up in the list too.
        UIManager.OnMainMenuUIOpened += MainMenuOpened;
        UIManager.OnMainMenuUIClosed += MainMenuClosed;
        UIManager.OnSkinSelectionUIOpened += SkinOpened;
        UIManager.OnLevelCompleteUIOpened += LevelCompleteOpened;
        UIManager.OnNewFoodUnlockedPopupClosed += PopupClosed;
        UIManager.OnGiftRewardedVideoUIClosed += GiftClosed;
    }

    /// <summary>
    /// Named methods rather than lambdas, because Dispose must pass an equal delegate to -= for the
    /// removal to work.
    /// </summary>
    void MainMenuOpened() => events.Add("main menu opened");
    void MainMenuClosed() => events.Add("main menu closed");
    void SkinOpened() => events.Add("skin opened");
    void LevelCompleteOpened() => events.Add("level complete opened");
    void PopupClosed() => events.Add("popup closed");
    void GiftClosed() => events.Add("gift closed");

    /// <summary>
    /// The events are static and outlive the test instance, so a handler left attached would keep
    /// this instance reachable and go on receiving events from later tests. The handlers come off
    /// before the scene is torn down.
    /// </summary>
    public void Dispose()
    {
        UIManager.OnMainMenuUIOpened -= MainMenuOpened;
        UIManager.OnMainMenuUIClosed -= MainMenuClosed;
        UIManager.OnSkinSelectionUIOpened -= SkinOpened;
        UIManager.OnLevelCompleteUIOpened -= LevelCompleteOpened;
        UIManager.OnNewFoodUnlockedPopupClosed -= PopupClosed;
        UIManager.OnGiftRewardedVideoUIClosed -= GiftClosed;
        scene.Dispose();
    }

    /// <summary>
    /// These read scene.Screens on each access instead of caching, so after a reload they return
    /// the objects of the newest build. They cannot be used before Load, since Screens is null
    /// until the scene has been built.
    /// </summary>
    UIManager Manager => scene.Screens.Manager;
    GameObject MainMenu => scene.Screens.MainMenu.gameObject;
    GameObject InLevel => scene.Screens.GameUI.gameObject;

    /// <summary>
    /// activeInHierarchy also requires active parents, so this proves that both screens are really
    /// on, not just flagged active. The overlay must let touches through from the start.
    /// </summary>
    [Fact]
    public void The_scene_starts_with_the_main_menu_over_the_in_level_screen_and_nothing_raised()
    {
        scene.Load();
        Assert.True(MainMenu.activeInHierarchy);
        Assert.True(InLevel.activeInHierarchy);
        Assert.False(scene.Screens.WhiteOverlay.canvasGroup!.blocksRaycasts);
        Assert.Empty(events);
    }

    /// <summary>
    /// Each row holds the method name, the call, a key for the screen it switches, and the events
    /// expected from one call. An empty array means that none of the events this class listens to
    /// may be raised.
    /// </summary>
    public static TheoryData<string, Action<UIManager>, string?, string[]> ShowHidePairs => new()
    {
        { nameof(UIManager.ShowMainMenuUI), m => m.ShowMainMenuUI(), "mainMenu", new[] { "main menu opened" } },
        { nameof(UIManager.HideMainMenuUI), m => m.HideMainMenuUI(), "mainMenu", new[] { "main menu closed" } },
        { nameof(UIManager.ShowSkinSelectionUI), m => m.ShowSkinSelectionUI(), "skin", new[] { "skin opened" } },
        { nameof(UIManager.ShowLevelCompleteUI), m => m.ShowLevelCompleteUI(), "complete", new[] { "level complete opened" } },
        { nameof(UIManager.HideNewFoodUI), m => m.HideNewFoodUI(), "newFood", new[] { "popup closed" } },
        { nameof(UIManager.HideBoardUnlockedUI), m => m.HideBoardUnlockedUI(), "boardUnlocked", new[] { "popup closed" } },
        { nameof(UIManager.HideGiftRewardedVideoUI), m => m.HideGiftRewardedVideoUI(), "gift", new[] { "gift closed" } },
        { nameof(UIManager.ShowSettingsUI), m => m.ShowSettingsUI(), "settings", Array.Empty<string>() },
        { nameof(UIManager.HideLevelSelectUI), m => m.HideLevelSelectUI(), "levelSelect", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ShowHidePairs))]
    public void Each_show_and_hide_switches_its_screen_then_raises_its_event_even_when_nothing_changes(string operation, Action<UIManager> call, string? screen, string[] raised)
    {
        var stand = new Dictionary<string, GameObject>();
        scene.Configure = screens =>
        {
            foreach (var name in new[] { "skin", "complete", "newFood", "boardUnlocked", "gift", "settings", "levelSelect" })
                stand[name] = ScreenScene.StandInScreen(name);
            screens.Manager.skinSelectionUI = stand["skin"];
            screens.Manager.levelCompleteUI = stand["complete"];
            screens.Manager.newFoodUI = stand["newFood"];
            screens.Manager.boardUnlockedUI = stand["boardUnlocked"];
            screens.Manager.giftRewardedVideoUI = stand["gift"];
            screens.Manager.settingsUI = stand["settings"];
            screens.Manager.levelSelectUI = stand["levelSelect"];
        };
        scene.Load();
        // "mainMenu" has no entry in the dictionary and would throw if looked up there, so it goes
        // to the real menu object.
        var root = screen == "mainMenu" ? MainMenu : stand[screen!];
        // The expected state comes from the method name: "ShowSettingsUI" must leave its screen
        // active, "HideLevelSelectUI" inactive. A new row therefore needs a name that begins with
        // Show when it opens a screen.
        bool show = operation.StartsWith("Show", StringComparison.Ordinal);

        // By the second round the screen is already in the wanted state, which covers the call
        // that has nothing to change.
        for (int time = 1; time <= 2; time++)
        {
            call(Manager);
            Assert.Equal(show, root.activeSelf);
        }

        // Two calls must give the row's events twice, in order; an empty row still expects an
        // empty list.
        Assert.Equal(raised.Concat(raised), events);
    }

    [Fact]
    public void Showing_a_screen_the_scene_lacks_still_raises_its_event()
    {
        scene.Load();
        Manager.ShowLevelCompleteUI();
        Assert.Equal(new[] { "level complete opened" }, events);
    }

    [Fact]
    public void Opening_the_board_hides_the_menu_and_the_in_level_screen_and_closing_it_brings_both_back()
    {
        scene.Load();
        // UIManager is not called here: it follows GameManager's board events. The menu's own
        // closed and opened events must still be raised, once each.
        GameManager.instance!.OpenBoardGame();
        Assert.False(MainMenu.activeSelf);
        Assert.False(InLevel.activeSelf);

        GameManager.instance.CloseBoardGame();
        Assert.True(MainMenu.activeSelf);
        Assert.True(InLevel.activeSelf);
        Assert.Equal(new[] { "main menu closed", "main menu opened" }, events);
        Assert.True(scene.Setup.Player!.activeSelf);
    }

    [Fact]
    public void A_restart_shows_the_main_menu_again()
    {
        var manager = scene.Load();
        Manager.HideMainMenuUI();

        manager.ResetLevelProgress();

        Assert.True(MainMenu.activeSelf);
        Assert.Equal(new[] { "main menu closed", "main menu opened" }, events);
    }

    [Fact]
    public void A_second_screen_manager_removes_itself_and_the_next_scene_registers_its_own()
    {
        // Extra already holds the scene's own Build, so += creates this second manager after the
        // first has been built. The first one must stay the registered instance.
        scene.Setup.Extra += () => new GameObject("Second UI Manager").AddComponent<UIManager>();
        scene.Load();
        var first = UIManager.instance;
        Assert.Same(Manager, first);
        Assert.Null(GameObject.Find("Second UI Manager"));
        // A single live manager accounts for two handlers. A duplicate that removed itself without
        // unsubscribing, or an old manager surviving the reload below, would push the count
        // higher.
        Assert.Equal(2, GameWorld.HandlerCount(typeof(GameManager), nameof(GameManager.OnBoardGameOpened), typeof(UIManager)));

        LevelManager.ReloadGame();
        scene.Step();

        Assert.NotSame(first, UIManager.instance);
        Assert.Equal(2, GameWorld.HandlerCount(typeof(GameManager), nameof(GameManager.OnBoardGameOpened), typeof(UIManager)));
    }

    [Fact]
    public void The_in_level_screen_fades_out_for_the_skin_screen_and_back_in_with_the_main_menu()
    {
        scene.Load();
        var group = scene.Screens.GameUI.canvasGroup!;

        Manager.ShowSkinSelectionUI();
        Assert.False(group.interactable);
        // Run(0.05) is three frames at 1/60 s, enough for the whole fade out. The fade in is still
        // under way after three frames and complete after four more, while interactable flips at
        // once in both directions.
        scene.Run(0.05f);
        Assert.Equal(0f, group.alpha);

        Manager.ShowMainMenuUI();
        Assert.True(group.interactable);
        scene.Run(0.05f);
        Assert.InRange(group.alpha, 0.5f, 0.99f);
        scene.Run(0.06f);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void The_reset_button_shows_while_playing_and_hides_on_the_menu_and_after_the_board()
    {
        GameObject? reset = null;
        scene.Configure = screens =>
        {
            reset = new GameObject("Reset Button");
            reset.transform.SetParent(screens.GameUI.transform, false);
            screens.GameUI.resetButtonParent = reset;
        };
        scene.Load();

        // The new object starts active, so the checks rely on the menu calls to switch it. Closing
        // the board brings the main menu back, which is why the button must end up hidden although
        // it was showing before the board opened.
        Manager.HideMainMenuUI();
        Assert.True(reset!.activeSelf);
        Manager.ShowMainMenuUI();
        Assert.False(reset.activeSelf);
        Manager.HideMainMenuUI();
        GameManager.instance!.OpenBoardGame();
        GameManager.instance.CloseBoardGame();
        Assert.False(reset.activeSelf);
    }

    /// <summary>
    /// The slow flash lasts 1.25 times as long as the normal one: 0.375 × 1.25 = 0.46875 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.375f)]
    [InlineData(true, 0.46875f)]
    public void The_white_flash_covers_the_screen_at_once_and_fades_with_in_sine(bool slow, float duration)
    {
        scene.Load();
        var group = scene.Screens.WhiteOverlay.canvasGroup!;
        Assert.Equal(0f, group.alpha);

        if (slow) Manager.SlowFlashWhiteOverlay();
        else Manager.FlashWhiteOverlay();
        Assert.Equal(1f, group.alpha);

        // Halfway: in-sine has covered 1 - cos(π/4) of the fade.
        scene.World.Host.FrameTime = duration / 2f;
        // With a frame of half the duration, one step lands exactly on the midpoint, where alpha
        // is cos(π/4), about 0.707. The second step ends the fade, and the finished tween must no
        // longer be registered for the group.
        scene.Step();
        Assert.Equal(MathF.Cos(MathF.PI / 4f), group.alpha, 3);
        scene.Step();
        Assert.Equal(0f, group.alpha);
        Assert.False(Tweens.IsTweening(group));
    }

    [Fact]
    public void A_flash_during_a_flash_starts_over_from_full_white()
    {
        scene.Load();
        var group = scene.Screens.WhiteOverlay.canvasGroup!;
        Manager.FlashWhiteOverlay();
        // Twelve frames take the first flash just past half of its 0.375 s. The later 0.4 s is 24
        // frames, more than a full fade, so the restarted flash has time to finish.
        scene.Run(0.2f);

        Manager.FlashWhiteOverlay();

        Assert.Equal(1f, group.alpha);
        scene.Run(0.4f);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void The_white_overlay_never_catches_a_tap()
    {
        scene.Load();
        Manager.FlashWhiteOverlay();

        // A tap takes two frames, about 0.033 s of the 0.375 s fade, so the overlay is still
        // almost fully opaque when the finger lifts.
        scene.World.Host.Tap(new Vector2(270f, 480f));

        Assert.False(MainMenu.activeSelf); // the tap reached the menu's background under the flash
    }
}
