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
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    internal static string? Problem(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists, bool alwaysHasDisplay)
    {
        if (alwaysHasDisplay) return null;
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display to open a window on (DISPLAY is not set)";
        // A local display ":N" or ":N.S" has its socket in /tmp/.X11-unix; a remote one (host:N) cannot be checked here.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && directoryExists("/tmp/.X11-unix") && !fileExists($"/tmp/.X11-unix/X{number}"))
                return $"no X server answers on display {display}";
        }
        return null;
    }
}
