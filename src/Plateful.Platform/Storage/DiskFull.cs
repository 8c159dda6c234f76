namespace Plateful.Platform.Storage;

/// <summary>Tells a full disk from other write failures, so the player hears the real problem.</summary>
internal static class DiskFull
{
    /// <summary>SQLite's result code for "database or disk is full".</summary>
    public const int SqliteFull = 13;

    const int LinuxNoSpace = 28, MacNoSpace = 28, WindowsDiskFull = 112, WindowsHandleDiskFull = 39;

    /// <summary>Less room than this on the disk of a folder counts as full (SQLite's journals need a few pages).</summary>
    const long NearlyFullBytes = 64 * 1024;

    /// <summary>SQLite reports a full disk as "disk full", or as a disk I/O error when a journal cannot grow.</summary>
    public static bool Is(Microsoft.Data.Sqlite.SqliteException e, string path) =>
        e.SqliteErrorCode == SqliteFull || (e.SqliteErrorCode == SqliteIoError && FolderIsFull(path));

    const int SqliteIoError = 10;

    static bool FolderIsFull(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return folder is not null && new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public static bool Is(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is WindowsDiskFull or WindowsHandleDiskFull;
        return code is LinuxNoSpace or MacNoSpace;
    }
}
