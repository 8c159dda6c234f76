/*
 * Keeps analytics events in an append-only text file and reads them back. Append builds a complete
 * line in memory, opens the file, mends an unfinished last line if needed, then writes and
 * flushes. A failed write is logged and its event dropped, so file trouble does not stop the
 * caller. ReadAll passes each line to TryParse and keeps those that meet its rules. Append shares
 * one buffer and two flags across calls, so calls on one instance must not overlap.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Analytics;

/// <summary>
/// The local event store: one JSON object per line in a file of the data folder. Appends go straight to the
/// file; a line torn by a crash is skipped when read back.
/// </summary>
public sealed class AnalyticsStore
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Reused for every event; it starts at 256 bytes and grows when a line is longer.
    /// </summary>
    readonly ArrayBufferWriter<byte> buffer = new(256);
    /// <summary>
    /// True once this instance knows the file ends in a newline. It goes back to false after a
    /// failed write.
    /// </summary>
    bool checkedTail;
    /// <summary>
    /// Remembers that the last write failed, so a run of failures logs one error and the recovery
    /// logs one message.
    /// </summary>
    bool writeFailed;

    public AnalyticsStore(string path) => Path = path;

    public string Path { get; }

    /// <summary>The store in the application's data folder.</summary>
    public static AnalyticsStore InDataFolder() => new(System.IO.Path.Combine(Application.persistentDataPath, FileName));

    /// <summary>
    /// The line is built before the try block, so only file errors are swallowed. A value must be
    /// finite, because Utf8JsonWriter throws on NaN or infinity and that exception reaches the
    /// caller.
    /// </summary>
    public void Append(AnalyticsEvent e)
    {
        buffer.ResetWrittenCount();
        // Disposing the writer flushes its last bytes into the buffer, so the block must close
        // before the newline is added.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // SpecifyKind only relabels the time as UTC without shifting it. The "O" format keeps
            // all seven fractional digits, so the exact tick survives a round trip.
            json.WriteString("time", DateTime.SpecifyKind(e.TimeUtc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
            if (e.Kind == AnalyticsEventKind.Design)
            {
                json.WriteString("kind", "design");
                json.WriteString("id", e.EventId);
                if (e.Value is { } v) json.WriteNumber("value", v);
            }
            else
            {
                json.WriteString("kind", "progression");
                json.WriteString("status", e.Status.ToString());
                json.WriteStartArray("ids");
                foreach (var id in e.ProgressionIds ?? []) json.WriteStringValue(id);
                json.WriteEndArray();
                if (e.Score is { } s) json.WriteNumber("score", s);
            }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var file = SafeFile.OpenAppend(Path);
            if (!checkedTail)
            {
                // A line torn by a crash must not swallow the next one.
                if (EndsWithoutNewline(Path)) file.Write("\n"u8);
                // Later appends skip the check, as every line written here ends in a newline.
                checkedTail = true;
            }
            file.Write(buffer.WrittenSpan);
            file.Flush(); // a full disk refuses here, not in Dispose after the failure was already forgotten
            if (writeFailed) Log.Info($"Analytics: {Path} is written again");
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) Log.Error($"Analytics: could not write to {Path}: {ex.Message}");
            writeFailed = true;
            checkedTail = false; // part of the line may have gone in: end it before the next one
        }
    }

    /// <summary>
    /// Looks at the last byte only. An empty file counts as ended, and returning early also avoids
    /// seeking to before its start, which would throw. Comparing one byte is enough because in
    /// UTF-8 a newline byte never occurs inside a longer character.
    /// </summary>
    static bool EndsWithoutNewline(string path)
    {
        using var read = SafeFile.OpenRead(path);
        if (read.Length == 0) return false;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() != '\n';
    }

    /// <summary>Every readable event in the file, oldest first; unreadable lines are skipped with one log line.</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadAll(string path)
    {
        var events = new List<AnalyticsEvent>();
        // A missing file means no events rather than an error.
        if (!File.Exists(path)) return events;
        int skipped = 0, firstSkipped = 0, lineNumber = 0;
        using var reader = new StreamReader(SafeFile.OpenRead(path));
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0) continue;
            if (TryParse(line, out var e)) events.Add(e);
            else if (skipped++ == 0) firstSkipped = lineNumber;
        }
        if (skipped > 0)
            Log.Warning($"Analytics: skipped {skipped} unreadable line(s) of {path} (first at line {firstSkipped})");
        return events;
    }

    /// <summary>
    /// Returns true with e set, or false with e null. Malformed JSON, a missing field, a wrong type
    /// and an out-of-range value all give false; unknown extra properties are ignored.
    /// </summary>
    internal static bool TryParse(string line, out AnalyticsEvent e)
    {
        e = null!;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.String) return false;
            // A time without a zone is read as UTC, and one with an offset is converted:
            // 12:00:00+02:00 becomes 10:00:00 UTC.
            if (!DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)) return false;
            time = DateTime.SpecifyKind(time, DateTimeKind.Utc);
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String) return false;
            switch (kind.GetString())
            {
                case "design":
                {
                    if (!root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) return false;
                    float? value = null;
                    if (root.TryGetProperty("value", out var v))
                    {
                        // Append omits a null value, so an absent property is valid but an
                        // explicit JSON null is not. The finite check is needed because a number
                        // too large for a float, such as 1e39, can parse as infinity.
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) return false;
                        value = f;
                    }
                    e = AnalyticsEvent.Design(time, id.GetString()!, value);
                    return true;
                }
                case "progression":
                {
                    // Enum.TryParse also accepts digits, so "99" would pass as a status; IsDefined
                    // turns away numbers that match no member.
                    if (!root.TryGetProperty("status", out var st) || st.ValueKind != JsonValueKind.String
                        || !Enum.TryParse<ProgressionStatus>(st.GetString(), ignoreCase: false, out var status)
                        || !Enum.IsDefined(status)) return false;
                    if (!root.TryGetProperty("ids", out var idsElement) || idsElement.ValueKind != JsonValueKind.Array) return false;
                    var ids = new List<string>();
                    foreach (var item in idsElement.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.String) return false;
                        ids.Add(item.GetString()!);
                    }
                    // Append writes the list without counting it, so callers must supply one to
                    // three ids for the event to be read back.
                    if (ids.Count is < 1 or > 3) return false;
                    int? score = null;
                    if (root.TryGetProperty("score", out var sc))
                    {
                        // Rejects fractions such as 2.5 and numbers beyond the int range, such as
                        // 3000000000.
                        if (sc.ValueKind != JsonValueKind.Number || !sc.TryGetInt32(out var s)) return false;
                        score = s;
                    }
                    e = AnalyticsEvent.Progression(time, status, ids, score);
                    return true;
                }
                // A line with an unknown kind is treated as unreadable, so a new kind needs a case
                // here as well as a branch in Append.
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
