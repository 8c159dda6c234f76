/*
 * Checks that preferences survive an abrupt end of the process that wrote them. One test kills a
 * child writer and reopens its folder; the other copies the database files while a store still has
 * them open, then opens the copy. Both hand keys to AssertHolds, which works out the expected
 * value from the key alone, so no list of values has to pass between writer and checker.
 */
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class CrashDurabilityTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The digits up to the end of the key are the number written and the first letter picks the
    /// type: "F12" must hold 12.25, "Int7" the integer 7, and a key with another first letter a
    /// text such as "text 12". A key without digits throws here.
    /// </summary>
    static void AssertHolds(SqlitePreferences store, string key)
    {
        var i = int.Parse(key.AsSpan(key.IndexOfAny("0123456789".ToCharArray())));
        switch (key[0])
        {
            case 'I':
                Assert.True(store.TryGetInt(key, out var n), $"{key} was lost");
                Assert.Equal(i, n);
                break;
            case 'F':
                Assert.True(store.TryGetFloat(key, out var f), $"{key} was lost");
                Assert.Equal(i + 0.25f, f);
                break;
            default:
                Assert.True(store.TryGetString(key, out var s), $"{key} was lost");
                Assert.Equal($"text {i}", s);
                break;
        }
    }

    [Fact]
    public void Every_write_that_returned_survives_the_game_being_killed_mid_write()
    {
        var printed = new List<string>();
        using (var child = PrefsWriterProcess.Start("write", folder.Path))
        {
            // A null line means the child's output ended before 900 keys, so the exception carries
            // its error text.
            while (printed.Count < 900)
                printed.Add(child.ReadLine() ?? throw new Exception($"The writer stopped early: {child.Errors}"));
            // Keys printed between the last read and the kill were reported as written too, so
            // they must also survive.
            printed.AddRange(child.KillAndReadRest());
        }

        using var reopened = SqlitePreferences.OpenInFolder(folder.Path);
        foreach (var key in printed) AssertHolds(reopened, key);
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_copy_of_the_files_taken_while_the_game_runs_holds_every_written_value()
    {
        // What a power cut leaves behind: the database and its journal as they are between two writes.
        using var copy = new TempFolder();
        using (var store = SqlitePreferences.OpenInFolder(folder.Path))
        {
            for (int i = 0; i < 50; i++) store.SetInt($"Int{i}", i);
            // The wildcard also takes journal files beside the database, and the store is still
            // open: a value may so far be only in the journal.
            foreach (var file in Directory.GetFiles(folder.Path, SqlitePreferences.FileName + "*"))
                File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        }

        using var fromCopy = SqlitePreferences.OpenInFolder(copy.Path);
        for (int i = 0; i < 50; i++) AssertHolds(fromCopy, $"Int{i}");
    }
}
