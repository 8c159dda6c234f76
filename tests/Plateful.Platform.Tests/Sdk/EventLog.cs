/*
 * Records SDK events in the order they arrive, so that tests can compare whole sequences. The
 * constructor subscribes to the static Events, and its handlers pass a short name to Note; rewards
 * and availability values also go to lists of their own. Create it before the action under test,
 * because earlier events are not replayed.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

/// <summary>Hears every SDK event and notes its name and the thread it came on.</summary>
public sealed class EventLog
{
    public readonly List<(string Name, int Thread)> Entries = new();
    public readonly List<VideoAdReward> Rewards = new();
    public readonly List<bool> Availability = new();

    public EventLog()
    {
        Events.onRewardedVideoAdRewardedEvent += r => { Rewards.Add(r); Note("rewarded"); };
        Events.onRewardedVideoAdClosedEvent += _ => Note("rewarded-closed");
        Events.onRewardedVideoAdClickedEvent += _ => Note("rewarded-clicked");
        Events.onRewardedVideoAvailabilityChangedEvent += (available, _) => { Availability.Add(available); Note(available ? "available" : "unavailable"); };
        Events.onInterstitialAdOpenedEvent += () => Note("interstitial-opened");
        Events.onInterstitialAdClosedEvent += () => Note("interstitial-closed");
        Events.onBannerAdLoadedEvent += _ => Note("banner-loaded");
    }

    /// <summary>
    /// Runs inside the handler, so the id is that of the thread that raised the event.
    /// </summary>
    void Note(string name) => Entries.Add((name, Environment.CurrentManagedThreadId));

    public IEnumerable<string> Names => Entries.Select(e => e.Name);

    /// <summary>The ad events only (availability changes left out).</summary>
    public IEnumerable<string> AdNames => Names.Where(n => n is not ("available" or "unavailable"));

    public int Count(string name) => Entries.Count(e => e.Name == name);
}
