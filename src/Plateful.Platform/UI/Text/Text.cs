using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// Text inside its rectangle: nine alignments, word wrapping, an outline and a drop shadow, rich-text
/// size and colour tags, and best fit (the largest whole size between the minimum and maximum that
/// fits). Sizes are canvas units: the distance from the font's ascender to its descender.
/// </summary>
public sealed class Text : Graphic
{
    string textValue = "";
    [CacheField] RichText rich = RichText.Plain("");
    [CacheField] TextLayout layout = new();
    // Made at the first size question or best fit: most texts never ask one.
    [CacheField] TextLayout? measure;

    /// <summary>Placed glyphs: pen x, baseline y, in local units.</summary>
    [CacheField] Vector2[] placed = [];
    [CacheField] int placedLines;

    // What the cached layout was made from.
    [CacheField] string? laidText;
    [CacheField] Font? laidFont;
    [CacheField] float laidSize = -1, laidWidth = -1, laidHeight = -1, laidSpacing, laidMin, laidMax;
    [CacheField] TextAnchor laidAlignment;
    [CacheField] HorizontalWrapMode laidWrap;
    [CacheField] VerticalWrapMode laidVertical;
    [CacheField] bool laidRich, laidBestFit;
    [CacheField] Font? parsedFont;
    [CacheField] bool parsedRich;
    [CacheField] string? parsedText;

    public Font? font;
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;
    public bool supportRichText = true;

    /// <summary>Picks the largest whole size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> that fits.</summary>
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10;
    public float resizeTextMaxSize = 40;

    /// <summary>Outline thickness in canvas units (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.85f);

    /// <summary>Drop shadow offset in canvas units (zero: none); y up.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.45f);

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    Font ActiveFont => font ?? Font.Default;

    /// <summary>The size the text is drawn at (after best fit).</summary>
    public float fittedFontSize { get { EnsureLayout(); return fitted; } }
    [CacheField] float fitted;

    /// <summary>Lines shown (after truncation).</summary>
    public int lineCount { get { EnsureLayout(); return placedLines; } }

    /// <summary>The text without its markup.</summary>
    public string displayedText { get { EnsureParsed(); return rich.text; } }

    /// <summary>Width of the text on one line per paragraph, at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            var m = Measure();
            m.Layout(rich, ActiveFont, fontSize, 1f, float.MaxValue, false, lineSpacing);
            return m.maxWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width, at <see cref="fontSize"/>.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            var m = Measure();
            m.Layout(rich, ActiveFont, fontSize, 1f, rectTransform.rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);
            return m.totalHeight;
        }
    }

    void EnsureParsed()
    {
        var f = ActiveFont;
        if (string.Equals(parsedText, textValue, StringComparison.Ordinal) && parsedRich == supportRichText && ReferenceEquals(parsedFont, f)) return;
        rich = supportRichText ? RichText.Parse(textValue) : RichText.Plain(textValue);
        parsedText = textValue;
        parsedRich = supportRichText;
        parsedFont = f;
        layout.SetText(rich, f);
        measure?.SetText(rich, f);
        laidText = null;
    }

    /// <summary>The second layout, for measuring without disturbing the drawn one (call after <see cref="EnsureParsed"/>).</summary>
    TextLayout Measure()
    {
        if (measure is null)
        {
            measure = new TextLayout();
            measure.SetText(rich, parsedFont!);
        }
        return measure;
    }

    void EnsureLayout()
    {
        EnsureParsed();
        var r = rectTransform.rect;
        var f = ActiveFont;
        if (string.Equals(laidText, textValue, StringComparison.Ordinal) && ReferenceEquals(laidFont, f) && laidSize == fontSize && laidWidth == r.width
            && laidHeight == r.height && laidAlignment == alignment && laidWrap == horizontalOverflow && laidVertical == verticalOverflow
            && laidSpacing == lineSpacing && laidRich == supportRichText && laidBestFit == resizeTextForBestFit
            && laidMin == resizeTextMinSize && laidMax == resizeTextMaxSize) return;

        laidText = textValue; laidFont = f; laidSize = fontSize; laidWidth = r.width; laidHeight = r.height;
        laidAlignment = alignment; laidWrap = horizontalOverflow; laidVertical = verticalOverflow; laidSpacing = lineSpacing;
        laidRich = supportRichText; laidBestFit = resizeTextForBestFit; laidMin = resizeTextMinSize; laidMax = resizeTextMaxSize;

        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        fitted = resizeTextForBestFit ? BestFit(f, r, wrap) : fontSize;
        float absoluteScale = fontSize > 0 ? fitted / fontSize : 1f;
        layout.Layout(rich, f, fitted, absoluteScale, r.width, wrap, lineSpacing);
        Place(r);
    }

    float BestFit(Font f, Rect r, bool wrap)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1, resizeTextMinSize));
        int hi = (int)MathF.Floor(MathF.Max(lo, resizeTextMaxSize));
        int best = lo;
        var measure = Measure();
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            measure.Layout(rich, f, mid, fontSize > 0 ? mid / fontSize : 1f, r.width, wrap, lineSpacing);
            bool fits = measure.totalHeight <= r.height + 0.01f && (wrap ? !measure.brokeWord : measure.maxWidth <= r.width + 0.01f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>Places the lines in the rectangle by the alignment, dropping lines that do not fit when truncating.</summary>
    void Place(Rect r)
    {
        int shown = layout.lineCount;
        float total = layout.totalHeight;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            float h = 0;
            shown = 0;
            for (int i = 0; i < layout.lineCount; i++)
            {
                if (h + layout.lines[i].height > r.height + 0.01f) break;
                h += layout.lines[i].height;
                shown++;
            }
            total = h;
        }
        placedLines = shown;
        if (placed.Length < layout.glyphCount) placed = new Vector2[Math.Max(layout.glyphCount, placed.Length * 2)];

        float hAlign = AnchorMath.Horizontal(alignment), vAlign = AnchorMath.Vertical(alignment);
        float top = r.yMax - (r.height - total) * (1 - vAlign);
        for (int li = 0; li < shown; li++)
        {
            ref var line = ref layout.lines[li];
            float x0 = r.xMin + (r.width - line.width) * hAlign;
            float baseline = top - line.ascent;
            for (int g = line.first; g < line.first + line.count; g++)
                placed[g] = new Vector2(x0 + layout.glyphs[g].x, baseline);
            top -= line.height;
        }
    }

    /// <summary>Calls <paramref name="visit"/> for each shown character: codepoint, pen position (local units, baseline) and size.</summary>
    public void ForEachGlyph(Action<int, Vector2, float> visit)
    {
        EnsureLayout();
        for (int li = 0; li < placedLines; li++)
        {
            var line = layout.lines[li];
            for (int g = line.first; g < line.first + line.count; g++)
                visit(layout.glyphs[g].codepoint, placed[g], layout.glyphs[g].size);
        }
    }

    static readonly Vector2[] Ring8 = Ring(8), Ring16 = Ring(16);

    static Vector2[] Ring(int n)
    {
        var r = new Vector2[n];
        for (int i = 0; i < n; i++) r[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return r;
    }

    internal override void Populate(UIMesh mesh, float pixelsPerUnit)
    {
        EnsureLayout();
        if (Application.isHeadless || placedLines == 0) return;
        var main = DrawColor;
        if (shadowOffset != Vector2.Zero && shadowColor.a > 0)
            Emit(mesh, pixelsPerUnit, shadowOffset, Faded(shadowColor, main.a), true);
        if (outlineWidth > 0 && outlineColor.a > 0)
        {
            var ring = outlineWidth * pixelsPerUnit > 2.5f ? Ring16 : Ring8;
            var oc = Faded(outlineColor, main.a);
            for (int i = 0; i < ring.Length; i++) Emit(mesh, pixelsPerUnit, ring[i] * outlineWidth, oc, true);
        }
        Emit(mesh, pixelsPerUnit, Vector2.Zero, main, false);
    }

    static Color Faded(Color c, float alpha) => c.WithAlpha(c.a * alpha);

    void Emit(UIMesh mesh, float pixelsPerUnit, Vector2 offset, Color color, bool solid)
    {
        var f = ActiveFont;
        var tintMul = tint;
        for (int li = 0; li < placedLines; li++)
        {
            var line = layout.lines[li];
            for (int g = line.first; g < line.first + line.count; g++)
            {
                ref var glyph = ref layout.glyphs[g];
                if (glyph.codepoint == ' ') continue;
                var atlas = f.Atlas(glyph.size * pixelsPerUnit);
                atlas.Prepare();
                if (!atlas.TryGetGlyph(glyph.codepoint, out var q)) continue;
                var c = color;
                if (!solid && rich.runs.Count > 0 && rich.runs[glyph.run].color is { } runColor)
                    c = new Color(runColor.r * tintMul.r, runColor.g * tintMul.g, runColor.b * tintMul.b, runColor.a * color.a);
                float k = glyph.size / atlas.BaseSize;
                var pen = placed[g] + offset;
                float lineTop = pen.Y + glyph.size * f.ascent;
                float x0 = pen.X + q.offsetX * k, y1 = lineTop - q.offsetY * k;
                mesh.UseTexture(atlas);
                mesh.AddRect(x0, y1 - q.height * k, x0 + q.width * k, y1, q.uvTopLeft, q.uvBottomRight, c);
            }
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // The layout buffers belong to one text each.
        layout = new TextLayout();
        measure = null;
        placed = [];
        parsedText = null;
        laidText = null;
    }
}
