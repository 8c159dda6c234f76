/*
 * Drags the pointer over a PourScene and compares the spout's position with plain arithmetic:
 * pixels times the frame time of 1/60 s times a sensitivity of 0.5, or 1/120 unit per pixel.
 * Sideways pixels move the player along its own x axis, upward pixels along its z axis, and the
 * height stays. Each test builds its scene from a PourSetup, whose Extra callback adds objects
 * while the scene is being built. The later tests cover re-centring, which happens when the
 * player's object is activated, and the single shared instance.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Tests.Particles;

namespace Plateful.Tests.Controls;

public sealed class PlayerControllerTests
{
    static readonly Vector2 Start = PourScene.PlayArea;

    /// <summary>Drags from the middle of the screen by <paramref name="perFrame"/> pixels a frame.</summary>
    static void Drag(PourScene scene, Vector2 perFrame, int frames)
    {
        var at = Start;
        // The press gets a frame of its own to set the reference point, so each later frame sees
        // exactly perFrame pixels of movement.
        scene.Host.Press(at);
        scene.Step();
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            scene.Host.Move(at);
            scene.Step();
        }
        scene.Host.Release();
        scene.Step();
    }

    [Fact]
    public void A_drag_moves_the_spout_across_the_table_by_pixels_times_frame_time_times_sensitivity()
    {
        using var scene = new PourScene(new PourSetup { SpawnPoint = new Vector3(6, 0, 0) });
        var player = scene.Player;
        Assert.Equal(new Vector3(6, scene.Setup.SpoutHeight, 0), player.transform.position);

        Drag(scene, new Vector2(30, -12), 1);

        // 1/120 unit per pixel: 30 pixels give 0.25, so x ends at 6.25, and -12 pixels give a
        // depth of -0.1.
        float scale = (1f / 60f) * 0.5f;
        Assert.Equal(6f + 30 * scale, player.transform.position.X, 4);
        Assert.Equal(-12 * scale, player.transform.position.Z, 4);
        Assert.Equal(scene.Setup.SpoutHeight, player.transform.position.Y);
        Assert.Equal(player.transform.position, scene.Spout.transform.position);
    }

    [Fact]
    public void Pressing_somewhere_else_does_not_make_the_spout_jump()
    {
        using var scene = new PourScene();
        Drag(scene, new Vector2(20, 0), 3);
        var before = scene.Player.transform.position;

        // Far from where the last drag ended; the frame of the press must give no movement, or the
        // spout would leap by that distance.
        scene.Host.Press(new Vector2(40, 900));
        scene.Step();

        Assert.Equal(Vector2.Zero, scene.Player.delta);
        Assert.Equal(before, scene.Player.transform.position);
    }

    /// <summary>
    /// 200 pixels a frame are 1.67 units, so 60 frames ask for 100 units and run into the edge of
    /// the box in each direction.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 2.75f, 0f)]
    [InlineData(-200f, 0f, -2.75f, 0f)]
    [InlineData(0f, 200f, 0f, 3.0f)]   // away from the camera reaches a little further
    [InlineData(0f, -200f, 0f, -2.75f)]
    public void The_spout_stays_in_a_box_around_the_level_centre(float dx, float dy, float x, float z)
    {
        // The spawn point's x moves the box, so the sideways edges lie at -7.75 and -2.25. Its
        // depth of 7 must have no effect.
        using var scene = new PourScene(new PourSetup { SpawnPoint = new Vector3(-5, 0, 7) });

        Drag(scene, new Vector2(dx, dy), 60);

        var p = scene.Player.transform.position;
        Assert.Equal(-5f + x, p.X, 4);
        Assert.Equal(z, p.Z, 4); // the box's depth centre is always 0
        Assert.Equal(scene.Setup.SpoutHeight, p.Y);
    }

    [Fact]
    public void The_drag_follows_the_controls_own_axes()
    {
        using var scene = new PourScene();
        // Turned a quarter about the vertical axis, so 60 pixels sideways become 0.5 units along
        // world -z and none along x.
        scene.Player.transform.rotation = EulerMath.FromEuler(0, 90, 0);

        Drag(scene, new Vector2(60, 0), 1);

        var p = scene.Player.transform.position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(-60 * (1f / 60f) * 0.5f, p.Z, 4); // its own x axis points along world -z
    }

    [Fact]
    public void Over_a_button_the_spout_holds_still_but_the_finger_is_followed_so_leaving_it_does_not_jump()
    {
        using var scene = new PourScene(new PourSetup { WithButton = true });
        var onButton = scene.OnButton;
        var start = scene.Player.transform.position;

        scene.Host.Press(onButton);
        scene.Step();
        for (int i = 1; i <= 5; i++)
        {
            scene.Host.Move(onButton + new Vector2(10 * i, 0));
            scene.Step();
        }
        Assert.Equal(start, scene.Player.transform.position);
        // The tracked position keeps up with the finger even though the spout is held.
        Assert.Equal(onButton + new Vector2(50, 0), scene.Player.currentMousePos);

        scene.Host.Move(PourScene.PlayArea);
        scene.Step();
        var jumped = scene.Player.transform.position;
        scene.Host.Move(PourScene.PlayArea + new Vector2(12, 0));
        scene.Step();

        Assert.NotEqual(start, jumped); // the first frame off the button moves by that frame's own drag only
        // 12 pixels are 0.1 units, measured from the place reached in the frame before.
        Assert.Equal(jumped.X + 12 * (1f / 60f) * 0.5f, scene.Player.transform.position.X, 4);
    }

    [Fact]
    public void Closing_the_board_puts_the_spout_back_at_the_level_centre()
    {
        // Filled in by Extra, which runs inside the scene's constructor, so it is set before the
        // first use below.
        GameManager manager = null!;
        using var scene = new PourScene(new PourSetup
        {
            SpawnPoint = new Vector3(3, 0, 0),
            Extra = () =>
            {
                var board = new GameObject("BoardGame");
                board.SetActive(false);
                manager = new GameObject("GameManager").AddComponent<GameManager>();
                manager.boardGameParent = board;
            },
        });
        manager.playerController = scene.Player;
        Drag(scene, new Vector2(40, 40), 10);
        Assert.NotEqual(new Vector3(3, scene.Setup.SpoutHeight, 0), scene.Player.transform.position);
        // Left pressed on purpose: closing the board has to clear the touch as well as the
        // position.
        scene.Host.Press(PourScene.PlayArea);
        scene.Step();

        manager.OpenBoardGame();
        Assert.False(scene.Player.gameObject.activeSelf);
        manager.CloseBoardGame();

        Assert.Equal(new Vector3(3, scene.Setup.SpoutHeight, 0), scene.Player.transform.position);
        Assert.False(scene.Player.isTouching);
        // The centre of the movement box is back at the level too, not just the spout.
        Assert.Equal(new Vector3(3, scene.Setup.SpoutHeight, 0), scene.Player.originCentre);
    }

    [Fact]
    public void Without_a_level_manager_re_centring_keeps_x_and_only_sets_the_depth_to_zero()
    {
        using var scene = new PourScene(new PourSetup { SpawnPoint = new Vector3(3, 0, 0) });
        var player = scene.Player;
        // Removed at once rather than at the end of a frame, so that the activation below finds no
        // level manager.
        GameObject.DestroyImmediate(scene.Manager.gameObject);
        // Moved while inactive, because re-centring runs on activation and has to start from this
        // position.
        player.gameObject.SetActive(false);
        player.transform.position = new Vector3(1.5f, 2f, 4f);

        player.gameObject.SetActive(true);

        Assert.Equal(new Vector3(1.5f, 2f, 0f), player.transform.position);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), player.originCentre);
    }

    [Fact]
    public void A_second_player_controls_object_removes_itself()
    {
        using var scene = new PourScene();
        var second = new GameObject("Player 2");
        second.AddComponent<PlayerController>();
        // The duplicate is gone only after a frame has run.
        scene.Step();

        // The variable still holds a reference; a destroyed object compares equal to null through
        // its own operator.
        Assert.True(second == null);
        Assert.Same(scene.Player, PlayerController.instance);
    }
}
