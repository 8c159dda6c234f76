/*
 * Checks that StorageSession.Open sets up a game's storage as a whole, and that closing it or
 * failing to start takes everything down again. Open points Application.persistentDataPath,
 * PlayerPrefs.Store and the log file at one data folder; closing brings back a memory store and
 * ends the file log. All of that is static state, so the constructor resets Engine and Dispose
 * restores the store and the path. Several tests open the folder once more at the end to show that
 * it was released.
 */
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class StorageSessionTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Read before the constructor body runs. Besides restoring the path, it is what a failed start
    /// is compared with.
    /// </summary>
    readonly string previousDataPath = Application.persistentDataPath;

    public StorageSessionTests() => Engine.Reset();

    public void Dispose()
    {
        PlayerPrefs.Use(new MemoryPreferences());
        Application.persistentDataPath = previousDataPath;
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Both ways of opening must look alike to callers. With true, nothing here waits for the
    /// preferences, so the reads and writes themselves must cope with a store that may not be open
    /// yet.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_session_puts_preferences_and_log_in_the_data_folder_and_brings_them_back_next_time(bool preferencesMeanwhile)
    {
        // Neither "fresh" nor "data" exists, so Open has to create both levels.
        var dataDir = Path.Combine(folder.Path, "fresh", "data");
        using (var session = StorageSession.Open(dataDir, preferencesMeanwhile))
        {
            Assert.Equal(dataDir, Application.persistentDataPath);
            Assert.Same(session.Preferences, PlayerPrefs.Store);
            Assert.Equal(Path.Combine(dataDir, "preferences.db"), session.Preferences.DatabasePath);
            PlayerPrefs.SetInt("CoinAmount", 140);
            PlayerPrefs.SetString("LastDiceTime", "2026-12-22 18:30:00");
            Log.Info("a line for the log file");
            Engine.Quit();
        }

        Assert.IsType<MemoryPreferences>(PlayerPrefs.Store);
        Assert.Null(Log.FilePath);
        Assert.Contains("a line for the log file", File.ReadAllText(Path.Combine(dataDir, "tester.log")));

        using (var session = StorageSession.Open(dataDir, preferencesMeanwhile))
        {
            Assert.Equal(140, PlayerPrefs.GetInt("CoinAmount"));
            Assert.Equal("2026-12-22 18:30:00", PlayerPrefs.GetString("LastDiceTime"));
        }
    }

    [Fact]
    public void A_damaged_preferences_file_is_reported_in_the_log_file()
    {
        File.WriteAllText(folder.File("preferences.db"), "not a database at all, just some words");

        using (var session = StorageSession.Open(folder.Path))
        {
            // The session must start and take writes in spite of the damaged file.
            PlayerPrefs.SetInt("CoinAmount", 1);
        }

        var logText = File.ReadAllText(folder.File("tester.log"));
        // One error line must hold both the damaged file's path and the start of its .corrupt-
        // name. It can reach the log file only if the log is open before the damage is reported.
        var errorLine = Assert.Single(logText.Split('\n'), l => l.Contains("[error]"));
        Assert.Contains(folder.File("preferences.db"), errorLine);
        Assert.Contains(folder.File("preferences.db.corrupt-"), errorLine);
    }

    [Fact]
    public void Preferences_opened_meanwhile_that_cannot_be_opened_fail_every_use_and_the_session_still_closes()
    {
        // A folder under the database's name makes opening fail whatever rights the user has.
        Directory.CreateDirectory(folder.File("preferences.db"));

        // Open returns normally here, and the failure shows on first use. Without
        // preferencesMeanwhile the same obstacle makes Open itself throw, as the last test shows.
        var session = StorageSession.Open(folder.Path, preferencesMeanwhile: true);
        // Runs twice because the failure must be kept: a second wait has to throw as well, not
        // pass as if the store were open.
        for (int i = 0; i < 2; i++)
        {
            var error = Assert.ThrowsAny<StorageException>(PlayerPrefs.WaitUntilOpen);
            Assert.Contains(folder.File("preferences.db"), error.Message);
        }
        // Nothing reads an empty stand-in instead.
        Assert.ThrowsAny<StorageException>(() => PlayerPrefs.GetInt("CoinAmount"));
        session.Dispose();

        Assert.IsType<MemoryPreferences>(PlayerPrefs.Store);
        Assert.Null(Log.FilePath);
        Directory.Delete(folder.File("preferences.db"));
        using (StorageSession.Open(folder.Path, preferencesMeanwhile: true)) PlayerPrefs.SetInt("CoinAmount", 5); // the folder is free again
    }

    [Theory]
    [InlineData("folder in use")]
    [InlineData("log file is a folder")]
    [InlineData("preferences file is a folder")]
    public void A_session_that_cannot_start_gives_a_clear_error_and_leaves_everything_as_it_was(string obstacle)
    {
        // For the other obstacles this is null, which a using declaration accepts. A lock taken in
        // this same process is enough to block Open.
        using var held = obstacle == "folder in use" ? DataFolderLock.Acquire(folder.Path) : null;
        if (obstacle == "log file is a folder") Directory.CreateDirectory(folder.File("tester.log"));
        if (obstacle == "preferences file is a folder") Directory.CreateDirectory(folder.File("preferences.db"));
        var before = PlayerPrefs.Store;

        // ThrowsAny also accepts subclasses, as the obstacles need not give the same exception
        // type.
        var error = Assert.ThrowsAny<StorageException>(() => StorageSession.Open(folder.Path));

        Assert.Contains(folder.Path, error.Message);
        Assert.Same(before, PlayerPrefs.Store);
        Assert.Null(Log.FilePath);
        Assert.Equal(previousDataPath, Application.persistentDataPath);
        // File.Exists is false for a folder, so this also holds when the obstacle has that name.
        // It shows that no database file was created.
        Assert.False(File.Exists(folder.File("preferences.db")));
        // The folder is free again for the next try.
        held?.Dispose();
        // Directory.Delete without the recursive flag throws on a folder with content, so this
        // also shows that nothing was written into the obstacle.
        if (obstacle != "folder in use") Directory.Delete(folder.File(obstacle == "log file is a folder" ? "tester.log" : "preferences.db"));
        StorageSession.Open(folder.Path).Dispose();
    }
}
