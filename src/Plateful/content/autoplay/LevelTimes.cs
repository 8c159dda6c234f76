using System.Globalization;
using Plateful.Content.Data;
using Plateful.Platform.Logging;

namespace Plateful.Content.Autoplay;

/// <summary>
/// How many wall seconds each level took in a worker the last time the level check played it, kept in a small
/// file of "id TAB seconds" lines (<see cref="DefaultPath"/>), so that the next run can hand out the longest levels
/// first. Only the order of a run depends on it, never its lines: a missing, unreadable or odd file is the same as
/// no record.
/// </summary>
public static class LevelTimes
{
    /// <summary>Beside other programs' scratch files: losing it costs one run in the old order.</summary>
    public static string DefaultPath => Path.Combine(Path.GetTempPath(), "plateful-level-times.tsv");

    /// <summary>The recorded seconds by level id (empty when there is no readable record).</summary>
    public static Dictionary<string, double> Read(string path)
    {
        var times = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return times;
            foreach (var line in File.ReadLines(path))
            {
                var parts = line.Split('\t');
                if (parts.Length == 2 && parts[0].Length > 0
                    && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && double.IsFinite(seconds))
                    times[parts[0]] = seconds;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The level times in {path} could not be read: {e.Message}"); }
        return times;
    }

    /// <summary>Adds <paramref name="taken"/> to the record (a level's new time replaces its old one); a failure is only logged.</summary>
    public static void Record(string path, IReadOnlyDictionary<string, double> taken)
    {
        if (taken.Count == 0) return;
        var times = Read(path);
        foreach (var (id, seconds) in taken) times[id] = seconds;
        var lines = times.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key}\t{t.Value.ToString("0.###", CultureInfo.InvariantCulture)}");
        var partial = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllLines(partial, lines);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The level times could not be kept in {path}: {e.Message}");
            try { File.Delete(partial); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The order to hand <paramref name="levels"/> out in (their indexes), longest first: by recorded seconds, and a
    /// level without a record by its pool size, counted in seconds at the median (the lower middle) rate of the recorded levels (so a
    /// new level goes where levels of its size went). Ties keep the content's order.
    /// </summary>
    public static IEnumerable<int> LongestFirst(IReadOnlyList<PlayableLevel> levels, IReadOnlyDictionary<string, double> recorded)
    {
        var rates = levels.Where(l => l.Level.PoolSize > 0 && recorded.ContainsKey(l.Level.Id))
            .Select(l => recorded[l.Level.Id] / l.Level.PoolSize).Order().ToList();
        double rate = rates.Count > 0 ? rates[(rates.Count - 1) / 2] : 1.0;
        double Expected(PlayableLevel l) => recorded.TryGetValue(l.Level.Id, out var s) ? s : l.Level.PoolSize * rate;
        return Enumerable.Range(0, levels.Count).OrderByDescending(i => Expected(levels[i])).ThenBy(i => i);
    }
}
