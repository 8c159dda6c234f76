using Plateful.Platform;

namespace Plateful.Services;

// Stand-in: the ad-policy engineer fills this in (interstitial rules, rewarded videos, banner). The level
// flow only needs the live instance, the games counter and the interstitial calls below.
public sealed class AdManager : Component
{
    static AdManager? live;

    public static AdManager? instance => live != null ? live : null;

    /// <summary>Levels completed since the last interstitial.</summary>
    public int currentNumberOfGames;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    public void IncrementGamesCount() => currentNumberOfGames++;

    /// <summary>Whether interstitials are shown before the next level starts (fixed: no).</summary>
    public static bool InterstitialPositionBefore() => false;

    /// <summary>Shows an interstitial when the policy allows it.</summary>
    public void ShowInterstitial() { }
}
