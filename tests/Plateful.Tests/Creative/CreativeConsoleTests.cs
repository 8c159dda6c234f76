/*
 * Drives the creative console through a full GameSession: sliders are set or pressed, buttons are
 * tapped through the host's input, and the effects are read from the spout, camera, table, skins
 * and saved levels. The console is switched on by a static flag that the scene build reads, so the
 * flag must be set before Load. The console and its settings are static too and outlive a scene
 * load, which several tests rely on and which Dispose has to undo.
 */
using System.Numerics;
using Plateful.Content.Screens;
using Plateful.Content.Skins;
using Plateful.Core;
using Plateful.Creative;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using Plateful.Skins;
using Plateful.Tests.Game;
using Plateful.Tests.Screens;
using Plateful.UI;

namespace Plateful.Tests.Creative;

/// <summary>The creative console in the real game scene started as with --creative.</summary>
public sealed class CreativeConsoleTests : IDisposable
{
    readonly GameSession session;

    public CreativeConsoleTests()
    {
        CreativeConsoleBuilder.Enabled = true;
        // 1/64 of a second is exact in binary, so frame times add up without drift and the frame
        // rate label can be compared with exactly 64.
        session = new GameSession(frameTime: 1f / 64f);
    }

    public void Dispose()
    {
        session.Dispose();
        // Static fields outlive the test, so without this later tests would start with a console
        // or with this test's unlock handler.
        CreativeConsoleBuilder.Enabled = false;
        CreativeConsole.UnlockAllSkins = null;
    }

    /// <summary>
    /// Looked up at each use, and only valid after Load, since the scene build creates the console.
    /// </summary>
    CreativeConsole Console => CreativeConsole.instance!;

    void Load()
    {
        session.LoadGame();
        session.Run(0.6f);
    }

    /// <summary>Loads "Game" again (the next level) and lets it start.</summary>
    void Reload()
    {
        SceneManager.LoadScene(LevelManager.GameSceneName);
        session.Step();
        session.Run(0.6f);
    }

    void Tap(Component c)
    {
        // Goes through the host's input at the control's place on screen instead of calling its
        // handler, so a control that is hidden or covered makes the test fail.
        session.Host.Tap(ScreenScene.ScreenCentre((RectTransform)c.transform));
        session.Step(2);
    }

    [Fact]
    public void Without_the_option_the_scene_has_no_console()
    {
        // Undoes the constructor's setting; this still works because the scene is not built until
        // Load.
        CreativeConsoleBuilder.Enabled = false;
        Load();
        Assert.Null(CreativeConsole.instance);
        Assert.Null(GameObject.FindObjectOfType<Plateful.Creative.Cursor>());
    }

    [Fact]
    public void A_pour_amount_of_2_doubles_every_burst_and_the_label_reads_2_0x()
    {
        Load();
        // Read before the slider moves, because the slider changes this same field.
        int baseAmount = session.Spout.burstAmount;

        Console.particleDropRateSlider!.value = 2f;
        session.Step();

        Assert.Equal((int)MathF.Round(2f * baseAmount), session.Spout.burstAmount);
        Assert.Equal("2.0x", Console.particleDropRateText!.text);
    }

    [Fact]
    public void Pressing_the_sliders_end_sets_its_largest_value_live()
    {
        Load();
        var slider = Console.particleDropRateSlider!;
        var r = ((RectTransform)slider.transform).worldRect;

        // One pixel inside the right edge, so that the press still hits the slider. The value may
        // therefore fall slightly short of the maximum, hence the tolerance below, but the
        // multiplier must equal the slider's value exactly.
        session.Host.Tap(new Vector2(r.x + r.width - 1f, r.y + r.height * 0.5f));
        session.Step(2);

        Assert.Equal(slider.maxValue, slider.value, 0.05f);
        Assert.Equal(slider.value, CreativeConsole.burstAmountMultiplier);
    }

    [Fact]
    public void With_the_skip_switch_on_the_next_level_button_never_shows()
    {
        Load();
        Tap(Console.hideSkipButtonToggle!);
        Assert.True(CreativeConsole.hideSkipButton);

        var gameUI = UIManager.instance!.gameUI!;
        gameUI.ShowNextLevelButton(1);
        gameUI.ShowNextLevelButton(3);

        Assert.False(gameUI.IsNextLevelButtonShown);
    }

    [Fact]
    public void The_camera_and_table_settings_carry_over_to_the_next_level()
    {
        Load();
        // A little lower and further back than the game rig stands.
        float height = Plateful.Content.Dressing.CameraRigsBuilder.GameRigPosition.Y - 1f;
        float depth = Plateful.Content.Dressing.CameraRigsBuilder.GameRigPosition.Z - 1f;
        // All four settings are made before the reload and differ from the game's own, so finding
        // them afterwards shows that the new scene was given them.
        Console.cameraHeightSlider!.value = height;
        Console.cameraDepthSlider!.value = depth;
        Console.cameraAngleSlider!.value = 40f;
        Tap(Console.tableGFXToggle!);

        Reload();

        // Fetched after the reload, because the new scene builds its own camera rig and table.
        var rig = CameraController.instance!.GameCamera!.transform;
        Assert.Equal(height, rig.position.Y, 0.001f);
        Assert.Equal(depth, rig.position.Z, 0.001f);
        Assert.Equal(40f, rig.eulerAngles.X, 0.01f);
        var table = GameObject.FindWithTag(CreativeConsole.TableTag)!;
        Assert.All(table.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        // Only the drawing goes: food still lands on the table.
        Assert.All(table.GetComponentsInChildren<BoxCollider>(), c => Assert.True(c.enabled));
    }

    [Fact]
    public void Unlock_all_levels_makes_every_level_reachable_and_loads_the_game_again()
    {
        Load();
        int loads = 0;
        void Count(Scene s) => loads++;
        // Subscribed after Load, so only the load caused by the button is counted. The event is
        // static, so the handler is removed even when the tap throws.
        SceneManager.sceneLoaded += Count;
        try
        {
            Tap(Console.consoleParent!.transform.Find("Unlock All Levels Button")!.GetComponent<Button>()!);
        }
        finally { SceneManager.sceneLoaded -= Count; }

        // Levels are numbered from 0, so the highest one is the total less one: with 10 levels it
        // is 9.
        Assert.Equal(GameData.GetTotalNumberOfLevels() - 1, GameData.GetHighestLevelUnlocked());
        Assert.Equal(1, loads);
    }

    [Fact]
    public void F1_and_the_small_button_open_and_close_the_panel()
    {
        Load();
        Assert.True(Console.IsOpen);

        session.Host.PressKey(CreativeConsole.ToggleKey);
        Assert.False(Console.IsOpen);

        // This button hangs directly under the console, and it can be tapped while the panel is
        // closed.
        Tap(Console.transform.Find("Console Button")!.GetComponent<Button>()!);
        Assert.True(Console.IsOpen);
    }

    [Fact]
    public void The_console_lives_across_loads_and_every_skin_is_unlocked_when_it_starts()
    {
        int unlocked = 0;
        // Set before Load because the console calls it when it starts. The scene build must leave
        // a handler that is already set in place, or the count would stay 0.
        CreativeConsole.UnlockAllSkins = () => unlocked++;
        Load();
        var first = Console;

        Reload();

        // The second scene build must neither replace the console nor add another, and since the
        // first one does not start again, the unlock runs once.
        Assert.Same(first, CreativeConsole.instance);
        Assert.Single(GameObject.FindObjectsOfType<CreativeConsole>());
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void With_the_console_every_skin_of_the_catalogue_is_owned_and_the_last_of_each_list_is_worn()
    {
        CreativeConsole.UnlockAllSkins = null; // the skin catalogue sets it when the scene is built
        Load();

        Assert.All(SkinCatalogue.TableCloths, s => Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableCloth, s.SkinName)));
        Assert.All(SkinCatalogue.TableDecorations, s => Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, s.SkinName)));
        Assert.Equal(SkinCatalogue.TableCloths[^1].SkinName, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.Equal(SkinCatalogue.TableDecorations[^1].SkinName, SkinManager.GetCurrentEquippedTableDecorationSkin());
        // The unlocked and worn skins must be saved by now, with no preference change left
        // waiting.
        Assert.Empty(session.Prefs.Unsaved);
    }

    [Fact]
    public void The_cursor_follows_the_spout_and_shows_exactly_while_the_finger_holds_it()
    {
        Load();
        // The main menu is put away first so that the press on the table goes to the spout.
        UIManager.instance!.HideMainMenuUI();
        var cursor = GameObject.FindObjectOfType<Plateful.Creative.Cursor>()!;
        session.Step();
        Assert.False(cursor.spriteRenderer!.enabled);

        session.Host.Press(GameSession.TableMiddle);
        session.Step(5);
        var spout = session.Spout.transform.position;
        Assert.True(session.Spout.IsTouching);
        Assert.True(cursor.spriteRenderer.enabled);
        // The cursor takes X and Z from the spout but keeps its own fixed height for Y.
        Assert.Equal(spout.X, cursor.transform.position.X, 0.001f);
        Assert.Equal(spout.Z, cursor.transform.position.Z, 0.001f);
        Assert.Equal(cursor.height, cursor.transform.position.Y, 0.001f);

        session.Host.Release();
        session.Step(2);
        Assert.False(cursor.spriteRenderer.enabled);
    }

    [Fact]
    public void The_frame_rate_label_shows_frames_per_second_of_real_time()
    {
        Load();
        var label = GameObject.FindObjectOfType<FPSDisplay>()!;
        // Follows from the session's frame time: 1 / (1/64) is 64.
        Assert.Equal(64, label.avgFrameRate);
        Assert.Equal("64 FPS", label.display_Text!.text);
    }

    [Fact]
    public void The_rotators_turn_by_game_time()
    {
        Load();
        var simple = new GameObject("Gift").AddComponent<SimpleRotate>();
        simple.rotate = new Vector3(0f, 90f, 0f);
        var spin = new GameObject("Spinner");
        spin.transform.eulerAngles = new Vector3(20f, 0f, 0f);
        var rotate = spin.AddComponent<Rotate>();

        // Half a second is 32 frames. At 90 degrees a second the first object reaches 45; the
        // second keeps its default speed, 100 degrees a second, and reaches 50 while its tilt of
        // 20 about X must stay.
        session.Run(0.5f);

        Assert.Equal(45f, simple.transform.eulerAngles.Y, 1f);
        Assert.Equal(50f, spin.transform.eulerAngles.Y, 1f);
        Assert.Equal(20f, spin.transform.eulerAngles.X, 0.1f);
    }
}
