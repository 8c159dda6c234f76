/*
 * Runs GameLauncher.Run inside the test process with the console redirected, to check what the two
 * dump tools print, what they return and what they leave on disk. Launch swaps the console writers
 * and the log switch, runs the launcher, and hands back exit code, output and errors. These are
 * process-wide statics, so Launch restores what it changed and Dispose resets the log flags again.
 * Each test works on its own uniquely named folder, which does not exist until a test creates it.
 */
using Microsoft.Data.Sqlite;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Tests.Data;

/// <summary>--dump-prefs and --analytics-dump only read: data on standard output, log lines on standard error.</summary>
public sealed class DumpToolTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-dump-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.ConsoleIsStandardError = false;
        Log.ToConsole = false;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Swaps the process-wide console for two string writers while the launcher runs. The finally
    /// block restores the writers and ToConsole even when the launcher throws.
    /// </summary>
    static (int code, string output, string errors) Launch(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        bool toConsole = Log.ToConsole;
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            Log.ToConsole = true;
            // Tuple elements are evaluated left to right, so the launcher has finished before
            // either writer is read.
            return (GameLauncher.Run(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Log.ToConsole = toConsole;
        }
    }

    [Fact]
    public void The_preference_dump_prints_only_data_on_standard_output_and_its_warning_on_standard_error()
    {
        using (var store = SqlitePreferences.OpenInFolder(Directory.CreateDirectory(folder).FullName))
            store.SetInt("CoinAmount", 40);
        // A raw connection gets past SetInt, which takes only an int, and plants a row typed int
        // that holds text. Pooling=False makes Dispose really close the file instead of parking
        // the connection in a pool.
        using (var raw = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferences.FileName)};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            insert.CommandText = "INSERT INTO preferences VALUES ('KeyAmount', 'int', 'three')";
            insert.ExecuteNonQuery();
        }
        // Listed after both connections are closed; the same names must be there after the dump,
        // so it may neither add nor remove a file.
        var before = Directory.GetFileSystemEntries(folder).Order().ToList();

        var (code, output, errors) = Launch("--dump-prefs", "--data-dir", folder);

        Assert.Equal(0, code);
        // One line per entry: key, type and value, separated by tabs. The damaged KeyAmount row
        // must be missing here and be named on the error side only.
        Assert.Equal("CoinAmount\tint\t40\n", output.ReplaceLineEndings("\n"));
        Assert.Contains("'KeyAmount' (int holding text)", errors);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToList());
    }

    [Theory]
    [InlineData("--dump-prefs", "does not exist")]
    [InlineData("--analytics-dump", "does not exist")]
    public void A_missing_data_folder_is_an_error_and_is_not_created(string tool, string expected)
    {
        var (code, output, errors) = Launch(tool, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(expected, errors);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_without_analytics_is_an_error_saying_why()
    {
        // The folder exists but is empty, so this reaches a different error from the
        // missing-folder case, and it must still be empty afterwards.
        Directory.CreateDirectory(folder);
        var (code, output, errors) = Launch("--analytics-dump", "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("no event has been recorded there", errors);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
