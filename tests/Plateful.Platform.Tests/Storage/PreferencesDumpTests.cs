/*
 * Pins the exact text that PreferencesDump.Write produces and the way it fails. Fill puts the same
 * entries into whichever store a test uses, Expected holds the text they must give, and Dumped
 * runs a dump under a German culture and returns it with \n line ends. The dump is taken from an
 * open store, from a folder path and from a database file path, then checked for exact floats and
 * for missing or unreadable files. Each test has its own temporary folder and log capture,
 * released in Dispose.
 */
using System.Globalization;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class PreferencesDumpTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The keys are written out of order and chosen to upset sorting and escaping: b beside B, a
    /// beside a_1, a tab inside a key, an empty string and non-ASCII text.
    /// </summary>
    static void Fill(IPreferences store)
    {
        store.SetInt("b", 2);
        store.SetInt("B", -5);
        store.SetFloat("a", 0.1f);
        store.SetFloat("a_1", float.NaN);
        store.SetFloat("Zed", -0f);
        store.SetFloat("Tiny", float.Epsilon);
        store.SetFloat("Huge", 3.4028235e38f);
        store.SetFloat("Whole", 3f);
        store.SetString("Note", "tab\there\nnew line \\ back");
        store.SetString("Empty", "");
        store.SetString("Ünï", "cødé");
        store.SetString("Key\twith tab", "x");
    }

    /// <summary>
    /// The order is ordinal: upper case comes before lower case and Ü after both, so a
    /// culture-aware sort would fail here. Tabs, line feeds and backslashes inside keys and values
    /// are escaped, which leaves two real tabs on each line. An empty string still keeps its second
    /// tab.
    /// </summary>
    const string Expected =
        "B\tint\t-5\n" +
        "Empty\tstring\t\n" +
        "Huge\tfloat\t3.4028235E+38\n" +
        "Key\\twith tab\tstring\tx\n" +
        "Note\tstring\ttab\\there\\nnew line \\\\ back\n" +
        "Tiny\tfloat\t1E-45\n" +
        "Whole\tfloat\t3\n" +
        "Zed\tfloat\t-0\n" +
        "a\tfloat\t0.1\n" +
        "a_1\tfloat\tNaN\n" +
        "b\tint\t2\n" +
        "Ünï\tstring\tcødé\n";

    static string Dumped(Action<TextWriter> write)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not leak into the dump
        try
        {
            var output = new StringWriter();
            write(output);
            // The writer may use the platform's line end; making it \n lets one Expected serve all
            // systems.
            return output.ToString().ReplaceLineEndings("\n");
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("memory store")]
    [InlineData("sqlite store")]
    [InlineData("data folder")]
    [InlineData("database file")]
    public void Every_preference_is_one_line_of_key_type_value_sorted_by_key(string source)
    {
        var path = folder.File(SqlitePreferences.FileName);
        IPreferences store = source == "memory store" ? new MemoryPreferences() : SqlitePreferences.Open(path);
        using (store)
        {
            // The store stays open during the dump, so the two cases that go by path must see what
            // was written before any close.
            Fill(store);
            var dump = source switch
            {
                "data folder" => Dumped(o => PreferencesDump.Write(o, folder.Path)),
                "database file" => Dumped(o => PreferencesDump.Write(o, path)),
                _ => Dumped(o => PreferencesDump.Write(o, store)),
            };
            Assert.Equal(Expected, dump);
        }
    }

    [Fact]
    public void Dumped_floats_read_back_to_the_same_value()
    {
        var values = new[] { 0.1f, 1f / 3f, 123456.79f, 1e-38f, float.MaxValue, -2.5e-7f };
        var store = new MemoryPreferences();
        for (int i = 0; i < values.Length; i++) store.SetFloat($"F{i}", values[i]);

        // Keys F0 to F5 sort in index order, so lines[i] belongs to values[i]. With more than ten
        // values this would break, as F10 sorts before F2.
        var lines = Dumped(o => PreferencesDump.Write(o, store)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Field 2 is the value. The comparison has no tolerance, so 1f / 3f must be dumped as
        // 0.33333334 and not in a rounded form.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(values[i], float.Parse(lines[i].Split('\t')[2], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("no preferences file", "There is no preferences file at")]
    [InlineData("a missing folder", "does not exist")]
    [InlineData("a folder named like the file", "is a folder, not a file")]
    public void A_missing_store_is_a_clear_error_and_nothing_is_created(string setup, string expected)
    {
        // If neither condition below applies, the target is an existing, empty folder: the "no
        // preferences file" case.
        var target = folder.Path;
        if (setup == "a missing folder") target = folder.File("missing");
        if (setup == "a folder named like the file") Directory.CreateDirectory(folder.File(SqlitePreferences.FileName));
        var before = Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories);

        var error = Assert.Throws<PreferencesStorageException>(() => PreferencesDump.Write(new StringWriter(), target));

        Assert.Contains(expected, error.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_left_where_it_is()
    {
        var path = folder.File(SqlitePreferences.FileName);
        File.WriteAllText(path, "not a database");

        var error = Assert.Throws<PreferencesStorageException>(() => PreferencesDump.Write(new StringWriter(), folder.Path));

        Assert.Contains(path, error.Message);
        Assert.Equal("not a database", File.ReadAllText(path));
        // A dump only reads, so the damaged file must not be renamed and no second file may appear
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }
}
