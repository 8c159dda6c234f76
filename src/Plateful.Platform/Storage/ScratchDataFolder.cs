using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>A fresh data folder in the temporary folder, for runs that must not touch the player's; deleted on dispose.</summary>
public sealed class ScratchDataFolder : IDisposable
{
    ScratchDataFolder(string path) => Path = path;

    public string Path { get; }

    public static ScratchDataFolder Create()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{DataFolder.ApplicationName}-scratch-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return new ScratchDataFolder(path);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"The scratch data folder {Path} could not be removed: {e.Message}");
        }
    }
}
