namespace Plateful.Platform.Storage;

/// <summary>
/// Keeps a second running copy of the game out of a data folder. The lock file is opened with FileShare.None,
/// which .NET turns into an exclusive flock() on Unix (any other open of the file, in this process or another,
/// is refused) and a share-mode lock on Windows. A byte-range lock is taken on top, because .NET skips the
/// flock() when file locking is switched off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); the range lock still keeps
/// other processes out. The operating system drops both when the process dies, so a crash never leaves the
/// folder locked. The file itself is left in place: deleting it on release would let two later copies lock
/// two different files of the same name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public static string FileName => DataFolder.ApplicationName + ".lock";

    readonly FileStream stream;

    DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another copy holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            SafeFile.RequireRegularOrMissing(path);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"The lock file {path} cannot be opened: {e.Message}", e);
        }
        try
        {
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1); // .NET has no range locks on macOS
        }
        catch (IOException e)
        {
            stream.Dispose();
            throw new DataFolderInUseException(folder, e);
        }
        return new DataFolderLock(folder, stream);
    }

    static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is 32 or 33; // sharing violation, lock violation
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return code == 35; // EWOULDBLOCK
        return code == 11; // EWOULDBLOCK on Linux
    }

    public void Dispose() => stream.Dispose();
}
