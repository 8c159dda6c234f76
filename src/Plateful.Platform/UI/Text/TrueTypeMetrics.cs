/*
 * Parses a TrueType file once and then answers size-independent measurements from memory. Parse
 * runs the constructor, which lists the tables, slices out the needed ones and copies what it
 * keeps: vertical metrics, an advance per glyph and a codepoint-to-glyph map. A missing or too
 * short table throws InvalidDataException naming the source. Ratios are fractions of heightUnits,
 * so multiplying one by a size gives pixels.
 */
using System.Buffers.Binary;

namespace Plateful.Platform.UI;

/// <summary>
/// The horizontal metrics of a TrueType font read in managed code (tables head, hhea, hmtx, cmap), so
/// that text is measured the same way with or without a window. Sizes are "pixel heights": a font of
/// size S spans S from its ascender to its descender, the way the glyph rasteriser scales it.
/// </summary>
internal sealed class TrueTypeMetrics
{
    readonly ushort[] advances;
    /// <summary>
    /// Codepoints that map to glyph 0 are left out, so HasGlyph is false for them.
    /// </summary>
    readonly Dictionary<int, ushort> glyphOf = new();
    /// <summary>
    /// Ascender minus descender, checked to be above zero before anything divides by it. With 1900
    /// and -500 it is 2400, so an advance of 1200 units is 0.5 of the size.
    /// </summary>
    readonly float heightUnits;

    public int UnitsPerEm { get; }
    public int AscenderUnits { get; }
    public int DescenderUnits { get; }
    public int LineGapUnits { get; }

    /// <summary>Ascender as a fraction of the size (positive).</summary>
    public float Ascent => AscenderUnits / heightUnits;

    /// <summary>Descender as a fraction of the size (negative).</summary>
    public float Descent => DescenderUnits / heightUnits;

    /// <summary>Distance between baselines as a fraction of the size.</summary>
    public float LineHeight => (AscenderUnits - DescenderUnits + LineGapUnits) / heightUnits;

    public IEnumerable<int> Codepoints => glyphOf.Keys;

    TrueTypeMetrics(ReadOnlySpan<byte> data, string source)
    {
        var tables = ReadDirectory(data, source);
        var head = Table(data, tables, "head", 54, source);
        UnitsPerEm = U16(head, 18);
        if (UnitsPerEm == 0) throw Bad(source, "its head table gives zero units per em");

        var hhea = Table(data, tables, "hhea", 36, source);
        AscenderUnits = S16(hhea, 4);
        DescenderUnits = S16(hhea, 6);
        LineGapUnits = S16(hhea, 8);
        int hMetrics = U16(hhea, 34);
        heightUnits = AscenderUnits - DescenderUnits;
        if (heightUnits <= 0) throw Bad(source, "its ascender is not above its descender");

        var maxp = Table(data, tables, "maxp", 6, source);
        int glyphs = U16(maxp, 4);
        // An entry is 4 bytes with the advance first. The minimum length comes from hMetrics, so
        // hhea must be read before this, and it keeps the loop below inside the table.
        var hmtx = Table(data, tables, "hmtx", hMetrics * 4, source);
        if (hMetrics == 0) throw Bad(source, "it has no horizontal metrics");
        advances = new ushort[Math.Max(glyphs, hMetrics)];
        // Glyphs beyond the last entry repeat its advance: with 3 metrics and 5 glyphs, glyphs 2,
        // 3 and 4 use entry 2.
        for (int g = 0; g < advances.Length; g++)
            advances[g] = U16(hmtx, Math.Min(g, hMetrics - 1) * 4);

        ReadCmap(Table(data, tables, "cmap", 4, source), source);
    }

    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> data, string source) => new(data, source);

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a codepoint as a fraction of the size (missing glyphs use glyph 0's).</summary>
    public float Advance(int codepoint)
    {
        glyphOf.TryGetValue(codepoint, out var g);
        return advances[Math.Min(g, advances.Length - 1)] / heightUnits;
    }

    static InvalidDataException Bad(string source, string why) => new($"The font '{source}' cannot be read: {why}.");

    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    static Dictionary<string, (int offset, int length)> ReadDirectory(ReadOnlySpan<byte> data, string source)
    {
        if (data.Length < 12) throw Bad(source, "the file is too short");
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) throw Bad(source, "it is not a TrueType font");
        int count = U16(data, 4);
        if (data.Length < 12 + count * 16) throw Bad(source, "its table directory is cut short");
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            uint offset = U32(data, at + 8), length = U32(data, at + 12);
            // Adding as ulong keeps two large 32-bit values from wrapping round to a small sum.
            // Passing this check also means that both fit in an int for the casts below.
            if (offset + (ulong)length > (ulong)data.Length) throw Bad(source, $"its table '{tag}' runs past the end of the file");
            tables[tag] = ((int)offset, (int)length);
        }
        return tables;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int offset, int length)> tables, string tag, int minLength, string source)
    {
        if (!tables.TryGetValue(tag, out var t)) throw Bad(source, $"it has no '{tag}' table");
        if (t.length < minLength) throw Bad(source, $"its '{tag}' table is too short");
        return data.Slice(t.offset, t.length);
    }

    void ReadCmap(ReadOnlySpan<byte> cmap, string source)
    {
        int count = U16(cmap, 2);
        // Best sub-table so far; the strict comparison below keeps the first of equal rank. Format
        // 12 outranks format 4 because it reaches codepoints above 0xFFFF, so a font with both (3,
        // 1, 4) and (3, 10, 12) uses the latter.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count && 4 + i * 8 + 8 <= cmap.Length; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            int offset = (int)U32(cmap, 8 + i * 8);
            if (offset + 4 > cmap.Length) continue;
            int format = U16(cmap, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw Bad(source, "it has no Unicode character map");
        var sub = cmap[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub);
        else ReadFormat4(sub);
    }

    /// <summary>
    /// Four parallel arrays describe the segments, with two padding bytes after the ends, hence 16
    /// and not 14 for the starts. Two segments put ends at 14, starts at 20, deltas at 24 and
    /// ranges at 28.
    /// </summary>
    void ReadFormat4(ReadOnlySpan<byte> s)
    {
        int segments = U16(s, 6) / 2;
        int ends = 14, starts = 16 + segments * 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + i * 2), start = U16(s, starts + i * 2);
            short delta = S16(s, deltas + i * 2);
            int rangeAt = ranges + i * 2, range = U16(s, rangeAt);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // The mask makes the sum wrap at 16 bits: codepoint 65 with delta -29 gives glyph
                // 36.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range value counts bytes from its own position in the table, not from
                    // the start of the sub-table. With rangeAt 28 and range 4, the third character
                    // of the segment is read at 36.
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > s.Length) continue;
                    g = U16(s, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glyphOf[c] = (ushort)g;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> s)
    {
        uint groups = U32(s, 12);
        for (uint i = 0; i < groups && 16 + (i + 1) * 12 <= s.Length; i++)
        {
            int at = 16 + (int)i * 12;
            uint start = U32(s, at), end = U32(s, at + 4), glyph = U32(s, at + 8);
            // Glyphs run on from the group's first: start 0x1F600 with glyph 500 gives 0x1F602
            // glyph 502. The 0x110000 limit ends the loop even when end is the largest uint, which
            // c could never pass.
            for (uint c = start; c <= end && c < 0x110000; c++)
                if (glyph + (c - start) is var g and > 0 and < 0x10000) glyphOf[(int)c] = (ushort)g;
        }
    }
}
