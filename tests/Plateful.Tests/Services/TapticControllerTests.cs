/*
 * Checks when the haptic controller lets a pulse through and when it drops one, judged by the
 * count that HapticsService keeps. The first class puts a lone controller into a world and steps
 * it frame by frame, so each test decides how much game time lies between two requests. The second
 * loads the game scene instead and reads the debug log to see that completing a level gives a
 * pulse.
 */
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Haptics;
using Plateful.Platform.Logging;
using Plateful.Services;
using Plateful.Tests.Core;

namespace Plateful.Tests.Services;

/// <summary>Haptic pulses from a controller in a running scene; frames of 1/60 s.</summary>
public sealed class TapticControllerTests : IDisposable
{
    readonly GameWorld world = new();
    readonly TapticController taptic;
    int start;

    public TapticControllerTests()
    {
        world.Load("Haptics", () => new GameObject("Taptic").AddComponent<TapticController>());
        taptic = TapticController.instance!;
        // The count is static and may already hold pulses from earlier tests, so only the
        // difference from this start value is compared.
        start = HapticsService.PulseCount;
    }

    public void Dispose() => world.Dispose();

    int Pulses => HapticsService.PulseCount - start;

    [Fact]
    public void Pulses_before_the_first_frame_are_dropped()
    {
        taptic.LightTaptic();
        Assert.Equal(0, Pulses);

        world.Step();
        taptic.LightTaptic();
        Assert.Equal(1, Pulses);
    }

    [Fact]
    public void After_a_pulse_none_fires_for_65_milliseconds_of_game_time()
    {
        world.Step();
        taptic.MediumTaptic();
        taptic.HeavyTaptic(); // same frame: dropped
        Assert.Equal(1, Pulses);
        Assert.Equal(Time.time + 0.065f, taptic.tapticTimeStamp);

        world.Step(3); // 0.05 s later
        taptic.SuccessTaptic();
        Assert.Equal(1, Pulses);

        world.Step(); // 0.0667 s later: re-armed
        taptic.WarningTaptic();
        taptic.ErrorTaptic();
        Assert.Equal(2, Pulses);
    }

    [Fact]
    public void With_haptics_off_no_pulse_fires_and_nothing_is_blocked()
    {
        world.Step();
        TapticController.ToggleTapticPreferences(false);

        taptic.LightTaptic();
        Assert.Equal(0, Pulses);
        // A request refused while haptics are off leaves canTaptic set, so the pulse after
        // switching back on needs no frame in between.
        Assert.True(taptic.canTaptic);

        TapticController.ToggleTapticPreferences(true);
        taptic.LightTaptic();
        Assert.Equal(1, Pulses);
    }

    [Fact]
    public void While_game_time_stands_still_the_block_is_not_lifted()
    {
        world.Step();
        taptic.LightTaptic();
        Time.timeScale = 0f;

        // Sixty frames at time scale 0 add no game time, so the 0.065 s block never runs out.
        world.Step(60);
        taptic.LightTaptic();
        Assert.Equal(1, Pulses);

        Time.timeScale = 1f;
        // Five frames of 1/60 s make 0.083 s, enough to pass the block.
        world.Step(5);
        taptic.LightTaptic();
        Assert.Equal(2, Pulses);
    }

    [Fact]
    public void Without_a_controller_no_pulse_is_given()
    {
        GameObject.DestroyImmediate(taptic.gameObject);

        Assert.Null(TapticController.instance);
        TapticController.instance?.LightTaptic();
        Assert.Equal(0, Pulses);
    }
}

public sealed class LevelCompletionHapticsTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_completed_level_gives_a_success_pulse()
    {
        var manager = world.LoadGame(new GameSceneSetup());
        // A pulse asked for before the controller's first frame is dropped, so the level is
        // completed only after a step.
        world.Step();
        using (var log = new LogCapture(LogLevel.Debug))
        {
            manager.CurrentLevel!.CompleteLevel();
            Assert.Equal(new[] { "Haptic pulse: Success" }, log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Haptic pulse")));
        }
    }
}
