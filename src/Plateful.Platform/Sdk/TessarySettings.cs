using System.Globalization;
using System.Text.Json;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Sdk;

/// <summary>
/// The fill model and timings of the ad stand-in, read from "tessary-settings.json" in the data folder,
/// for example <c>{ "loadDelaySeconds": 3, "noFillRate": 0.25, "rewardedVideoSeconds": 5 }</c>.
/// </summary>
public sealed record TessarySettings
{
    public const string FileName = "tessary-settings.json";

    /// <summary>Seconds an ad takes to load at start and again after each shown ad (and after a no-fill).</summary>
    public float LoadDelaySeconds { get; init; } = 3f;

    /// <summary>Chance (0..1) that a finished load brings no ad; the slot then loads again.</summary>
    public float NoFillRate { get; init; }

    /// <summary>Every ad is ready at once and after every close: no load delay, no no-fill.</summary>
    public bool AlwaysAvailable { get; init; }

    /// <summary>Real seconds a rewarded video must be watched before it pays.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>Real seconds before an interstitial shows its close button.</summary>
    public float InterstitialSeconds { get; init; } = 2f;

    /// <summary>Seconds a requested banner takes to load.</summary>
    public float BannerLoadSeconds { get; init; } = 1f;

    public string RewardName { get; init; } = "Reward";
    public int RewardAmount { get; init; } = 1;

    /// <summary>
    /// Ads close themselves once they may (an interstitial when its close button appears, a rewarded video
    /// once it paid, the consent card at once). Null: on in the headless host, so bots never stall.
    /// </summary>
    public bool? AutoClose { get; init; }

    /// <summary>Overrides the region test of the consent screen; null: decided by the system locale.</summary>
    public bool? GdprProtectedRegion { get; init; }

    public static TessarySettings Defaults { get; } = new();

    public bool AutoCloseNow => AutoClose ?? Application.isHeadless;

    public static string PathInDataFolder => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Reads the file; a missing file gives the defaults (a debug line); an unreadable one the defaults with one warning line.</summary>
    public static TessarySettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                // The file is optional: its absence is the normal case, not a problem.
                Log.Debug($"Tessary: no settings file at {path}; using the default fill model");
                return Defaults;
            }
            text = SafeFile.ReadAllText(path, SafeFile.SettingsSizeCap);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tessary: could not read {path} ({ex.Message}); using the default fill model");
            return Defaults;
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text. A field of the wrong type or out of range keeps its default, with a warning naming it.</summary>
    public static TessarySettings Parse(string text, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Warning($"Tessary: {source} is not valid JSON ({ex.Message}); using the default fill model");
            return Defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Tessary: {source} does not hold a JSON object; using the default fill model");
                return Defaults;
            }
            var s = Defaults;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "loadDelaySeconds": s = s with { LoadDelaySeconds = Seconds(v, p.Name, source, s.LoadDelaySeconds) }; break;
                    case "rewardedVideoSeconds": s = s with { RewardedVideoSeconds = Seconds(v, p.Name, source, s.RewardedVideoSeconds) }; break;
                    case "interstitialSeconds": s = s with { InterstitialSeconds = Seconds(v, p.Name, source, s.InterstitialSeconds) }; break;
                    case "bannerLoadSeconds": s = s with { BannerLoadSeconds = Seconds(v, p.Name, source, s.BannerLoadSeconds) }; break;
                    case "noFillRate":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var rate) && rate is >= 0 and <= 1)
                            s = s with { NoFillRate = (float)rate };
                        else Bad(p.Name, source, "a number from 0 to 1");
                        break;
                    case "alwaysAvailable": s = s with { AlwaysAvailable = Flag(v, p.Name, source) ?? s.AlwaysAvailable }; break;
                    case "autoClose": s = s with { AutoClose = Flag(v, p.Name, source) ?? s.AutoClose }; break;
                    case "gdprProtectedRegion": s = s with { GdprProtectedRegion = Flag(v, p.Name, source) ?? s.GdprProtectedRegion }; break;
                    case "rewardName":
                        if (v.ValueKind == JsonValueKind.String) s = s with { RewardName = v.GetString()! };
                        else Bad(p.Name, source, "a text");
                        break;
                    case "rewardAmount":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var amount) && amount >= 0) s = s with { RewardAmount = amount };
                        else Bad(p.Name, source, "a whole number of 0 or more");
                        break;
                    default:
                        Log.Warning($"Tessary: {source} has the unknown setting '{p.Name}'; it is ignored");
                        break;
                }
            }
            return s;
        }
    }

    static float Seconds(JsonElement v, string name, string source, float fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d is >= 0 and <= 3600) return (float)d;
        Bad(name, source, "a number of seconds from 0 to 3600");
        return fallback;
    }

    static bool? Flag(JsonElement v, string name, string source)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Bad(name, source, "true or false");
        return null;
    }

    static void Bad(string name, string source, string expected) =>
        Log.Warning($"Tessary: setting '{name}' in {source} must be {expected}; its default is used");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"load delay {LoadDelaySeconds} s, no-fill {NoFillRate:P0}, always available {AlwaysAvailable}, rewarded video {RewardedVideoSeconds} s, interstitial {InterstitialSeconds} s, banner load {BannerLoadSeconds} s");
}
