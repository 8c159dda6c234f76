using Plateful.Platform.Logging;

namespace Plateful.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The analytics service: events are kept in a local store in the data folder. Nothing is recorded before
/// <see cref="Initialize"/>, which the game calls once the player's consent allows analytics; events sent
/// earlier are dropped, not queued.
/// </summary>
public static class GameAnalytics
{
    static AnalyticsStore? store;

    public static bool IsInitialized { get; private set; }

    /// <summary>Where the events go once initialised (the data folder at the time of the call).</summary>
    public static string? StorePath => store?.Path;

    public static void Initialize()
    {
        if (IsInitialized) return;
        store = AnalyticsStore.InDataFolder();
        IsInitialized = true;
        Log.Info($"Analytics started, events go to {store.Path}");
    }

    public static void NewDesignEvent(string eventId) => Design(eventId, null);

    public static void NewDesignEvent(string eventId, float value) => Design(eventId, value);

    public static void NewProgressionEvent(ProgressionStatus status, string id1, string? id2 = null, string? id3 = null) =>
        Progression(status, id1, id2, id3, null);

    public static void NewProgressionEvent(ProgressionStatus status, string id1, string? id2, string? id3, int score) =>
        Progression(status, id1, id2, id3, score);

    static void Design(string eventId, float? value)
    {
        if (!IsInitialized) return;
        if (string.IsNullOrEmpty(eventId))
        {
            Log.Warning("Analytics: a design event without an id was dropped");
            return;
        }
        if (value is { } v && !float.IsFinite(v))
        {
            Log.Warning($"Analytics: design event '{eventId}' had the value {v}; it is recorded without a value");
            value = null;
        }
        Record(AnalyticsEvent.Design(Clock.UtcNow, eventId, value), value);
    }

    static void Progression(ProgressionStatus status, string id1, string? id2, string? id3, int? score)
    {
        if (!IsInitialized) return;
        if (string.IsNullOrEmpty(id1))
        {
            Log.Warning($"Analytics: a progression event ({status}) without its first id was dropped");
            return;
        }
        var ids = new List<string>(3) { id1 };
        if (!string.IsNullOrEmpty(id2)) ids.Add(id2);
        if (!string.IsNullOrEmpty(id3)) ids.Add(id3);
        Record(AnalyticsEvent.Progression(Clock.UtcNow, status, ids, score), score);
    }

    static void Record(AnalyticsEvent e, float? value)
    {
        store!.Append(e);
        Recorded?.Invoke(e.EventId, value);
        EventRecorded?.Invoke(e);
    }

    /// <summary>Every recorded event (id, value or score). Progression ids read "Status:id1[:id2[:id3]]".</summary>
    public static event Action<string, float?>? Recorded;

    /// <summary>Every recorded event in full, as stored.</summary>
    public static event Action<AnalyticsEvent>? EventRecorded;

    /// <summary>The events stored in the data folder, oldest first (readable whether or not analytics runs).</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadStoredEvents() =>
        AnalyticsStore.ReadAll(store?.Path ?? AnalyticsStore.InDataFolder().Path);

    /// <summary>Stops recording (the player withdrew consent); events sent later are dropped. The stored events stay.</summary>
    public static void Stop()
    {
        if (!IsInitialized) return;
        Reset();
        Log.Info("Analytics stopped");
    }

    /// <summary>Forgets the consent (tests, a fresh start); handlers and the stored events stay.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        store = null;
    }
}
