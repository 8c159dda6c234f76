/*
 * Drives the spout frame by frame through a pouring scene and checks when pieces fall, how many
 * fall and where they start, and how sound, animation and shrinking follow the touch. Each test
 * builds its own scene at 60 frames per second. Hold presses and steps but leaves the finger down,
 * so a test that needs a fresh touch calls Lift between two holds.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Creative;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Audio;

namespace Plateful.Tests.Particles;

public sealed class SpoutTests : IDisposable
{
    const string Pour = "Pour Grains";

    /// <summary>
    /// The multiplier is static and outlives a scene; xUnit disposes the test class after each
    /// case, so a value set by one case does not reach the next.
    /// </summary>
    public void Dispose() => CreativeConsole.burstAmountMultiplier = 1f;

    /// <summary>Holds the finger for the given frames, noting the game time of every frame that dropped pieces.</summary>
    static List<(float time, int pieces)> Hold(PourScene scene, int frames)
    {
        var drops = new List<(float, int)>();
        scene.Host.Press(PourScene.PlayArea);
        for (int i = 0; i < frames; i++)
        {
            // A drop is read as the fall in the number of queued pieces across one frame.
            int before = scene.Pool.ParticlePool.Count;
            scene.Step();
            int dropped = before - scene.Pool.ParticlePool.Count;
            if (dropped > 0) drops.Add((Time.time, dropped));
        }
        return drops;
    }

    /// <summary>
    /// Steps one frame after the release, so the spout can react before the caller checks it.
    /// </summary>
    static void Lift(PourScene scene)
    {
        scene.Host.Release();
        scene.Step();
    }

    /// <summary>
    /// At 1/60 s a frame the 0.08 s hold is passed in the fifth frame (0.083 s), so six frames give
    /// one burst. The second comes six or seven frames later, within fourteen, and a third would
    /// need at least seventeen.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]   // a tap
    [InlineData(3, 0)]   // 0.05 s
    [InlineData(6, 1)]   // 0.1 s: more than the 0.08 s hold, then a burst at once
    [InlineData(14, 2)]  // the next burst a spawn rate (0.1 s) later
    public void A_touch_must_be_held_before_anything_falls_then_bursts_follow_the_spawn_rate(int frames, int bursts)
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 20, BurstAmount = 3 });

        var drops = Hold(scene, frames);

        Assert.Equal(bursts, drops.Count);
        Assert.All(drops, d => Assert.Equal(3, d.pieces));
    }

    [Fact]
    public void Touching_again_within_the_spawn_rate_waits_for_both_the_hold_and_the_rest_of_the_rate()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 20, SpawnRate = 0.5f });
        scene.Step(20); // past the first half second of the scene
        var first = Assert.Single(Hold(scene, 6));
        Lift(scene);

        // Forty frames (0.67 s) outlast the rest of the 0.5 s rate but leave no time for another
        // full one, so exactly one burst is expected.
        var second = Assert.Single(Hold(scene, 40));

        Assert.True(second.time > first.time + 0.5f, $"second burst at {second.time}, first at {first.time}");
        Assert.True(second.time <= first.time + 0.5f + 2f / 60f + 1e-4f); // the rate lapses in one frame, the burst drops in the next
        Lift(scene);
        scene.Step(40); // well past the rate: only the hold is left to wait for
        float touched = Time.time;
        var third = Assert.Single(Hold(scene, 6));
        // Five frames make 0.083 s, the first frame count past the 0.08 s hold.
        Assert.Equal(touched + 5f / 60f, third.time, 3);
    }

    [Theory]
    [InlineData(2.5f, 3, 8)] // 7.5 goes to the even neighbour 8
    [InlineData(2.5f, 1, 2)] // 2.5 goes to the even neighbour 2
    [InlineData(1.5f, 1, 2)]
    [InlineData(1f, 4, 4)]
    [InlineData(0.5f, 1, 0)]
    public void The_creative_multiplier_scales_every_burst_rounding_halves_to_even(float multiplier, int templateBurst, int expected)
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 20, BurstAmount = templateBurst });
        // Set after the scene is built, so the spout has to pick the multiplier up while it runs.
        CreativeConsole.burstAmountMultiplier = multiplier;

        Hold(scene, 6);

        Assert.Equal(expected, scene.Spout.burstAmount);
        Assert.Equal(templateBurst, scene.Spout.originalBurstAmount);
        // Six frames cover a single burst, so the pieces switched on equal the burst size; a burst
        // rounded to 0 drops nothing.
        Assert.Equal(expected, scene.Dropped);
    }

    /// <summary>
    /// Scaling must start from the template's 3 each time: 3 × 2.5 = 7.5 gives 8, while scaling
    /// that 8 again would give 20, which a pool of 30 leaves room to show.
    /// </summary>
    [Fact]
    public void Switching_the_controls_off_and_on_keeps_the_template_burst()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 30, BurstAmount = 3 });
        CreativeConsole.burstAmountMultiplier = 2.5f;
        scene.Step();

        scene.Player.gameObject.SetActive(false);
        scene.Player.gameObject.SetActive(true);
        Hold(scene, 6);

        Assert.Equal(3, scene.Spout.originalBurstAmount);
        Assert.Equal(8, scene.Dropped);
    }

    [Fact]
    public void A_burst_drops_what_the_queue_still_holds()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 5, BurstAmount = 3 });

        // Two bursts fit in fourteen frames: the first takes 3 of the 5 pieces and the second
        // takes the 2 left.
        Hold(scene, 14);

        Assert.Equal(5, scene.Dropped);
        Assert.Empty(scene.Pool.ParticlePool);
    }

    [Fact]
    public void Pieces_fall_from_a_patch_around_the_spawn_point_half_as_deep_as_wide()
    {
        using var scene = new PourScene(new PourSetup { SpawnRadius = 0.4f });
        var centre = scene.Spout.spawnPoint!.position;

        var points = Enumerable.Range(0, 400).Select(_ => scene.Spout.RandomDropPosition() - centre).ToArray();

        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -0.4f, 0.4f);
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.Z, -0.2f, 0.2f);
        });
        // The range checks alone would pass if every point sat at the centre, so the 400 draws
        // must also come close to each edge.
        Assert.True(points.Min(p => p.X) < -0.35f && points.Max(p => p.X) > 0.35f);
        Assert.True(points.Min(p => p.Z) < -0.17f && points.Max(p => p.Z) > 0.17f);
    }

    [Fact]
    public void Pouring_plays_the_spout_sound_and_animation_and_lifting_stops_both()
    {
        using var scene = new PourScene();
        var animator = scene.Spout.animator!;

        Hold(scene, 10);
        Assert.True(scene.Spout.IsTouching);
        Assert.True(AudioService.IsPlaying(Pour));
        Assert.True(animator.GetBool("IsTouching"));
        Assert.True(animator.TiltAmount > 0.5f);
        Assert.NotEqual(Quaternion.Identity, animator.tiltedPart!.localRotation);

        Lift(scene);
        Assert.False(scene.Spout.IsTouching);
        Assert.False(AudioService.IsPlaying(Pour));
        Assert.False(animator.GetBool("IsTouching"));
        Assert.Equal(0f, scene.Spout.coolDownTimer);
        // Flag and sound must be off one frame after lifting, but the tilt is given a full second
        // to return.
        scene.Step(60);
        Assert.True(animator.TiltAmount < 0.01f);
    }

    [Fact]
    public void A_touch_on_a_button_pours_nothing_and_starts_no_sound()
    {
        using var scene = new PourScene(new PourSetup { WithButton = true });

        scene.Host.Press(scene.OnButton);
        // Half a second is far beyond the hold, so the empty result cannot come from too short a
        // touch.
        scene.Step(30);

        Assert.Equal(0, scene.Dropped);
        Assert.False(scene.Spout.IsTouching);
        Assert.False(AudioService.IsPlaying(Pour));
        Assert.False(scene.Spout.animator!.GetBool("IsTouching"));

        scene.Host.Move(PourScene.PlayArea); // sliding off the button onto the table pours
        scene.Step(10);
        Assert.True(scene.Spout.IsTouching);
        Assert.True(scene.Dropped > 0);
    }

    [Fact]
    public void A_silent_spout_plays_nothing()
    {
        using var scene = new PourScene(new PourSetup { AudioId = "" });

        Hold(scene, 10);

        // Shows that the touch did register, so the missing sound is not just a missing touch.
        Assert.True(scene.Spout.IsTouching);
        Assert.False(AudioService.IsPlaying(Pour));
    }

    [Fact]
    public void When_the_level_is_finished_the_spout_shrinks_away_pours_nothing_and_its_sound_stops()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 20 });
        Hold(scene, 10);
        Assert.True(AudioService.IsPlaying(Pour));
        int dropped = scene.Dropped;

        scene.Level.CompleteLevel();
        // The block and the end of the touch must show at once, without a step; the sound gets one
        // frame to stop.
        Assert.True(scene.Spout.blockControl);
        Assert.False(scene.Spout.IsTouching);

        var later = Hold(scene, 1);
        Assert.False(AudioService.IsPlaying(Pour));
        later.AddRange(Hold(scene, 60));

        Assert.Empty(later);
        Assert.Equal(dropped, scene.Dropped);
        Assert.False(scene.Spout.IsTouching);
        Assert.False(AudioService.IsPlaying(Pour));
        Assert.Equal(Vector3.Zero, scene.Spout.transform.localScale);
    }

    [Fact]
    public void The_spout_shrinks_over_a_fifth_of_a_second()
    {
        using var scene = new PourScene();

        scene.Spout.Hide();
        scene.Step(6); // 0.1 s

        float half = scene.Spout.transform.localScale.X;
        // The wide range pins no particular curve, only that the shrink is under way at 0.1 s; by
        // 0.2 s the scale must be exactly zero.
        Assert.InRange(half, 0.1f, 0.9f);
        scene.Step(6);
        Assert.Equal(Vector3.Zero, scene.Spout.transform.localScale);
    }
}
