using System.Globalization;

namespace Plateful.Platform.UI;

/// <summary>A stretch of text with one style: its size rule and colour.</summary>
public readonly struct RichTextRun
{
    /// <summary>Start and length in <see cref="RichText.text"/> (UTF-16 units).</summary>
    public readonly int start, length;

    /// <summary>An absolute size in canvas units, or null for the text's own size.</summary>
    public readonly float? size;

    /// <summary>Factor from percentage tags, applied to <see cref="size"/> (or the text's size).</summary>
    public readonly float sizeScale;

    public readonly Color? color;

    public RichTextRun(int start, int length, float? size, float sizeScale, Color? color)
    {
        this.start = start; this.length = length; this.size = size; this.sizeScale = sizeScale; this.color = color;
    }

    /// <summary>The size of this run for a text of <paramref name="baseSize"/>; absolute sizes are multiplied by <paramref name="absoluteScale"/> (best fit).</summary>
    public float ResolveSize(float baseSize, float absoluteScale = 1f) => (size.HasValue ? size.Value * absoluteScale : baseSize) * sizeScale;
}

/// <summary>
/// Text with markup taken out. Tags: <c>&lt;size=N&gt;</c> (canvas units), <c>&lt;size=N%&gt;</c> (of the
/// enclosing size), <c>&lt;/size&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;/color&gt;</c>.
/// Tags nest; a tag left open lasts to the end. Anything that is not a well-formed tag (an unknown
/// name, a bad value, a closing tag with nothing open) stays in the text as it was written.
/// </summary>
public sealed class RichText
{
    public string text { get; }
    public IReadOnlyList<RichTextRun> runs { get; }

    RichText(string text, List<RichTextRun> runs)
    {
        this.text = text;
        this.runs = runs;
    }

    /// <summary>Plain text: one run over all of it.</summary>
    public static RichText Plain(string text) =>
        new(text, text.Length == 0 ? new List<RichTextRun>() : new List<RichTextRun> { new(0, text.Length, null, 1f, null) });

    public static RichText Parse(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var sb = new System.Text.StringBuilder(markup.Length);
        var runs = new List<RichTextRun>();
        var sizes = new List<(float? size, float scale)>();
        var colors = new List<Color?>();
        float? size = null; float scale = 1f; Color? color = null;
        int runStart = 0;

        void Flush()
        {
            if (sb.Length > runStart) runs.Add(new RichTextRun(runStart, sb.Length - runStart, size, scale, color));
            runStart = sb.Length;
        }

        int i = 0;
        while (i < markup.Length)
        {
            char ch = markup[i];
            int close = ch == '<' ? markup.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(ch); i++; continue; }
            var tag = markup.AsSpan(i + 1, close - i - 1);
            if (tag.StartsWith("size=") && TryParseSize(tag[5..], out var value, out bool percent))
            {
                Flush();
                sizes.Add((size, scale));
                if (percent) scale *= value / 100f;
                else { size = value; scale = 1f; }
            }
            else if (tag.SequenceEqual("/size") && sizes.Count > 0)
            {
                Flush();
                (size, scale) = sizes[^1];
                sizes.RemoveAt(sizes.Count - 1);
            }
            else if (tag.StartsWith("color=") && TryParseColor(tag[6..], out var c))
            {
                Flush();
                colors.Add(color);
                color = c;
            }
            else if (tag.SequenceEqual("/color") && colors.Count > 0)
            {
                Flush();
                color = colors[^1];
                colors.RemoveAt(colors.Count - 1);
            }
            else
            {
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return new RichText(sb.ToString(), runs);
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    static bool TryParseSize(ReadOnlySpan<char> v, out float value, out bool percent)
    {
        v = Unquote(v);
        percent = v.Length > 0 && v[^1] == '%';
        if (percent) v = v[..^1];
        value = 0;
        if (v.Length == 0 || !char.IsAsciiDigit(v[0]) && v[0] != '.') return false;
        return float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value > 0 && float.IsFinite(value);
    }

    static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        v = Unquote(v);
        color = default;
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v.ToString(), out color);
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "yellow": color = Color.yellow; return true;
            case "orange": color = new Color(1f, 0.5f, 0f); return true;
            case "grey": case "gray": color = Color.gray; return true;
            default: return false;
        }
    }
}
