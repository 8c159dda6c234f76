using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Haptics;
using Plateful.Platform.Storage;

namespace Plateful.Services;

/// <summary>
/// Haptic pulses of six kinds, the player's haptics setting, and a rate limit: after a pulse none fires
/// for <see cref="tapticDelay"/> seconds of game time; a pulse asked for meanwhile is dropped.
/// </summary>
public sealed class TapticController : Component
{
    public const string TapticEnabledKey = "TapticEnabled";

    static TapticController? live;

    /// <summary>The live controller; without one no pulse is given.</summary>
    public static TapticController? instance => live != null ? live : null;

    /// <summary>A pulse may fire now (false until the first frame has run).</summary>
    public bool canTaptic;

    /// <summary>Game time after which pulses may fire again.</summary>
    public float tapticTimeStamp;

    public float tapticDelay = 0.065f;

    LevelManager? listenedManager;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void Start()
    {
        if (instance != this) return;
        listenedManager = LevelManager.instance;
        if (listenedManager != null) listenedManager.OnLevelComplete += SuccessTaptic;
    }

    protected override void OnDestroy()
    {
        if (listenedManager is not null) listenedManager.OnLevelComplete -= SuccessTaptic;
        listenedManager = null;
    }

    protected override void Update()
    {
        if (!canTaptic && Time.time > tapticTimeStamp) canTaptic = true;
    }

    public void LightTaptic() => Pulse(HapticPulse.LightImpact);
    public void MediumTaptic() => Pulse(HapticPulse.MediumImpact);
    public void HeavyTaptic() => Pulse(HapticPulse.HeavyImpact);
    public void SuccessTaptic() => Pulse(HapticPulse.Success);
    public void WarningTaptic() => Pulse(HapticPulse.Warning);
    public void ErrorTaptic() => Pulse(HapticPulse.Error);

    void Pulse(HapticPulse pulse)
    {
        if (!IsTapticEnabled() || !canTaptic) return;
        canTaptic = false;
        tapticTimeStamp = Time.time + tapticDelay;
        HapticsService.Pulse(pulse);
    }

    /// <summary>The player's haptics setting; an absent setting is stored as on first.</summary>
    public static bool IsTapticEnabled()
    {
        if (!PlayerPrefs.HasKey(TapticEnabledKey)) ToggleTapticPreferences(true);
        return PlayerPrefs.GetInt(TapticEnabledKey) == 1;
    }

    public static void ToggleTapticPreferences(bool enabled)
    {
        PlayerPrefs.SetInt(TapticEnabledKey, enabled ? 1 : 0);
        PlayerPrefs.Save();
    }
}
