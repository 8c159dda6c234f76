/*
 * Checks that a data folder can be held by one copy of the game at a time. PrefsWriterProcess
 * plays the other copy: a child started with "hold" or "open" that answers in lines. Tests wait
 * for "ready" before they act, because the folder is not known to be held until then. PlayerPrefs
 * is static, so Dispose puts a memory store back.
 */
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

public sealed class SingleInstanceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public SingleInstanceTests() => Engine.Reset();

    public void Dispose()
    {
        PlayerPrefs.Use(new MemoryPreferences());
        log.Dispose();
        folder.Dispose();
    }

    static string InUseMessage(string folder) => $"Another copy of the game is using the data folder {folder}.";

    [Fact]
    public void A_copy_of_the_game_started_while_another_runs_is_refused_and_the_first_keeps_its_data()
    {
        // Closed before the child starts, or the child itself would be refused. It leaves 80 on
        // disk for the check at the end.
        using (var session = StorageSession.Open(folder.Path)) PlayerPrefs.SetInt("CoinAmount", 80);

        using var first = PrefsWriterProcess.Start("hold", folder.Path);
        Assert.Equal("ready", first.ReadLine());

        var refused = Assert.Throws<DataFolderInUseException>(() => StorageSession.Open(folder.Path));
        Assert.StartsWith(InUseMessage(folder.Path), refused.Message);
        // The refused Open must leave PlayerPrefs on the memory store that the closed session put
        // back.
        Assert.IsType<MemoryPreferences>(PlayerPrefs.Store);

        first.SendLine("quit");
        Assert.Equal(0, first.WaitForExit());
        using (var session = StorageSession.Open(folder.Path))
            Assert.Equal(80, PlayerPrefs.GetInt("CoinAmount"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_second_copy_reports_the_folder_in_use_and_exits()
    {
        using var session = StorageSession.Open(folder.Path);

        using var second = PrefsWriterProcess.Start("open", folder.Path);
        var fields = (second.ReadLine() ?? "").Split('\t');

        // The child prints its outcome, the exception's type name and the message, split by tabs.
        // If it prints nothing there is one empty field, and the range fails the test.
        Assert.Equal(["refused", nameof(DataFolderInUseException)], fields[..2]);
        Assert.StartsWith(InUseMessage(folder.Path), fields[2]);
        Assert.Equal(3, second.WaitForExit());
    }

    [Fact]
    public void A_copy_running_with_dotnet_file_locking_switched_off_still_holds_the_folder()
    {
        // The child runs without .NET's FileShare locks, so the folder lock has to rest on
        // something else.
        using var first = PrefsWriterProcess.Start("hold", folder.Path, withoutFileLocking: true);
        Assert.Equal("ready", first.ReadLine());

        var refused = Assert.Throws<DataFolderInUseException>(() => StorageSession.Open(folder.Path));
        Assert.StartsWith(InUseMessage(folder.Path), refused.Message);
    }

    [Fact]
    public void A_killed_copy_leaves_the_folder_free()
    {
        using (var first = PrefsWriterProcess.Start("hold", folder.Path))
        {
            Assert.Equal("ready", first.ReadLine());
            // A killed process cannot clean up, so its lock must end with it. This call also waits
            // for the exit, so the Open below does not race the dying child.
            first.KillAndReadRest();
        }

        using var session = StorageSession.Open(folder.Path);
        PlayerPrefs.SetInt("Opened", 1);
        Assert.Equal(1, PlayerPrefs.GetInt("Opened"));
    }

    [Fact]
    public void The_folder_lock_is_exclusive_inside_one_process_too_and_free_once_released()
    {
        var held = DataFolderLock.Acquire(folder.Path);
        // A lock that belongs to the process as a whole, such as a POSIX fcntl lock, would be
        // granted a second time here.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Equal(folder.Path, refused.Folder);
        held.Dispose();

        DataFolderLock.Acquire(folder.Path).Dispose();
    }
}
