namespace Plateful.Platform;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The developer flag (--dev): the game's editor-only paths are taken.</summary>
    public static bool isEditor { get; set; }

    /// <summary>True in the headless host: nothing may touch the native window or GPU.</summary>
    public static bool isHeadless { get; set; } = true;

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Folder for saves, preferences and logs.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "plateful");

    /// <summary>Folder holding assets/ (next to the executable).</summary>
    public static string assetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    internal static void Reset() => quitRequested = false;
}
