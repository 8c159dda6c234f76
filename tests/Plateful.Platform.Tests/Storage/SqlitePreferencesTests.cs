/*
 * Checks what SqlitePreferences keeps in its file, mostly by writing, disposing and opening the
 * same folder again, so that values come from disk and not from the cache. Write picks the setter
 * by a kind name, which lets the test cases be plain rows. TypeCases puts MemoryPreferences
 * through the same rules, since PlayerPrefs may sit on either store. Other tests go round the
 * store, with a dump to see what is committed and with a raw connection to plant bad rows.
 */
using Microsoft.Data.Sqlite;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        // PlayerPrefs is static, so without this a later test could find a store whose folder is
        // already deleted.
        PlayerPrefs.Use(new MemoryPreferences());
        log.Dispose();
        folder.Dispose();
    }

    SqlitePreferences OpenSqlite() => SqlitePreferences.OpenInFolder(folder.Path);

    /// <summary>
    /// The casts unbox, so value must have exactly the type that kind names: a boxed int passed as
    /// "float" throws InvalidCastException. A kind without a case, such as "nothing", writes
    /// nothing.
    /// </summary>
    static void Write(IPreferences store, string key, string kind, object? value)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, (int)value!); break;
            case "float": store.SetFloat(key, (float)value!); break;
            case "string": store.SetString(key, (string)value!); break;
        }
    }

    /// <summary>
    /// Each row gives the store, the type and value written, the type read, whether it is found,
    /// and the out value. Nothing is converted: the string "7" is not found as an int. After a miss
    /// the out value is 0, 0f or an empty string, not null.
    /// </summary>
    public static IEnumerable<object?[]> TypeCases()
    {
        foreach (var store in new[] { "memory", "sqlite" })
        {
            yield return [store, "int", 42, "int", true, 42];
            yield return [store, "int", 42, "float", false, 0f];
            yield return [store, "int", 42, "string", false, ""];
            yield return [store, "float", 1.5f, "float", true, 1.5f];
            yield return [store, "float", 1.5f, "int", false, 0];
            yield return [store, "float", 1.5f, "string", false, ""];
            yield return [store, "string", "7", "string", true, "7"];
            yield return [store, "string", "7", "int", false, 0];
            yield return [store, "string", "7", "float", false, 0f];
            yield return [store, "nothing", null, "int", false, 0];
            yield return [store, "nothing", null, "float", false, 0f];
            yield return [store, "nothing", null, "string", false, ""];
        }
    }

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void A_key_reads_only_as_the_type_it_was_written_with(string storeKind, string written, object? value, string readAs, bool found, object expected)
    {
        IPreferences store = storeKind == "memory" ? new MemoryPreferences() : OpenSqlite();
        Write(store, "Coins", written, value);
        if (store is SqlitePreferences)
        {
            store.Dispose();
            store = OpenSqlite(); // the type must be what the file keeps, not only what the cache remembers
        }
        PlayerPrefs.Use(store);

        // HasKey does not look at the type, so it is true even in the cases where the typed read
        // misses.
        Assert.Equal(written != "nothing", PlayerPrefs.HasKey("Coins"));
        switch (readAs)
        {
            case "int":
                Assert.Equal(found, store.TryGetInt("Coins", out var i));
                Assert.Equal(expected, i);
                // The fallback -9 differs from the 0 of a missed read, so the two cannot be
                // confused. With "7" stored as a string, TryGetInt gives false and 0, while GetInt
                // gives -9.
                Assert.Equal(found ? expected : -9, PlayerPrefs.GetInt("Coins", -9));
                break;
            case "float":
                Assert.Equal(found, store.TryGetFloat("Coins", out var f));
                Assert.Equal(expected, f);
                Assert.Equal(found ? expected : -9f, PlayerPrefs.GetFloat("Coins", -9f));
                break;
            default:
                Assert.Equal(found, store.TryGetString("Coins", out var s));
                Assert.Equal(expected, s);
                Assert.Equal(found ? expected : "fallback", PlayerPrefs.GetString("Coins", "fallback"));
                break;
        }
    }

    /// <summary>
    /// Values that storage could change without notice. SQLite stores NaN as NULL and can lose the
    /// sign of -0; 16777216f is 2 to the 24th, a whole number that must still come back as a float;
    /// text may hold a nul, quotes or SQL. The empty string is a valid key.
    /// </summary>
    public static IEnumerable<object[]> EdgeValues() =>
    [
        ["Key", "int", int.MinValue], ["Key", "int", int.MaxValue], ["Key", "int", 0],
        ["Key", "float", -0f], ["Key", "float", float.NaN], ["Key", "float", float.PositiveInfinity],
        ["Key", "float", float.NegativeInfinity], ["Key", "float", float.Epsilon], ["Key", "float", float.MaxValue],
        ["Key", "float", 0.1f], ["Key", "float", 16777216f],
        ["Key", "string", ""], ["Key", "string", "Ünïcødé 🍜 текст"], ["Key", "string", "tab\tline\nreturn\r\\ nul\0end"],
        ["Key", "string", "'; DROP TABLE preferences; --"], ["Key", "string", new string('x', 100_000)],
        ["", "int", 5], ["key with spaces ü", "string", "v"], ["Quote'\"Key", "float", 2.5f],
    ];

    [Theory]
    [MemberData(nameof(EdgeValues))]
    public void Values_come_back_exactly_after_reopening(string key, string kind, object value)
    {
        // The store is disposed at the end of this statement, before the file is opened again.
        using (var store = OpenSqlite()) Write(store, key, kind, value);

        using var reopened = OpenSqlite();
        switch (kind)
        {
            case "int":
                Assert.True(reopened.TryGetInt(key, out var i));
                Assert.Equal((int)value, i);
                break;
            case "float":
                Assert.True(reopened.TryGetFloat(key, out var f));
                // Compares bits because -0f and 0f are equal as values and differ only in the sign
                // bit. NaN is held to its bit pattern too.
                Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(f));
                break;
            default:
                Assert.True(reopened.TryGetString(key, out var s));
                Assert.Equal((string)value, s);
                break;
        }
        // A warning would mean that one of these legitimate rows had been taken for damaged.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Overwrites_type_changes_and_deletes_survive_reopening()
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("Level", 1);
            store.SetString("Name", "first");
            store.SetFloat("Volume", 0.5f);
            store.SetInt("Level", 2);
            store.SetInt("Name", 5);
            store.DeleteKey("Volume");
            // Deleting a key that was never written must pass without an error.
            store.DeleteKey("NeverWritten");
        }
        using (var store = OpenSqlite())
        {
            Assert.True(store.TryGetInt("Level", out var level));
            Assert.Equal(2, level);
            // A key has one value of one type: writing the int 5 replaced the string "first" and
            // did not add a second entry beside it.
            Assert.False(store.TryGetString("Name", out _));
            Assert.True(store.TryGetInt("Name", out var name));
            Assert.Equal(5, name);
            Assert.False(store.HasKey("Volume"));
            // The next opening shows that the deletion reached the file and that the emptied store
            // still takes writes.
            store.DeleteAll();
            Assert.False(store.HasKey("Level"));
        }
        using (var store = OpenSqlite())
        {
            Assert.Empty(store.ListEntries());
            store.SetInt("Level", 3);
            Assert.True(store.TryGetInt("Level", out var level));
            Assert.Equal(3, level);
        }
    }

    [Fact]
    public void A_write_is_on_disk_when_it_returns_without_save_or_close()
    {
        // Stays open until the method ends, so the dump below runs with neither a save nor a close
        // before it.
        using var store = OpenSqlite();
        store.SetInt("CoinAmount", 120);
        store.SetString("LastDiceTime", "2026-12-22 18:30:00");
        store.DeleteKey("CoinAmount");
        store.SetFloat("CoinAmount", 1.25f);

        // A separate connection sees only what was committed to the file.
        var dump = new StringWriter();
        PreferencesDump.Write(dump, folder.Path);
        // CoinAmount went from int 120 to deleted to float 1.25, and only the last state may show,
        // as one line.
        Assert.Equal("CoinAmount\tfloat\t1.25\nLastDiceTime\tstring\t2026-12-22 18:30:00\n", dump.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Rows_whose_value_does_not_fit_their_type_read_as_absent_and_the_rest_loads()
    {
        // Opening the store creates the file and the table that the raw insert needs. "Good" is
        // the row that must survive its bad neighbours.
        using (var store = OpenSqlite()) store.SetInt("Good", 1);
        // Without pooling, Dispose really closes the file, so no idle connection keeps it open for
        // the rest of the test.
        using (var raw = new SqliteConnection($"Data Source={folder.File(SqlitePreferences.FileName)};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Three mismatches: text in an int, 1099511627776 (2 to the 40th) where an int ends at
            // 2147483647, and an integer in a string.
            insert.CommandText = "INSERT INTO preferences VALUES ('TextInInt', 'int', 'abc'), ('TooBig', 'int', 1099511627776), ('NumberInText', 'string', 5)";
            insert.ExecuteNonQuery();
        }

        using (var store = OpenSqlite())
        {
            Assert.True(store.TryGetInt("Good", out var good));
            Assert.Equal(1, good);
            Assert.False(store.HasKey("TextInInt"));
            Assert.False(store.HasKey("TooBig"));
            Assert.False(store.TryGetString("NumberInText", out _));
            // The bad row still occupies this key in the file, so the write has to replace it. The
            // last block reads 7 back.
            store.SetInt("TooBig", 7);
        }
        // One warning covers the three rows and names each key, so a badly damaged file does not
        // flood the log.
        var warning = Assert.Single(log.Warnings, w => w.Contains("3 value(s) of the wrong type"));
        Assert.Contains("'TextInInt' (int holding text)", warning);
        Assert.Contains("'TooBig'", warning);
        Assert.Contains("'NumberInText' (string holding integer)", warning);
        using (var store = OpenSqlite())
        {
            Assert.True(store.TryGetInt("TooBig", out var fixedValue));
            Assert.Equal(7, fixedValue);
        }
    }
}
