/*
 * Runs the ads, the banner and the consent card as one state machine with at most one card up at a
 * time. Calls from the game change state under a lock and queue events instead of raising them.
 * FrameStep then advances loads, timers and the pointer, moves the queued events to a second list
 * and raises them after leaving the lock. Settings load on first use through EnsureStarted, and
 * the renderer gets its data as a copied Snapshot. Showing a card goes through Open, and closing
 * one through Press and Close, which keep the overlay, its timer and the pointer hold in step.
 */
using Plateful.Platform.Logging;

namespace Plateful.Platform.Sdk;

/// <summary>What the SDK draws over the game right now.</summary>
public enum TessaryOverlay { None, Interstitial, RewardedVideo, ConsentCard }

/// <summary>
/// The publisher SDK stand-in: rewarded videos, interstitials and a banner drawn in the window, with a fill
/// model from <see cref="TessarySettings"/>. Ads run on real time; every event is raised from the SDK's
/// frame step on the main thread. While a card is up the game does not receive the pointer.
/// </summary>
public sealed class Tessary : IEngineModule
{
    static readonly object CreateGate = new();
    static Tessary? instance;

    /// <summary>The process-wide SDK; the first use hooks it into the engine's frame loop and drawing.</summary>
    public static Tessary Instance
    {
        get
        {
            if (instance is not null) return instance;
            // The check is repeated inside the lock because two threads may both have found null;
            // without it, each would hook its own SDK into the engine.
            lock (CreateGate)
            {
                if (instance is null)
                {
                    var sdk = new Tessary();
                    Engine.AddFrameModule(sdk);
                    Engine.AddRenderPass(sdk.renderer);
                    instance = sdk;
                }
            }
            return instance;
        }
    }

    /// <summary>Hooks the SDK into the engine now (the launcher may call it at start-up).</summary>
    public static void Install() => _ = Instance;

    /// <summary>
    /// Guards the mutable state below. Private helpers such as Open, Press and Queue take no lock
    /// themselves and rely on their caller holding it.
    /// </summary>
    readonly object gate = new();
    readonly TessaryRenderer renderer;
    readonly AdSlot rewarded = new("rewarded video");
    readonly AdSlot interstitial = new("interstitial");
    readonly List<PendingEvent> pending = new();
    /// <summary>
    /// Holds the events being raised, apart from pending, so a handler that queues a new event does
    /// not change the list being walked.
    /// </summary>
    readonly List<PendingEvent> raising = new();

    TessarySettings? settings;
    bool started;
    /// <summary>
    /// Starts as the thread that created the SDK and is refreshed by each FrameStep. Open and Close
    /// compare against it before they touch Input.
    /// </summary>
    int mainThreadId = Environment.CurrentManagedThreadId;

    TessaryOverlay overlay;
    float overlaySeconds;
    bool rewardEarned;
    string overlayPlacement = "";

    /// <summary>
    /// The availability last announced through an event. FrameStep compares against it so that an
    /// event goes out on a change and not on every frame.
    /// </summary>
    bool reportedRewardedAvailable;

    bool bannerLoaded, bannerShown;
    /// <summary>
    /// Seconds left of a banner load; a negative value means that no load is running.
    /// </summary>
    float bannerLoadRemaining = -1;
    BannerSize bannerSize = BannerSize.BANNER;
    BannerPosition bannerPosition = BannerPosition.BOTTOM;
    Color bannerBackground;
    string bannerPlacement = "";

    bool pointerWasDown;
    /// <summary>
    /// The button the pointer went down on, kept until release. Open and Close clear it, so a press
    /// begun before a card appeared or vanished cannot click anything on release.
    /// </summary>
    Button pressedButton;
    bool holdingPointer;

    Tessary() => renderer = new TessaryRenderer(this);

    public int Order => 900;

    // ---- the SDK's calls ----

    public void ValidateIntegration()
    {
        lock (gate)
        {
            EnsureStarted();
            Log.Info($"Tessary integration is valid: rewarded video, interstitial, banner and consent card; {settings}");
        }
    }

    public bool IsRewardedVideoAdAvailable(string placement = "")
    {
        lock (gate)
        {
            EnsureStarted();
            return RewardedAvailable;
        }
    }

    public void ShowRewardedVideoAd(string placement = "")
    {
        lock (gate)
        {
            EnsureStarted();
            if (!RewardedAvailable)
            {
                Log.Info("Tessary: no rewarded video is available; nothing is shown");
                return;
            }
            // The slot stays in its showing state until Press handles the close button and loads
            // it again, so it cannot count as ready in the meantime.
            rewarded.BeginShowing();
            Open(TessaryOverlay.RewardedVideo, placement);
        }
    }

    public bool IsInterstitialAvailable(string placement = "")
    {
        lock (gate)
        {
            EnsureStarted();
            return InterstitialAvailable;
        }
    }

    /// <summary>Shows an interstitial (the name is the SDK's own); opened and closed events follow.</summary>
    public void ShowInsterstitial(string placement = "")
    {
        lock (gate)
        {
            EnsureStarted();
            if (!InterstitialAvailable)
            {
                Log.Info("Tessary: no interstitial is available; nothing is shown");
                return;
            }
            interstitial.BeginShowing();
            Open(TessaryOverlay.Interstitial, placement);
            // The opened event waits in the queue and reaches handlers from the next frame step,
            // after this call has released the lock.
            Queue(new PendingEvent(EventKind.InterstitialOpened));
        }
    }

    /// <summary>Requests a banner; <see cref="Events.onBannerAdLoadedEvent"/> follows once it has loaded.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position, string placement, Color background)
    {
        lock (gate)
        {
            EnsureStarted();
            bannerSize = size;
            bannerPosition = position;
            bannerPlacement = placement ?? "";
            bannerBackground = background;
            // A second request during a load restarts the countdown and replaces the placement, so
            // one loaded event follows, with the newer placement. bannerLoaded is left alone: a
            // banner that has already loaded remains showable and takes the new size, position and
            // background at once.
            bannerLoadRemaining = settings!.BannerLoadSeconds;
        }
    }

    public void ShowBanner(string placement = "")
    {
        lock (gate)
        {
            EnsureStarted();
            if (!bannerLoaded)
            {
                Log.Info("Tessary: ShowBanner before a banner has loaded; nothing is shown");
                return;
            }
            bannerShown = true;
        }
    }

    public void HideBanner(string placement = "")
    {
        // Clears the shown flag and keeps bannerLoaded, so ShowBanner can bring the same banner
        // back without another load.
        lock (gate) bannerShown = false;
    }

    // ---- what a player (or a test) sees ----

    public TessaryOverlay ShowingOverlay { get { lock (gate) return overlay; } }

    /// <summary>Real seconds the current card has been up.</summary>
    public float OverlaySeconds { get { lock (gate) return overlaySeconds; } }

    public bool IsCloseButtonVisible { get { lock (gate) return CloseVisible; } }

    public bool IsBannerShowing { get { lock (gate) return bannerLoaded && bannerShown; } }

    public TessarySettings Settings
    {
        get
        {
            lock (gate)
            {
                EnsureStarted();
                return settings!;
            }
        }
    }

    /// <summary>Replaces the settings file's values (tools, tests); ads that are not showing load afresh.</summary>
    public void UseSettings(TessarySettings newSettings)
    {
        lock (gate)
        {
            settings = newSettings;
            // Marking the SDK as started keeps EnsureStarted from loading the slots a second time,
            // and from reading the settings file if nothing has used the SDK yet. A slot that is
            // showing picks up the new values when its ad closes, since Press loads it with the
            // current settings.
            started = true;
            if (!rewarded.Showing) rewarded.Load(newSettings);
            if (!interstitial.Showing) interstitial.Load(newSettings);
        }
    }

    /// <summary>Presses the card's close button as the player would; false when no close button is up.</summary>
    public bool ClickClose()
    {
        lock (gate)
        {
            if (!CloseVisible) return false;
            Press(Button.Close);
            return true;
        }
    }

    /// <summary>Presses the rewarded video's call to action; false when no video is showing.</summary>
    public bool ClickLearnMore()
    {
        lock (gate)
        {
            if (overlay != TessaryOverlay.RewardedVideo) return false;
            Press(Button.LearnMore);
            return true;
        }
    }

    internal bool ShowConsentCard()
    {
        lock (gate)
        {
            EnsureStarted();
            // Unlike the two ads, the consent card has no slot to load; a free overlay is its one
            // condition. While it is up, both ads count as unavailable.
            if (overlay != TessaryOverlay.None)
            {
                Log.Info($"Tessary: the consent card is not opened while the {overlay} is showing");
                return false;
            }
            Open(TessaryOverlay.ConsentCard, "");
            return true;
        }
    }

    internal bool ClickConsent(bool accept)
    {
        lock (gate)
        {
            if (overlay != TessaryOverlay.ConsentCard) return false;
            Press(accept ? Button.Accept : Button.Close);
            return true;
        }
    }

    // ---- frame step ----

    public void FrameStep(float dt, float unscaledDt)
    {
        lock (gate)
        {
            EnsureStarted();
            mainThreadId = Environment.CurrentManagedThreadId;
            var s = settings!;
            // The order matters. The overlay timer runs before the pointer, so a video that ends
            // in the same step as the close click still earns its reward, and the reward is queued
            // ahead of the closed event. Automatic closing comes after both, and availability is
            // compared last so that it reflects whatever closed in this step.
            rewarded.Step(unscaledDt, s);
            interstitial.Step(unscaledDt, s);
            StepBanner(unscaledDt);
            StepOverlay(unscaledDt, s);
            StepPointer();
            if (overlay != TessaryOverlay.None && s.AutoCloseNow) AutoClose();
            SyncPointerHold();

            bool available = RewardedAvailable;
            // Compares the end states of two steps. If a ready video is hidden by the consent
            // card, this queues false on the next step, and true again after the card closes.
            if (available != reportedRewardedAvailable)
            {
                reportedRewardedAvailable = available;
                Queue(new PendingEvent(EventKind.AvailabilityChanged, Flag: available));
            }
            raising.AddRange(pending);
            pending.Clear();
        }
        // Handlers run outside the lock; what they start is raised on a later step.
        for (int i = 0; i < raising.Count; i++) Raise(raising[i]);
        // Emptied for the next step. If a handler calls Reset, the list is cleared early, and the
        // loop above stops because it reads Count on each pass.
        raising.Clear();
    }

    public void Reset()
    {
        lock (gate)
        {
            // With settings null and started false, the next use reads the settings file again and
            // starts both loads. The instance itself is kept and is not unhooked from the engine.
            settings = null;
            started = false;
            rewarded.Reset();
            interstitial.Reset();
            overlay = TessaryOverlay.None;
            overlaySeconds = 0;
            rewardEarned = false;
            overlayPlacement = "";
            reportedRewardedAvailable = false;
            bannerLoaded = bannerShown = false;
            bannerLoadRemaining = -1;
            bannerSize = BannerSize.BANNER;
            bannerPosition = BannerPosition.BOTTOM;
            bannerBackground = default;
            bannerPlacement = "";
            pointerWasDown = false;
            pressedButton = Button.None;
            holdingPointer = false;
            pending.Clear();
            raising.Clear();
        }
        // Runs after the lock is released. These three drop the event handlers, the remembered
        // consent answer and the cached remote variables, which live outside this object.
        Events.Reset();
        Manager.Instance.Reset();
        RemoteConfig.Reload();
    }

    // ---- inside ----

    bool RewardedAvailable => rewarded.Ready && overlay == TessaryOverlay.None;
    bool InterstitialAvailable => interstitial.Ready && overlay == TessaryOverlay.None;

    /// <summary>
    /// A video and the consent card can be closed from the start, an interstitial after its wait.
    /// The 1e-4 absorbs rounding in the summed frame times: with a wait of 5 seconds, the button
    /// appears at 4.9999. settings is non-null whenever a card is up, because the methods that open
    /// one call EnsureStarted first.
    /// </summary>
    bool CloseVisible => overlay switch
    {
        TessaryOverlay.Interstitial => overlaySeconds >= settings!.InterstitialSeconds - 1e-4f,
        TessaryOverlay.RewardedVideo or TessaryOverlay.ConsentCard => true,
        _ => false,
    };

    void EnsureStarted()
    {
        if (started) return;
        // Keeps settings that are already present and reads the file otherwise. The started flag
        // makes this a one-time step; loading the slots on each call would restart their delays.
        settings ??= TessarySettings.Load(TessarySettings.PathInDataFolder);
        rewarded.Load(settings);
        interstitial.Load(settings);
        started = true;
    }

    void Open(TessaryOverlay kind, string placement)
    {
        overlay = kind;
        overlaySeconds = 0;
        rewardEarned = false;
        overlayPlacement = placement ?? "";
        pressedButton = Button.None;
        // Input is touched here only on the main thread. For a call from another thread, the next
        // FrameStep takes the pointer away from the game.
        if (Environment.CurrentManagedThreadId == mainThreadId) SyncPointerHold();
    }

    /// <summary>The game loses the pointer while a card is up (set at once on the main thread, else on the next step).</summary>
    void SyncPointerHold()
    {
        bool hold = overlay != TessaryOverlay.None;
        // Returns when there is nothing to hold and nothing to release, so the flag is left alone
        // while no card is up. While one is up, the flag is set again on each step, even if it
        // already was.
        if (hold == holdingPointer && !hold) return;
        Input.CaptureOverlay = hold;
        holdingPointer = hold;
    }

    void StepBanner(float realDt)
    {
        if (bannerLoadRemaining < 0) return;
        bannerLoadRemaining -= realDt;
        if (bannerLoadRemaining > 1e-4f) return;
        // Back to the idle value, so the loaded event is queued once per finished load and not
        // again on the next step.
        bannerLoadRemaining = -1;
        bannerLoaded = true;
        Queue(new PendingEvent(EventKind.BannerLoaded, Placement: bannerPlacement));
    }

    void StepOverlay(float realDt, TessarySettings s)
    {
        if (overlay == TessaryOverlay.None) return;
        overlaySeconds += realDt;
        // rewardEarned limits this to one reward per video, and Open clears it for the next. With
        // a length of 10 seconds, the reward is queued on the first step that brings the total to
        // 9.9999 or more. The video stays up until it is closed.
        if (overlay == TessaryOverlay.RewardedVideo && !rewardEarned && overlaySeconds >= s.RewardedVideoSeconds - 1e-4f)
        {
            rewardEarned = true;
            Queue(new PendingEvent(EventKind.Rewarded, Reward: new VideoAdReward(overlayPlacement, s.RewardName, s.RewardAmount)));
        }
    }

    /// <summary>A button is clicked when the pointer goes down and comes up inside it.</summary>
    void StepPointer()
    {
        bool down = Input.RawPointerDown;
        var at = Input.RawPointerPosition;
        // Only the change from up to down picks a button, so a pointer already held down and
        // dragged onto a button does not press it.
        if (down && !pointerWasDown) pressedButton = ButtonAt(at);
        else if (!down && pointerWasDown)
        {
            if (pressedButton != Button.None && ButtonAt(at) == pressedButton) Press(pressedButton);
            pressedButton = Button.None;
        }
        pointerWasDown = down;
    }

    /// <summary>
    /// Finds the button of the current card under a point. A hidden interstitial close button gives
    /// None, so a press that starts before it appears does not count even if the release comes
    /// after.
    /// </summary>
    Button ButtonAt(System.Numerics.Vector2 p)
    {
        switch (overlay)
        {
            case TessaryOverlay.Interstitial:
                return CloseVisible && TessaryLayout.Contains(TessaryLayout.CloseButton, p) ? Button.Close : Button.None;
            case TessaryOverlay.RewardedVideo:
                if (TessaryLayout.Contains(TessaryLayout.CloseButton, p)) return Button.Close;
                return TessaryLayout.Contains(TessaryLayout.LearnMoreButton, p) ? Button.LearnMore : Button.None;
            case TessaryOverlay.ConsentCard:
                if (TessaryLayout.Contains(TessaryLayout.ConsentAcceptButton, p)) return Button.Accept;
                return TessaryLayout.Contains(TessaryLayout.ConsentCloseButton, p) ? Button.Close : Button.None;
            default:
                return Button.None;
        }
    }

    void Press(Button button)
    {
        // Acts on pairs of card and button; a pair not listed, such as LearnMore on an
        // interstitial, does nothing. LearnMore leaves the video open, so every click on it queues
        // another event.
        switch (overlay, button)
        {
            case (TessaryOverlay.RewardedVideo, Button.LearnMore):
                Log.Info("Tessary: the player clicked the rewarded video (a real ad would open its store page)");
                Queue(new PendingEvent(EventKind.RewardedClicked, Placement: overlayPlacement));
                break;
            case (TessaryOverlay.RewardedVideo, Button.Close):
                // Closing early gives up the reward, because it is granted by the timer in
                // StepOverlay and Close stops that timer. The closed event is queued either way.
                if (!rewardEarned) Log.Info("Tessary: rewarded video closed before its end; no reward");
                Queue(new PendingEvent(EventKind.RewardedClosed, Placement: overlayPlacement));
                Close();
                rewarded.Load(settings!);
                break;
            case (TessaryOverlay.Interstitial, Button.Close) when CloseVisible:
                Queue(new PendingEvent(EventKind.InterstitialClosed));
                Close();
                interstitial.Load(settings!);
                break;
            case (TessaryOverlay.ConsentCard, Button.Accept or Button.Close):
                Queue(new PendingEvent(EventKind.ConsentClosed, Flag: button == Button.Accept));
                Close();
                break;
        }
    }

    /// <summary>
    /// Closes a card as soon as its purpose is met: an interstitial after its wait, a video once
    /// rewarded, the consent card at once. Pressing Close on the consent card reports it as not
    /// accepted.
    /// </summary>
    void AutoClose()
    {
        switch (overlay)
        {
            case TessaryOverlay.Interstitial when CloseVisible:
            case TessaryOverlay.RewardedVideo when rewardEarned:
            case TessaryOverlay.ConsentCard:
                Press(Button.Close);
                break;
        }
    }

    void Close()
    {
        overlay = TessaryOverlay.None;
        overlaySeconds = 0;
        pressedButton = Button.None;
        if (Environment.CurrentManagedThreadId == mainThreadId) SyncPointerHold();
    }

    void Queue(PendingEvent e) => pending.Add(e);

    /// <summary>What the renderer draws this frame.</summary>
    internal DrawState Snapshot()
    {
        lock (gate)
        {
            // Drawing may come before the first use of the SDK. The defaults stand in then, so
            // that a draw does not read the settings file.
            var s = settings ?? TessarySettings.Defaults;
            return new DrawState(overlay, overlaySeconds, CloseVisible, rewardEarned, s.RewardedVideoSeconds, s.InterstitialSeconds,
                bannerLoaded && bannerShown, bannerSize, bannerPosition, bannerBackground);
        }
    }

    /// <summary>
    /// A copy of the values taken under the lock, so one frame is drawn from a consistent state
    /// even if another thread changes the SDK meanwhile.
    /// </summary>
    internal readonly record struct DrawState(
        TessaryOverlay Overlay, float Seconds, bool CloseVisible, bool RewardEarned, float RewardedLength, float InterstitialWait,
        bool Banner, BannerSize BannerSize, BannerPosition BannerPosition, Color BannerBackground);

    static void Raise(in PendingEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Rewarded: Events.RaiseRewarded(e.Reward!); break;
            case EventKind.RewardedClosed: Events.RaiseRewardedClosed(e.Placement); break;
            case EventKind.RewardedClicked: Events.RaiseRewardedClicked(e.Placement); break;
            case EventKind.AvailabilityChanged: Events.RaiseAvailabilityChanged(e.Flag, e.Placement); break;
            case EventKind.InterstitialOpened: Events.RaiseInterstitialOpened(); break;
            case EventKind.InterstitialClosed: Events.RaiseInterstitialClosed(); break;
            case EventKind.BannerLoaded: Events.RaiseBannerLoaded(e.Placement); break;
            // The consent answer goes to Manager, which stores it before calling its own Closed
            // handlers. As this runs outside the lock, the file write does not block other calls
            // to the SDK.
            case EventKind.ConsentClosed: Manager.Instance.OnCardClosed(e.Flag); break;
        }
    }

    enum Button { None, Close, LearnMore, Accept }

    enum EventKind { Rewarded, RewardedClosed, RewardedClicked, AvailabilityChanged, InterstitialOpened, InterstitialClosed, BannerLoaded, ConsentClosed }

    /// <summary>
    /// Flag means available for AvailabilityChanged and accepted for ConsentClosed. Reward is set
    /// for the Rewarded kind, which is why Raise can rely on it being non-null there.
    /// </summary>
    readonly record struct PendingEvent(EventKind Kind, bool Flag = false, string Placement = "", VideoAdReward? Reward = null);
}
