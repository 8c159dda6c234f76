/*
 * Checks which camera rig is live, with what projection and how wide a lens, as the game's screens
 * and its board open and close. Views are opened through UIManager and GameManager, so the switch
 * has to reach CameraController by way of the game's own events. The screen size must be set
 * before scene.Load, since the lenses are widened during loading, and a step follows the last
 * change of view before the live rig is read.
 */
using Plateful.Content.Dressing;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Tests.Screens;
using Plateful.UI;

namespace Plateful.Tests.Cameras; // not "Camera": that would hide the rendering camera type in every test namespace

public sealed class CameraControllerTests : IDisposable
{
    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    CameraRigsBuilder.Rigs Rigs => scene.Dressing.Rigs;

    /// <summary>
    /// An unknown name throws, so a misspelt view in the test data fails loudly. "board closed" has
    /// no entry because it leads back to the game rig.
    /// </summary>
    CameraRig RigNamed(string name) => name switch
    {
        "game" => Rigs.Game,
        "skin" => Rigs.Skin,
        "complete" => Rigs.LevelComplete,
        "board" => Rigs.Board,
        _ => throw new ArgumentException(name),
    };

    /// <summary>What opens each view in play: the screens' events and the board.</summary>
    void Open(string view)
    {
        var screens = UIManager.instance!;
        switch (view)
        {
            case "game": screens.ShowMainMenuUI(); break;
            case "skin": screens.ShowSkinSelectionUI(); break;
            case "complete": screens.ShowLevelCompleteUI(); break;
            case "board": GameManager.instance!.OpenBoardGame(); break;
            case "board closed": GameManager.instance!.CloseBoardGame(); break;
        }
    }

    [Theory]
    [InlineData("game", false)]
    [InlineData("skin", false)]
    [InlineData("complete", false)]
    [InlineData("board", true)]
    public void Each_view_switches_the_other_views_off_and_shows_its_rig_with_its_projection(string view, bool orthographic)
    {
        scene.Load();
        // Start from another view so that every switch is a real change.
        Open(view == "skin" ? "complete" : "skin");
        scene.Step();

        Open(view);
        scene.Step();

        var camera = Rigs.Camera;
        Assert.Same(RigNamed(view), camera.liveRig);
        Assert.Equal(orthographic, camera.orthographic);
        // The board is left out on purpose: its rig stays enabled after the board has closed, so
        // enabled says nothing about whether it is shown.
        foreach (var name in new[] { "game", "skin", "complete" })
            Assert.Equal(name == view, RigNamed(name).enabled);
    }

    [Fact]
    public void Closing_the_board_returns_to_the_game_view_in_perspective_although_the_board_rig_stays_on()
    {
        scene.Load();
        Open("board");
        scene.Step();
        Assert.Same(Rigs.Board, Rigs.Camera.liveRig);

        Open("board closed");
        scene.Step();

        // Both rigs are enabled at this point, so the live rig and the projection must be checked
        // separately from the enabled flags.
        Assert.True(Rigs.Board.enabled);
        Assert.Same(Rigs.Game, Rigs.Camera.liveRig);
        Assert.False(Rigs.Camera.orthographic);
        Assert.True(Rigs.Game.isLive);
    }

    [Fact]
    public void Showing_the_game_view_while_it_is_live_keeps_it_live()
    {
        scene.Load();
        Open("game");
        Open("game");
        scene.Step();
        Assert.Same(Rigs.Game, Rigs.Camera.liveRig);
        // Asking for the view already shown must not start a blend from the rig to itself.
        Assert.False(Rigs.Camera.isBlending);
    }

    /// <summary>
    /// A screen counts as tall when height / width is above 1.8: 1800 / 1000 is exactly 1.8 and is
    /// not, 1801 / 1000 is. The common sizes lie well to either side, 1920 / 1080 at about 1.78 and
    /// 2340 / 1080 at about 2.17.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(1000, 1800, false)]
    [InlineData(1000, 1801, true)]
    public void Tall_screens_widen_every_view(int width, int height, bool tall)
    {
        Screen.SetSize(width, height);
        scene.Load();

        float extraFov = tall ? 5f : 0f;
        float extraSize = tall ? 1.5f : 0f;
        Assert.Equal(tall, CameraController.IsTallScreen(width, height));
        Assert.Equal(CameraRigsBuilder.GameFieldOfView + extraFov, Rigs.Game.lens.fieldOfView, 4);
        Assert.Equal(CameraRigsBuilder.SkinFieldOfView + extraFov, Rigs.Skin.lens.fieldOfView, 4);
        Assert.Equal(CameraRigsBuilder.LevelCompleteFieldOfView + extraFov, Rigs.LevelComplete.lens.fieldOfView, 4);
        // The board view is orthographic, so it is widened by size, 1.5 units, where the
        // perspective views gain 5 degrees.
        Assert.Equal(CameraRigsBuilder.BoardOrthographicSize + extraSize, Rigs.Board.lens.orthographicSize, 4);
        Assert.Equal(CameraRigsBuilder.GameFieldOfView + extraFov, Rigs.Camera.fieldOfView, 4);
    }

    [Fact]
    public void Enabling_the_controller_again_does_not_widen_twice()
    {
        Screen.SetSize(1080, 2340);
        scene.Load();
        var controller = Rigs.Controller;

        // Switching the component off and on runs its enabling code a second time. If the widening
        // were repeated, the lens would stand 10 degrees above its base instead of 5.
        controller.enabled = false;
        controller.enabled = true;

        Assert.Equal(CameraRigsBuilder.GameFieldOfView + 5f, Rigs.Game.lens.fieldOfView, 4);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_listens_to_nothing()
    {
        // Added to the setup before Load, so that the second controller comes to life along with
        // the scene. The first one must remain the instance.
        scene.Setup.Extra += () => new GameObject("Second Camera Controller").AddComponent<CameraController>();
        scene.Load();
        scene.Step();

        Assert.Same(Rigs.Controller, CameraController.instance);
        Assert.Null(GameObject.Find("Second Camera Controller"));
        // Counts the CameraController handlers on the event. If the removed controller had
        // subscribed and stayed on, the count would be 2 and a destroyed object would still be
        // called.
        Assert.Equal(1, Core.GameWorld.HandlerCount(typeof(UIManager), nameof(UIManager.OnMainMenuUIOpened), typeof(CameraController)));
    }
}
