using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>
/// Everything the game keeps on disk, opened once at start-up: the data folder (locked against a second copy of
/// the game), the log file in it and the preferences, installed behind <see cref="PlayerPrefs"/>.
/// Dispose saves, closes the files and releases the folder.
/// </summary>
public sealed class StorageSession : IDisposable
{
    public static string LogFileName => DataFolder.ApplicationName + ".log";

    readonly DataFolderLock folderLock;
    UnwrittenRetry? retry;
    bool disposed;

    readonly Task<SqlitePreferences> preferences;

    StorageSession(string folder, DataFolderLock folderLock, string logPath, Task<SqlitePreferences> preferences)
    {
        DataFolderPath = folder;
        this.folderLock = folderLock;
        LogFilePath = logPath;
        this.preferences = preferences;
    }

    public string DataFolderPath { get; }
    public string LogFilePath { get; }

    /// <summary>The preferences (waits for them when they are still being opened; throws the open's error).</summary>
    public SqlitePreferences Preferences
    {
        get
        {
            PlayerPrefs.WaitUntilOpen();
            return preferences.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Resolves the data folder (--data-dir or the platform default), takes its lock, opens the log (<see cref="LogFileName"/>) and
    /// "preferences.db" in it, installs the preferences and sets <see cref="Application.persistentDataPath"/>.
    /// Throws a <see cref="StorageException"/> with a message for the player when any of it cannot be done. With
    /// <paramref name="preferencesMeanwhile"/> the preferences are opened on a worker thread while the caller goes on
    /// (a window opens): their first use, or <see cref="PlayerPrefs.WaitUntilOpen"/>, waits and throws their error.
    /// </summary>
    public static StorageSession Open(string? dataDirOverride, bool preferencesMeanwhile = false)
    {
        var folder = DataFolder.Resolve(dataDirOverride);
        var folderLock = DataFolderLock.Acquire(folder);
        var logPath = Path.Combine(folder, LogFileName);
        try
        {
            OpenLog(logPath, $"Data folder: {folder}");
            var preferences = preferencesMeanwhile
                ? Task.Run(() => SqlitePreferences.OpenInFolder(folder))
                : Task.FromResult(SqlitePreferences.OpenInFolder(folder));
            var session = new StorageSession(folder, folderLock, logPath, preferences);
            Application.persistentDataPath = folder;
            if (preferencesMeanwhile) PlayerPrefs.UseWhenOpened(preferences);
            else PlayerPrefs.Use(preferences.Result);
            Engine.ApplicationQuitting += session.OnApplicationQuitting;
            Engine.AddFrameModule(session.retry = new UnwrittenRetry(session));
            return session;
        }
        catch
        {
            if (Log.FilePath == logPath) Log.CloseFile();
            folderLock.Dispose();
            throw;
        }
    }

    static void OpenLog(string path, string firstLine)
    {
        try
        {
            Log.OpenFile(path, firstLine);
        }
        catch (IOException e) when (DiskFull.Is(e))
        {
            throw new DataFolderException(path, $"The disk of the data folder {Path.GetDirectoryName(path)} is full: not even the log file {path} can be written. Free some space, or start the game with --data-dir on another disk.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(path, $"The log file {path} cannot be opened: {e.Message}", e);
        }
    }

    void OnApplicationQuitting() => Preferences.Save();

    /// <summary>
    /// Tries again, every few seconds of play, to write preferences a full disk refused, so they reach the disk
    /// once there is room even when the game writes nothing new.
    /// </summary>
    internal sealed class UnwrittenRetry(StorageSession session) : IEngineModule
    {
        public const float IntervalSeconds = 5f;
        float waited;

        public int Order => 1000;

        public void FrameStep(float dt, float unscaledDt)
        {
            var preferences = session.Preferences;
            if (preferences.UnwrittenCount == 0) { waited = 0; return; }
            waited += unscaledDt;
            if (waited < IntervalSeconds) return;
            waited = 0;
            preferences.Save();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.ApplicationQuitting -= OnApplicationQuitting;
        if (retry is not null) Engine.RemoveModule(retry);
        // Preferences that could not be opened have nothing to save (their error was reported by whoever waited).
        try { preferences.Wait(); } catch (AggregateException) { }
        if (preferences.IsCompletedSuccessfully)
        {
            var opened = preferences.Result;
            opened.Save();
            if (ReferenceEquals(PlayerPrefs.Store, opened)) PlayerPrefs.Use(new MemoryPreferences());
            else opened.Dispose();
        }
        else PlayerPrefs.Use(new MemoryPreferences());
        if (Log.FilePath == LogFilePath) Log.CloseFile();
        folderLock.Dispose();
    }
}
