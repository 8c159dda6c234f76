using Plateful.Platform.Storage;

namespace Plateful.Platform.Analytics;

/// <summary>The launcher's --analytics-dump: prints the stored events of the data folder, one line each.</summary>
public static class AnalyticsDump
{
    /// <summary>
    /// Writes every event stored in the data folder <paramref name="folder"/>, read as it stands (nothing is created);
    /// a missing folder or store, or an unreadable one, throws <see cref="StorageException"/>.
    /// </summary>
    public static int Run(TextWriter output, string folder)
    {
        var path = Path.Combine(folder, AnalyticsStore.FileName);
        if (!Directory.Exists(folder)) throw new StorageException($"The data folder {folder} does not exist.");
        if (SafeFile.KindOf(path) == FileKind.Missing)
            throw new StorageException($"There is no analytics store at {path}; no event has been recorded there (events are kept only after the player's consent).");
        IReadOnlyList<AnalyticsEvent> events;
        try { events = AnalyticsStore.ReadAll(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"The analytics store {path} cannot be read: {e.Message}", e);
        }
        foreach (var e in events) output.WriteLine(e.ToDumpLine());
        output.Flush();
        return 0;
    }

    /// <summary>Writes every stored event to <paramref name="output"/>; returns the process exit code (0).</summary>
    public static int Run(TextWriter output)
    {
        foreach (var e in AnalyticsStore.ReadAll(AnalyticsStore.InDataFolder().Path))
            output.WriteLine(e.ToDumpLine());
        output.Flush();
        return 0;
    }
}
