/*
 * Turns comma-separated translation text into a table of languages and rows, collecting problems
 * with malformed content instead of throwing for them. Load reads a file and hands its text to
 * Parse, which pulls records one by one from the nested CsvRecordReader, takes the first good,
 * non-blank record as the header through ReadHeader, and checks the later ones against it. The
 * reader carries the position and line count from call to call, so records come out in file order.
 * Callers get a table even from a bad file and learn from Problems what is missing.
 */
using System.Text;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Localization;

/// <summary>A problem in a term table, with the file and the line it was found on.</summary>
public sealed record TableProblem(string File, int Line, string Message)
{
    public override string ToString() => $"{File} line {Line}: {Message}";
}

/// <summary>One language column of a term table.</summary>
public sealed record TableLanguage(string Name, bool Enabled);

/// <summary>
/// A table of translations: comma-separated values, one row per term, one column per language, with a
/// header row such as <c>Term,English,French,German</c>. Fields holding a comma, a quote or a line break are
/// wrapped in double quotes, and a quote inside them is doubled. A language whose header starts with "#"
/// (for example <c>#Dutch</c>) is still being translated: its texts load, but it is not offered to the
/// player. An empty cell is a missing translation. Blank lines are skipped.
/// </summary>
public sealed class TermTable
{
    public const string TermColumn = "Term";

    TermTable(string file, IReadOnlyList<TableLanguage> languages, IReadOnlyList<(string Term, string[] Texts, int Line)> rows, IReadOnlyList<TableProblem> problems)
    {
        File = file;
        Languages = languages;
        Rows = rows;
        Problems = problems;
    }

    public string File { get; }
    public IReadOnlyList<TableLanguage> Languages { get; }

    /// <summary>The good rows in file order: the term, its texts in the order of <see cref="Languages"/>, its line.</summary>
    public IReadOnlyList<(string Term, string[] Texts, int Line)> Rows { get; }

    /// <summary>Everything wrong with the file; a bad row is left out, the others load.</summary>
    public IReadOnlyList<TableProblem> Problems { get; }

    public static TermTable Load(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            // The path is made full first, so that a bare file name still yields a directory to
            // keep links within.
            return Parse(SafeFile.ReadAllText(path, linksWithin: System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TermTable(name, Array.Empty<TableLanguage>(), Array.Empty<(string, string[], int)>(),
                new[] { new TableProblem(name, 0, $"cannot be read ({e.Message})") });
        }
    }

    public static TermTable Parse(string text, string fileName)
    {
        var problems = new List<TableProblem>();
        var rows = new List<(string, string[], int)>();
        var languages = new List<TableLanguage>();
        var reader = new CsvRecordReader(text);
        bool haveHeader = false;
        // Maps each accepted term to its line. Terms are case-sensitive, so "Salt" and "salt" are
        // two terms, whereas language names are compared without case.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);

        while (reader.Next(out var fields, out int line, out var error))
        {
            // The fields of a failed record are incomplete and must not be used. The reader has
            // already moved past the record, so reading goes on unless it is Broken.
            if (error is not null)
            {
                problems.Add(new TableProblem(fileName, line, error));
                if (reader.Broken) break;
                continue;
            }
            // A blank line arrives as one empty field. A row of only commas has several fields, so
            // it is not skipped here but checked like any other.
            if (fields.Count == 1 && fields[0].Trim().Length == 0) continue; // blank line

            if (!haveHeader)
            {
                if (!ReadHeader(fields, languages, out var headerError))
                {
                    problems.Add(new TableProblem(fileName, line, headerError));
                    // Without a header no cell can be matched to a language, so no rows are read.
                    break;
                }
                haveHeader = true;
                continue;
            }

            // The extra one is the term column: "Term,English,French" gives two languages, so a
            // row needs three fields. An unquoted "soup,Hot, fresh,Chaud" has four and is left
            // out.
            if (fields.Count != languages.Count + 1)
            {
                problems.Add(new TableProblem(fileName, line,
                    $"has {fields.Count} columns but the header has {languages.Count + 1}; check for a missing or extra comma, or a field with a comma that is not quoted"));
                continue;
            }
            var term = fields[0].Trim();
            if (term.Length == 0)
            {
                problems.Add(new TableProblem(fileName, line, "has no term in its first column"));
                continue;
            }
            if (seen.TryGetValue(term, out int firstLine))
            {
                problems.Add(new TableProblem(fileName, line, $"term \"{term}\" was already given on line {firstLine}; this row is ignored"));
                continue;
            }
            // Recorded only once the row has passed its checks, so a rejected row does not reserve
            // its term.
            seen[term] = line;
            // Dropping the term makes Texts[i] belong to Languages[i]. Unlike the term, the texts
            // keep their surrounding spaces.
            rows.Add((term, fields.Skip(1).ToArray(), line));
        }

        // Reached with no problems only when the text is empty or all blank lines; a bad header or
        // record has already been reported.
        if (!haveHeader && problems.Count == 0)
            problems.Add(new TableProblem(fileName, 1, $"is empty; it needs a header row such as \"{TermColumn},English,French\""));
        return new TermTable(fileName, languages, rows, problems);
    }

    /// <summary>
    /// Fills languages in column order, disabled ones included, because Parse derives the expected
    /// row width from their count. Needs at least one field, which the reader gives for a record
    /// without an error.
    /// </summary>
    static bool ReadHeader(List<string> fields, List<TableLanguage> languages, out string error)
    {
        error = "";
        if (!string.Equals(fields[0].Trim(), TermColumn, StringComparison.OrdinalIgnoreCase))
        {
            error = $"the header must start with \"{TermColumn}\" (found \"{fields[0]}\")";
            return false;
        }
        for (int i = 1; i < fields.Count; i++)
        {
            var raw = fields[i].Trim();
            bool enabled = !raw.StartsWith('#');
            // "# Dutch" becomes "Dutch", not enabled; a lone "#" leaves an empty name and is
            // refused below.
            var name = enabled ? raw : raw[1..].Trim();
            if (name.Length == 0)
            {
                error = $"header column {i + 1} has no language name";
                return false;
            }
            // Compared after the "#" is removed, so "French" and "#french" clash.
            if (languages.Any(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                error = $"the header names the language \"{name}\" twice";
                return false;
            }
            languages.Add(new TableLanguage(name, enabled));
        }
        if (languages.Count == 0)
        {
            error = "the header names no language";
            return false;
        }
        return true;
    }

    /// <summary>Reads comma-separated records, tracking the line each starts on.</summary>
    sealed class CsvRecordReader(string text)
    {
        /// <summary>
        /// Skips a byte order mark, which would otherwise stick to the first header cell and stop
        /// it matching the term column.
        /// </summary>
        int pos = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        int line = 1;
        readonly StringBuilder field = new();

        /// <summary>Set after an error the reader cannot recover from (an unclosed quote).</summary>
        public bool Broken { get; private set; }

        public bool Next(out List<string> fields, out int startLine, out string? error)
        {
            fields = new List<string>();
            startLine = line;
            error = null;
            if (pos >= text.Length || Broken) return false;

            field.Clear();
            // quoted means the position is inside quotes now; wasQuoted means this field has had
            // its quotes, so after they close only a comma or a line break may follow.
            bool quoted = false, wasQuoted = false;
            int quoteLine = line;
            while (pos < text.Length)
            {
                char c = text[pos++];
                if (quoted)
                {
                    if (c == '"')
                    {
                        // Looks one character ahead to tell a doubled quote from the closing one:
                        // "a ""b""" reads as a "b".
                        if (pos < text.Length && text[pos] == '"') { field.Append('"'); pos++; }
                        else quoted = false;
                    }
                    else
                    {
                        // Counting only the line feed makes a quoted \r\n one line; both
                        // characters stay in the text.
                        if (c == '\n') line++;
                        field.Append(c);
                    }
                    continue;
                }
                switch (c)
                {
                    case ',':
                        fields.Add(field.ToString());
                        field.Clear();
                        wasQuoted = false;
                        break;
                    case '\r':
                        if (pos < text.Length && text[pos] == '\n') pos++;
                        line++;
                        fields.Add(field.ToString());
                        return true;
                    case '\n':
                        line++;
                        fields.Add(field.ToString());
                        return true;
                    case '"':
                        // A quote opens a field only as its very first character; even a space
                        // before it counts as content and makes the record bad.
                        if (field.Length > 0 || wasQuoted)
                        {
                            error = wasQuoted
                                ? $"column {fields.Count + 1}: text after a closing quote; a quote inside a quoted field is written twice (\"\")"
                                : $"column {fields.Count + 1}: a quote inside a field that does not start with a quote; wrap the field in quotes and write the quote twice (\"\")";
                            SkipRestOfRecord();
                            return true;
                        }
                        quoted = wasQuoted = true;
                        quoteLine = line;
                        break;
                    default:
                        if (wasQuoted)
                        {
                            error = $"column {fields.Count + 1}: text after a closing quote; a quote inside a quoted field is written twice (\"\")";
                            SkipRestOfRecord();
                            return true;
                        }
                        field.Append(c);
                        break;
                }
            }
            if (quoted)
            {
                // Reports the line of the opening quote rather than the record's start, since the
                // open field has swallowed everything up to the end of the text.
                startLine = quoteLine;
                error = $"column {fields.Count + 1}: a quote opened here is never closed";
                Broken = true;
                return true;
            }
            // The last record may end without a line break; a text ending in a comma yields a
            // final empty field.
            fields.Add(field.ToString());
            return true;
        }

        void SkipRestOfRecord()
        {
            // Resynchronise at the next line break outside quotes (a best guess: the record is bad anyway).
            while (pos < text.Length)
            {
                // Lines are counted here too, so later records still report their right line; the
                // break is consumed, and the next call starts after it.
                char c = text[pos++];
                if (c == '\n') { line++; return; }
                if (c == '\r') { if (pos < text.Length && text[pos] == '\n') pos++; line++; return; }
            }
        }
    }
}
