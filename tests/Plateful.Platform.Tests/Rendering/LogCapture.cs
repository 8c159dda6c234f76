/*
 * Listens to the static Log.LineWritten event from construction until Dispose, so tests hold it in
 * a using declaration opened before the calls they check.
 */
using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Rendering;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> handler;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture()
    {
        handler = (level, text) => Lines.Add((level, text));
        Log.LineWritten += handler;
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => Log.LineWritten -= handler;
}
