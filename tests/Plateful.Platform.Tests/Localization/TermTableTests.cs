/*
 * Checks how TermTable.Parse turns CSV text into languages, rows and problems. Bad input does not
 * throw: each fault becomes a problem with the given file name and a line number, and the sound
 * rows are kept. Line numbers count physical lines of the text, so quoted line breaks and blank
 * lines move the numbers of later rows.
 */
using Plateful.Platform.Localization;

namespace Plateful.Platform.Tests.Localization;

public class TermTableTests
{
    [Fact]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks()
    {
        var table = TermTable.Parse(
            "\uFEFFTerm,English,French\r\n" +
            "No Thanks,No thanks,\"Non, merci\"\r\n" +
            "Quote,\"Say \"\"hi\"\"\",\"Dites \"\"salut\"\"\"\r\n" +
            "\r\n" +
            "Two Lines,\"one\ntwo\",\r\n" +
            "Last,last,dernier",
            "terms.csv");

        Assert.Empty(table.Problems);
        Assert.Equal(new[] { "English", "French" }, table.Languages.Select(l => l.Name));
        Assert.Equal(
            new (string, string[], int)[]
            {
                ("No Thanks", new[] { "No thanks", "Non, merci" }, 2),
                ("Quote", new[] { "Say \"hi\"", "Dites \"salut\"" }, 3),
                ("Two Lines", new[] { "one\ntwo", "" }, 5),
                ("Last", new[] { "last", "dernier" }, 7),
            },
            table.Rows.Select(r => (r.Term, r.Texts, r.Line)));
    }

    [Fact]
    public void A_language_marked_with_a_hash_loads_but_is_not_offered()
    {
        var table = TermTable.Parse("Term,English,#Dutch\nPlay,Play,Spelen\n", "terms.csv");
        // The '#' is removed from the name and only clears the enabled mark.
        Assert.Equal(new[] { new TableLanguage("English", true), new TableLanguage("Dutch", false) }, table.Languages);
        Assert.Equal("Spelen", table.Rows[0].Texts[1]);
    }

    [Theory]
    [InlineData("Term,English\nA,a\nPlay,\"Play\nB,b\n", 3, "never closed")]
    [InlineData("Term,English,French\nA,a,x\nPlay,Play\n", 3, "has 2 columns but the header has 3")]
    [InlineData("Term,English,French\nPlay,Play,Jouer,Extra\n", 2, "has 4 columns but the header has 3")]
    [InlineData("Term,English\nSay,He said \"hi\"\n", 2, "column 2: a quote inside a field that does not start with a quote")]
    [InlineData("Term,English\nSay,\"hi\"there\n", 2, "column 2: text after a closing quote")]
    [InlineData("Term,English\nA,\"one\ntwo\"\nB,b,extra\n", 4, "has 3 columns")]
    [InlineData("Term,English\nPlay,Play\nPlay,Go\n", 3, "term \"Play\" was already given on line 2")]
    [InlineData("Term,English\n,Play\n", 2, "has no term")]
    [InlineData("Name,English\nPlay,Play\n", 1, "must start with \"Term\"")]
    [InlineData("Term,English,english\n", 1, "names the language \"english\" twice")]
    [InlineData("Term,English,\n", 1, "column 3 has no language name")]
    [InlineData("Term\n", 1, "names no language")]
    [InlineData("", 1, "is empty")]
    public void A_malformed_table_names_the_file_and_line(string text, int line, string expected)
    {
        var table = TermTable.Parse(text, "bad.csv");
        var problem = Assert.Single(table.Problems);
        Assert.Equal(("bad.csv", line), (problem.File, problem.Line));
        Assert.Contains(expected, problem.Message);
        Assert.StartsWith($"bad.csv line {line}: ", problem.ToString());
    }

    [Fact]
    public void Good_rows_around_a_bad_row_still_load()
    {
        var table = TermTable.Parse("Term,English\nA,a\nB,\"b\"c\nC,c\nD,d,extra\nE,e\n", "terms.csv");
        Assert.Equal(new[] { 3, 5 }, table.Problems.Select(p => p.Line));
        Assert.Equal(new[] { "A", "C", "E" }, table.Rows.Select(r => r.Term));
    }
}
