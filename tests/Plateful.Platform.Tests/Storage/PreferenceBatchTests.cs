/*
 * Exercises batches of preference writes through the static PlayerPrefs, over a memory store or a
 * SQLite store in a temporary folder. A test installs a store, writes inside and outside batches,
 * and compares what PlayerPrefs returns with what OnDisk reads from the file as a separate reader.
 * That difference shows when a commit happens: at the end of the outermost batch, and not at all
 * after an exception. The later tests cap the file's growth to imitate a full disk and follow the
 * refused values until they are written or reported lost.
 */
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class PreferenceBatchTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    /// <summary>
    /// PlayerPrefs is static and outlives the test, so it is pointed at an empty memory store
    /// before the folder goes; otherwise the next user would reach a store whose files are gone.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.Use(new MemoryPreferences());
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store, the only one with a file for OnDisk to
    /// read.
    /// </summary>
    IPreferences Open(string kind) => kind == "memory" ? new MemoryPreferences() : SqlitePreferences.OpenInFolder(folder.Path);

    /// <summary>What another reader of the file sees right now (the committed rows only).</summary>
    Dictionary<string, object> OnDisk() =>
        PreferencesDatabase.ReadExisting(folder.File(SqlitePreferences.FileName)).ToDictionary(e => e.Key, e => e.Value);

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Reads_inside_a_batch_see_its_writes_and_a_nested_batch_joins_the_outer_one(string kind)
    {
        PlayerPrefs.Use(Open(kind));
        PlayerPrefs.SetInt("Coins", 10);

        PlayerPrefs.Batch(() =>
        {
            // The reads must see the uncommitted writes for the sum to work out: 10 + 5 = 15 here,
            // then 15 * 2 = 30 in the nested batch.
            PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins") + 5);
            PlayerPrefs.Batch(() => PlayerPrefs.SetInt("Coins", PlayerPrefs.GetInt("Coins") * 2));
            // The key was never set, so this also checks that deleting a missing key does not
            // disturb the batch.
            PlayerPrefs.DeleteKey("Gone");
            PlayerPrefs.SetString("Hat", "owned");
            Assert.Equal(30, PlayerPrefs.GetInt("Coins"));
        });

        Assert.Equal(30, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("owned", PlayerPrefs.GetString("Hat"));
        if (kind == "sqlite") Assert.Equal(new Dictionary<string, object> { ["Coins"] = 30, ["Hat"] = "owned" }, OnDisk());
    }

    [Fact]
    public void Nothing_of_a_batch_reaches_the_file_before_the_outermost_batch_ends()
    {
        PlayerPrefs.Use(SqlitePreferences.OpenInFolder(folder.Path));
        PlayerPrefs.SetInt("SavedLevelIndex", 4);
        Dictionary<string, object>? midway = null, afterInner = null;

        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt("SavedLevelIndex", 0);
            PlayerPrefs.Batch(() => PlayerPrefs.SetInt("SavedLevelGroupIndex", 1));
            // Taken just after the nested batch ended: had that one committed on its own,
            // SavedLevelGroupIndex would already show up here.
            afterInner = OnDisk();
            PlayerPrefs.SetInt("TotalLevelCount", 5);
            PlayerPrefs.Save(); // inside a batch, Save does not commit part of it
            midway = OnDisk();
        });

        // Both snapshots must still show the 4 written before the batch, without a trace of the 0
        // that replaced it in memory.
        Assert.Equal(new Dictionary<string, object> { ["SavedLevelIndex"] = 4 }, afterInner);
        Assert.Equal(afterInner, midway);
        Assert.Equal(new Dictionary<string, object> { ["SavedLevelIndex"] = 0, ["SavedLevelGroupIndex"] = 1, ["TotalLevelCount"] = 5 }, OnDisk());
    }

    [Fact]
    public void A_batch_scope_holds_every_write_over_several_frames_until_it_is_disposed_once()
    {
        PlayerPrefs.Use(SqlitePreferences.OpenInFolder(folder.Path));
        PlayerPrefs.SetInt("CurrentDiceAmount", 10);

        // Unlike Batch with a callback, the scope stays open across statements and frames until it
        // is disposed.
        var move = PlayerPrefs.BeginBatch();
        PlayerPrefs.SetInt("CurrentDiceAmount", 9);
        PlayerPrefs.Save();
        // A frame passes with the batch open, and neither it nor the Save before it may commit the
        // 9.
        Engine.Tick(0.2f);
        PlayerPrefs.Batch(() => PlayerPrefs.SetInt("CoinAmount", 300)); // a payout on the way joins the move
        PlayerPrefs.SetInt("SavedTileIndex", 4);
        Assert.Equal(9, PlayerPrefs.GetInt("CurrentDiceAmount"));
        Assert.Equal(new Dictionary<string, object> { ["CurrentDiceAmount"] = 10 }, OnDisk());

        move.Dispose();
        var committed = new Dictionary<string, object> { ["CurrentDiceAmount"] = 9, ["CoinAmount"] = 300, ["SavedTileIndex"] = 4 };
        Assert.Equal(committed, OnDisk());

        move.Dispose(); // a second dispose does not end a batch opened after it
        using (PlayerPrefs.BeginBatch())
        {
            // The scope was used up long ago, so the new batch must stay open: the 5 reaches the
            // file only when the using block ends.
            move.Dispose();
            PlayerPrefs.SetInt("SavedTileIndex", 5);
            Assert.Equal(committed, OnDisk());
        }
        Assert.Equal(5, OnDisk()["SavedTileIndex"]);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_batch_left_by_an_exception_is_undone_and_commits_nothing(string kind)
    {
        PlayerPrefs.Use(Open(kind));
        PlayerPrefs.SetInt("Coins", 10);
        PlayerPrefs.SetInt("Keys", 2);

        // Undoing must go back to the values from before the outermost batch. Coins passes through
        // 0 and 1 and is then cleared, yet must return to 10; Keys is deleted, cleared and set to
        // 7, yet must return to 2; Owned did not exist and must be gone.
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt("Coins", 0);
            PlayerPrefs.Batch(() => PlayerPrefs.SetInt("Coins", 1));
            PlayerPrefs.DeleteKey("Keys");
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetInt("Owned", 1);
            PlayerPrefs.SetInt("Keys", 7); // first written after everything was cleared
            throw new InvalidOperationException("the purchase failed");
        }));

        Assert.Equal(10, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(2, PlayerPrefs.GetInt("Keys"));
        Assert.False(PlayerPrefs.HasKey("Owned"));
        PlayerPrefs.SetInt("After", 1); // the store goes on committing normally
        if (kind == "sqlite") Assert.Equal(new Dictionary<string, object> { ["Coins"] = 10, ["Keys"] = 2, ["After"] = 1 }, OnDisk());
    }

    [Fact]
    public void A_write_the_full_disk_refuses_stays_in_memory_with_one_line_and_is_written_when_space_returns()
    {
        var store = SqlitePreferences.OpenInFolder(folder.Path);
        PlayerPrefs.Use(store);
        PlayerPrefs.SetInt("Stars", 1);
        // With no growth allowed, the 64 KB text below cannot fit into the file, which acts like a
        // full disk.
        store.LimitGrowth(0);
        var big = new string('x', 64 * 1024);

        PlayerPrefs.SetString("Big", big);
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt("Stars", 3);
            PlayerPrefs.SetInt("TotalLevelCount", 1);
        });

        Assert.Equal(3, PlayerPrefs.GetInt("Stars"));
        Assert.Equal(big, PlayerPrefs.GetString("Big"));
        Assert.Equal(new Dictionary<string, object> { ["Stars"] = 1 }, OnDisk());
        // Two commits were refused, the single write and the batch, but only the first may log an
        // error, or a full disk would flood the log.
        var error = Assert.Single(log.Errors);
        Assert.Contains("the disk is full", error);
        Assert.Contains("in memory", error);
        // Counts keys waiting to be written: Big, Stars and TotalLevelCount.
        Assert.Equal(3, store.UnwrittenCount);

        // Null lifts the limit. Save then writes the waiting values although nothing new was set.
        store.LimitGrowth(null);
        PlayerPrefs.Save();

        Assert.Equal(0, store.UnwrittenCount);
        Assert.Contains(log.Infos, i => i.Contains("written to") && i.Contains("again"));
        store.Dispose();
        using var reopened = SqlitePreferences.OpenInFolder(folder.Path);
        // A missing key turns into -1, or null for the text below, so a loss shows as a plain
        // mismatch.
        Assert.Equal(3, reopened.TryGetInt("Stars", out var stars) ? stars : -1);
        Assert.Equal(big, reopened.TryGetString("Big", out var text) ? text : null);
        Assert.True(reopened.HasKey("TotalLevelCount"));
    }

    [Fact]
    public void Refused_values_are_written_within_a_few_seconds_of_play_once_there_is_room()
    {
        using var session = StorageSession.Open(folder.Path);
        PlayerPrefs.SetInt("Stars", 1);
        session.Preferences.LimitGrowth(0);
        PlayerPrefs.SetString("Big", new string('x', 64 * 1024));
        Assert.Equal(1, session.Preferences.UnwrittenCount);
        const float frame = 0.2f;
        // Turns the retry interval into frames of 0.2 seconds; an interval of 5 seconds would give
        // 25. Rounding matters because 0.2 is not exact in binary and a bare cast could drop a
        // frame.
        int framesPerTry = (int)MathF.Round(StorageSession.UnwrittenRetry.IntervalSeconds / frame);
        // Two full intervals guarantee that at least one retry falls within the loop while the
        // limit still holds.
        for (int i = 0; i < 2 * framesPerTry; i++) Engine.Tick(frame);
        Assert.Equal(1, session.Preferences.UnwrittenCount); // still no room: tried again and refused

        session.Preferences.LimitGrowth(null);
        int frames = 0;
        // The bound stops the loop after at most framesPerTry + 2 ticks, so a retry that never
        // comes fails the assertion below instead of hanging the test.
        while (session.Preferences.UnwrittenCount > 0 && frames <= framesPerTry + 1)
        {
            Engine.Tick(frame);
            frames++;
        }

        Assert.Equal(0, session.Preferences.UnwrittenCount); // within one interval of play, with nothing new written
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Values_still_refused_at_closing_are_reported_as_lost()
    {
        var store = SqlitePreferences.OpenInFolder(folder.Path);
        store.LimitGrowth(0);
        store.SetString("Big", new string('x', 64 * 1024));

        // The limit is still in force, so closing cannot write the value either, and the one
        // waiting change must be reported.
        store.Dispose();

        Assert.Contains(log.Errors, e => e.Contains("1 preference change(s) could not be written") && e.Contains("lost"));
    }
}
