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
            var stored = Parse(SafeFile.ReadAllText(path, SafeFile.SettingsSizeCap));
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

    [JsonSerializable(typeof(Stored))]
    sealed partial class StoredJson : JsonSerializerContext;

    /// <summary>
    /// The file's object, read as the serializer would read it (unknown fields skipped, the last of a repeated one
    /// wins, a wrong type or trailing text throws <see cref="JsonException"/>), but with the reader alone: this runs
    /// before the window opens, while the serializer would first spend 10 to 15 ms getting ready.
    /// </summary>
    static Stored? Parse(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text));
        if (!reader.Read()) throw new JsonException("the file is empty");
        Stored? stored = null;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            stored = new Stored();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                if (!reader.Read()) break;
                switch (name)
                {
                    case "width": stored.width = Int(ref reader); break;
                    case "height": stored.height = Int(ref reader); break;
                    case "fullscreen":
                        if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) throw new JsonException("'fullscreen' is not true or false");
                        stored.fullscreen = reader.GetBoolean();
                        break;
                    default: reader.Skip(); break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        }
        else if (reader.TokenType != JsonTokenType.Null) throw new JsonException($"the file holds {reader.TokenType}, not an object");
        if (reader.Read()) throw new JsonException("text after the object");
        return stored;

        static int Int(ref Utf8JsonReader r) =>
            r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int v) ? v : throw new JsonException("a size is not a whole number");
    }

    sealed class Stored
    {
        public int width { get; set; }
        public int height { get; set; }
        public bool fullscreen { get; set; }
    }
}
