namespace Plateful.Platform.Analytics;

/// <summary>The launcher's --analytics-dump: prints the stored events of the data folder, one line each.</summary>
public static class AnalyticsDump
{
    /// <summary>Writes every stored event to <paramref name="output"/>; returns the process exit code (0).</summary>
    public static int Run(TextWriter output)
    {
        foreach (var e in AnalyticsStore.ReadAll(AnalyticsStore.InDataFolder().Path))
            output.WriteLine(e.ToDumpLine());
        output.Flush();
        return 0;
    }
}
