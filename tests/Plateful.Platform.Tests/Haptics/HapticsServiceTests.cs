/*
 * Checks that HapticsService counts, logs and announces pulses on a machine without a haptic
 * device. The service is static, so Reset runs before and after each test to bring its counters
 * back to zero. Tests send pulses through Pulse and then read the totals, the last pulse and the
 * captured log.
 */
using Plateful.Platform.Haptics;
using Plateful.Platform.Logging;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Haptics;

public sealed class HapticsServiceTests : IDisposable
{
    /// <summary>
    /// Captures from debug level up, because that is the level pulses are logged at.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Debug);

    public HapticsServiceTests() => HapticsService.Reset();

    public void Dispose()
    {
        HapticsService.Reset();
        log.Dispose();
    }

    [Theory]
    [InlineData(HapticPulse.LightImpact, true)]
    [InlineData(HapticPulse.MediumImpact, true)]
    [InlineData(HapticPulse.HeavyImpact, true)]
    [InlineData(HapticPulse.Success, false)]
    [InlineData(HapticPulse.Warning, false)]
    [InlineData(HapticPulse.Error, false)]
    public void A_pulse_is_counted_and_logged_at_debug_level_and_nothing_else(HapticPulse pulse, bool impact)
    {
        // Null until the event fires, so a missed event cannot pass for a real pulse.
        HapticPulse? heard = null;
        HapticsService.Pulsed += p => heard = p;

        HapticsService.Pulse(pulse);

        // Each of the six kinds is either an impact or a notification, not both.
        Assert.Equal(impact, pulse.IsImpact());
        Assert.Equal(!impact, pulse.IsNotification());
        Assert.False(HapticsService.HasDevice);
        Assert.Equal(1, HapticsService.PulseCount);
        Assert.Equal(1, HapticsService.CountOf(pulse));
        Assert.Equal(pulse, HapticsService.LastPulse);
        Assert.Equal(pulse, heard);
        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Debug, $"Haptic pulse: {pulse}"), line);
    }

    [Fact]
    public void Counts_are_kept_per_kind_and_a_pulse_that_is_not_a_kind_is_ignored()
    {
        HapticsService.Pulse(HapticPulse.Success);
        HapticsService.Pulse(HapticPulse.LightImpact);
        HapticsService.Pulse(HapticPulse.Success);
        // The cast compiles although 42 is no defined kind. It must leave no trace: the total
        // stays at 3, two Success and one LightImpact, and the last pulse is still Success.
        HapticsService.Pulse((HapticPulse)42);

        Assert.Equal(3, HapticsService.PulseCount);
        Assert.Equal(2, HapticsService.CountOf(HapticPulse.Success));
        Assert.Equal(1, HapticsService.CountOf(HapticPulse.LightImpact));
        Assert.Equal(0, HapticsService.CountOf(HapticPulse.Error));
        Assert.Equal(HapticPulse.Success, HapticsService.LastPulse);
    }
}
