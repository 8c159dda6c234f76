using System.Reflection;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Audio;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Serialization;
using Plateful.Services;
using Plateful.Platform.Storage;

namespace Plateful.Tests.Core;

/// <summary>
/// A fresh engine, store and analytics for one test: everything a previous test left is destroyed (so its
/// listeners detach), the preferences are empty, analytics events and error lines are recorded.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordingPreferences Prefs { get; } = new();
    public List<(string id, float? value)> Analytics { get; } = new();
    readonly LogCapture log;

    /// <summary>The error lines of the log so far.</summary>
    public IReadOnlyList<string> Errors => log.Errors;

    /// <summary>This test's own data folder (deleted afterwards); it starts with the consent already given.</summary>
    public string DataFolder { get; }

    public GameWorld(float frameTime = 1f / 60f)
    {
        DestroyEverything();
        Engine.Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "plateful-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        WriteConsent(new PlayerData(hasAccepted: true, personalisedAds: true, analyticsOn: true));
        PlayerPrefs.Use(Prefs);
        GameAnalytics.Reset();
        GameAnalytics.Initialize();
        GameAnalytics.Recorded += RecordAnalytics;
        log = new LogCapture();
        AudioService.Muted = false;
        GameRandom.SetSeed(7);
        ParticleFillLevel.LimitFillCapacity = true;
        LevelManager.IsPlayingBonusLevel = false;
        Consent.DeferredForPreview = false;
        Host = new HeadlessHost(frameTime: frameTime);
    }

    /// <summary>Replaces the consent save file of this test's data folder.</summary>
    public static void WriteConsent(PlayerData data) =>
        BooleanRecordFile.Write(PersistentData.FilePath, PlayerData.Shape, data.ToValues(), PlayerData.LibraryName);

    void RecordAnalytics(string id, float? value) => Analytics.Add((id, value));

    public void Dispose()
    {
        GameAnalytics.Recorded -= RecordAnalytics;
        log.Dispose();
        DestroyEverything();
        Engine.Reset();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    static void DestroyEverything()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray()) GameObject.DestroyImmediate(root);
        foreach (var root in SceneManager.PersistentScene.RootObjects.ToArray()) GameObject.DestroyImmediate(root);
    }

    /// <summary>Registers <paramref name="build"/> as a scene and loads it (outside a frame: at once).</summary>
    public void Load(string sceneName, Action build)
    {
        SceneManager.Register(sceneName, build);
        SceneManager.LoadScene(sceneName);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Loads the scene "Game" built from <paramref name="setup"/> and runs its first frame.</summary>
    public LevelManager LoadGame(GameSceneSetup setup)
    {
        Load(LevelManager.GameSceneName, setup.Build);
        Step();
        return LevelManager.instance ?? throw new InvalidOperationException("The game scene has no level manager.");
    }

    /// <summary>Stores a position in the level sequence.</summary>
    public static void StorePosition(int group, int index, int total, bool bonus)
    {
        PlayerPrefs.SetInt("SavedLevelGroupIndex", group);
        PlayerPrefs.SetInt("SavedLevelIndex", index);
        PlayerPrefs.SetInt("TotalLevelCount", total);
        PlayerPrefs.SetInt("ShouldLoadBonusLevel", bonus ? 1 : 0);
    }

    /// <summary>Raises a field-like static event of another class, as its owner would.</summary>
    public static void RaiseStatic(Type owner, string eventName)
    {
        var field = owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new InvalidOperationException($"{owner.Name}.{eventName} is not a field-like event.");
        (field.GetValue(null) as Action)?.Invoke();
    }

    /// <summary>Number of handlers attached to a field-like static event (only those of <paramref name="listener"/> when given).</summary>
    public static int HandlerCount(Type owner, string eventName, Type? listener = null)
    {
        var field = owner.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;
        var handlers = (field.GetValue(null) as Delegate)?.GetInvocationList() ?? Array.Empty<Delegate>();
        return handlers.Count(h => listener is null || listener.IsInstanceOfType(h.Target));
    }
}

/// <summary>Preferences in memory that remember which written keys have not been saved yet.</summary>
public sealed class RecordingPreferences : IPreferences
{
    readonly MemoryPreferences inner = new();
    public HashSet<string> Unsaved { get; } = new();
    public int SaveCount { get; private set; }

    public IEnumerable<string> Keys => inner.Entries.Select(e => e.Key);

    public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);
    public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);
    public bool TryGetString(string key, out string value) => inner.TryGetString(key, out value);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Unsaved.Add(key); }
    public void SetFloat(string key, float value) { inner.SetFloat(key, value); Unsaved.Add(key); }
    public void SetString(string key, string value) { inner.SetString(key, value); Unsaved.Add(key); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { SaveCount++; Unsaved.Clear(); }
    public void Dispose() { }
}
