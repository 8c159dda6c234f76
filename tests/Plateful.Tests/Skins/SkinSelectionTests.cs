/*
 * Tests the skin screen from the player's side: what each skin button shows, how taps, arrows,
 * swipes and keys act on it, and where leaving it leads. Ownership is written to the preferences
 * before the screen is opened, since opening it for the first time loads the game. Input then goes
 * through the scene's own buttons and host, and the checks read both the widgets and the stored
 * state. The second class reaches the same screen from the board scene, to cover the way back to
 * the board.
 */
using Plateful.Content.Skins;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Tests.Skins;

/// <summary>The skin screen as the player meets it: what each skin shows, picking one, the pages, leaving.</summary>
public sealed class SkinSelectionTests : IDisposable
{
    readonly SkinScreen skins = new();

    public void Dispose() => skins.Dispose();

    /// <summary>
    /// A missing component counts as not shown, and so does one whose own object is active under an
    /// inactive parent.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    [Fact]
    public void Each_skin_shows_whether_it_is_owned_worn_new_or_earned_by_videos()
    {
        SkinScreen.Own(SkinType.TableCloth, "Navy Stripes"); // owned, never worn
        skins.Open();

        var worn = skins.Skin(SkinCatalogue.DefaultClothName);
        Assert.True(Shown(worn.skinPortrait) && !Shown(worn.mysteryImage) && Shown(worn.selectedBorder) && !Shown(worn.newAlertImage));
        Assert.True(worn.skinButton!.interactable);

        var fresh = skins.Skin("Navy Stripes");
        // Owned but never worn means a badge and a usable button, without the frame that marks the
        // worn skin.
        Assert.True(Shown(fresh.newAlertImage) && !Shown(fresh.selectedBorder) && fresh.skinButton!.interactable);

        var lockedCloth = skins.Skin("Blue Gingham");
        Assert.True(Shown(lockedCloth.mysteryImage) && !Shown(lockedCloth.skinPortrait) && !Shown(lockedCloth.lockedImage) && !Shown(lockedCloth.newAlertImage));
        Assert.False(lockedCloth.skinButton!.interactable);

        var silhouette = skins.Skin("Candle");
        // Locked decorations come in two looks: Candle is a silhouette with neither lock nor video
        // button, while Teapot below keeps its full colours and shows a lock and a counter.
        Assert.Equal(SkinSelectButton.SilhouetteColor, silhouette.skinPortrait!.color);
        Assert.False(silhouette.lockedImage!.gameObject.activeSelf);
        Assert.Null(silhouette.rewardedVideoButton);

        var byVideos = skins.Skin("Teapot");
        Assert.Equal(Color.white, byVideos.skinPortrait!.color);
        Assert.True(byVideos.lockedImage!.gameObject.activeSelf);
        Assert.True(byVideos.rewardedVideoButton!.gameObject.activeSelf);
        Assert.Equal("0/3", byVideos.rewardedVideoButton.rewardVideoCountText!.text);

        Assert.True(skins.Skin(SkinCatalogue.DefaultDecorationName).selectedBorder!.gameObject.activeSelf);
    }

    [Fact]
    public void Tapping_an_owned_skin_puts_it_on_the_table_moves_the_frame_and_clears_its_badge()
    {
        SkinScreen.Own(SkinType.TableCloth, "Navy Stripes");
        skins.Open();
        var navy = skins.Skin("Navy Stripes");

        skins.Tap(navy);

        Assert.Equal("Navy Stripes", PlayerPrefs.GetString(SkinManager.EquippedTableClothKey));
        Assert.True(SkinManager.HasUsedSkin(SkinType.TableCloth, "Navy Stripes"));
        Assert.False(navy.newAlertImage!.gameObject.activeSelf);
        Assert.True(navy.selectedBorder!.gameObject.activeSelf);
        Assert.False(skins.Skin(SkinCatalogue.DefaultClothName).selectedBorder!.gameObject.activeSelf);
        // Compared by reference: the table's renderer must use the very material that the skin
        // manager holds for this skin.
        Assert.Same(SkinManager.instance!.FindSkin(SkinType.TableCloth, "Navy Stripes")!.TableClothMaterial,
            skins.Scene.Skins.tableClothRenderer!.sharedMaterial);
        Assert.Contains(("SkinSelected:Manual:TableCloth_Navy Stripes", (float?)null), skins.Scene.World.Analytics);
        Assert.Empty(skins.Scene.World.Prefs.Unsaved);
    }

    [Fact]
    public void A_locked_skin_cannot_be_picked()
    {
        skins.Open();

        skins.Tap(skins.Skin("Blue Gingham"));

        Assert.Equal(SkinCatalogue.DefaultClothName, SkinManager.GetCurrentEquippedTableClothSkin());
        // The prefix covers manual picks only, so a SkinSelected event of another kind would not
        // fail the test.
        Assert.DoesNotContain(skins.Scene.World.Analytics, a => a.id.StartsWith("SkinSelected:Manual:"));
    }

    [Fact]
    public void The_arrows_and_hints_follow_the_page_and_the_screen_opens_again_on_the_first_page()
    {
        skins.Open();
        var (cloths, decorations) = (skins.Screen.skinSelectionPanels[0], skins.Screen.skinSelectionPanels[1]);
        Assert.False(skins.Screen.leftArrow!.activeSelf);
        Assert.True(skins.Screen.rightArrow!.activeSelf);
        Assert.True(cloths.unlockInstructionUI!.activeSelf);
        Assert.False(decorations.unlockInstructionUI!.activeSelf);

        skins.NextPage();

        Assert.Equal(1, skins.Screen.pagedScrollView!.CurrentPage);
        Assert.True(skins.Screen.leftArrow.activeSelf);
        Assert.False(skins.Screen.rightArrow.activeSelf);
        Assert.False(cloths.unlockInstructionUI.activeSelf);
        Assert.True(decorations.unlockInstructionUI.activeSelf);

        // Leaves from the second page on purpose. The game is already loaded, so Open does not
        // load it again, and the return to page 0 has to come from showing the same screen anew.
        skins.Exit();
        skins.Open();

        Assert.Equal(0, skins.Screen.pagedScrollView.CurrentPage);
        Assert.False(skins.Screen.leftArrow.activeSelf);
        Assert.True(cloths.unlockInstructionUI.activeSelf);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_skin_turns_the_page_without_picking_the_skin()
    {
        SkinScreen.Own(SkinType.TableCloth, "Navy Stripes");
        skins.Open();
        var host = skins.Scene.World.Host;
        var start = Plateful.Tests.Screens.ScreenScene.ScreenCentre((RectTransform)skins.Skin("Navy Stripes").transform);

        host.Press(start);
        host.Step();
        // Eight moves of 40 add up to a drag of 320 to the left, with a frame after each so that
        // the drag is spread over time instead of arriving as one jump.
        for (int i = 1; i <= 8; i++)
        {
            host.Move(start - new System.Numerics.Vector2(i * 40f, 0f));
            host.Step();
        }
        host.Release();
        skins.Scene.Run(0.4f);

        Assert.Equal(1, skins.Screen.pagedScrollView!.CurrentPage);
        // The skin under the finger is owned and could be picked, so the default cloth stays on
        // only if the release is not taken for a tap.
        Assert.Equal(SkinCatalogue.DefaultClothName, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.True(skins.Screen.skinSelectionPanels[1].unlockInstructionUI!.activeSelf);
    }

    [Fact]
    public void The_arrow_keys_turn_the_pages_and_stop_at_either_end()
    {
        skins.Open();
        var host = skins.Scene.World.Host;
        var pages = skins.Screen.pagedScrollView!;

        // The page number is read straight after each key, without waiting for the glide. A second
        // Right on the last page leaves it at 1, and A turns back like a left key.
        host.PressKey(KeyCode.Right);
        Assert.Equal(1, pages.CurrentPage);
        host.PressKey(KeyCode.Right);
        Assert.Equal(1, pages.CurrentPage);
        host.PressKey(KeyCode.A);
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal(SkinCatalogue.DefaultClothName, SkinManager.GetCurrentEquippedTableClothSkin());
    }

    [Fact]
    public void The_screen_slides_up_and_fades_in_over_the_skin_view()
    {
        skins.Scene.Load();
        skins.Scene.Run(0.3f);
        // Taps the button by hand because Open would also run 0.4 s and miss the start of the
        // slide.
        skins.Scene.Tap(skins.Scene.Screens.MainMenu.customizeButton!.rectTransform);
        var rect = (RectTransform)skins.Screen.transform;
        // Right after the tap the screen still lies more than 1000 units below its resting place
        // at 0.
        Assert.True(rect.anchoredPosition.Y < -1000f);

        skins.Scene.Run(0.3f);

        Assert.Equal(0f, rect.anchoredPosition.Y, 3);
        Assert.Equal(1f, skins.Screen.screenGroup!.alpha, 3);
        Assert.Same(skins.Scene.Dressing.Rigs.Skin, skins.Scene.Dressing.Rigs.Camera.liveRig);
        Assert.False(skins.Scene.Screens.MainMenu.gameObject.activeSelf);
    }

    public enum Leave { ExitButton, EscapeKey }

    [Theory]
    [InlineData(SkinUIPreviousUI.MainMenu, Leave.ExitButton)]
    [InlineData(SkinUIPreviousUI.MainMenu, Leave.EscapeKey)]
    [InlineData(SkinUIPreviousUI.Board, Leave.ExitButton)]
    [InlineData(SkinUIPreviousUI.Board, Leave.EscapeKey)]
    public void Leaving_returns_to_the_screen_it_was_opened_from(SkinUIPreviousUI from, Leave how)
    {
        GameManager.UnlockBoard();
        skins.Scene.Load();
        skins.Scene.Run(0.3f);
        var screens = UIManager.instance!;
        // The main menu is hidden first, so finding it active at the end proves that leaving the
        // screen brought it back. The override must come before leaving, since it names the screen
        // to return to.
        screens.HideMainMenuUI();
        screens.OverrideSkinUIPreviousUI(from);
        screens.ShowSkinSelectionUI();
        skins.Scene.Run(0.4f);

        if (how == Leave.ExitButton) skins.Exit();
        else skins.Scene.World.Host.PressKey(KeyCode.Escape);

        Assert.False(skins.Screen.gameObject.activeSelf);
        // Together the two checks demand that exactly one of board and main menu is active, the
        // one named by the row.
        Assert.Equal(from == SkinUIPreviousUI.Board, skins.Scene.Setup.Board!.activeSelf);
        Assert.Equal(from == SkinUIPreviousUI.MainMenu, skins.Scene.Screens.MainMenu.gameObject.activeSelf);
        // Both ways out must play the back sound, the key as well as the button.
        Assert.True(AudioService.IsPlaying("Button Back SFX"));
    }
}

/// <summary>The skin screen opened from the board game's customise button returns to the board.</summary>
public sealed class SkinScreenFromBoardTests : IDisposable
{
    readonly Plateful.Tests.Board.BoardScene board = new();

    public void Dispose() => board.Dispose();

    [Fact]
    public void The_boards_customise_button_opens_the_skin_screen_and_leaving_it_reopens_the_board()
    {
        board.Open();
        var parent = GameManager.instance!.boardGameParent!;
        var skinScreen = UIManager.instance!.skinSelectionUI!;
        board.Run(0.5f);

        board.Tap(Plateful.Board.BoardGameUI.instance!.customizeButton!);
        board.Run(0.4f);

        Assert.True(skinScreen.activeSelf);
        Assert.False(parent.activeSelf);
        // The menu has to stay hidden here and after leaving, or the player would land in the menu
        // instead of on the board.
        Assert.False(UIManager.instance.mainMenuUI!.gameObject.activeSelf);

        // Inactive children are searched too, and Single fails the test if the name is missing or
        // used twice.
        var exit = skinScreen.GetComponentsInChildren<Button>(true).Single(b => b.name == "Exit Button");
        board.Tap(exit);

        // No time is run after the tap, so the change back to the board must be complete as soon
        // as the tap has been handled.
        Assert.False(skinScreen.activeSelf);
        Assert.True(parent.activeSelf);
        Assert.False(UIManager.instance.mainMenuUI.gameObject.activeSelf);
    }
}
