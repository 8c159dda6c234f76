/*
 * Checks how a camera chooses among the enabled CameraRig components and how it moves its position
 * and lens to the chosen one. Rigs are set up or changed first, and the view is read only after
 * host.Step has run one or more frames of 0.125 s. The constructor makes the single tagged camera
 * that the tests observe, and Rig builds the competitors. Creation order matters, because a rig
 * counts as switched on when it is made.
 */
using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Rendering;

public class CameraRigTests : EngineTest
{
    // Frames of 1/8 s land exactly on the quarter points of a 0.5 s blend.
    readonly HeadlessHost host = new(540, 960, frameTime: 0.125f);
    readonly Camera camera;

    public CameraRigTests()
    {
        camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    static CameraRig Rig(string name, Vector3 position, CameraLens? lens = null, bool enabled = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // Half a turn about Y makes the rig look toward -Z, so one placed at z = 10 faces the
        // origin.
        go.transform.rotation = EulerMath.FromEuler(0, 180, 0);
        var rig = go.AddComponent<CameraRig>();
        rig.lens = lens ?? CameraLens.Perspective(40);
        rig.enabled = enabled;
        return rig;
    }

    [Fact]
    public void The_most_recently_switched_on_rig_is_shown_unless_another_has_higher_priority()
    {
        var game = Rig("game", new Vector3(0, 5, 10));
        var skin = Rig("skin", new Vector3(3, 2, 4));
        host.Step();
        Assert.Same(skin, camera.liveRig);

        // Switching the older rig off and on again makes it the newest.
        game.enabled = false;
        game.enabled = true;
        host.Step();
        Assert.Same(game, camera.liveRig);
        Assert.True(game.isLive);

        // Switching off the live rig hands the view back to the newest remaining one.
        game.enabled = false;
        host.Step();
        Assert.Same(skin, camera.liveRig);

        var board = Rig("board", new Vector3(0, 20, 0));
        // The game rig is switched on after this one and would win on recency, so only the
        // priority can keep the board live. Once the board is inactive, game wins over skin
        // because it was switched on later.
        board.priority = 5;
        game.enabled = true;
        host.Step();
        Assert.Same(board, camera.liveRig);

        // A rig on an inactive object does not count.
        board.gameObject.SetActive(false);
        host.Step();
        Assert.Same(game, camera.liveRig);
    }

    [Fact]
    public void The_first_rig_is_taken_at_once_without_a_blend()
    {
        var rig = Rig("game", new Vector3(1, 5, 10), CameraLens.Perspective(55));

        host.Step();

        Assert.False(camera.isBlending);
        // Exact equality after one frame shows that the pose was taken over whole, as a blend
        // would still be on its way.
        Assert.Equal(new Vector3(1, 5, 10), camera.transform.position);
        Assert.Equal(55f, camera.fieldOfView);
        Assert.Same(Camera.main, camera);
        Assert.Same(rig, camera.liveRig);
    }

    [Theory]
    [InlineData(1, 0.0625f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.9375f)]
    [InlineData(4, 1f)]
    [InlineData(6, 1f)]
    public void A_switch_blends_place_and_lens_with_ease_in_out_over_half_a_second(int frames, float progress)
    {
        // The progress values follow a cubic ease: 4t³ in the first half and 1 - 4(1 - t)³ in the
        // second. One frame is t = 0.125 / 0.5 = 0.25, giving 0.0625, so x = 0.5, y = 0.25 and the
        // field of view is 41.25. Four frames complete the blend, and the six-frame row checks
        // that the view then stays put.
        Rig("game", new Vector3(0, 0, 10), CameraLens.Perspective(40));
        host.Step();
        Rig("levelComplete", new Vector3(8, 4, 10), CameraLens.Perspective(60));

        host.Step(frames);

        Assert.Equal(8 * progress, camera.transform.position.X, 4);
        Assert.Equal(4 * progress, camera.transform.position.Y, 4);
        Assert.Equal(40 + 20 * progress, camera.fieldOfView, 3);
        Assert.Equal(frames < 4, camera.isBlending);
    }

    [Fact]
    public void Blends_follow_real_time_and_the_rigs_own_blend_time()
    {
        Rig("game", Vector3.Zero);
        host.Step();
        var slow = Rig("slow", new Vector3(10, 0, 0));
        slow.blendTime = 1f;
        // Were the blend driven by scaled time, it would not advance at all. Four frames are 0.5 s
        // of the rig's 1 s, and the ease is exactly 0.5 there, hence x = 5.
        Time.timeScale = 0f;

        host.Step(4);   // half of the rig's second, although the game's clock stands still

        Assert.Equal(5f, camera.transform.position.X, 4);
        var instant = Rig("instant", new Vector3(-3, 0, 0));
        // A blend time of zero lands on the new rig in the next frame, even though the previous
        // blend was only half done.
        instant.blendTime = 0;
        host.Step();
        Assert.Equal(-3f, camera.transform.position.X, 5);
        Assert.False(camera.isBlending);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_view_is()
    {
        var game = Rig("game", new Vector3(0, 0, 10));
        host.Step();
        var skin = Rig("skin", new Vector3(8, 0, 10));
        host.Step(2);
        float halfway = camera.transform.position.X;
        Assert.Equal(4f, halfway, 4);

        skin.enabled = false;   // back to the game rig: blend from x = 4, not from the skin rig
        host.Step();

        Assert.Same(game, camera.liveRig);
        // One frame into the new blend 0.0625 of the way from 4 to 0 is covered, giving 3.75.
        // Starting from the skin rig's x = 8 would give 7.5.
        Assert.Equal(4f * (1 - 0.0625f), camera.transform.position.X, 4);
    }

    [Fact]
    public void Orthographic_rigs_are_cut_to_and_back()
    {
        var game = Rig("game", new Vector3(0, 5, 10), CameraLens.Perspective(50));
        host.Step();
        var board = Rig("board", new Vector3(0, 30, 0), CameraLens.Orthographic(7.5f));
        // One frame is only a quarter of a half-second blend, so finding the exact position and
        // size already here proves a cut. The way back is checked in the same manner.
        host.Step();

        Assert.True(camera.orthographic);
        Assert.Equal(7.5f, camera.orthographicSize);
        Assert.Equal(new Vector3(0, 30, 0), camera.transform.position);

        game.enabled = false;   // the board closes: the game rig is switched on last
        game.enabled = true;
        host.Step();
        Assert.False(camera.orthographic);
        Assert.Equal(50f, camera.fieldOfView);
        Assert.Equal(new Vector3(0, 5, 10), camera.transform.position);
    }

    [Fact]
    public void The_camera_follows_a_moving_rig_and_a_rig_can_aim_at_a_target()
    {
        var rig = Rig("game", new Vector3(-30, 5, 10));
        host.Step();
        rig.transform.position = new Vector3(-12, 5, 10);
        // Moving the rig that is already live starts no blend: the camera is at the new place
        // within one frame.
        host.Step();
        Assert.Equal(new Vector3(-12, 5, 10), camera.transform.position);

        var target = new GameObject("table").transform;
        target.position = new Vector3(-12, 0, 0);
        rig.lookAt = target;
        host.Step();
        var expected = Vector3.Normalize(target.position - rig.transform.position);
        // The target lies 5 below and 10 in front of the rig, so the aim must replace the level
        // rotation set by Rig. A dot product above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(camera.transform.forward, expected) > 0.9999f);
    }

    [Fact]
    public void Without_rigs_the_camera_keeps_its_own_place_and_lens()
    {
        camera.transform.position = new Vector3(2, 3, 4);
        camera.fieldOfView = 35;
        host.Step(3);
        Assert.Equal(new Vector3(2, 3, 4), camera.transform.position);
        Assert.Equal(35f, camera.fieldOfView);
        Assert.Null(camera.liveRig);
    }

    [Fact]
    public void The_camera_tagged_main_is_the_main_camera()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(camera, Camera.main);
        // The untagged camera is returned only once the tagged one is disabled, and the lookup
        // reflects that without a host step.
        camera.enabled = false;
        Assert.Same(other, Camera.main);
    }
}
