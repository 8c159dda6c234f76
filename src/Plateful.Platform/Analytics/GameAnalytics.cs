namespace Plateful.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The analytics service: nothing is recorded before <see cref="Initialize"/> (the player's consent).
/// </summary>
public static class GameAnalytics
{
    public static bool IsInitialized { get; private set; }

    public static void Initialize() => IsInitialized = true;

    public static void NewDesignEvent(string eventId) { if (IsInitialized) Recorded?.Invoke(eventId, null); }

    public static void NewDesignEvent(string eventId, float value) { if (IsInitialized) Recorded?.Invoke(eventId, value); }

    public static void NewProgressionEvent(ProgressionStatus status, string id1, string? id2 = null, string? id3 = null) =>
        Progression(status, id1, id2, id3, null);

    public static void NewProgressionEvent(ProgressionStatus status, string id1, string? id2, string? id3, int score) =>
        Progression(status, id1, id2, id3, score);

    static void Progression(ProgressionStatus status, string id1, string? id2, string? id3, int? score)
    {
        if (!IsInitialized) return;
        var id = string.Join(":", new[] { id1, id2, id3 }.Where(s => !string.IsNullOrEmpty(s)));
        Recorded?.Invoke($"{status}:{id}", score);
    }

    /// <summary>Every recorded event (id, value); placeholder until the local event store exists.</summary>
    public static event Action<string, float?>? Recorded;

    public static void Reset() => IsInitialized = false;
}
