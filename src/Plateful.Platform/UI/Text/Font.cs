using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.UI;

/// <summary>
/// A TrueType font. Text is measured from the font's own metrics in managed code, so layout, wrapping
/// and best fit come out the same in the headless and the window host; in the window host the glyphs
/// are drawn from atlases rasterised at a few sizes (the nearest one at or above the drawn size, with
/// bilinear filtering).
/// </summary>
public sealed class Font
{
    /// <summary>The interface font shipped with the game, relative to the assets folder.</summary>
    public const string DefaultFontFile = "fonts/Comfortaa-Bold.ttf";

    /// <summary>Pixel heights of the glyph atlases.</summary>
    internal static readonly int[] AtlasSizes = { 24, 48, 96, 160 };

    static Font? defaultFont;
    static object? defaultFontLock;

    internal readonly TrueTypeMetrics? metrics;
    internal readonly byte[]? fileData;
    readonly FontAtlas?[] atlases = new FontAtlas?[AtlasSizes.Length];
    internal readonly HashSet<int> wanted = new();
    internal int wantedVersion;

    /// <summary>The wanted characters some text has been laid out with (what a frame can draw so far).</summary>
    internal readonly HashSet<int> laidOut = new();
    internal int laidOutVersion;

    public string name { get; }

    Font(string name, TrueTypeMetrics? metrics, byte[]? data)
    {
        this.name = name;
        this.metrics = metrics;
        fileData = data;
        foreach (var range in InitialRanges)
            for (int c = range.from; c <= range.to; c++) Want(c);
    }

    static readonly (int from, int to)[] InitialRanges =
    {
        (32, 126), (160, 383), (0x2013, 0x2014), (0x2018, 0x201E), (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC),
    };

    /// <summary>
    /// The game's interface font, loaded on first use (once, by whichever thread asks first); a missing or broken
    /// file is logged and replaced by rough metrics.
    /// </summary>
    public static Font Default
    {
        get => LazyInitializer.EnsureInitialized(ref defaultFont, ref defaultFontLock, LoadDefault);
        set => defaultFont = value;
    }

    /// <summary>Loads a .ttf file; a missing or unreadable file throws with the path and the reason.</summary>
    public static Font Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The font file '{path}' does not exist.", path);
        var data = SafeFile.ReadAllBytes(path, linksWithin: Path.GetDirectoryName(Path.GetFullPath(path)));
        return FromBytes(data, Path.GetFileNameWithoutExtension(path), path);
    }

    public static Font FromBytes(byte[] data, string name) => FromBytes(data, name, name);

    static Font FromBytes(byte[] data, string name, string source) => new(name, TrueTypeMetrics.Parse(data, source), data);

    /// <summary>A stand-in without a font file: fixed rough metrics, drawn with raylib's built-in font.</summary>
    public static Font Approximate() => new("approximate", null, null);

    static Font LoadDefault()
    {
        var path = Path.Combine(Application.assetsPath, DefaultFontFile);
        try { return Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The interface font could not be loaded ({e.Message}); text uses rough metrics.");
            return Approximate();
        }
    }

    /// <summary>Height above the baseline, as a fraction of the size.</summary>
    public float ascent => metrics?.Ascent ?? 0.8f;

    /// <summary>Depth below the baseline, as a (negative) fraction of the size.</summary>
    public float descent => metrics?.Descent ?? -0.2f;

    /// <summary>Baseline-to-baseline distance, as a fraction of the size.</summary>
    public float lineHeight => metrics?.LineHeight ?? 1f;

    public bool HasCharacter(int codepoint) => metrics?.HasGlyph(codepoint) ?? codepoint is >= 32 and < 127;

    /// <summary>Horizontal advance of a character at a size (canvas units).</summary>
    public float GetAdvance(int codepoint, float size)
    {
        if (metrics is not null) return metrics.Advance(codepoint) * size;
        return (codepoint == ' ' ? 0.3f : 0.55f) * size;
    }

    /// <summary>Asks the atlases to hold this character (they are rebuilt on the next draw).</summary>
    internal void Want(int codepoint)
    {
        if (codepoint < 32 || !HasCharacter(codepoint)) return;
        if (wanted.Add(codepoint)) wantedVersion++;
    }

    /// <summary>Notes that a text was laid out with this (wanted) character.</summary>
    internal void LaidOut(int codepoint)
    {
        if (wanted.Contains(codepoint) && laidOut.Add(codepoint)) laidOutVersion++;
    }

    /// <summary>The atlas to draw a glyph of the given pixel height from. Window host only.</summary>
    internal FontAtlas Atlas(float pixelSize)
    {
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize * 0.95f) i++;
        return atlases[i] ??= new FontAtlas(this, AtlasSizes[i]);
    }

    public override string ToString() => $"Font '{name}'";
}
