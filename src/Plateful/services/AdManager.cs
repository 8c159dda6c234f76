using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Sdk;

namespace Plateful.Services;

/// <summary>
/// The game's ad policy, alive for the whole run: when an interstitial may interrupt play (45 real seconds
/// or one completed level since the last reset), the banner at the bottom, rewarded videos for the offer
/// buttons, the game's sound silenced while any ad plays, and the ad analytics events.
/// </summary>
public sealed class AdManager : Component
{
    public const float InterstitialSecondsThreshold = 45f;
    public const int InterstitialLevelThreshold = 1;
    public const string RewardedVideoTriggeredEvent = "RewardedVideoTriggered:";
    public const string RewardedVideoOfferedEvent = "RewardedVideoOffered:";

    static AdManager? live;

    public static AdManager? instance => live != null ? live : null;

    /// <summary>Levels completed since the last reset of the interstitial conditions.</summary>
    public int currentNumberOfGames;

    /// <summary>Real (unscaled) seconds since the last reset of the interstitial conditions.</summary>
    public float currentSecondsLapsed;

    bool listening;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        var sdk = Tessary.Instance;
        sdk.ValidateIntegration();
        LoadBannerAd();
    }

    protected override void OnEnable()
    {
        if (instance != this || listening) return;
        Events.onInterstitialAdOpenedEvent += AudioManager.MuteAudio;
        Events.onInterstitialAdClosedEvent += AudioManager.ChangeAudioMuteState;
        Events.onRewardedVideoAdClickedEvent += AudioManager.MuteAudioRewarded;
        Events.onRewardedVideoAdClosedEvent += AudioManager.ChangeAudioMuteStateRewarded;
        if (!Application.isEditor) Events.onInterstitialAdClosedEvent += InterstitialAdClosedEvent;
        Events.onRewardedVideoAdClosedEvent += ResetAdConditionsRewarded;
        Events.onBannerAdLoadedEvent += DisplayBannerRewarded;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        Events.onInterstitialAdOpenedEvent -= AudioManager.MuteAudio;
        Events.onInterstitialAdClosedEvent -= AudioManager.ChangeAudioMuteState;
        Events.onRewardedVideoAdClickedEvent -= AudioManager.MuteAudioRewarded;
        Events.onRewardedVideoAdClosedEvent -= AudioManager.ChangeAudioMuteStateRewarded;
        Events.onInterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        Events.onRewardedVideoAdClosedEvent -= ResetAdConditionsRewarded;
        Events.onBannerAdLoadedEvent -= DisplayBannerRewarded;
        listening = false;
    }

    /// <summary>Counts real time, so a changed time scale does not stretch the spacing of interstitials.</summary>
    protected override void Update()
    {
        if (instance == this) currentSecondsLapsed += Time.unscaledDeltaTime;
    }

    public void IncrementGamesCount() => currentNumberOfGames++;

    /// <summary>Whether interstitials come before the next level only (fixed: no).</summary>
    public static bool InterstitialPositionBefore() => false;

    /// <summary>Whether interstitials come after the level-complete screen only (fixed: no).</summary>
    public static bool InterstitialPositionAfter() => false;

    /// <summary>Interstitials come both after a level and when the next one loads (fixed: yes).</summary>
    public static bool InterstitialPositionBoth() => true;

    /// <summary>Either threshold reached; changes nothing.</summary>
    public bool CanShowAnInterstitial() =>
        currentNumberOfGames >= InterstitialLevelThreshold || currentSecondsLapsed >= InterstitialSecondsThreshold;

    /// <summary>Either threshold reached; when one is, the conditions start again from nothing.</summary>
    public bool IsInterstitialConditionsMet()
    {
        if (!CanShowAnInterstitial()) return false;
        ResetAdConditions();
        return true;
    }

    /// <summary>Shows an interstitial when the conditions are met (resetting them) and the SDK has one.</summary>
    public void ShowInterstitial()
    {
        if (!IsInterstitialConditionsMet()) return;
        var sdk = Tessary.Instance;
        if (!sdk.IsInterstitialAvailable()) return;
        sdk.ShowInsterstitial();
        AudioManager.MuteAudio();
    }

    /// <summary>Plays a rewarded video when one is available; the offer hears the outcome through the SDK's events.</summary>
    public void ShowRewardedVideo()
    {
        var sdk = Tessary.Instance;
        if (!sdk.IsRewardedVideoAdAvailable()) return;
        sdk.ShowRewardedVideoAd();
        AudioManager.MuteAudio();
    }

    public void LoadBannerAd() =>
        Tessary.Instance.LoadBanner(BannerSize.BANNER, BannerPosition.BOTTOM, "", new Color(0f, 0f, 0f, 0f));

    public static void LogGARewardedVideoEvent(string rewardedVideoType) =>
        GameAnalytics.NewDesignEvent(RewardedVideoTriggeredEvent + rewardedVideoType);

    /// <summary>A screen shows a rewarded offer to the player.</summary>
    public static void LogRewardedVideoOfferedEvent(string placement) =>
        GameAnalytics.NewDesignEvent(RewardedVideoOfferedEvent + placement);

    public static void LogInterstitialTriggeredEvent() =>
        GameAnalytics.NewDesignEvent("InterstitialTriggered:" + GameData.GetSavedTotalLevelCount());

    public static void LogInterstitialWatchedEvent() =>
        GameAnalytics.NewDesignEvent("InterstitialWatched:" + GameData.GetSavedTotalLevelCount());

    void InterstitialAdClosedEvent() => ResetAdConditions();

    void ResetAdConditionsRewarded(string placement) => ResetAdConditions();

    void DisplayBannerRewarded(string placement) => Tessary.Instance.ShowBanner();

    /// <summary>Both counters back to 0, and the sound follows the player's setting again.</summary>
    public void ResetAdConditions()
    {
        currentSecondsLapsed = 0f;
        currentNumberOfGames = 0;
        AudioManager.ChangeAudioMuteState();
    }
}
