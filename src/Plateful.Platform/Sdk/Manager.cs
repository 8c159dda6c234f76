using System.Globalization;
using System.Text.Json;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Sdk;

/// <summary>
/// The SDK's own consent screen: a card drawn over the game with "Accept" and "Close". The answer is kept in
/// "tessary-consent.json" in the data folder.
/// </summary>
public sealed class Manager
{
    public const string ConsentFileName = "tessary-consent.json";

    public static Manager Instance { get; } = new();

    Manager() { }

    bool? consented;
    bool consentRead;

    /// <summary>
    /// True when the player is in a region that needs the consent screen: the settings file's
    /// "gdprProtectedRegion" when given, otherwise the system locale's region (EU, EEA, UK, Switzerland).
    /// </summary>
    public static bool IsGdprProtectedRegion =>
        Tessary.Instance.Settings.GdprProtectedRegion ?? GdprRegions.IsProtected(CultureInfo.CurrentCulture);

    /// <summary>Opens the consent card (when no ad is showing).</summary>
    public void Show()
    {
        if (Tessary.Instance.ShowConsentCard()) Log.Info("Tessary: consent card shown");
    }

    public bool IsShowing => Tessary.Instance.ShowingOverlay == TessaryOverlay.ConsentCard;

    /// <summary>The player's last answer on the card: true after Accept, null when never accepted.</summary>
    public bool? HasConsented
    {
        get
        {
            if (!consentRead) { consented = ReadConsent(); consentRead = true; }
            return consented;
        }
    }

    /// <summary>Raised on the main thread when the card closes; true when the player accepted.</summary>
    public event Action<bool>? Closed;

    /// <summary>Presses "Accept" or "Close" as the player would; false when the card is not up.</summary>
    public bool Click(bool accept) => Tessary.Instance.ClickConsent(accept);

    internal void OnCardClosed(bool accepted)
    {
        if (accepted)
        {
            consented = true;
            consentRead = true;
            WriteConsent();
        }
        Events.Each(Closed, h => h(accepted));
    }

    internal void Reset()
    {
        consented = null;
        consentRead = false;
        Closed = null;
    }

    static string ConsentPath => Path.Combine(Application.persistentDataPath, ConsentFileName);

    static bool? ReadConsent()
    {
        try
        {
            if (!File.Exists(ConsentPath)) return null;
            using var doc = JsonDocument.Parse(SafeFile.ReadAllText(ConsentPath, SafeFile.SettingsSizeCap));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("consented", out var c) && c.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return c.GetBoolean();
            Log.Warning($"Tessary: {ConsentPath} holds no consent answer; it is ignored");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Tessary: could not read {ConsentPath} ({ex.Message}); it is ignored");
            return null;
        }
    }

    static void WriteConsent()
    {
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            var time = Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            SafeFile.WriteAllTextAtomically(ConsentPath, $"{{\"consented\":true,\"timeUtc\":\"{time}\"}}\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Tessary: could not store the consent answer in {ConsentPath}: {ex.Message}");
        }
    }
}
