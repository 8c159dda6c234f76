using System.Globalization;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Localization;

/// <summary>Changes a translation just before it is shown (for example to put a number in place of "#").</summary>
public delegate void TranslationRewriter(string term, ref string text);

/// <summary>
/// Term lookup in the player's language. The term tables are every *.csv file in assets/localization/
/// (see <see cref="TermTable"/> for the format), read on first use. The current language is chosen by
/// name among the enabled languages and kept in the preferences under "Language"; before the player
/// picks one it follows the system's language when the game has it, otherwise English. A term or a
/// translation that is missing falls back to English (and to the term itself), logged once.
/// </summary>
public static class LocalizationService
{
    public const string DefaultLanguage = "English";
    public const string LanguagePreferenceKey = "Language";

    /// <summary>The term whose translation is each language's own name ("Français"), for language buttons.</summary>
    public const string LanguageNameTerm = "Language Name";

    static readonly HashSet<(string Term, int Language)> reportedMissing = new();
    static Dictionary<string, string?[]> texts = new(StringComparer.Ordinal);
    static string[] allLanguages = { DefaultLanguage };
    static bool[] languageEnabled = { true };
    static string[] enabledLanguages = { DefaultLanguage };
    static TableProblem[] problems = Array.Empty<TableProblem>();
    static int englishIndex;
    static bool loaded;
    static int currentIndex = -1;
    static IPreferences? currentFrom;
    static string? systemLanguage;

    /// <summary>The folder read when nothing else was loaded.</summary>
    public static string DefaultTablesFolder => Path.Combine(Application.assetsPath, "localization");

    /// <summary>Raised with the new language's name after the current language changed.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>Runs on every <see cref="Translate"/>, before the text component's own rewriter.</summary>
    public static event TranslationRewriter? OnTranslate;

    /// <summary>The languages offered to the player, in table order.</summary>
    public static IReadOnlyList<string> Languages
    {
        get { EnsureLoaded(); return enabledLanguages; }
    }

    /// <summary>What was wrong with the term tables at the last load (each was logged as an error).</summary>
    public static IReadOnlyList<TableProblem> Problems
    {
        get { EnsureLoaded(); return problems; }
    }

    /// <summary>The system's language by English name ("French"); tests set it, null reads the machine's.</summary>
    public static string SystemLanguage
    {
        get => systemLanguage ?? MachineLanguage();
        set
        {
            systemLanguage = value;
            currentIndex = -1;
        }
    }

    /// <summary>The current language by name; setting a language the game does not offer is refused with a log line.</summary>
    public static string CurrentLanguage
    {
        get => allLanguages[CurrentIndex];
        set
        {
            EnsureLoaded();
            int index = FindEnabled(value);
            if (index < 0)
            {
                Log.Warning($"Language \"{value}\" is not one of the game's languages ({string.Join(", ", enabledLanguages)}); it stays {CurrentLanguage}");
                return;
            }
            int before = CurrentIndex;
            currentIndex = index;
            currentFrom = PlayerPrefs.Store;
            PlayerPrefs.SetString(LanguagePreferenceKey, allLanguages[index]);
            PlayerPrefs.Save();
            if (before != index) LanguageChanged?.Invoke(allLanguages[index]);
        }
    }

    public static bool HasTerm(string term)
    {
        EnsureLoaded();
        return term is not null && texts.ContainsKey(term);
    }

    /// <summary>The term in the current language.</summary>
    public static string GetTranslation(string term) => Lookup(term, CurrentIndex);

    /// <summary>The term in a given language (the current one when the language is unknown).</summary>
    public static string GetTranslation(string term, string language)
    {
        EnsureLoaded();
        int index = Find(language);
        return Lookup(term, index < 0 ? CurrentIndex : index);
    }

    /// <summary>
    /// The text to show for a term: its translation, passed through <see cref="OnTranslate"/> and then
    /// through the caller's own rewriter. A rewriter that throws is logged and skipped.
    /// </summary>
    public static string Translate(string term, TranslationRewriter? rewriter = null)
    {
        var text = GetTranslation(term);
        if (OnTranslate is { } global)
            foreach (var handler in global.GetInvocationList())
                Rewrite((TranslationRewriter)handler, term, ref text);
        if (rewriter is not null) Rewrite(rewriter, term, ref text);
        return text;
    }

    /// <summary>A language's own name (its "Language Name" translation), or its name when it has none.</summary>
    public static string GetLanguageDisplayName(string language)
    {
        EnsureLoaded();
        int index = Find(language);
        if (index < 0) return language;
        return texts.TryGetValue(LanguageNameTerm, out var row) && !string.IsNullOrEmpty(row[index]) ? row[index]! : allLanguages[index];
    }

    /// <summary>Replaces the term tables with every *.csv file of <paramref name="folder"/>.</summary>
    public static void Load(string folder)
    {
        var found = new List<TermTable>();
        var errors = new List<TableProblem>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.GetFiles(folder, "*.csv").OrderBy(f => f, StringComparer.Ordinal))
                found.Add(TermTable.Load(file));
        }
        else
        {
            errors.Add(new TableProblem(folder, 0, "the term table folder does not exist; texts show their terms"));
        }
        Use(found, errors);
        Log.Info($"Localisation: {texts.Count} terms in {string.Join(", ", enabledLanguages)} from {folder}");
    }

    /// <summary>Uses the given tables (merged in order; a term given twice keeps its first row).</summary>
    public static void Use(IEnumerable<TermTable> tables) => Use(tables.ToList(), new List<TableProblem>());

    static void Use(List<TermTable> tables, List<TableProblem> errors)
    {
        var names = new List<string>();
        var disabled = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var table in tables)
        {
            errors.AddRange(table.Problems);
            foreach (var language in table.Languages)
            {
                if (!names.Contains(language.Name, StringComparer.OrdinalIgnoreCase)) names.Add(language.Name);
                if (!language.Enabled) disabled.Add(language.Name);
            }
        }
        if (!names.Contains(DefaultLanguage, StringComparer.OrdinalIgnoreCase))
        {
            if (tables.Count > 0) errors.Add(new TableProblem(tables[0].File, 1, $"no table has an {DefaultLanguage} column; texts show their terms"));
            names.Insert(0, DefaultLanguage);
        }

        var merged = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var origin = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            var columns = table.Languages.Select(l => names.FindIndex(n => string.Equals(n, l.Name, StringComparison.OrdinalIgnoreCase))).ToArray();
            foreach (var (term, cells, line) in table.Rows)
            {
                if (origin.TryGetValue(term, out var first))
                {
                    errors.Add(new TableProblem(table.File, line, $"term \"{term}\" is already given in {first.File} line {first.Line}; this row is ignored"));
                    continue;
                }
                origin[term] = (table.File, line);
                var row = new string?[names.Count];
                for (int i = 0; i < cells.Length; i++) row[columns[i]] = cells[i].Length == 0 ? null : cells[i];
                merged[term] = row;
            }
        }

        texts = merged;
        allLanguages = names.ToArray();
        languageEnabled = allLanguages.Select(n => !disabled.Contains(n)).ToArray();
        enabledLanguages = allLanguages.Where((_, i) => languageEnabled[i]).ToArray();
        englishIndex = Array.FindIndex(allLanguages, n => string.Equals(n, DefaultLanguage, StringComparison.OrdinalIgnoreCase));
        problems = errors.ToArray();
        loaded = true;
        currentIndex = -1;
        reportedMissing.Clear();
        foreach (var problem in problems) Log.Error($"Term table {problem}");
    }

    /// <summary>Forgets the tables, the current language and all handlers (tests); the tables load again on next use.</summary>
    public static void Reset()
    {
        texts = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        allLanguages = new[] { DefaultLanguage };
        languageEnabled = new[] { true };
        enabledLanguages = allLanguages;
        problems = Array.Empty<TableProblem>();
        englishIndex = 0;
        loaded = false;
        currentIndex = -1;
        currentFrom = null;
        systemLanguage = null;
        reportedMissing.Clear();
        LanguageChanged = null;
        OnTranslate = null;
    }

    static int CurrentIndex
    {
        get
        {
            EnsureLoaded();
            if (currentIndex >= 0 && ReferenceEquals(currentFrom, PlayerPrefs.Store)) return currentIndex;
            currentFrom = PlayerPrefs.Store;
            var stored = PlayerPrefs.GetString(LanguagePreferenceKey);
            int index = FindEnabled(stored);
            if (index < 0 && stored.Length > 0)
                Log.Warning($"The stored language \"{stored}\" is not one of the game's languages; using another");
            if (index < 0) index = FindEnabled(SystemLanguage);
            if (index < 0) index = englishIndex;
            currentIndex = index;
            return index;
        }
    }

    static string Lookup(string term, int language)
    {
        if (term is null) return "";
        if (!texts.TryGetValue(term, out var row))
        {
            if (reportedMissing.Add((term, -1)))
                Log.Warning($"Term \"{term}\" is not in the term tables; showing the term itself");
            return term;
        }
        var text = row[language];
        if (text is not null) return text;
        var english = row[englishIndex];
        if (reportedMissing.Add((term, language)))
            Log.Warning(english is null
                ? $"Term \"{term}\" has no {allLanguages[language]} or {DefaultLanguage} text; showing the term itself"
                : $"Term \"{term}\" has no {allLanguages[language]} text; showing the {DefaultLanguage} one");
        return english ?? term;
    }

    static void Rewrite(TranslationRewriter rewriter, string term, ref string text)
    {
        var before = text;
        try
        {
            rewriter(term, ref text);
            text ??= "";
        }
        catch (Exception e)
        {
            text = before;
            Log.Exception(e, $"Rewriting the text of term \"{term}\"");
        }
    }

    static void EnsureLoaded()
    {
        if (!loaded) Load(DefaultTablesFolder);
    }

    static int Find(string? language) =>
        string.IsNullOrWhiteSpace(language) ? -1 : Array.FindIndex(allLanguages, n => string.Equals(n, language.Trim(), StringComparison.OrdinalIgnoreCase));

    static int FindEnabled(string? language)
    {
        int index = Find(language);
        return index >= 0 && languageEnabled[index] ? index : -1;
    }

    static string MachineLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture) && !Equals(culture, culture.Parent))
            culture = culture.Parent;
        return Equals(culture, CultureInfo.InvariantCulture) ? DefaultLanguage : culture.EnglishName;
    }
}
