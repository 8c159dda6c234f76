namespace Plateful.Platform.Localization;

/// <summary>Term lookup in the current language. (Placeholder until the tables land.)</summary>
public static class LocalizationService
{
    public static string CurrentLanguage { get; set; } = "English";
    public static IReadOnlyList<string> Languages { get; } = new[] { "English" };
    public static string GetTranslation(string term) => term;
}
