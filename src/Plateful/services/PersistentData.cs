using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Serialization;

namespace Plateful.Services;

/// <summary>
/// The player's consent choices and their save file, "persistentDataPlayer.dat" in the data folder. One
/// instance lives for the whole run; it reads the file when it is created. A missing file is written at once
/// from the values the scene gave; a file that cannot be read (truncated, garbage, another record) is treated
/// the same way after one log line, so the consent windows show again and the file is rewritten.
/// </summary>
public sealed class PersistentData : Component
{
    public const string FileName = "persistentDataPlayer.dat";

    static PersistentData? live;

    /// <summary>The live instance, or null.</summary>
    public static PersistentData? instance => live != null ? live : null;

    /// <summary>The player has accepted and passed the consent windows (stored).</summary>
    public bool hasAccepted;

    /// <summary>Ads may be personalised (stored).</summary>
    public bool personalisedAds;

    /// <summary>Analytics may run (stored).</summary>
    public bool analyticsOn;

    /// <summary>The age switch is on in this run (not stored).</summary>
    public bool consentOn;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
        Load();
    }

    public void Load()
    {
        var path = FilePath;
        // An unreadable file has already been logged by the reader; it is replaced like a missing one.
        var read = BooleanRecordFile.Read(path, PlayerData.Shape);
        if (!read.IsReadable)
        {
            Write();
            return;
        }
        Log.Debug($"Consent choices read from {path}");
        var data = PlayerData.FromValues(read.Values!);
        hasAccepted = data.hasAccepted;
        personalisedAds = data.personalisedAds;
        analyticsOn = data.analyticsOn;
    }

    public void Save()
    {
        Log.Debug("saved data path: " + Application.persistentDataPath);
        Write();
    }

    public void SaveHasAccepted()
    {
        hasAccepted = true;
        Save();
    }

    public void SavePersonal()
    {
        personalisedAds = true;
        Save();
    }

    public void SaveNonPersonal()
    {
        personalisedAds = false;
        Save();
    }

    public void SaveAnalyticsOn()
    {
        analyticsOn = true;
        Save();
    }

    public void SaveAnalyticsOff()
    {
        analyticsOn = false;
        Save();
    }

    /// <summary>Stores the personalised-ads choice as it stands in memory.</summary>
    public void SavePersonalisedChoice()
    {
        if (personalisedAds) SavePersonal();
        else SaveNonPersonal();
    }

    /// <summary>Stores the analytics choice as it stands in memory.</summary>
    public void SaveAnalyticsChoice()
    {
        if (analyticsOn) SaveAnalyticsOn();
        else SaveAnalyticsOff();
    }

    /// <summary>Deletes the save file; the fields in memory stay.</summary>
    public void Clear()
    {
        var path = FilePath;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the consent save file {path}: {e.Message}");
        }
    }

    public PlayerData Data => new(hasAccepted, personalisedAds, analyticsOn);

    void Write() => BooleanRecordFile.Write(FilePath, PlayerData.Shape, Data.ToValues(), PlayerData.LibraryName);
}
