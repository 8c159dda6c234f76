using System.Globalization;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>Moves an unusable preferences file, with its journal files, out of the way so a fresh one can start.</summary>
internal static class PreferencesFileRecovery
{
    static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Renames the database and its journal files to "NAME.corrupt-yyyyMMddTHHmmss" (plus the same suffixes) and
    /// returns the new database path. The journals go along: left behind they would be replayed into the fresh file.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; AnyExists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesStorageException($"The preferences file {path} is unusable and could not be moved aside to {aside}: {e.Message}", e);
        }
        return aside;
    }

    /// <summary>Journal files without their database (it was deleted or renamed by hand) are moved aside before a fresh one is made.</summary>
    public static void SetAsideOrphanedJournals(string path, DateTime utcNow)
    {
        if (File.Exists(path) || !JournalSuffixes.Any(s => File.Exists(path + s))) return;
        var aside = MoveAside(path, utcNow);
        Log.Warning($"Journal files of a missing preferences file {path} were moved to {aside}-* and a fresh preferences file was started.");
    }

    static bool AnyExists(string path) => File.Exists(path) || JournalSuffixes.Any(s => File.Exists(path + s));
}
