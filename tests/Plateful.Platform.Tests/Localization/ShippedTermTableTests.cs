/*
 * Checks the CSV term tables in the repository's localization folder, so a faulty edit to a table
 * fails here. Each test instance loads all of them through TermTable.Load. The tests then look for
 * parse problems, missing languages, empty texts and lost '#' placeholders.
 */
using Plateful.Platform.Localization;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Localization;

/// <summary>The term tables the game ships with.</summary>
public class ShippedTermTableTests
{
    readonly TermTable[] tables = Directory.GetFiles(RepositoryAssets.Localization, "*.csv").Select(TermTable.Load).ToArray();

    [Fact]
    public void The_tables_load_cleanly_with_English_and_at_least_four_more_languages()
    {
        Assert.NotEmpty(tables);
        Assert.All(tables, t => Assert.Empty(t.Problems));
        var languages = tables.SelectMany(t => t.Languages).Where(l => l.Enabled).Select(l => l.Name).Distinct().ToList();
        // The first set is the required minimum, so further languages pass.
        Assert.Superset(new HashSet<string> { "English", "French", "German", "Spanish", "Portuguese" }, languages.ToHashSet());
    }

    /// <summary>
    /// A text belongs to the language at the same index. Columns that are not enabled may have
    /// gaps.
    /// </summary>
    [Fact]
    public void Every_offered_language_has_every_term()
    {
        foreach (var table in tables)
            foreach (var (term, texts, line) in table.Rows)
                for (int i = 0; i < texts.Length; i++)
                    if (table.Languages[i].Enabled)
                        Assert.False(string.IsNullOrWhiteSpace(texts[i]), $"{table.File} line {line}: \"{term}\" has no {table.Languages[i].Name} text");
    }

    [Theory]
    [InlineData("Level #")]
    [InlineData("Board")]
    [InlineData("Refills Left")]
    public void Texts_that_carry_a_number_keep_its_place_in_every_language(string term)
    {
        // Single also fails when a term is missing or occurs in more than one row across the
        // tables.
        var row = tables.SelectMany(t => t.Rows).Single(r => r.Term == term);
        Assert.All(row.Texts, text => Assert.Contains("#", text));
    }
}
