/*
 * Turns styled text into positioned glyphs grouped into lines, left in buffers for the caller to
 * read. SetText decodes the string into codepoints paired with run indexes; Layout walks those,
 * places a glyph for each one that is not a newline, and calls EndLine to close a line. Layout can
 * be repeated with another size or width without a new SetText, but must get the same runs, since
 * the stored indexes point into them.
 */
namespace Plateful.Platform.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Breaks styled text into lines with the font's managed metrics. Buffers are kept and reused, so laying
/// out the same text again allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    internal struct Glyph
    {
        public int codepoint;
        public int run;
        /// <summary>Pen position from the start of the line.</summary>
        public float x;
        public float size;
        public float advance;
    }

    internal struct Line
    {
        public int first, count;
        public float width, ascent, descent, height;
    }

    // Sized to the text at the first layout (a scene makes hundreds of texts, many never shown).
    int[] codepoints = [];
    int[] runOf = [];
    /// <summary>
    /// Entries in use in codepoints and runOf; the arrays can be longer and then hold leftovers of
    /// an earlier text.
    /// </summary>
    int length;

    internal Glyph[] glyphs = [];
    internal int glyphCount;
    internal Line[] lines = [];
    internal int lineCount;

    internal float totalHeight, maxWidth;

    /// <summary>A word had to be split because it was wider than the line.</summary>
    internal bool brokeWord;

    /// <summary>Takes the text's characters (as codepoints) and the run of each; call when the text changes.</summary>
    internal void SetText(RichText rich, Font font)
    {
        length = 0;
        var s = rich.text;
        if (codepoints.Length < s.Length)
        {
            codepoints = new int[s.Length];
            runOf = new int[s.Length];
        }
        // Run starts are counted in UTF-16 units, like i. The index moves forward only, so the
        // runs must be in text order; characters past the last run keep the last run.
        int run = 0;
        for (int i = 0; i < s.Length;)
        {
            while (run < rich.runs.Count - 1 && i >= rich.runs[run].start + rich.runs[run].length) run++;
            int cp;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i += 2; }
            else { cp = s[i]; i++; }
            // Dropping it makes \r\n a single line break.
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (length == codepoints.Length)
            {
                Array.Resize(ref codepoints, Math.Max(8, length * 2));
                Array.Resize(ref runOf, Math.Max(8, length * 2));
            }
            codepoints[length] = cp;
            runOf[length] = run;
            length++;
            font.Want(cp);
        }
    }

    internal void Layout(RichText rich, Font font, float baseSize, float absoluteScale, float width, bool wrap, float lineSpacing)
    {
        glyphCount = 0;
        lineCount = 0;
        brokeWord = false;
        maxWidth = 0;
        totalHeight = 0;

        int lineStart = 0;
        int lastSpace = -1;
        float x = 0;
        for (int i = 0; i < length; i++)
        {
            int cp = codepoints[i];
            float size = SizeOf(rich, runOf[i], baseSize, absoluteScale);
            if (cp == '\n')
            {
                EndLine(font, lineStart, glyphCount, lineSpacing, size);
                lineStart = glyphCount;
                lastSpace = -1;
                x = 0;
                continue;
            }
            float advance = font.GetAdvance(cp, size);
            // Spaces may hang past the edge, so they never start a line break. HasInk keeps a line
            // of nothing but spaces open, so a glyph wider than the line is still placed. The 0.01
            // tolerates float rounding.
            if (wrap && cp != ' ' && x + advance > width + 0.01f && HasInk(lineStart, glyphCount))
            {
                // Breaks at the last space, which then belongs to neither line. With advances of
                // 10 and width 45, "ab cd" breaks at d (40 + 10 > 45): the first line keeps ab, c
                // moves from 30 to 0, and x drops from 40 to 10 for d.
                if (lastSpace >= lineStart)
                {
                    int next = lastSpace + 1;
                    EndLine(font, lineStart, lastSpace, lineSpacing, size);
                    float shift = next < glyphCount ? glyphs[next].x : x;
                    for (int g = next; g < glyphCount; g++) glyphs[g].x -= shift;
                    x -= shift;
                    lineStart = next;
                }
                else
                {
                    EndLine(font, lineStart, glyphCount, lineSpacing, size);
                    lineStart = glyphCount;
                    x = 0;
                    brokeWord = true;
                }
                lastSpace = -1;
            }
            if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, Math.Max(Math.Max(8, length), glyphCount * 2));
            glyphs[glyphCount++] = new Glyph { codepoint = cp, run = runOf[i], x = x, size = size, advance = advance };
            if (cp == ' ') lastSpace = glyphCount - 1;
            x += advance;
        }
        // The last line is closed even when empty, so empty text gives one line and "a\n" gives
        // two; this size sets the height of such a line.
        float lastSize = length > 0 ? SizeOf(rich, runOf[length - 1], baseSize, absoluteScale) : baseSize;
        EndLine(font, lineStart, glyphCount, lineSpacing, lastSize);
    }

    bool HasInk(int from, int to)
    {
        for (int g = from; g < to; g++) if (glyphs[g].codepoint != ' ') return true;
        return false;
    }

    static float SizeOf(RichText rich, int run, float baseSize, float absoluteScale) =>
        rich.runs.Count == 0 ? baseSize : rich.runs[run].ResolveSize(baseSize, absoluteScale);

    /// <summary>
    /// The end index is exclusive. Width stops at the last glyph that is not a space, but spaces
    /// still count towards the height through maxSize; an empty line has no glyphs to measure and
    /// takes emptySize.
    /// </summary>
    void EndLine(Font font, int first, int end, float lineSpacing, float emptySize)
    {
        float width = 0, maxSize = 0;
        for (int g = first; g < end; g++)
        {
            maxSize = MathF.Max(maxSize, glyphs[g].size);
            if (glyphs[g].codepoint != ' ') width = glyphs[g].x + glyphs[g].advance;
        }
        if (end == first) maxSize = emptySize;
        if (lineCount == lines.Length) Array.Resize(ref lines, Math.Max(2, lineCount * 2));
        var line = new Line
        {
            first = first,
            count = end - first,
            width = width,
            ascent = maxSize * font.ascent,
            descent = maxSize * font.descent,
            height = maxSize * font.lineHeight * lineSpacing,
        };
        lines[lineCount++] = line;
        maxWidth = MathF.Max(maxWidth, width);
        totalHeight += line.height;
    }
}
