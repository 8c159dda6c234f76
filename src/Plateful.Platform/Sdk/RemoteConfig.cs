/*
 * Looks up typed values by key in an optional JSON file and falls back to the caller's default
 * when the file or a fitting value is missing. DynamicVariable picks the accepted JSON kinds and a
 * converter from its type argument and hands both to RemoteConfig.Get. Get loads the file on first
 * use under one lock, which also covers the cached values, the failure flag and the set of keys
 * already warned about. Reload clears all three together.
 */
using System.Text.Json;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Sdk;

/// <summary>
/// The remote variables: an optional JSON object of key → value in "remote-config.json" in the data
/// folder, read once on first use and kept.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "remote-config.json";

    static readonly object Gate = new();
    /// <summary>
    /// Null until the first lookup. A missing file leaves it empty rather than null, so the disk is
    /// not checked again before Reload.
    /// </summary>
    static Dictionary<string, JsonElement>? values;
    /// <summary>
    /// Set after a failed read, invalid JSON or a root that is not an object. One warning then
    /// covers the whole file, and lookups return their defaults without a warning per key.
    /// </summary>
    static bool fileUnusable;
    static readonly HashSet<string> warnedKeys = new();

    public static string PathInDataFolder => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Forgets the cached file and the warnings given; the next lookup reads the file again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            values = null;
            fileUnusable = false;
            warnedKeys.Clear();
        }
    }

    /// <summary>
    /// The stored value must pass two checks: its JSON kind is in kinds, and convert accepts it.
    /// With 2.5 stored and a long requested, the kind Number passes, TryGetInt64 fails, and the
    /// caller gets defaultValue with a warning.
    /// </summary>
    internal static T Get<T>(string key, T defaultValue, JsonValueKind[] kinds, Func<JsonElement, (bool ok, T value)> convert, string kindName)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (fileUnusable) return defaultValue;
            if (!values!.TryGetValue(key, out var element))
            {
                Warn(key, $"Remote variable '{key}' is not configured; using its default {Show(defaultValue)}");
                return defaultValue;
            }
            if (Array.IndexOf(kinds, element.ValueKind) >= 0)
            {
                var (ok, value) = convert(element);
                if (ok) return value;
            }
            Warn(key, $"Remote variable '{key}' holds {element.GetRawText()}, not {kindName}; using its default {Show(defaultValue)}");
            return defaultValue;
        }
    }

    /// <summary>
    /// Formats a default for the log in the invariant culture, so 0.5 reads the same under any
    /// system locale.
    /// </summary>
    static string Show<T>(T value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static void Warn(string key, string line)
    {
        // Add returns false for a key already in the set, so a key looked up every frame logs once
        // until Reload, even when it is asked for as different types.
        if (warnedKeys.Add(key)) Log.Warning(line);
    }

    static void EnsureLoaded()
    {
        if (values is not null || fileUnusable) return;
        var path = PathInDataFolder;
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Debug($"Remote config: no file at {path}; every remote variable uses its default");
                return;
            }
            text = SafeFile.ReadAllText(path, SafeFile.SettingsSizeCap);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config {path} could not be read ({ex.Message}); every remote variable uses its default");
            fileUnusable = true;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote config {path} does not hold a JSON object; every remote variable uses its default");
                fileUnusable = true;
                return;
            }
            // Clone detaches the element from doc, which is disposed when this block ends; an
            // uncloned element would throw on later use. Assigning through the indexer lets the
            // last of several equal names win, where Add would throw.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (JsonException ex)
        {
            Log.Warning($"Remote config {path} is not valid JSON ({ex.Message}); every remote variable uses its default");
            fileUnusable = true;
        }
    }
}

/// <summary>A remotely configured value: <c>DynamicVariable&lt;long&gt;.Get("I_KEY", 10)</c>. T is bool, long, double or string.</summary>
public static class DynamicVariable<T>
{
    static readonly JsonValueKind[] BoolKinds = [JsonValueKind.True, JsonValueKind.False];
    static readonly JsonValueKind[] NumberKinds = [JsonValueKind.Number];
    static readonly JsonValueKind[] StringKinds = [JsonValueKind.String];

    /// <summary>The configured value of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none of type T.</summary>
    public static T Get(string key, T defaultValue)
    {
        // T cannot be cast straight to a concrete type, so values pass through object. The match
        // is exact: int throws NotSupportedException and is not read as long. For double, the
        // IsFinite check turns down a number such as 1e999 that overflows to infinity.
        object? result;
        if (typeof(T) == typeof(bool))
            result = RemoteConfig.Get(key, (bool)(object)defaultValue!, BoolKinds, static e => (true, e.GetBoolean()), "true or false");
        else if (typeof(T) == typeof(long))
            result = RemoteConfig.Get(key, (long)(object)defaultValue!, NumberKinds,
                static e => e.TryGetInt64(out var l) ? (true, l) : (false, 0L), "a whole number");
        else if (typeof(T) == typeof(double))
            result = RemoteConfig.Get(key, (double)(object)defaultValue!, NumberKinds,
                static e => e.TryGetDouble(out var d) && double.IsFinite(d) ? (true, d) : (false, 0d), "a number");
        else if (typeof(T) == typeof(string))
            result = RemoteConfig.Get(key, (string?)(object?)defaultValue, StringKinds, static e => (true, e.GetString()), "a text");
        else
            throw new NotSupportedException($"Remote variables are bool, long, double or string, not {typeof(T).Name}.");
        return (T)result!;
    }
}
