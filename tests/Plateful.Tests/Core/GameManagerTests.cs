/*
 * Checks the game manager inside a built game scene: its single instance, its reactions to static
 * UI and dice events, the board and player switching, and what it reads from and writes to the
 * preferences. Each test first adjusts setup or the stored values, then calls Load, which builds
 * the scene and runs one frame. After that it calls the manager or raises another class's event
 * through GameWorld.RaiseStatic. setup.Player and setup.Board are filled by the build, so they are
 * null before Load.
 */
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Storage;
using Plateful.UI;

namespace Plateful.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly GameSceneSetup setup = new();

    public void Dispose() => world.Dispose();

    GameManager Load()
    {
        world.LoadGame(setup);
        return GameManager.instance!;
    }

    [Fact]
    public void A_second_game_manager_removes_its_own_object_and_the_next_scene_registers_its_own()
    {
        // Extra runs last in the build, so this manager is added after the regular one and is the
        // one that must go.
        setup.Extra = () => new GameObject("SecondGameManager").AddComponent<GameManager>();
        var first = Load();

        Assert.Null(GameObject.Find("SecondGameManager"));
        Assert.Same(first, GameManager.instance);
        // Counted by listener type, since other classes may listen to this event too; a count of 2
        // would mean the removed manager stayed attached.
        Assert.Equal(1, GameWorld.HandlerCount(typeof(UIManager), nameof(UIManager.OnMainMenuUIOpened), typeof(GameManager)));

        LevelManager.ReloadGame();
        world.Step();

        Assert.True(first.IsDestroyed);
        Assert.NotNull(GameManager.instance);
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(1, GameWorld.HandlerCount(typeof(UIManager), nameof(UIManager.OnMainMenuUIOpened), typeof(GameManager)));
        Assert.Equal(1, GameWorld.HandlerCount(typeof(DiceManager), nameof(DiceManager.OnDiceRollBegin)));
    }

    [Fact]
    public void Opening_and_closing_the_board_switches_its_root_and_the_player_controls()
    {
        var gm = Load();
        var seen = new List<string>();
        void Opened() => seen.Add($"opened board {setup.Board!.activeSelf} player {setup.Player!.activeSelf}");
        void Closed() => seen.Add($"closed board {setup.Board!.activeSelf} player {setup.Player!.activeSelf}");
        Assert.False(setup.Board!.activeSelf);
        Assert.True(setup.Player!.activeSelf);
        GameManager.OnBoardGameOpened += Opened;
        GameManager.OnBoardGameClosed += Closed;
        try
        {
            gm.OpenBoardGame();
            Assert.False(setup.Player.activeSelf);
            gm.CloseBoardGame();
        }
        finally
        {
            // The events are static, so handlers left attached would outlive this test and run in
            // later ones.
            GameManager.OnBoardGameOpened -= Opened;
            GameManager.OnBoardGameClosed -= Closed;
        }

        // The game manager attached first, so the player was switched before these listeners ran.
        Assert.Equal(new[] { "opened board True player False", "closed board False player True" }, seen);
    }

    [Fact]
    public void Screens_switch_the_player_controls()
    {
        Load();

        GameWorld.RaiseStatic(typeof(UIManager), nameof(UIManager.OnSkinSelectionUIOpened));
        Assert.False(setup.Player!.activeSelf);
        // Opening the board also switches the player off, so the main menu event has to switch it
        // on again from there.
        GameManager.instance!.OpenBoardGame();
        GameWorld.RaiseStatic(typeof(UIManager), nameof(UIManager.OnMainMenuUIOpened));
        Assert.True(setup.Player.activeSelf);
    }

    [Fact]
    public void The_first_dice_roll_marks_the_board_as_used()
    {
        Load();
        Assert.False(GameManager.HasUsedBoard());

        GameWorld.RaiseStatic(typeof(DiceManager), nameof(DiceManager.OnDiceRollBegin));

        Assert.True(GameManager.HasUsedBoard());
        // Unsaved holds written keys until Save clears it, so the key's absence shows the flag was
        // saved as well as set.
        Assert.DoesNotContain("HasUsedBoard", world.Prefs.Unsaved);
    }

    [Fact]
    public void Starting_the_scene_applies_the_sound_setting_and_clears_the_board_on_start_flag()
    {
        // Stored before Load because the manager reads it at scene start; GameWorld begins
        // unmuted, so the mute comes from this 0.
        PlayerPrefs.SetInt("IsAudioEnabled", 0);
        GameManager.ToggleShouldLoadBoardOnStart(1);

        Load();

        Assert.True(AudioService.Muted);
        Assert.Equal(0, PlayerPrefs.GetInt("ShouldLoadBoardOnStart"));
        Assert.False(setup.Board!.activeSelf);
    }

    [Fact]
    public void Debug_buttons_award_coins_keys_and_the_gift_and_jump_to_the_final_group()
    {
        var gm = Load();
        GameData.SetCoinAmount(5);

        gm.DebugAwardCoins();
        gm.AwardKeys();
        gm.FillGiftLevelProgress();
        // 5 + 10000 coins make 10005; keys go from 0 to 3.
        Assert.Equal((10005, 3, 10), (GameData.GetCoinAmount(), GameData.GetKeyAmount(), GameData.GetGiftLevelCounter()));

        gm.UnlockFinalGroup();

        // Outside a frame a scene loads at once, so the old manager is gone before the step that
        // starts the new scene. The default setup has three groups, so the final one is index 2
        // and its first level G2L0.
        Assert.True(gm.IsDestroyed);
        world.Step();
        Assert.Equal("G2L0", LevelManager.instance!.CurrentLevel!.name);
        Assert.Equal(2, GameData.GetSavedLevelGroupIndex());
        Assert.Equal(2, GameData.GetHighestLevelUnlocked());
    }
}
