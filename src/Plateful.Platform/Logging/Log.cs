using Plateful.Platform.Storage;

namespace Plateful.Platform.Logging;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's debug log: plain lines to the console and, once a data folder is known, to a log file. Writing a
/// line never throws: a line the file cannot take (a full disk, a failing drive) is dropped and counted, the
/// first such failure is reported once on standard error, and the file is tried again with the next line.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static int droppedLines;
    static bool dropReported;

    /// <summary>Lines the log file could not take since it was opened.</summary>
    public static int DroppedLines { get { lock (Gate) return droppedLines; } }

    /// <summary>Lines below this level are dropped (debug lines are off unless asked for).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing reaches the console (tests, benchmarks); the file still gets every line.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>When true every console line goes to standard error (tools whose standard output is data).</summary>
    public static bool ConsoleIsStandardError { get; set; }

    /// <summary>Every line also goes here (tests read it).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static string? FilePath { get; private set; }

    /// <summary>
    /// Opens the log file for appending; with <paramref name="firstLine"/> that line is written at once, and a
    /// file that cannot take it throws (so that start-up can report a full disk) instead of dropping it.
    /// </summary>
    public static void OpenFile(string path, string? firstLine = null)
    {
        lock (Gate)
        {
            DiscardFile();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = OpenWriter(path);
            if (firstLine is not null)
            {
                try { file.WriteLine(Format(LogLevel.Info, firstLine)); }
                catch
                {
                    DiscardFile();
                    throw;
                }
            }
            FilePath = path;
            droppedLines = 0;
            dropReported = false;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DiscardFile();
            FilePath = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception was logged (after its line was written); bots give up the level they play.</summary>
    public static event Action<Exception>? ExceptionWritten;

    public static void Exception(Exception exception, string? context = null)
    {
        Write(LogLevel.Error, context is null ? $"Exception: {exception}" : $"{context}: {exception}");
        ExceptionWritten?.Invoke(exception);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string line = Format(level, message);
        lock (Gate)
        {
            if (ToConsole)
            {
                try
                {
                    if (level >= LogLevel.Error || ConsoleIsStandardError) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                catch (IOException) { } // a closed or full console: the line still goes to the file
            }
            WriteToFile(line);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <summary>Opens the log file's stream (tests put a failing disk here).</summary>
    internal static Func<string, Stream> OpenStream { get; set; } = SafeFile.OpenAppend;

    static StreamWriter OpenWriter(string path) => new(OpenStream(path)) { AutoFlush = true };

    static void WriteToFile(string line)
    {
        if (FilePath is null) return;
        try
        {
            file ??= OpenWriter(FilePath);
            if (droppedLines > 0 && dropReported)
            {
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [warning] {droppedLines} log line(s) were dropped while the log file could not be written.");
                dropReported = false;
                droppedLines = 0;
            }
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            droppedLines++;
            DiscardFile(); // the writer may hold the refused bytes; a fresh one is opened for the next line
            if (dropReported) return;
            dropReported = true;
            try { Console.Error.WriteLine($"plateful: the log file {FilePath} cannot be written ({e.Message.TrimEnd('.')}); log lines are dropped until it can."); }
            catch (IOException) { }
        }
    }

    static void DiscardFile()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    static string Format(LogLevel level, string message) => $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {message}";

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
