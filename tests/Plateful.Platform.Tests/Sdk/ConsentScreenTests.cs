/*
 * Checks when consent is asked for and what the consent card does with an answer. The region tests
 * compare GdprRegions with the Manager property, first by locale and then with a settings file
 * that overrides it. The card tests drive Manager through Show, a tap and a frame step, then read
 * its Closed event, HasConsented and the stored file. WithCulture swaps the current culture for
 * the region tests.
 */
using System.Globalization;
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class ConsentScreenTests : SdkFixture
{
    [Theory]
    [InlineData("de-DE", true)]
    [InlineData("fr-FR", true)]
    [InlineData("es-ES", true)]
    [InlineData("pl-PL", true)]
    [InlineData("sv-SE", true)]
    [InlineData("fr-RE", true)]
    [InlineData("nb-NO", true)]
    [InlineData("is-IS", true)]
    [InlineData("de-LI", true)]
    [InlineData("en-GB", true)]
    [InlineData("de-CH", true)]
    [InlineData("en-IE", true)]
    [InlineData("en-US", false)]
    [InlineData("en-CA", false)]
    [InlineData("pt-BR", false)]
    [InlineData("ja-JP", false)]
    [InlineData("tr-TR", false)]
    [InlineData("ru-RU", false)]
    [InlineData("de", false)]
    [InlineData("", false)]
    public void The_locale_region_decides_whether_the_consent_screen_applies(string culture, bool expected)
    {
        // The region decides, not the language: en-GB is protected and en-US is not, and plain
        // "de" names no region, so it gives false.
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, GdprRegions.IsProtected(c));
        WithCulture(c, () => Assert.Equal(expected, Manager.IsGdprProtectedRegion));
    }

    [Theory]
    [InlineData("en-US", true)]
    [InlineData("de-DE", false)]
    public void The_settings_file_overrides_the_locale(string culture, bool setting)
    {
        // Each row sets the opposite of what its locale gives alone, so only the file can explain
        // the result. In this raw string single braces are literal text and double braces insert
        // the value.
        File.WriteAllText(Path.Combine(DataFolder, TessarySettings.FileName), $$"""{ "gdprProtectedRegion": {{(setting ? "true" : "false")}} }""");
        WithCulture(CultureInfo.GetCultureInfo(culture), () => Assert.Equal(setting, Manager.IsGdprProtectedRegion));
    }

    static void WithCulture(CultureInfo culture, Action action)
    {
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        // The finally restores the culture even when an assertion in the action throws, so later
        // code on this thread does not inherit it.
        try { action(); }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void Accept_on_the_card_is_kept_in_the_data_folder()
    {
        Configure(new TessarySettings { AutoClose = false });
        var answers = new List<bool>();
        Manager.Instance.Closed += answers.Add;
        // Null means no answer yet, which is distinct from a stored true or false.
        Assert.Null(Manager.Instance.HasConsented);

        Manager.Instance.Show();
        Host.Step();
        Assert.True(Manager.Instance.IsShowing);
        Host.Tap(Centre(TessaryLayout.ConsentAcceptButton));
        Host.Step();

        Assert.False(Manager.Instance.IsShowing);
        Assert.Equal([true], answers);
        Engine.Reset(); // a new run reads the stored answer
        Assert.True(Manager.Instance.HasConsented);
    }

    [Fact]
    public void Close_dismisses_the_card_without_an_answer()
    {
        Configure(new TessarySettings { AutoClose = false });
        var answers = new List<bool>();
        Manager.Instance.Closed += answers.Add;
        Manager.Instance.Show();
        Host.Tap(Centre(TessaryLayout.ConsentCloseButton));
        Host.Step();

        // Closed reports false here while HasConsented stays null and no file appears, so the
        // event's value alone is no proof of a stored refusal.
        Assert.Equal([false], answers);
        Assert.Null(Manager.Instance.HasConsented);
        Assert.False(File.Exists(Path.Combine(DataFolder, Manager.ConsentFileName)));
    }

    [Fact]
    public void The_card_does_not_open_over_an_ad()
    {
        // AlwaysAvailable lets the interstitial open without a load delay; otherwise there would
        // be no ad for the card to run into.
        Configure(new TessarySettings { AlwaysAvailable = true, AutoClose = false });
        Tessary.Instance.ShowInsterstitial();
        Manager.Instance.Show();
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);
    }
}
