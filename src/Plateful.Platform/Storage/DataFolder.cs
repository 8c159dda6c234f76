namespace Plateful.Platform.Storage;

/// <summary>Finds, creates and checks the folder that holds preferences, saves and the log.</summary>
public static class DataFolder
{
    /// <summary>Name of the folder under the user's data directory, and the stem of the log and lock files.</summary>
    public static string ApplicationName => Application.identity.FileStem;

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> (from --data-dir) when given, otherwise the platform's
    /// per-user data folder. The folder is created when missing and checked for writing; a folder that cannot
    /// be used throws <see cref="DataFolderException"/> naming the path and the reason.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Prepare(overrideDir ?? DefaultPath(Environment.GetEnvironmentVariable, CurrentHostSystem()));

    /// <summary>The data folder's full path, as <see cref="Resolve"/> finds it, but nothing is created or checked (for read-only tools).</summary>
    public static string Locate(string? overrideDir)
    {
        var path = overrideDir ?? DefaultPath(Environment.GetEnvironmentVariable, CurrentHostSystem());
        if (string.IsNullOrWhiteSpace(path))
            throw new DataFolderException(path, "The data folder path is empty. Give --data-dir a folder.");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(path, $"The data folder path '{path}' is not a valid path: {e.Message}", e);
        }
    }

    internal enum HostSystem { Linux, Windows, MacOS }

    internal static HostSystem CurrentHostSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>The default folder for the given environment (XDG on Linux and other Unix systems).</summary>
    internal static string DefaultPath(Func<string, string?> environment, HostSystem system)
    {
        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(RequireFolder(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "local application data"), Application.identity.Title);
            case HostSystem.MacOS:
                return Path.Combine(RequireFolder(HomeFolder(environment), "home"), "Library", "Application Support", Application.identity.Title);
            default:
                // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, ApplicationName);
                return Path.Combine(RequireFolder(HomeFolder(environment), "home"), ".local", "share", ApplicationName);
        }
    }

    static string? HomeFolder(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    static string RequireFolder(string? folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new DataFolderException("", $"No data folder could be found: the user's {what} folder is not known. Start the game with --data-dir DIR.")
            : folder;

    /// <summary>Makes <paramref name="path"/> usable as the data folder and returns its full path.</summary>
    internal static string Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new DataFolderException(path, "The data folder path is empty. Give --data-dir a folder.");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(path, $"The data folder path '{path}' is not a valid path: {e.Message}", e);
        }
        if (File.Exists(full))
            throw new DataFolderException(full, $"The data folder {full} is a file, not a folder.");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(full, $"The data folder {full} cannot be created: {e.Message}", e);
        }
        CheckWritable(full);
        return full;
    }

    /// <summary>
    /// Creates a probe file exclusively (a file or link already at its name is removed, never opened or
    /// followed) and deletes it again.
    /// </summary>
    static void CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            if (SafeFile.KindOf(probe) != FileKind.Missing) File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"The data folder {folder} cannot be written to: {e.Message}", e);
        }
    }
}
