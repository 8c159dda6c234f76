/*
 * Setup loads the tables and selects French once, then the benchmarks query or reload that shared
 * service state.
 */
using BenchmarkDotNet.Attributes;
using Plateful.Platform.Localization;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Benchmarks.Services;

/// <summary>Looking up a term in the current language, and the first load of the shipped tables.</summary>
[MemoryDiagnoser]
public class LocalizationLookupBenchmark
{
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        PlayerPrefs.Use(new MemoryPreferences());
        folder = Path.Combine(RepositoryFolder.Find(), "assets", "localization");
        LocalizationService.Load(folder);
        LocalizationService.CurrentLanguage = "French";
    }

    [Benchmark]
    public string Lookup() => LocalizationService.GetTranslation("Next Level");

    /// <summary>
    /// Asks for a term chosen to be absent from the tables, to time the miss.
    /// </summary>
    [Benchmark]
    public string LookupWithFallback() => LocalizationService.GetTranslation("A term nobody wrote");

    /// <summary>
    /// Setup has already loaded this folder, so each call is a repeat load; returning the count
    /// keeps the result in use.
    /// </summary>
    [Benchmark]
    public int LoadTables()
    {
        LocalizationService.Load(folder);
        return LocalizationService.Languages.Count;
    }
}
