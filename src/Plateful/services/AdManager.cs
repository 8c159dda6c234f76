using Plateful.Platform;
using Plateful.Platform.Sdk;

namespace Plateful.Services;

// Stand-in: the ad-policy engineer fills this in (interstitial rules, rewarded videos, banner). The level
// flow only needs the live instance, the games counter and the interstitial calls below.
public sealed class AdManager : Component
{
    static AdManager? live;

    public static AdManager? instance => live != null ? live : null;

    public const float InterstitialSecondsThreshold = 45f;
    public const int InterstitialLevelThreshold = 1;

    /// <summary>Levels completed since the last interstitial.</summary>
    public int currentNumberOfGames;

    /// <summary>Real seconds since the last interstitial (the stand-in does not count them yet).</summary>
    public float currentSecondsLapsed;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    public void IncrementGamesCount() => currentNumberOfGames++;

    /// <summary>Whether interstitials are shown before the next level starts (fixed: no).</summary>
    public static bool InterstitialPositionBefore() => false;

    /// <summary>Whether interstitials come only after the level-complete screen (fixed: no).</summary>
    public static bool InterstitialPositionAfter() => false;

    /// <summary>Either threshold reached; changes nothing.</summary>
    public bool CanShowAnInterstitial() =>
        currentNumberOfGames >= InterstitialLevelThreshold || currentSecondsLapsed >= InterstitialSecondsThreshold;

    /// <summary>Shows an interstitial when a threshold is reached and the SDK has one (the full policy also restarts the thresholds).</summary>
    public void ShowInterstitial()
    {
        if (!CanShowAnInterstitial()) return;
        var sdk = Tessary.Instance;
        if (sdk.IsInterstitialAvailable()) sdk.ShowInsterstitial();
    }
}
