/*
 * Drives a complete GameSession through its headless host and reads back the spout, the menu, the
 * quit card and the stored stars. The constructor leaves each test on the main menu of the first
 * level, so a test must first start play if it wants to steer or pour. Keys go through
 * session.Host and the gamepad through the static Input.ScriptedGamepad. A held or released key
 * and a new gamepad state take effect when frames run, which is why Run or Step follows them.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Tests.Game;
using Plateful.UI;

namespace Plateful.Tests.Controls;

/// <summary>The first shipped level played with the keyboard and a gamepad, and Esc on the game's screens.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// At this fixed frame time half a second is 30 frames, which makes the distances below
    /// predictable. Each test gets its own session, because xUnit creates the class anew.
    /// </summary>
    readonly GameSession session = new(frameTime: 1f / 60f);

    public KeyboardPlayTests()
    {
        // Stored before loading, so that the game opens at this position rather than at one left
        // in the preferences.
        GameSession.StorePosition(0, 0);
        session.LoadGame();
        session.Run(0.5f); // the camera slides in, the menu fades in
    }

    public void Dispose() => session.Dispose();

    HeadlessHostKeys Keys => new(session);
    MainMenuUI Menu => UIManager.instance!.mainMenuUI!;
    QuitPromptUI Prompt => UIManager.instance!.quitPromptUI!;
    /// <summary>
    /// Counts the active pieces in the pool's list; idle ones are inactive.
    /// </summary>
    int Dropped => session.Pool.ParticleList.Count(p => p.gameObject.activeSelf);

    /// <summary>Holds a key for some game seconds, then lets it go.</summary>
    readonly record struct HeadlessHostKeys(GameSession Session)
    {
        public void Hold(KeyCode key, float seconds)
        {
            Session.Host.HoldKey(key);
            Session.Run(seconds);
            Session.Host.ReleaseKey(key);
            // One more frame lets the game see the release before the next key goes down.
            Session.Step();
        }
    }

    [Fact]
    public void Space_starts_play_without_pouring_then_the_arrows_steer_and_space_pours_into_the_bowl()
    {
        var spout = session.Spout.transform;
        float startX = spout.position.X;

        // Held on: the press that started play pours nothing until it is let go.
        session.Host.HoldKey(KeyCode.Space);
        session.Run(0.5f);
        Assert.False(Menu.gameObject.activeSelf);
        Assert.Equal(0, Dropped);
        // The release needs a frame of its own, or the later press of Space would look like the
        // same hold.
        session.Host.ReleaseKey(KeyCode.Space);
        session.Step();

        Keys.Hold(KeyCode.Right, 0.5f);
        float speed = session.Player.steerSpeed;
        // Half a second at full speed covers 0.5 times steerSpeed; the 10 % either side absorbs a
        // frame more or less at the ends.
        Assert.InRange(spout.position.X - startX, speed * 0.45f, speed * 0.55f);
        Keys.Hold(KeyCode.A, 0.5f); // WASD too
        // A is held as long as Right was, so the two moves cancel out, to one decimal.
        Assert.Equal(startX, spout.position.X, 1);
        Keys.Hold(KeyCode.Up, 3f); // stops at the far edge of the spout's box
        Assert.Equal(PlayerController.FarReach, spout.position.Z, 3);
        Keys.Hold(KeyCode.S, 3f);
        Assert.Equal(-PlayerController.NearReach, spout.position.Z, 3);
        // Starting at -NearReach, NearReach / speed seconds bring the spout back to depth 0, over
        // the bowl, which the pour below relies on.
        Keys.Hold(KeyCode.W, PlayerController.NearReach / speed);
        Assert.Equal(0f, spout.position.Z, 1);

        var stars = new List<int>();
        // Subscribed before pouring starts, so the first star is not missed.
        session.Manager.OnStarEarned += stars.Add;
        session.Host.HoldKey(KeyCode.Space);
        // Gives up after 1200 frames, 20 game seconds, and then returns false. Stopping at 0.75
        // leaves exactly two stars earned.
        bool filled = session.Host.StepUntil(() => session.Manager.GetCurrentLevelProgress() >= 0.75f, maxFrames: 60 * 20);
        session.Host.ReleaseKey(KeyCode.Space);
        Assert.True(filled);
        Assert.Equal(new[] { 1, 2 }, stars);
        Assert.Equal(2, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));

        // A short pause for the pour to end; after it the count must hold still for a whole
        // second.
        session.Run(0.2f);
        int dropped = Dropped;
        session.Run(1f);
        Assert.Equal(dropped, Dropped);
    }

    [Fact]
    public void A_gamepad_starts_with_south_steers_with_the_stick_and_pours_with_the_trigger()
    {
        var spout = session.Spout.transform;
        float startX = spout.position.X;
        // South is down for one frame and up in the next, a single press.
        Input.ScriptedGamepad = new GamepadState(true, Vector2.Zero, South: true, East: false, RightTrigger: 0f);
        session.Step();
        Input.ScriptedGamepad = new GamepadState(true, Vector2.Zero, false, false, 0f);
        session.Step();
        Assert.False(Menu.gameObject.activeSelf);

        // Half a push of the stick beyond its rest moves at part speed; a push inside the rest does nothing.
        Input.ScriptedGamepad = new GamepadState(true, new Vector2(-0.1f, 0.1f), false, false, 0f);
        session.Run(0.5f);
        Assert.Equal(startX, spout.position.X, 4);
        // Full speed would cover 0.5 times steerSpeed in this time. The expected 0.2 to 0.3 is
        // about half of that although the stick stands at 0.6, because the rest zone is taken off
        // before the push is scaled.
        Input.ScriptedGamepad = new GamepadState(true, new Vector2(-0.6f, 0f), false, false, 0f);
        session.Run(0.5f);
        Assert.InRange(startX - spout.position.X, 0.2f * session.Player.steerSpeed, 0.3f * session.Player.steerSpeed);

        Input.ScriptedGamepad = new GamepadState(true, Vector2.Zero, false, false, RightTrigger: 1f);
        session.Run(1f);
        Assert.True(Dropped > 0);
        // The scripted state is static and stays until replaced, so it is cleared for whatever
        // runs next.
        Input.ScriptedGamepad = null;
    }

    [Fact]
    public void Esc_on_the_menu_asks_quit_enter_keeps_playing_and_a_second_esc_quits()
    {
        session.Host.PressKey(KeyCode.Escape);
        Assert.True(Prompt.IsShown);
        Assert.True(Menu.gameObject.activeSelf);

        // Enter answers the card (keep playing), not the menu under it.
        session.Host.PressKey(KeyCode.Enter);
        Assert.False(Prompt.IsShown);
        Assert.True(Menu.gameObject.activeSelf);
        Assert.False(Application.quitRequested);

        // A second round with the same key for both steps: the first press may only open the card,
        // the next one answers it.
        session.Host.PressKey(KeyCode.Escape);
        Assert.True(Prompt.IsShown);
        Assert.False(Application.quitRequested); // the press that opened it did not also answer it
        session.Host.PressKey(KeyCode.Escape);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_east_button_in_play_asks_quit_and_a_click_on_quit_leaves()
    {
        session.Host.Tap(GameSession.TableMiddle);
        Assert.False(Menu.gameObject.activeSelf);
        Input.ScriptedGamepad = new GamepadState(true, Vector2.Zero, South: false, East: true, RightTrigger: 0f);
        session.Step();
        Input.ScriptedGamepad = null;
        session.Run(0.5f);
        Assert.True(Prompt.IsShown);

        // While the card is up the keys do not reach the spout.
        session.Host.HoldKey(KeyCode.Left);
        // Read before any frame has run with the key down, so any steering in the next 0.3 s would
        // show.
        float x = session.Spout.transform.position.X;
        session.Run(0.3f);
        session.Host.ReleaseKey(KeyCode.Left);
        Assert.Equal(x, session.Spout.transform.position.X, 4);

        // Single throws when the card has no such button, or more than one.
        var quit = Prompt.GetComponentsInChildren<Button>().Single(b => b.name == "Quit Button");
        session.Host.Tap(Plateful.Tests.Screens.ScreenScene.ScreenCentre(quit.rectTransform));
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void R_presses_the_reset_button_only_while_it_is_shown()
    {
        // A hand-made button under its own parent is put in the game screen's place, so its
        // listener counts the presses that R causes.
        var resets = 0;
        var parent = new GameObject("Reset Button Parent");
        var button = new GameObject("Reset Button").AddComponent<Button>();
        button.transform.SetParent(parent.transform);
        button.onClick.AddListener(() => resets++);
        UIManager.instance!.gameUI!.resetButtonParent = parent;

        session.Host.PressKey(KeyCode.R);
        Assert.Equal(0, resets); // the menu is up: it takes the keys
        session.Host.Tap(GameSession.TableMiddle);
        session.Host.PressKey(KeyCode.R);
        Assert.Equal(1, resets);
        // Hides the button through its parent; the button's own active flag stays set, so R has to
        // respect the parent's state.
        parent.SetActive(false);
        session.Host.PressKey(KeyCode.R);
        Assert.Equal(1, resets);
    }
}
