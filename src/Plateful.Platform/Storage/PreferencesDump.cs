using System.Globalization;
using System.Text;

namespace Plateful.Platform.Storage;

/// <summary>
/// Writes every stored preference as one line "key TAB type TAB value", sorted by key (ordinal). The type is
/// int, float or string; numbers use the invariant culture and floats the shortest text that reads back to the
/// same value. A backslash, tab, carriage return or line feed inside a key or text is written as \\, \t, \r or \n
/// so that every preference stays on one line of three fields.
/// </summary>
public static class PreferencesDump
{
    /// <summary>Dumps a live store (the SQLite store or the in-memory one).</summary>
    public static void Write(TextWriter output, IPreferences preferences)
    {
        if (preferences is not IListablePreferences listable)
            throw new ArgumentException($"{preferences.GetType().Name} cannot list its preferences.", nameof(preferences));
        Write(output, listable.ListEntries());
    }

    /// <summary>
    /// Dumps the preferences file in a data folder (or the database file given), read as it stands: nothing is
    /// created, repaired or moved. A missing folder or file, or an unreadable one, throws
    /// <see cref="PreferencesStorageException"/>.
    /// </summary>
    public static void Write(TextWriter output, string dataFolderOrDatabase)
    {
        if (SafeFile.KindOf(dataFolderOrDatabase) == FileKind.Missing)
            throw new PreferencesStorageException($"The data folder {Path.GetFullPath(dataFolderOrDatabase)} does not exist.");
        var path = Directory.Exists(dataFolderOrDatabase)
            ? Path.Combine(dataFolderOrDatabase, SqlitePreferences.FileName)
            : dataFolderOrDatabase;
        Write(output, PreferencesDatabase.ReadExisting(Path.GetFullPath(path)));
    }

    public static void Write(TextWriter output, IEnumerable<PreferenceEntry> entries)
    {
        foreach (var entry in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            output.WriteLine(FormatLine(entry));
        output.Flush();
    }

    public static string FormatLine(PreferenceEntry entry)
    {
        var value = entry.Value switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            string s => Escape(s),
            var other => throw new ArgumentException($"The preference '{entry.Key}' holds a {other.GetType().Name}, not an int, float or string."),
        };
        return $"{Escape(entry.Key)}\t{PreferencesDatabase.TypeName(entry.Type)}\t{value}";
    }

    static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("\\\t\r\n") < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\n': sb.Append(@"\n"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
