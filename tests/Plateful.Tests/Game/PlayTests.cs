/*
 * Plays the first level through scripted pointer input and checks the spout's path, the stars, the
 * saved progress and the restart. xUnit builds a new instance for every test, so the constructor
 * loads the level afresh and Dispose ends that session. Each test taps the menu away, then
 * presses, moves or releases the pointer and steps frames before it reads the outcome from the
 * session, the static managers or the stored preferences.
 */
using System.Numerics;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Data;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.UI;

namespace Plateful.Tests.Game;

/// <summary>The first level of the fixture content played by hand: the pointer pressed, dragged and held.</summary>
public sealed class PlayTests : IDisposable
{
    /// <summary>
    /// The drag test's division by 60 and the frame limits written as 60 * seconds rely on this
    /// step length, so they must change with it.
    /// </summary>
    readonly GameSession session = new(frameTime: 1f / 60f);

    public PlayTests()
    {
        // The position has to be stored before LoadGame, which starts from it.
        GameSession.StorePosition(0, 0);
        session.LoadGame();
        session.Run(0.5f); // the camera slides in, the menu fades in
    }

    public void Dispose() => session.Dispose();

    void TapMenu()
    {
        session.Host.Tap(GameSession.TableMiddle);
        session.Step();
    }

    [Fact]
    public void A_tap_on_the_main_menu_starts_play_and_the_spout_follows_the_drag()
    {
        var menu = UIManager.instance!.mainMenuUI!;
        var spout = session.Spout.transform;
        float startX = spout.position.X;

        TapMenu();
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(startX, spout.position.X, 3); // the tap itself moved nothing

        var at = GameSession.TableMiddle;
        session.Host.Press(at);
        session.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Offsets are from the press point, not the last move, so the ten steps add up to (60,
            // 30) pixels.
            session.Host.Move(at + new Vector2(6f * i, 3f * i));
            session.Step();
        }
        // 60 pixels right and 30 up, at the drag's sensitivity per pixel per second of frame time.
        float perPixel = GameSceneBuilder.DragSensitivity / 60f;
        Assert.Equal(startX + 60f * perPixel, spout.position.X, 2);
        Assert.Equal(30f * perPixel, spout.position.Z, 2);

        // A long drag stops at the edge of the spout's box.
        for (int i = 1; i <= 20; i++)
        {
            // X runs from 100 to 860 pixels while Y stays at the 30 already reached, so only the
            // sideways limit is tested.
            session.Host.Move(at + new Vector2(60f + 40f * i, 30f));
            session.Step();
        }
        Assert.Equal(PlayerController.HalfWidth, spout.position.X, 3);
        session.Host.Release();
        session.Step();
    }

    [Fact]
    public void Holding_over_the_bowl_pours_food_that_counts_and_earns_stars()
    {
        TapMenu();
        session.Host.Press(GameSession.TableMiddle);
        var stars = new List<int>();
        session.Manager.OnStarEarned += stars.Add;
        // Gives up after 1200 frames, 20 seconds of game time; the result is dropped here because
        // the progress assertion below catches a timeout.
        session.Host.StepUntil(() => session.Manager.GetCurrentLevelProgress() >= 0.75f, maxFrames: 60 * 20);
        session.Host.Release();

        Assert.True(session.Manager.GetCurrentLevelProgress() >= 0.75f);
        // The exact list also fails on a star that is repeated, out of order or already the third.
        Assert.Equal(new[] { 1, 2 }, stars);
        Assert.Equal(2, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
        Assert.True(session.Pool.ParticleList.Count(p => p.inGoal) >= session.Level.CurrentFillCount);

        // Lifting the finger stops the pour: nothing more is dropped.
        session.Run(0.2f);
        // The baseline is taken 0.2 seconds after the release, so a piece let go around that
        // moment is already counted.
        int dropped = session.Pool.ParticleList.Count(p => p.gameObject.activeSelf);
        session.Run(1f);
        Assert.Equal(dropped, session.Pool.ParticleList.Count(p => p.gameObject.activeSelf));
    }

    [Fact]
    public void A_finished_level_hands_over_to_the_next_level_with_the_sequence_stored()
    {
        var first = session.Manager;
        TapMenu();
        session.Host.Press(GameSession.TableMiddle);
        bool finished = session.Host.StepUntil(() => session.Level.State == LevelState.Complete, maxFrames: 60 * 30);
        session.Host.Release();
        Assert.True(finished);
        // The next position is already stored when the level turns Complete, before the coins are
        // claimed.
        Assert.Equal(1, GameData.GetSavedLevelIndex());
        Assert.Equal(1, GameData.GetSavedTotalLevelCount());
        Assert.Equal(0, GameData.GetSavedLevelGroupIndex());

        // Banner, the level-complete screen and its coins, camera pan, then a fresh "Game" with the next level of the group.
        session.ClaimLevelCoins();
        Assert.Equal(LevelCompleteUI.NormalLevelCoins, GameData.GetCoinAmount());
        // Null also differs from the first manager, so the second condition keeps the wait going
        // until a new one exists.
        Assert.True(session.Host.StepUntil(() => LevelManager.instance != first && LevelManager.instance != null, maxFrames: 60 * 5));
        session.Step();
        Assert.Equal(3, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
        Assert.Equal(1, session.Manager._currentLevelIndex);
        Assert.Equal("Level " + session.Content.Level(0, 1).Level.Id, session.Level.name);
        Assert.True(UIManager.instance!.mainMenuUI!.gameObject.activeSelf);
        Assert.Equal(0f, session.Manager.GetCurrentLevelProgress());
    }

    [Fact]
    public void The_restart_button_empties_the_level_shows_the_menu_and_puts_the_spout_back_at_the_centre()
    {
        TapMenu();
        var at = GameSession.TableMiddle;
        session.Host.Press(at);
        session.Step();
        for (int i = 1; i <= 10; i++)
        {
            session.Host.Move(at + new Vector2(12f * i, 0f));
            session.Step();
        }
        session.Run(1f);
        session.Host.Release();
        session.Step();
        var spout = session.Player.transform;
        // These two checks prove there is something to undo; without them the restart assertions
        // could pass on an untouched level.
        Assert.True(spout.position.X > session.Manager.LevelSpawnPosition.X + 0.1f);
        Assert.Contains(session.Pool.ParticleList, p => p.gameObject.activeSelf);

        var reset = UIManager.instance!.gameUI!.resetButtonParent!;
        Assert.True(reset.activeSelf);
        var r = ((Plateful.Platform.UI.RectTransform)reset.transform).worldRect;
        session.Host.Tap(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        session.Step();

        Assert.True(UIManager.instance.mainMenuUI!.gameObject.activeSelf);
        Assert.Equal(session.Manager.LevelSpawnPosition.X, spout.position.X, 3);
        Assert.Equal(0f, spout.position.Z, 3);
        Assert.Equal(0f, session.Manager.GetCurrentLevelProgress());
        // Pieces may stay in the pool's list after a restart, but none may be active.
        Assert.DoesNotContain(session.Pool.ParticleList, p => p.gameObject.activeSelf);
    }
}
