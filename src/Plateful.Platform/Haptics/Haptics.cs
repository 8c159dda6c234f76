using Plateful.Platform.Logging;

namespace Plateful.Platform.Haptics;

/// <summary>The six pulses: three impacts of rising strength and three notifications.</summary>
public enum HapticPulse { LightImpact, MediumImpact, HeavyImpact, Success, Warning, Error }

public static class HapticPulseKinds
{
    public static bool IsImpact(this HapticPulse pulse) => pulse is HapticPulse.LightImpact or HapticPulse.MediumImpact or HapticPulse.HeavyImpact;
    public static bool IsNotification(this HapticPulse pulse) => !pulse.IsImpact();
}

/// <summary>
/// Haptic pulses. A desktop has no haptics device: a pulse logs at debug level and has no other effect.
/// The service counts the pulses so that the game's rules about them (rate limits, settings) can be observed.
/// </summary>
public static class HapticsService
{
    static readonly int[] counts = new int[6];

    /// <summary>Whether pulses can be felt on this machine (never on a desktop).</summary>
    public static bool HasDevice => false;

    public static int PulseCount { get; private set; }
    public static HapticPulse? LastPulse { get; private set; }

    /// <summary>Raised for every pulse asked for.</summary>
    public static event Action<HapticPulse>? Pulsed;

    public static void Pulse(HapticPulse pulse)
    {
        if ((uint)pulse >= (uint)counts.Length) return;
        PulseCount++;
        counts[(int)pulse]++;
        LastPulse = pulse;
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"Haptic pulse: {pulse}");
        Pulsed?.Invoke(pulse);
    }

    public static int CountOf(HapticPulse pulse) => (uint)pulse < (uint)counts.Length ? counts[(int)pulse] : 0;

    /// <summary>Forgets the counts (tests).</summary>
    public static void Reset()
    {
        PulseCount = 0;
        LastPulse = null;
        Array.Clear(counts);
    }
}
