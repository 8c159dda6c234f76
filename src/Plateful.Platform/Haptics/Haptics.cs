namespace Plateful.Platform.Haptics;

public enum HapticPulse { LightImpact, MediumImpact, HeavyImpact, Success, Warning, Error }

/// <summary>Haptic pulses. A desktop has no haptics device: a pulse logs at debug level and does nothing else.</summary>
public static class HapticsService
{
    public static int PulseCount { get; private set; }

    public static void Pulse(HapticPulse pulse)
    {
        PulseCount++;
        Logging.Log.Debug($"Haptic pulse: {pulse}");
    }
}
