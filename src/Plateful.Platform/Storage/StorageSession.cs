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

    StorageSession(string folder, DataFolderLock folderLock, string logPath, SqlitePreferences preferences)
    {
        DataFolderPath = folder;
        this.folderLock = folderLock;
        LogFilePath = logPath;
        Preferences = preferences;
    }

    public string DataFolderPath { get; }
    public string LogFilePath { get; }
    public SqlitePreferences Preferences { get; }

    /// <summary>
    /// Resolves the data folder (--data-dir or the platform default), takes its lock, opens the log (<see cref="LogFileName"/>) and
    /// "preferences.db" in it, installs the preferences and sets <see cref="Application.persistentDataPath"/>.
    /// Throws a <see cref="StorageException"/> with a message for the player when any of it cannot be done.
    /// </summary>
    public static StorageSession Open(string? dataDirOverride)
    {
        var folder = DataFolder.Resolve(dataDirOverride);
        var folderLock = DataFolderLock.Acquire(folder);
        var logPath = Path.Combine(folder, LogFileName);
        try
        {
            OpenLog(logPath, $"Data folder: {folder}");
            var preferences = SqlitePreferences.OpenInFolder(folder);
            var session = new StorageSession(folder, folderLock, logPath, preferences);
            Application.persistentDataPath = folder;
            PlayerPrefs.Use(preferences);
            Engine.ApplicationQuitting += session.OnApplicationQuitting;
            Engine.AddFrameModule(session.retry = new UnwrittenRetry(preferences));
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
    internal sealed class UnwrittenRetry(SqlitePreferences preferences) : IEngineModule
    {
        public const float IntervalSeconds = 5f;
        float waited;

        public int Order => 1000;

        public void FrameStep(float dt, float unscaledDt)
        {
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
        Preferences.Save();
        if (ReferenceEquals(PlayerPrefs.Store, Preferences)) PlayerPrefs.Use(new MemoryPreferences());
        else Preferences.Dispose();
        if (Log.FilePath == LogFilePath) Log.CloseFile();
        folderLock.Dispose();
    }
}
