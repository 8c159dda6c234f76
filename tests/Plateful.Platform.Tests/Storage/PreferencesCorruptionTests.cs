/*
 * Puts damaged, foreign or leftover files where the preferences database belongs and checks what
 * opening a store makes of them. An unusable database must be moved to a name ending in
 * ".corrupt-" and the time, with one logged error, and a fresh store must start in its place; a
 * sound database must keep its values despite junk journals. The clock is fixed for the whole
 * class so that AsidePath can predict that name. Damaged builds the bad contents, mostly by
 * cutting or overwriting the bytes of a sound database.
 */
using Microsoft.Data.Sqlite;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class PreferencesCorruptionTests : IDisposable
{
    /// <summary>
    /// Must match the time set in the constructor, 2026-12-22 18:30:00, since the expected file
    /// names are built from it.
    /// </summary>
    const string Stamp = "20261222T183000";
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the clock that was in
    /// place before the manual one, for Dispose to put back.
    /// </summary>
    readonly IClock previousClock = Clock.Source;

    public PreferencesCorruptionTests() => Clock.Source = new ManualClock(new DateTime(2026, 12, 22, 18, 30, 0));

    public void Dispose()
    {
        Clock.Source = previousClock;
        log.Dispose();
        folder.Dispose();
    }

    string DatabasePath => folder.File(SqlitePreferences.FileName);
    string AsidePath => DatabasePath + ".corrupt-" + Stamp;

    /// <summary>A sound database of several pages: 300 keys with 200-character texts.</summary>
    byte[] SoundDatabaseBytes()
    {
        // The using ends with the loop, so the store is closed before the bytes are read; while it
        // is open, some of the rows could still be in the journal. The file is deleted afterwards,
        // leaving the path free for the damaged version.
        using (var store = SqlitePreferences.Open(DatabasePath))
            for (int i = 0; i < 300; i++) store.SetString($"Key{i:D3}", new string((char)('a' + i % 26), 200));
        var bytes = File.ReadAllBytes(DatabasePath);
        File.Delete(DatabasePath);
        return bytes;
    }

    /// <summary>
    /// Returns the damaged contents and leaves no file at DatabasePath. The fixed seed makes the
    /// random cases the same on every run, so a failure can be repeated.
    /// </summary>
    byte[] Damaged(string damage)
    {
        var random = new Random(1234);
        switch (damage)
        {
            case "random bytes":
            {
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                return bytes;
            }
            case "text file":
                return "This is a note, not a database.\n"u8.ToArray();
            case "header only":
                // 100 bytes is the length of the SQLite file header, so the file announces itself
                // as a database but has no complete page.
                return SoundDatabaseBytes()[..100];
            case "torn mid-page":
            {
                var bytes = SoundDatabaseBytes();
                // The extra 1000 bytes keep the cut off a page boundary: 20 pages are 81920 bytes,
                // two fifths are 32768 or exactly 8 pages, and the cut falls at 33768.
                return bytes[..(bytes.Length * 2 / 5 + 1000)];
            }
            case "torn at a page boundary":
                // Three whole pages remain, so no page is torn, but the later ones that the
                // database refers to are missing.
                return SoundDatabaseBytes()[..(3 * 4096)];
            case "scribbled in the middle":
            {
                var bytes = SoundDatabaseBytes();
                // Integer division finds the start of the middle page: with 20 or 21 pages it
                // gives page 10, at byte 40960. Overwriting from the start of a page hits its
                // header, while the file keeps its length and its first page.
                var page = bytes.Length / 4096 / 2 * 4096;
                random.NextBytes(bytes.AsSpan(page, 256));
                return bytes;
            }
            case "foreign table layout":
            {
                // This is a valid SQLite file with a table of the expected name but other columns,
                // so only a look at the layout can reject it. Pooling is off so that disposing the
                // connection really closes the file before it is read and deleted.
                using (var raw = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
                {
                    raw.Open();
                    using var create = raw.CreateCommand();
                    create.CommandText = "CREATE TABLE preferences (name TEXT, amount INTEGER); INSERT INTO preferences VALUES ('x', 1)";
                    create.ExecuteNonQuery();
                }
                var bytes = File.ReadAllBytes(DatabasePath);
                File.Delete(DatabasePath);
                return bytes;
            }
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("text file")]
    [InlineData("header only")]
    [InlineData("torn mid-page")]
    [InlineData("torn at a page boundary")]
    [InlineData("scribbled in the middle")]
    [InlineData("foreign table layout")]
    public void An_unreadable_file_is_moved_aside_logged_and_a_fresh_store_starts(string damage)
    {
        var damaged = Damaged(damage);
        File.WriteAllBytes(DatabasePath, damaged);

        using (var store = SqlitePreferences.Open(DatabasePath))
        {
            Assert.Empty(store.ListEntries());
            store.SetInt("CoinAmount", 20);
        }

        // The file set aside must equal the damaged one byte for byte, so that nothing recoverable
        // is lost.
        Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
        var error = Assert.Single(log.Errors);
        Assert.Contains(DatabasePath, error);
        Assert.Contains(AsidePath, error);
        using (var reopened = SqlitePreferences.Open(DatabasePath))
        {
            Assert.True(reopened.TryGetInt("CoinAmount", out var coins));
            Assert.Equal(20, coins);
        }
        // Still one error: the second opening found a sound database and had nothing to report.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_damaged_database_with_journal_files_beside_it_starts_fresh()
    {
        // SQLite itself consumes or discards journal files it can make no sense of; whatever remains goes aside.
        File.WriteAllText(DatabasePath, "This is a note, not a database.");
        File.WriteAllText(DatabasePath + "-wal", "old journal");
        File.WriteAllText(DatabasePath + "-shm", "old shared memory");

        using (var store = SqlitePreferences.Open(DatabasePath))
        {
            Assert.Empty(store.ListEntries());
            store.SetInt("Fresh", 1);
        }

        Assert.True(File.Exists(AsidePath));
        Assert.Single(log.Errors);
        using var reopened = SqlitePreferences.Open(DatabasePath);
        Assert.Equal([PreferenceEntry.Of("Fresh", 1)], reopened.ListEntries());
    }

    [Fact]
    public void Damaged_journal_files_beside_a_sound_database_are_harmless()
    {
        // Closing the store leaves 35 in the database file itself, so replacing the journal files
        // with junk takes no value away.
        using (var store = SqlitePreferences.Open(DatabasePath)) store.SetInt("CoinAmount", 35);
        var garbage = new byte[5000];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DatabasePath + "-wal", garbage);
        File.WriteAllBytes(DatabasePath + "-shm", garbage);

        using (var store = SqlitePreferences.Open(DatabasePath))
        {
            Assert.True(store.TryGetInt("CoinAmount", out var coins));
            Assert.Equal(35, coins);
            // Writing and reopening shows that the store does not just read past the junk but can
            // also commit with it there.
            store.SetInt("CoinAmount", 36);
        }
        using (var store = SqlitePreferences.Open(DatabasePath))
        {
            Assert.True(store.TryGetInt("CoinAmount", out var coins));
            Assert.Equal(36, coins);
        }
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(AsidePath));
    }

    [Fact]
    public void Journal_files_without_their_database_are_set_aside_before_a_fresh_one_starts()
    {
        // A journal of an earlier database, left when the database was deleted by hand.
        string other = folder.File("other.db");
        using (var raw = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE t (x); INSERT INTO t VALUES (1)";
            command.ExecuteNonQuery();
            // Copied while the connection is open, because SQLite removes the journal when the
            // last connection to a database closes.
            File.Copy(other + "-wal", DatabasePath + "-wal");
        }

        using (var store = SqlitePreferences.Open(DatabasePath))
        {
            // Nothing from the stray journal may be replayed into the new database.
            Assert.Empty(store.ListEntries());
            store.SetInt("Fresh", 1);
        }

        Assert.True(File.Exists(AsidePath + "-wal"));
        // No database was lost here, so a warning that names both paths is expected.
        Assert.Contains(log.Warnings, w => w.Contains(DatabasePath) && w.Contains(AsidePath));
        using var reopened = SqlitePreferences.Open(DatabasePath);
        Assert.True(reopened.HasKey("Fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(DatabasePath, "first damaged file");
        SqlitePreferences.Open(DatabasePath).Dispose();
        // The first opening left a fresh database at this path, which makes way for the second
        // damaged file.
        File.Delete(DatabasePath);
        File.WriteAllText(DatabasePath, "second damaged file");
        SqlitePreferences.Open(DatabasePath).Dispose();

        Assert.Equal("first damaged file", File.ReadAllText(AsidePath));
        // The clock stands still, so both files ask for the same name and the later one gets the
        // suffix "-2".
        Assert.Equal("second damaged file", File.ReadAllText(AsidePath + "-2"));
    }
}
