using Plateful.Platform.Logging;

namespace Plateful.Tests.Shared;

/// <summary>
/// Collects the log lines written while it is alive (from <paramref name="minimum"/> up) and keeps them off the
/// console; disposing it restores the log as it was. Shared by the engine's and the game's tests.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    readonly bool wasToConsole = Log.ToConsole;
    readonly LogLevel wasMinimum = Log.MinimumLevel;
    readonly List<(LogLevel Level, string Text)> lines = new();

    public LogCapture(LogLevel minimum = LogLevel.Info)
    {
        Log.ToConsole = false;
        Log.MinimumLevel = minimum;
        Log.LineWritten += OnLine;
    }

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    public IReadOnlyList<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    public IReadOnlyList<string> Errors => At(LogLevel.Error);
    public IReadOnlyList<string> Infos => At(LogLevel.Info);
    public IReadOnlyList<string> Warnings => At(LogLevel.Warning);

    public int Count(Func<string, bool> match) => Lines.Count(l => match(l.Text));

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    // Lines may come from another thread (a storage test's writer, the audio device).
    void OnLine(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.ToConsole = wasToConsole;
        Log.MinimumLevel = wasMinimum;
    }
}
