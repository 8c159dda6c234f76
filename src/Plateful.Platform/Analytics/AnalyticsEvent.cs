/*
 * Holds one analytics event of either kind and formats it for the dump. The two factories fill
 * only the fields their kind uses and leave the rest null. AnalyticsStore writes these fields and
 * rebuilds events through the same factories.
 */
using System.Globalization;
using System.Text;

namespace Plateful.Platform.Analytics;

public enum AnalyticsEventKind { Design, Progression }

/// <summary>One recorded analytics event as it is stored and read back.</summary>
public sealed record AnalyticsEvent(
    DateTime TimeUtc,
    AnalyticsEventKind Kind,
    string EventId,
    float? Value = null,
    ProgressionStatus? Status = null,
    IReadOnlyList<string>? ProgressionIds = null,
    int? Score = null)
{
    public static AnalyticsEvent Design(DateTime timeUtc, string eventId, float? value) =>
        new(timeUtc, AnalyticsEventKind.Design, eventId, Value: value);

    /// <summary>
    /// Derives EventId from the status and ids: ids "a" and "b" give the status name followed by
    /// ":a:b". The store saves only the parts, so this line also restores the id on reading.
    /// </summary>
    public static AnalyticsEvent Progression(DateTime timeUtc, ProgressionStatus status, IReadOnlyList<string> ids, int? score) =>
        new(timeUtc, AnalyticsEventKind.Progression, $"{status}:{string.Join(":", ids)}", Status: status, ProgressionIds: ids, Score: score);

    /// <summary>The one-line form printed by the analytics dump.</summary>
    public string ToDumpLine()
    {
        var sb = new StringBuilder();
        // The Z is literal text and nothing is converted, so TimeUtc must already be in UTC.
        sb.Append(TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        if (Kind == AnalyticsEventKind.Design)
        {
            sb.Append(" design ").Append(EventId);
            // A null value is left out, while zero prints as value=0. The invariant culture keeps
            // the decimal point a dot on every machine.
            if (Value is { } v) sb.Append(" value=").Append(v.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append(" progression ").Append(EventId);
            if (Score is { } s) sb.Append(" score=").Append(s.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
