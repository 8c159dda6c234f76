using Plateful.Core;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Cameras;

public sealed class CameraPanTests : IDisposable
{
    const float Frame = 0.005f;
    readonly ScreenScene scene = new(Frame);

    public void Dispose() => scene.Dispose();

    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);
    static float OutBack(float t, float s) => 1f - InBack(1f - t, s);

    float RigX => scene.Dressing.Rigs.Game.transform.position.X;

    [Fact]
    public void A_level_slides_in_from_x_minus_30_to_0_in_045_s_with_a_small_overshoot()
    {
        scene.Load(); // the first frame starts the slide and plays one frame of it
        var rig = scene.Dressing.Rigs.Game.transform;
        float height = rig.position.Y, depth = rig.position.Z;

        float peak = float.MinValue;
        for (int frame = 1; frame <= 100; frame++)
        {
            float t = frame * Frame;
            float expected = t >= 0.45f ? 0f : -30f + 30f * OutBack(t / 0.45f, 0.75f);
            Assert.Equal(expected, RigX, 2);
            peak = MathF.Max(peak, RigX);
            scene.Step();
        }

        Assert.Equal(0f, RigX);
        // Out-back with overshoot 0.75 passes 0 by about 2 % of the 30 units (the default overshoot would go 10 %).
        Assert.InRange(peak, 0.55f, 0.65f);
        Assert.Equal(height, rig.position.Y);
        Assert.Equal(depth, rig.position.Z);
    }

    [Fact]
    public void Panning_to_the_next_level_during_the_slide_in_finishes_it_then_slides_out_to_30_and_reloads()
    {
        var first = scene.Load();
        scene.Step(20);
        Assert.True(RigX < -1f);

        first.LoadNextLevel();
        Assert.Equal(0f, RigX);

        scene.Step(20); // 0.1 s of the 0.2 s pan: in-quad has covered a quarter
        Assert.Equal(30f * 0.25f, RigX, 1);
        Assert.Same(first, LevelManager.instance);

        scene.Step(21);
        var next = LevelManager.instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.True(first.IsDestroyed);
        // The new scene's game rig starts its own slide from the left.
        Assert.True(RigX < -25f);
    }

    [Fact]
    public void Without_a_game_rig_the_pan_reloads_at_once()
    {
        var first = scene.Load();
        scene.Dressing.Rigs.Controller.GameCamera = null;

        first.LoadNextLevel();
        scene.Step();

        Assert.True(first.IsDestroyed);
    }
}
