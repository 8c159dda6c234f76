namespace Plateful.Platform;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The developer flag (--dev): the game's editor-only paths are taken.</summary>
    public static bool isEditor { get; set; }

    /// <summary>True in the headless host: nothing may touch the native window or GPU.</summary>
    public static bool isHeadless { get; set; } = true;

    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The program's names, set by the game before anything is stored.</summary>
    public static AppIdentity identity { get; set; } = AppIdentity.Unnamed;

    static string? dataPath;

    /// <summary>Folder for saves, preferences and logs (until a data folder is opened: one in the temporary folder).</summary>
    public static string persistentDataPath
    {
        get => dataPath ?? Path.Combine(Path.GetTempPath(), identity.FileStem);
        set => dataPath = value;
    }

    /// <summary>Folder holding assets/ (next to the executable).</summary>
    public static string assetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static bool quitRequested { get; private set; }

    public static void Quit() => quitRequested = true;

    internal static void Reset() => quitRequested = false;
}
