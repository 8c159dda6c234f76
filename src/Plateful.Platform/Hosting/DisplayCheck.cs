namespace Plateful.Platform.Hosting;

/// <summary>Thrown before a window is opened when there is no display to open it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Whether a window can be opened at all. On Linux and the BSDs a window needs an X server (DISPLAY) or a
/// Wayland compositor (WAYLAND_DISPLAY); without one the window library would fail deep inside its start-up.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display is there (or the system always has one).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists,
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), X11Display.Answers);

    /// <summary>
    /// <paramref name="xAnswers"/> tries to connect to an X display; a display that refuses is asked again a few
    /// times (a busy virtual display can refuse a moment), since the window library would end the process on it.
    /// </summary>
    internal static string? Problem(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists, bool alwaysHasDisplay,
        Func<string, bool>? xAnswers = null, int xTries = 3)
    {
        var problem = SocketProblem(environment, directoryExists, fileExists, alwaysHasDisplay);
        if (problem is not null || xAnswers is null || alwaysHasDisplay || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return problem;
        var display = environment("DISPLAY")!;
        for (int tried = 1; !xAnswers(display); tried++)
        {
            if (tried >= xTries) return $"the X server on display {display} does not accept a connection";
            Thread.Sleep(100 * tried);
        }
        return null;
    }

    static string? SocketProblem(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists, bool alwaysHasDisplay)
    {
        if (alwaysHasDisplay) return null;
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display to open a window on (DISPLAY is not set)";
        if (LocalSocket(display) is { } socket && directoryExists(SocketFolder) && !fileExists(socket))
            return $"no X server answers on display {display}";
        return null;
    }

    const string SocketFolder = "/tmp/.X11-unix";

    /// <summary>
    /// The socket of a local display (":N" or ":N.S" has "/tmp/.X11-unix/XN"), or null for one that is not local
    /// (host:N cannot be checked here).
    /// </summary>
    internal static string? LocalSocket(string display)
    {
        if (!display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? $"{SocketFolder}/X{number}" : null;
    }
}
