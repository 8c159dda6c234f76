using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Attribution;
using Plateful.Platform.Browser;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// The consent windows shown before play: a welcome window with the age switch, a window with more
/// information, the choices window (analytics and personalised ads) and a warning when analytics is turned
/// off. Window buttons store the choices through <see cref="PersistentData"/>; once the player has accepted,
/// only a settings button is left, which reopens the choices.
/// </summary>
public sealed class Consent : Component
{
    public const string ChosePersonalisedEvent = "Player:Chose:Personalised";
    public const string ChoseNonPersonalisedEvent = "Player:Chose:NonPersonalised";

    public static readonly Color BlockingColor = new(0f, 0f, 0f, 0.5f);
    public static readonly Color ClearColor = new(0f, 0f, 0f, 0f);

    /// <summary>The object that carries the save-file component.</summary>
    public GameObject? persistantData;
    public PersistentData? data;

    public GameObject? firstWindow, secondWindow, thirdWindow, fourthWindow;

    /// <summary>The button that reopens the choices once the player has accepted.</summary>
    public GameObject? settings;

    public GameObject? toggleAge, toggleAnalytics, togglePersonalisedAds;
    public Image? interactivityBlocker;

    /// <summary>The choices window's Play (first time through) and Save (from the settings button).</summary>
    public GameObject? thirdWindowPlay, thirdWindowSave;

    /// <summary>The publisher's privacy page (a build setting).</summary>
    public string privacyPolicyAddress = BuildSettings.PrivacyPolicyAddress;

    ToggleController? ageSwitch;
    ToggleControllerAnalytics? analyticsSwitch;
    ToggleControllerPersonalisedAds? personalisedAdsSwitch;

    protected override void Awake()
    {
        // The save-file component lives across loads: this scene's copy gives way to the live one.
        data = PersistentData.instance ?? persistantData?.GetComponent<PersistentData>();
    }

    PersistentData? Data => data != null ? data : data = PersistentData.instance;

    public bool IsBlocking => interactivityBlocker != null && interactivityBlocker.raycastTarget;

    /// <summary>
    /// A level looked at on scratch progress (<c>--level</c>) asks for nothing: the windows stay closed and,
    /// without an earlier acceptance, nothing is recorded.
    /// </summary>
    public static bool DeferredForPreview;

    protected override void Start()
    {
        ageSwitch = toggleAge?.GetComponent<ToggleController>();
        analyticsSwitch = toggleAnalytics?.GetComponent<ToggleControllerAnalytics>();
        personalisedAdsSwitch = togglePersonalisedAds?.GetComponent<ToggleControllerPersonalisedAds>();
        var d = Data;
        if (DeferredForPreview)
        {
            Block(false);
            Show(firstWindow, false);
            Show(settings, d != null && d.hasAccepted);
        }
        else if (d != null && d.hasAccepted)
        {
            Block(false);
            Show(firstWindow, false);
            Show(settings, true);
        }
        else
        {
            Block(true);
            Show(firstWindow, true);
            Show(settings, false);
        }
        CheckAnalytics();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CheckAnalytics();
    }

    /// <summary>
    /// Applies the stored choices: the attribution service may share data only once the player has opted in
    /// (age confirmed now or accepted before) and allows personalised ads; analytics runs exactly while allowed
    /// by a player who has opted in (a choice stored before the age is confirmed does not start it).
    /// </summary>
    public void CheckAnalytics()
    {
        var d = Data;
        if (d == null) return;
        bool optedIn = d.consentOn || d.hasAccepted;
        AttributionService.LimitDataSharing(!(optedIn && d.personalisedAds));
        if (optedIn && d.analyticsOn) GameAnalytics.Initialize();
        else GameAnalytics.Stop();
    }

    // ---- first window ----

    public void ClickedPlayFirstWindow()
    {
        var d = Data;
        if (d == null) return;
        AudioManager.PlayGenericButtonSFX();
        StoreChoices(d);
        if (d.consentOn) Accept(d);
        CheckAnalytics();
    }

    public void ClickedMoreInfoFirstWindow()
    {
        AudioManager.PlayGenericButtonSFX();
        Show(firstWindow, false);
        Show(secondWindow, true);
    }

    // ---- second window ----

    public void ClickedMoreInfoSecondWindow()
    {
        AudioManager.PlayGenericButtonSFX();
        Show(secondWindow, false);
        OpenChoices(saving: false);
    }

    public void ClickedBackSecondWindow()
    {
        AudioManager.PlayGenericButtonSFX();
        Show(secondWindow, false);
        Show(firstWindow, true);
    }

    // ---- third window ----

    public void ClickedPlayThirdWindow()
    {
        var d = Data;
        if (d == null) return;
        AudioManager.PlayGenericButtonSFX();
        if (!d.analyticsOn)
        {
            Show(thirdWindow, false);
            Show(fourthWindow, true);
            return;
        }
        d.SaveAnalyticsOn();
        d.SavePersonalisedChoice();
        if (d.consentOn)
        {
            Accept(d);
            CheckAnalytics();
            return;
        }
        Show(thirdWindow, false);
        Show(firstWindow, true);
    }

    /// <summary>Save on the choices window reached from the settings button.</summary>
    public void ClickOnSave()
    {
        var d = Data;
        if (d == null) return;
        AudioManager.PlayGenericButtonSFX();
        Show(thirdWindow, false);
        Block(false);
        d.SavePersonalisedChoice();
        GameAnalytics.NewDesignEvent(d.personalisedAds ? ChosePersonalisedEvent : ChoseNonPersonalisedEvent);
        d.SaveAnalyticsChoice();
        // A changed mind counts at once: analytics stops (or starts) and the attribution switch follows.
        CheckAnalytics();
    }

    // ---- fourth window ----

    public void ClickIUnderstand()
    {
        var d = Data;
        if (d == null) return;
        AudioManager.PlayGenericButtonSFX();
        StoreChoices(d);
        Show(fourthWindow, false);
        if (d.consentOn) Accept(d);
        else
        {
            Show(firstWindow, true);
            Block(true);
        }
        CheckAnalytics();
    }

    public void FixSettings()
    {
        AudioManager.PlayGenericButtonSFX();
        Show(fourthWindow, false);
        Show(thirdWindow, true);
    }

    // ---- always there ----

    public void ClickedPrivacyPolicy() => SystemBrowser.Open(privacyPolicyAddress);

    /// <summary>The settings button: the choices window opens over a blocking background with the stored choices.</summary>
    public void ClickOnSettings()
    {
        AudioManager.PlayGenericButtonSFX();
        OpenChoices(saving: true);
        Block(true);
    }

    /// <summary>Deletes the save file (the next start writes a fresh one from the scene's values).</summary>
    public void ClearData() => Data?.Clear();

    // ---- helpers ----

    static void StoreChoices(PersistentData d)
    {
        if (d.analyticsOn)
        {
            d.SaveAnalyticsOn();
            d.SavePersonalisedChoice();
        }
        else d.SaveAnalyticsOff();
    }

    void Accept(PersistentData d)
    {
        d.SaveHasAccepted();
        Show(firstWindow, false);
        Show(thirdWindow, false);
        Show(fourthWindow, false);
        Show(settings, true);
        Block(false);
    }

    void OpenChoices(bool saving)
    {
        Show(thirdWindowPlay, !saving);
        Show(thirdWindowSave, saving);
        Show(thirdWindow, true);
        analyticsSwitch ??= toggleAnalytics?.GetComponent<ToggleControllerAnalytics>();
        personalisedAdsSwitch ??= togglePersonalisedAds?.GetComponent<ToggleControllerPersonalisedAds>();
        analyticsSwitch?.CheckAnalyticsChoice();
        personalisedAdsSwitch?.CheckPersonalisedAds();
    }

    void Block(bool blocking)
    {
        if (interactivityBlocker == null) return;
        interactivityBlocker.color = blocking ? BlockingColor : ClearColor;
        interactivityBlocker.raycastTarget = blocking;
    }

    static void Show(GameObject? window, bool shown)
    {
        if (window != null) window.SetActive(shown);
    }
}
