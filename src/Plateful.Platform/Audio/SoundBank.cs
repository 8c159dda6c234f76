/*
 * Turns a sound folder's manifest into a lookup of playable sounds by exact name. Load reads the
 * text and hands it to Parse, which sends each entry through ReadEntry; that checks the fields,
 * the file's location and its WAV header, and takes the duration from the header. An unreadable or
 * malformed manifest becomes a line in Problems instead of an exception, and so does a bad entry,
 * next to whatever entries were good. A bank does not change once built, so a new manifest means a
 * new bank.
 */
using System.Text.Json;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Audio;

/// <summary>One playable sound: its name, its file, how loud it plays, whether it loops, how long it lasts.</summary>
public sealed record SoundDefinition(string Name, string FilePath, float Volume, bool Loop, double DurationSeconds);

/// <summary>
/// The sounds the game knows, read from a manifest ("manifest.json" in the sound folder):
/// <code>
/// { "sounds": { "Coin Claim SFX": { "file": "coin_claim.wav", "volume": 0.7, "loop": false }, ... } }
/// </code>
/// "file" is relative to the manifest's folder; "volume" (0 to 1, default 1) and "loop" (default false)
/// are optional. A bad entry is reported and left out; the good entries stay usable.
/// </summary>
public sealed class SoundBank
{
    public const string ManifestFileName = "manifest.json";

    readonly Dictionary<string, SoundDefinition> sounds;

    SoundBank(Dictionary<string, SoundDefinition> sounds, IReadOnlyList<string> problems, string source)
    {
        this.sounds = sounds;
        Problems = problems;
        Source = source;
    }

    public static SoundBank Empty { get; } = new(new Dictionary<string, SoundDefinition>(), Array.Empty<string>(), "");

    /// <summary>What was wrong with the manifest, one line each, naming the manifest and the entry.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The manifest this bank came from.</summary>
    public string Source { get; }

    public int Count => sounds.Count;
    public IEnumerable<string> Names => sounds.Keys;
    public IEnumerable<SoundDefinition> Sounds => sounds.Values;

    /// <summary>
    /// On false, sound is null despite its non-nullable type, so callers must test the result
    /// first.
    /// </summary>
    public bool TryGet(string name, out SoundDefinition sound) => sounds.TryGetValue(name, out sound!);

    /// <summary>Reads the manifest of <paramref name="folder"/> and checks every file it names.</summary>
    public static SoundBank Load(string folder)
    {
        var manifest = Path.Combine(folder, ManifestFileName);
        string text;
        try
        {
            text = SafeFile.ReadAllText(manifest, linksWithin: folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable manifest still yields a bank, empty and with this one problem, so
            // callers need no null check.
            return Failed(manifest, $"{manifest}: cannot be read ({e.Message}); the game runs without sounds");
        }
        return Parse(text, folder, manifest);
    }

    /// <summary>Parses manifest text; files are looked up in <paramref name="folder"/>.</summary>
    public static SoundBank Parse(string text, string folder, string manifestName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return Failed(manifestName, $"{manifestName}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)}");
        }

        // JSON elements are only valid until the document is disposed, so entries are turned into
        // strings and numbers inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sounds", out var list) || list.ValueKind != JsonValueKind.Object)
                return Failed(manifestName, $"{manifestName}: expected an object with a \"sounds\" object inside");

            var sounds = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
            var problems = new List<string>();
            // Made absolute so that ReadEntry can compare it as text with the full path of each
            // file.
            var fullFolder = Path.GetFullPath(folder);
            foreach (var entry in list.EnumerateObject())
            {
                var sound = ReadEntry(entry, fullFolder, out var problem);
                if (sound is null) problems.Add($"{manifestName}: sound \"{entry.Name}\": {problem}");
                else if (!sounds.TryAdd(sound.Name, sound)) problems.Add($"{manifestName}: sound \"{entry.Name}\" is listed twice; the first one is kept");
            }
            return new SoundBank(sounds, problems, manifestName);
        }
    }

    /// <summary>
    /// Returns null at the first fault it finds, with problem set to a phrase that Parse appends to
    /// the entry's name.
    /// </summary>
    static SoundDefinition? ReadEntry(JsonProperty entry, string folder, out string problem)
    {
        problem = "";
        var name = entry.Name;
        var value = entry.Value;
        // Trimming is only for this test; the name is stored with any surrounding spaces, and
        // lookups must match them.
        if (name.Trim().Length == 0) { problem = "has an empty name"; return null; }
        if (value.ValueKind != JsonValueKind.Object) { problem = "must be an object with a \"file\""; return null; }

        string? file = null;
        float volume = 1f;
        bool loop = false;
        foreach (var field in value.EnumerateObject())
        {
            switch (field.Name)
            {
                case "file":
                    if (field.Value.ValueKind != JsonValueKind.String || field.Value.GetString()!.Trim().Length == 0)
                    { problem = "\"file\" must be a file name"; return null; }
                    file = field.Value.GetString()!;
                    break;
                case "volume":
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out volume) || volume is < 0f or > 1f || float.IsNaN(volume))
                    { problem = $"\"volume\" must be a number from 0 to 1, not {field.Value.GetRawText()}"; return null; }
                    break;
                case "loop":
                    if (field.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    { problem = $"\"loop\" must be true or false, not {field.Value.GetRawText()}"; return null; }
                    loop = field.Value.GetBoolean();
                    break;
                default:
                    // A misspelt field such as "vol" rejects the entry instead of quietly playing
                    // it at volume 1.
                    problem = $"unknown field \"{field.Name}\" (known: file, volume, loop)";
                    return null;
            }
        }
        if (file is null) { problem = "has no \"file\""; return null; }

        var path = Path.GetFullPath(Path.Combine(folder, file));
        // GetFullPath has resolved any "..": with folder /g/sounds, "../a.wav" becomes /g/a.wav
        // and fails the prefix test. The added separator keeps out a neighbour such as
        // /g/sounds2/a.wav.
        if (Path.IsPathRooted(file) || !path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        { problem = $"file \"{file}\" must lie inside the sound folder"; return null; }
        if (!File.Exists(path)) { problem = $"file \"{file}\" does not exist"; return null; }
        // The prefix test compares text and cannot see links on disk, so the path is checked here
        // too, before WavInfo opens it.
        try { SafeFile.RequireRegularOrMissing(path, linksWithin: folder); }
        catch (UnsafeFileException e) { problem = $"file \"{file}\" cannot be used: {e.Message}"; return null; }
        if (!WavInfo.TryRead(path, out var wav, out var wavError)) { problem = $"file \"{file}\" {wavError}"; return null; }

        return new SoundDefinition(name, path, volume, loop, wav.DurationSeconds);
    }

    static SoundBank Failed(string source, string problem) =>
        new(new Dictionary<string, SoundDefinition>(), new[] { problem }, source);

    static string FirstSentence(string message)
    {
        // "Bad token. LineNumber: 2" is cut to "Bad token.", since Parse already gives the line; a
        // message without ". " is kept whole.
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..(cut + 1)];
    }
}
