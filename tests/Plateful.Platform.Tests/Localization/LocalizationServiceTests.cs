/*
 * Checks the static LocalizationService: loading term tables from a folder, choosing and storing a
 * language, looking up terms and rewriting texts before display. Each test starts from one small
 * table in a temporary folder, with in-memory preferences and an empty log. Since the service and
 * PlayerPrefs are shared static state, the constructor and Dispose both reset them. Most tests
 * also check the log, because a fallback or a bad table is reported there instead of being thrown.
 */
using Plateful.Platform.Localization;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    const string Table =
        "Term,English,French,German,#Dutch\n" +
        "Language Name,English,Français,Deutsch,Nederlands\n" +
        "Play,Play,Jouer,Spielen,Spelen\n" +
        "Level #,Level #,Niveau #,Level #,Niveau #\n" +
        "Only English,Only English,,,\n" +
        "Nothing,,,,\n";

    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public LocalizationServiceTests()
    {
        // The preferences are replaced before anything reads a language, so no stored choice from
        // elsewhere counts. No table has "Klingon", which makes English the starting language. The
        // log is cleared last so that tests see only their own messages.
        PlayerPrefs.Use(new MemoryPreferences());
        LocalizationService.Reset();
        LocalizationService.SystemLanguage = "Klingon";
        folder.Write("terms.csv", Table);
        LocalizationService.Load(folder.Path);
        log.Clear();
    }

    public void Dispose()
    {
        LocalizationService.Reset();
        PlayerPrefs.Use(new MemoryPreferences());
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Terms_are_looked_up_in_the_current_language()
    {
        Assert.Equal("English", LocalizationService.CurrentLanguage);
        Assert.Equal("Play", LocalizationService.GetTranslation("Play"));
        LocalizationService.CurrentLanguage = "French";
        Assert.Equal("Jouer", LocalizationService.GetTranslation("Play"));
        // Naming a language reads that column and leaves the current language alone.
        Assert.Equal("Spielen", LocalizationService.GetTranslation("Play", "German"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Only_enabled_languages_are_offered_and_can_be_chosen()
    {
        Assert.Equal(new[] { "English", "French", "German" }, LocalizationService.Languages);
        // A refused choice keeps the old language, warns and stores nothing. Dutch can still be
        // read when it is named outright, as the last line shows.
        LocalizationService.CurrentLanguage = "Dutch";
        Assert.Equal("English", LocalizationService.CurrentLanguage);
        Assert.Contains("\"Dutch\" is not one of the game's languages", Assert.Single(log.At(LogLevel.Warning)));
        Assert.False(PlayerPrefs.HasKey(LocalizationService.LanguagePreferenceKey));
        Assert.Equal("Spelen", LocalizationService.GetTranslation("Play", "Dutch"));
    }

    /// <summary>
    /// The fallback goes from the current language to English and then to the term itself. "Only
    /// English" finds text at the second step; "Nothing" and an unknown term end at the third.
    /// Three lookups with a single warning show that repeats are not logged.
    /// </summary>
    [Theory]
    [InlineData("Only English", "French", "Only English", "has no French text")]
    [InlineData("Nothing", "French", "Nothing", "has no French or English text")]
    [InlineData("Missing Term", "German", "Missing Term", "is not in the term tables")]
    public void A_missing_translation_falls_back_to_English_and_is_logged_once(string term, string language, string shown, string logged)
    {
        LocalizationService.CurrentLanguage = language;
        for (int i = 0; i < 3; i++) Assert.Equal(shown, LocalizationService.GetTranslation(term));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains($"\"{term}\"", warning);
        Assert.Contains(logged, warning);
    }

    [Fact]
    public void The_chosen_language_is_stored_and_read_back_by_name()
    {
        // The name is matched without regard to case, but the table's spelling "German" is what is
        // kept and stored.
        LocalizationService.CurrentLanguage = "german";
        Assert.Equal("German", LocalizationService.CurrentLanguage);
        Assert.Equal("German", PlayerPrefs.GetString(LocalizationService.LanguagePreferenceKey));

        LocalizationService.Reset(); // a new run on the same preferences
        // The preferences are not swapped here, so German can be found again by its stored name.
        LocalizationService.Load(folder.Path);
        Assert.Equal("German", LocalizationService.CurrentLanguage);
        Assert.Equal("Spielen", LocalizationService.GetTranslation("Play"));
    }

    [Fact]
    public void Before_a_choice_the_system_language_is_used_when_the_game_has_it()
    {
        // This is set after Load and still takes effect, so the language is not fixed when the
        // tables are loaded.
        LocalizationService.SystemLanguage = "French";
        Assert.Equal("French", LocalizationService.CurrentLanguage);

        var store = new MemoryPreferences();
        store.SetString(LocalizationService.LanguagePreferenceKey, "German");
        // The next read of CurrentLanguage must notice the new store without a Reset or Load.
        PlayerPrefs.Use(store); // the stored choice wins, even when the store is swapped underneath
        Assert.Equal("German", LocalizationService.CurrentLanguage);

        var older = new MemoryPreferences();
        older.SetString(LocalizationService.LanguagePreferenceKey, "Dutch");
        PlayerPrefs.Use(older);
        Assert.Equal("French", LocalizationService.CurrentLanguage); // a stored language no longer offered
        // The stored Dutch gives the one warning; reading the valid German choice before it adds
        // none.
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_language_change_is_announced_once()
    {
        var heard = new List<string>();
        LocalizationService.LanguageChanged += heard.Add;
        LocalizationService.CurrentLanguage = "French";
        // Setting the language that is already current raises no event.
        LocalizationService.CurrentLanguage = "French";
        LocalizationService.CurrentLanguage = "English";
        Assert.Equal(new[] { "French", "English" }, heard);
    }

    [Fact]
    public void A_text_can_be_rewritten_just_before_it_is_shown()
    {
        LocalizationService.CurrentLanguage = "French";
        var seen = new List<string>();
        LocalizationService.OnTranslate += (string term, ref string text) => { seen.Add(term); text = text.ToUpperInvariant(); };

        // Both rewriters apply: the one passed in puts 7 for '#', and the OnTranslate handler
        // makes capitals. Either order would give "NIVEAU 7", so the test does not fix which runs
        // first.
        string caption = LocalizationService.Translate("Level #", (string _, ref string text) => text = text.Replace("#", "7"));

        Assert.Equal("NIVEAU 7", caption);
        Assert.Equal(new[] { "Level #" }, seen);
        Assert.Equal("Niveau #", LocalizationService.GetTranslation("Level #")); // the lookup itself is untouched
    }

    [Fact]
    public void A_rewriter_that_throws_is_logged_and_skipped()
    {
        // The handler that throws comes first, so "Play!" shows that the next one still runs and
        // receives the text intact.
        LocalizationService.OnTranslate += (string _, ref string text) => throw new InvalidOperationException("boom");
        LocalizationService.OnTranslate += (string _, ref string text) => text += "!";

        Assert.Equal("Play!", LocalizationService.Translate("Play"));
        Assert.Contains("boom", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public void Each_language_shows_its_own_name()
    {
        // The name comes from the language's own column in the "Language Name" row; a language
        // without a column gets its given name back.
        Assert.Equal("Français", LocalizationService.GetLanguageDisplayName("French"));
        Assert.Equal("Klingon", LocalizationService.GetLanguageDisplayName("Klingon"));
    }

    [Fact]
    public void Tables_of_several_files_merge_and_a_term_given_twice_is_reported_with_both_places()
    {
        folder.Write("zz-board.csv", "Term,English,French\nRoll,Roll,Lancer\nPlay,Go,Allez\n");
        LocalizationService.Load(folder.Path);
        LocalizationService.CurrentLanguage = "French";

        Assert.Equal("Lancer", LocalizationService.GetTranslation("Roll"));
        Assert.Equal("Jouer", LocalizationService.GetTranslation("Play"));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("zz-board.csv line 3", error);
        Assert.Contains("terms.csv line 3", error);
    }

    [Fact]
    public void A_malformed_file_is_logged_with_its_name_and_line_and_its_good_rows_load()
    {
        folder.Write("extra.csv", "Term,English,French\nSpin,Spin,Tourner\nBroken,\"Oops,Zut\n");
        LocalizationService.Load(folder.Path);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("extra.csv line 3", error);
        Assert.Contains("never closed", error);
        Assert.Equal("Spin", LocalizationService.GetTranslation("Spin"));
        Assert.Equal(["extra.csv"], LocalizationService.Problems.Select(p => p.File));
    }

    [Fact]
    public void Without_tables_the_game_shows_its_terms_in_English()
    {
        // A missing folder also discards the tables loaded before: only English remains, and
        // "Play" is now the term itself.
        LocalizationService.Load(Path.Combine(folder.Path, "nowhere"));
        Assert.Equal(new[] { "English" }, LocalizationService.Languages);
        Assert.Equal("Play", LocalizationService.GetTranslation("Play"));
        Assert.Contains("does not exist", Assert.Single(log.At(LogLevel.Error)));
    }
}
