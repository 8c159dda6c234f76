using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Hosting;

/// <summary>
/// The window's last size (its windowed size, also while fullscreen) and whether it was fullscreen, kept as
/// "window.json" in the data folder. Written beside the file and then renamed over it, so a crash mid-write
/// never leaves half a file; an unreadable file is logged and ignored.
/// </summary>
public sealed partial record WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    public static readonly WindowPlacement Default = new(540, 960, false);

    public bool IsSensible => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide;

    /// <summary>Reads "WxH" (as in <c>--window 720x1280</c>); null when the text is not two sizes in range.</summary>
    public static WindowPlacement? ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        var size = new WindowPlacement(w, h, false);
        return size.IsSensible ? size : null;
    }

    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (SafeFile.KindOf(path) == FileKind.Missing) return null;
            var stored = JsonSerializer.Deserialize(SafeFile.ReadAllText(path, SafeFile.SettingsSizeCap), StoredJson.Default.Stored);
            var placement = stored is null ? null : new WindowPlacement(stored.width, stored.height, stored.fullscreen);
            if (placement is { IsSensible: true }) return placement;
            Log.Warning($"The window size in {path} is out of range; the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The window size in {path} could not be read ({e.Message}); the window opens at its default size");
        }
        return null;
    }

    /// <summary>Stores the placement; a failure is logged, never thrown (the game is closing).</summary>
    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            SafeFile.WriteAllTextAtomically(path, JsonSerializer.Serialize(new Stored { width = Width, height = Height, fullscreen = Fullscreen }, StoredJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window size could not be stored in {path}: {e.Message}");
        }
    }

    // Read before the window opens: generated code, as reflection would first spend about 15 ms getting ready.
    [JsonSerializable(typeof(Stored))]
    sealed partial class StoredJson : JsonSerializerContext;

    sealed class Stored
    {
        public int width { get; set; }
        public int height { get; set; }
        public bool fullscreen { get; set; }
    }
}
