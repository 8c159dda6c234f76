/*
 * Checks what surrounds the board: its number, the hint, the back and customise buttons, the
 * unlocked popup and the keyboard. Input goes through the session's host as taps and key presses,
 * so a button must really be reachable to pass. BoardKeysTests covers Esc and Enter, and
 * BoardReopenTests closes and opens the board within one loaded game. Each test has its own scene,
 * disposed afterwards.
 */
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.UI;

namespace Plateful.Tests.Board;

/// <summary>The board screen around the board, the back button and the board-unlocked popup.</summary>
public sealed class BoardScreenTests : IDisposable
{
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_board_number_starts_at_one_and_counts_completed_boards()
    {
        // The label shows the completed count plus one: a total of 0 reads Board 1, and the lap
        // from tile 19 makes it Board 2.
        BoardScene.StoreBoard(tile: 19);
        scene.Open();
        Assert.Equal("Board 1", scene.Screen.boardCountText!.text);

        scene.Roll(1);

        Assert.Equal("Board 2", scene.Screen.boardCountText.text);
    }

    [Fact]
    public void The_hint_shows_until_the_first_roll_and_stays_hidden_after_a_restart()
    {
        scene.Open();
        Assert.Equal(1f, scene.Screen.onboardingGroup!.alpha);
        scene.Roll(1);
        scene.Roll(1);
        Assert.Equal(0f, scene.Screen.onboardingGroup.alpha);
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.HasUsedBoardKey));

        // Loads the game again on the preferences left by the first run. Screen looks up the
        // current instance at each use, so the check below reads the newly loaded screen.
        scene.Open();
        Assert.Equal(0f, scene.Screen.onboardingGroup!.alpha);
    }

    [Fact]
    public void During_a_roll_and_move_the_back_and_customise_buttons_step_aside_and_come_back_after_a_minigame()
    {
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        // Looked up while the button still shows, and kept for the checks made after it is hidden.
        var back = GameObject.FindObjectOfType<BoardGameBackButton>()!.button!;
        var customise = scene.Screen.customizeButtonGroup!;

        // Queues and taps by hand, because Roll would run on for 3 s and the buttons have to be
        // checked right after the tap.
        scene.Rolls.Queue(1);
        scene.Tap(scene.Screen.diceUI!.diceRollButton!);
        Assert.False(back.gameObject.activeSelf);
        Assert.Equal(0f, customise.alpha);
        Assert.False(customise.interactable);
        scene.Run(2f);
        var slot = BoardScene.Open<SlotMachineUI>();
        // The slot machine belongs to the move, so the buttons return only after its exit button
        // is tapped.
        Assert.False(back.gameObject.activeSelf);

        scene.Tap(slot.spinButton!);
        scene.Run(5f);
        scene.Tap(slot.exitButton!);
        scene.Step(2);

        Assert.True(back.gameObject.activeSelf);
        Assert.Equal(1f, customise.alpha);
        Assert.True(customise.interactable);
    }

    [Fact]
    public void The_back_button_returns_to_the_main_menu()
    {
        scene.Open();
        var board = GameManager.instance!.boardGameParent!;
        Assert.True(board.activeSelf);

        scene.Tap(GameObject.FindObjectOfType<BoardGameBackButton>()!.button!);

        Assert.False(board.activeSelf);
        Assert.True(UIManager.instance!.mainMenuUI!.gameObject.activeSelf);
    }

    [Fact]
    public void With_coins_for_a_skin_the_customise_button_pulses_with_its_badge()
    {
        scene.Open();
        Assert.False(scene.Screen.customizeButtonAlertImage!.activeSelf);

        // No frame is stepped between the coin change and the check, so the badge has to follow
        // the change itself. Taking 100 coins away brings the amount below the price again.
        GameData.AddCoinAmount(MainMenuUI.FirstRandomUnlockPrice);
        Assert.True(scene.Screen.customizeButtonAlertImage.activeSelf);
        GameData.SubtractCoinAmount(100);
        Assert.False(scene.Screen.customizeButtonAlertImage.activeSelf);
    }

    [Fact]
    public void The_unlocked_popup_pops_in_and_its_continue_button_hides_it()
    {
        // Only loads the game: the popup hangs on UIManager and does not need the board to be
        // open.
        scene.Session.LoadGame();
        var screens = UIManager.instance!;
        screens.ShowBoardUnlockedUI();
        var popup = screens.boardUnlockedUI!.GetComponent<BoardUnlockedUI>()!;
        scene.Run(0.5f);
        // Half a second lets the pop-in finish; the scale is compared to two decimals.
        Assert.Equal(1f, popup.popupRect!.localScale.X, 2);

        // Single also fails when the popup has no button of that name, or more than one.
        var next = popup.GetComponentsInChildren<Platform.UI.Button>().Single(b => b.name == "Continue Button");
        scene.Tap(next);

        Assert.False(screens.boardUnlockedUI.activeSelf);
    }
}

/// <summary>The board's screens answer Esc and Enter like their buttons.</summary>
public sealed class BoardKeysTests : IDisposable
{
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Enter_rolls_esc_in_a_move_does_nothing_and_esc_after_it_returns_to_the_menu()
    {
        BoardScene.StoreBoard(tile: 0);
        scene.Open();
        var board = GameManager.instance!.boardGameParent!;

        scene.Rolls.Queue(1);
        scene.Session.Host.PressKey(KeyCode.Enter);
        // Accepts either sign that Enter rolled: the piece is moving, or one of the ten starter
        // dice is gone.
        Assert.True(scene.Board.IsMoving || DiceManager.GetCurrentDiceAmount() == 9);
        // Pressed while the roll or move is still running, so the board must stay open.
        scene.Session.Host.PressKey(KeyCode.Escape);
        Assert.True(board.activeSelf);
        scene.Run(3f);
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));

        scene.Session.Host.PressKey(KeyCode.Escape);
        Assert.False(board.activeSelf);
    }

    [Fact]
    public void The_roadblock_cannot_be_escaped_but_enter_pays_it()
    {
        BoardScene.StoreBoard(tile: 6);
        scene.Open();
        scene.Roll(1);
        // Read after the roll has taken its die, so the difference of 2 below is the roadblock's
        // price alone.
        int dice = DiceManager.GetCurrentDiceAmount();

        scene.Session.Host.PressKey(KeyCode.Escape);
        Assert.True(BoardScene.IsOpen<RoadblockUI>());
        // Sent to the screen that Esc left open; Enter stands for its pay button.
        scene.Session.Host.PressKey(KeyCode.Enter);
        scene.Step(2);

        Assert.False(BoardScene.IsOpen<RoadblockUI>());
        Assert.Equal(dice - 2, DiceManager.GetCurrentDiceAmount());
    }
}

/// <summary>Closing the board does not cost other parts of the game their dice listeners.</summary>
public sealed class BoardReopenTests : IDisposable
{
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_board_closed_and_opened_again_still_marks_the_first_roll_and_hides_the_hint()
    {
        scene.Open();
        var menu = UIManager.instance!.mainMenuUI!;
        // Closes the board without loading the game again, so the second opening works with the
        // same menu and the same managers. The first roll has to be noticed after that round trip
        // as well.
        scene.Tap(GameObject.FindObjectOfType<BoardGameBackButton>()!.button!);
        scene.Step(2);
        scene.Tap(menu.boardGameButton!);
        scene.Step(2);

        scene.Roll(1);
        scene.Roll(1);

        // The stored flag and the hint both depend on the roll being heard, so together they show
        // that the listeners are in place after reopening.
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.HasUsedBoardKey));
        Assert.Equal(0f, scene.Screen.onboardingGroup!.alpha);
    }
}
