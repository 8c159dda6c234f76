/*
 * Exercises rich-text markup, the default font and text layout without opening a window. The
 * markup tests call the parser directly and compare its runs with expected values. The layout
 * tests build a text in a box of known size, read back glyph positions, line counts or fitted
 * sizes, and compare these with numbers worked out from the font's own metrics. Reads come
 * straight after property changes, with no frame stepped in between, so the layout has to be up to
 * date whenever it is asked for.
 */
using System.Globalization;
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Sizes of each shown character for a text of size 100, comma separated, and the colour tag of each ('.' none, 'r' red).</summary>
    [Theory]
    [InlineData("plain", "plain", "100,100,100,100,100", ".....")]
    [InlineData("<size=60>x</size>5", "x5", "60,100", "..")]
    [InlineData("<size=40>a<size=50%>b</size>c</size>d", "abcd", "40,20,40,100", "....")]
    [InlineData("<size=\"30\">ab", "ab", "30,30", "..")]
    [InlineData("<size=150%>a</size>b", "ab", "150,100", "..")]
    [InlineData("<color=#FF0000>r<size=50>s</size></color>t", "rst", "100,50,100", "rr.")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>", "abc", "100,100,100", "rgr")]
    [InlineData("<size=>x", "<size=>x", null, null)]
    [InlineData("<size=abc>x", "<size=abc>x", null, null)]
    [InlineData("<size=-5>x", "<size=-5>x", null, null)]
    [InlineData("<size=0>x", "<size=0>x", null, null)]
    [InlineData("</size>x", "</size>x", null, null)]
    [InlineData("<size=40", "<size=40", null, null)]
    [InlineData("a < b > c", "a < b > c", null, null)]
    [InlineData("<b>bold</b>", "<b>bold</b>", null, null)]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", null, null)]
    [InlineData("<size=40>a</size></size>", "a</size>", "40,100,100,100,100,100,100,100", null)]
    public void Size_and_colour_tags_are_parsed_and_malformed_ones_kept_as_text(string markup, string shown, string? sizes, string? colours)
    {
        // A percentage resolves against the enclosing size: in the third case b is 50% of 40, so
        // 20, and d returns to the base of 100 after both tags close.
        var rich = RichText.Parse(markup);
        Assert.Equal(shown, rich.text);
        var perChar = new List<(float size, Color? color)>();
        // Runs are spread out to one entry per character, so a case states what each character
        // looks like and not how the parser happened to split the runs.
        foreach (var run in rich.runs)
            for (int i = 0; i < run.length; i++) perChar.Add((run.ResolveSize(100), run.color));
        // The runs must cover the shown text exactly; this also keeps the indexing by character
        // below within range.
        Assert.Equal(shown.Length, perChar.Count);
        // A null in the data means that no tag took effect: every character keeps the base size of
        // 100, and likewise no colour further down.
        var expectedSizes = sizes?.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            ?? Enumerable.Repeat(100f, shown.Length).ToArray();
        Assert.Equal(expectedSizes, perChar.Select(p => p.size).ToArray());
        var expectedColours = colours ?? new string('.', shown.Length);
        for (int i = 0; i < shown.Length; i++)
        {
            var c = perChar[i].color;
            // A colour other than red or green becomes '?', which no case expects, so it fails the
            // comparison.
            char tag = c is null ? '.' : c.Value == Color.red ? 'r' : c.Value == Color.green ? 'g' : '?';
            Assert.Equal(expectedColours[i], tag);
        }
    }

    [Fact]
    public void Absolute_sizes_scale_with_best_fit_but_percentages_follow_the_text()
    {
        var rich = RichText.Parse("<size=60>x</size><size=50%>y</size>");
        // The second argument is the best-fit scale: 60 × 0.5 = 30. The percentage takes half of
        // the 50 passed in, which is 25, and is not scaled again to 12.5.
        Assert.Equal(30f, rich.runs[0].ResolveSize(50, 0.5f));
        Assert.Equal(25f, rich.runs[1].ResolveSize(50, 0.5f));
    }
}

public class TextTests : UITest
{
    Canvas canvas = null!;

    Text Make(string s, float size, Vector2 box, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        // Made on the first call and shared by later ones in the same test. xUnit creates a new
        // instance for each test case, so no canvas carries over.
        canvas ??= Canvas();
        var rt = Centered("Text", canvas.transform, Vector2.Zero, box);
        var t = Text(rt, s, size, Color.white, alignment);
        return t;
    }

    static List<(int cp, Vector2 pen, float size)> Glyphs(Text t)
    {
        var list = new List<(int, Vector2, float)>();
        t.ForEachGlyph((cp, pen, size) => list.Add((cp, pen, size)));
        return list;
    }

    [Fact]
    public void The_shipped_font_is_read_and_measures_like_its_metrics()
    {
        var font = Font.Default;
        Assert.Equal("Comfortaa-Bold", font.name);
        Near(881f / 1115f, font.ascent, 1e-4f);
        Near(-234f / 1115f, font.descent, 1e-4f);
        Assert.True(font.HasCharacter('é'));
        var t = Make("Wide", 100, new Vector2(2000, 200));
        // The preferred width has to equal the plain sum of the advances; the 2000-unit box leaves
        // ample room for the word on one line.
        float sum = "Wide".Sum(c => font.GetAdvance(c, 100));
        Near(sum, t.preferredWidth, 1e-3f);
        Assert.True(font.GetAdvance('W', 100) > font.GetAdvance('i', 100) * 2);
    }

    [Fact]
    public void A_bad_font_file_is_refused_with_its_name()
    {
        // The random name keeps parallel runs apart and gives the message check below a path that
        // cannot match by chance.
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, "hello, I am not a font");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Font.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Throws<FileNotFoundException>(() => Font.Load(path + ".missing"));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Each_alignment_places_the_line_in_its_part_of_the_box(TextAnchor alignment)
    {
        var t = Make("Hello", 80, new Vector2(800, 400), alignment);
        var r = t.rectTransform.rect;
        var glyphs = Glyphs(t);
        var font = Font.Default;
        float width = t.preferredWidth;
        float left = glyphs[0].pen.X;
        // The pen lies on the baseline. Ascent and descent are fractions of the font size, and
        // descent is negative, so adding it moves down to the bottom of the line.
        float top = glyphs[0].pen.Y + font.ascent * 80;
        float bottom = glyphs[0].pen.Y + font.descent * 80;

        // Relies on TextAnchor being numbered row by row from the upper left: MiddleRight is 5,
        // which gives column 2 and row 1.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        // The box has its pivot in the middle, so its local centre is 0 and a centred line starts
        // half its width to the left.
        float expectedLeft = column switch { 0 => r.xMin, 1 => -width / 2, _ => r.xMax - width };
        Near(expectedLeft, left, 0.01f);
        switch (row)
        {
            case 0: Near(r.yMax, top); break;
            case 1: Near(0, (top + bottom) / 2); break;
            default: Near(r.yMin, bottom); break;
        }
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_lines_that_do_not_fit_are_dropped()
    {
        var t = Make("one two three four five six", 60, new Vector2(420, 1000));
        Assert.Equal(2, t.lineCount);
        var glyphs = Glyphs(t);
        // The box is 420 wide around 0, so no glyph may end beyond 210; the extra 0.01 allows for
        // rounding.
        Assert.All(glyphs, g => Assert.True(g.pen.X + Font.Default.GetAdvance(g.cp, 60) <= 210.01f, $"'{(char)g.cp}' sticks out"));
        // A line starts at the first glyph and wherever the pen height changes. Starts of 'o' and
        // 'f' put the break between "three" and "four".
        var lineStarts = glyphs.Where((g, i) => i == 0 || g.pen.Y != glyphs[i - 1].pen.Y).Select(g => (char)g.cp).ToArray();
        Assert.Equal(new[] { 'o', 'f' }, lineStarts);

        // Room for one and a half lines holds just one whole line; letting the text overflow
        // vertically brings the second back.
        t.rectTransform.sizeDelta = new Vector2(420, 60 * Font.Default.lineHeight * 1.5f);
        Assert.Equal(1, t.lineCount);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, t.lineCount);

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.lineCount);
        var single = Glyphs(t);
        Assert.Equal(single[0].pen.Y, single[^1].pen.Y);
    }

    [Fact]
    public void Size_tags_change_the_size_of_their_characters()
    {
        var t = Make("<size=60>x</size>50", 110, new Vector2(600, 200), TextAnchor.MiddleCenter);
        var glyphs = Glyphs(t);
        Assert.Equal("x50", new string(glyphs.Select(g => (char)g.cp).ToArray()));
        Assert.Equal(new[] { 60f, 110f, 110f }, glyphs.Select(g => g.size).ToArray());
        // Characters of different sizes share one baseline, so the small x is not centred against
        // the digits.
        Assert.Equal(glyphs[0].pen.Y, glyphs[1].pen.Y);
        Assert.Equal("x50", t.displayedText);
        t.supportRichText = false;
        Assert.Equal("<size=60>x</size>50", t.displayedText);
    }

    [Theory]
    [InlineData("x5", 400f, 150f, 100f)]
    [InlineData("Congratulations, you finished every level!", 500f, 200f, 0f)]
    [InlineData("Supercalifragilistic", 300f, 300f, 0f)]
    public void Best_fit_picks_the_largest_whole_size_that_fits(string s, float w, float h, float expected)
    {
        var t = Make(s, 100, new Vector2(w, h));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 100;
        float fitted = t.fittedFontSize;
        // An expected value of 0 means the exact size is not fixed by the case; only the range and
        // fit checks apply.
        if (expected > 0) Assert.Equal(expected, fitted);
        Assert.Equal(MathF.Round(fitted), fitted);
        Assert.True(fitted >= 10 && fitted <= 100);

        Assert.True(Fits(t, fitted), $"size {fitted} should fit");
        // Largest means that one size more must fail. At the maximum of 100 there is no larger
        // candidate, so the check is skipped.
        if (fitted < 100) Assert.False(Fits(t, fitted + 1), $"size {fitted + 1} should not fit");
    }

    /// <summary>Lays the same text out at a fixed size in the same box: does all of it show, with no word split over two lines?</summary>
    static bool Fits(Text source, float size)
    {
        var rt = RectTransform.Create("Probe", source.transform.parent);
        rt.sizeDelta = source.rectTransform.sizeDelta;
        var probe = Text(rt, source.text, size, Color.white);
        // Without overflow, lines beyond the box would be dropped and their letters missing below;
        // the height is compared separately.
        probe.verticalOverflow = VerticalWrapMode.Overflow;
        bool fits = probe.preferredHeight <= source.rectTransform.rect.height + 0.01f;
        var ink = Glyphs(probe).Where(g => g.cp != ' ').ToList();
        int at = 0;
        foreach (var word in source.text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each word takes the next glyphs in order, spaces left out: "Congratulations," takes
            // 16, then "you" the next 3. Differing pen heights within a word mean it was split.
            // This needs text without tags, one glyph per character.
            var letters = ink.Skip(at).Take(word.Length).ToList();
            fits &= letters.Count == word.Length && letters.All(g => g.pen.Y == letters[0].pen.Y);
            at += word.Length;
        }
        // Removed at once so that probes do not pile up beside the source between calls.
        GameObject.DestroyImmediate(rt.gameObject);
        return fits;
    }
}
