using System.Globalization;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Board;

/// <summary>
/// The dice timers' stored UTC times, to the second ("2026-12-24T13:05:00Z"). A stored time that cannot be
/// read is dropped with a log line, and one further ahead than its period allows (the clock was set back)
/// is brought back to now + the period, so no wait ever grows and no refill is paid twice.
/// </summary>
public static class DiceTimeStamp
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Write(DateTime utc) => Truncate(utc).ToString(Format, CultureInfo.InvariantCulture);

    public static DateTime Truncate(DateTime utc) =>
        new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    public static void Store(string key, DateTime utc) => PlayerPrefs.SetString(key, Write(utc));

    /// <summary>The stored time of <paramref name="key"/> at most <paramref name="period"/> after <paramref name="now"/>; null when absent or unreadable.</summary>
    public static DateTime? Read(string key, DateTime now, TimeSpan period)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        var text = PlayerPrefs.GetString(key);
        if (!DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp))
        {
            Log.Error($"The stored time \"{key}\" could not be read (\"{text}\"); it is dropped.");
            PlayerPrefs.DeleteKey(key);
            return null;
        }
        stamp = DateTime.SpecifyKind(stamp, DateTimeKind.Utc);
        var latest = Truncate(now + period);
        if (stamp > latest)
        {
            Log.Info($"The stored time \"{key}\" ({text}) is further ahead than {period.TotalMinutes:0} minutes; it is brought back to {Write(latest)}.");
            Store(key, latest);
            return latest;
        }
        return stamp;
    }
}
