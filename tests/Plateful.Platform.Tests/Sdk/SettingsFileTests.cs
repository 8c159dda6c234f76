/*
 * Checks how the JSON settings file becomes a TessarySettings value and what happens when it is
 * missing, broken or partly wrong. WriteSettings puts the text in the fixture's data folder, and
 * the first use of Tessary.Instance reads it. The tests then compare the whole settings value and
 * count the captured warnings.
 */
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class SettingsFileTests : SdkFixture
{
    void WriteSettings(string? text)
    {
        // Null leaves the file absent. Call this before anything touches Tessary's settings, as
        // they are read on first use.
        if (text is not null) File.WriteAllText(Path.Combine(DataFolder, TessarySettings.FileName), text);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_with_a_debug_line_only()
    {
        // The lines looked for below are debug lines, so the level is lowered first. It is static,
        // and the finally puts it back to Info for the other tests.
        Log.MinimumLevel = LogLevel.Debug;
        try
        {
            Assert.Equal(TessarySettings.Defaults, Tessary.Instance.Settings);
            // The reload and the read after it make the remote file be looked for too, so its
            // debug line is written as well.
            RemoteConfig.Reload();
            Assert.Equal(3L, DynamicVariable<long>.Get("anything", 3L));
        }
        finally { Log.MinimumLevel = LogLevel.Info; }
        // (An unknown remote key still warns once: that is about the key, not the file.)
        Assert.DoesNotContain(Warnings, w => w.Contains(TessarySettings.FileName) || w.Contains(RemoteConfig.FileName));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Debug && l.Text.Contains("no settings file"));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Debug && l.Text.Contains(RemoteConfig.FileName));
    }

    [Theory]
    [InlineData("{ loadDelay: ", "not valid JSON")]
    [InlineData("[1, 2]", "does not hold a JSON object")]
    [InlineData("", "not valid JSON")]
    public void An_unreadable_file_gives_the_defaults_with_one_warning(string? text, string warning)
    {
        WriteSettings(text);
        Assert.Equal(TessarySettings.Defaults, Tessary.Instance.Settings);
        // The file is reported once as a whole, with no further warning for each field.
        Assert.Single(Warnings);
        Assert.Contains(warning, Warnings.Single());
    }

    [Fact]
    public void The_file_sets_the_fill_model_and_timings()
    {
        // The comma after the last field is part of the test: it is accepted without a warning.
        WriteSettings("""
            {
              "loadDelaySeconds": 0.5, "noFillRate": 0.25, "alwaysAvailable": true,
              "rewardedVideoSeconds": 7, "interstitialSeconds": 1.5, "bannerLoadSeconds": 0,
              "rewardName": "Coins", "rewardAmount": 5, "autoClose": false, "gdprProtectedRegion": true,
            }
            """);
        var expected = new TessarySettings
        {
            LoadDelaySeconds = 0.5f, NoFillRate = 0.25f, AlwaysAvailable = true, RewardedVideoSeconds = 7, InterstitialSeconds = 1.5f,
            BannerLoadSeconds = 0, RewardName = "Coins", RewardAmount = 5, AutoClose = false, GdprProtectedRegion = true,
        };
        Assert.Equal(expected, Tessary.Instance.Settings);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row pairs one bad field with a good loadDelaySeconds of 1. The bad ones are a rate
    /// above 1, text for a number, a negative time, text for a boolean and an unknown name.
    /// </summary>
    [Theory]
    [InlineData("""{ "noFillRate": 1.5, "loadDelaySeconds": 1 }""", "noFillRate")]
    [InlineData("""{ "noFillRate": "half", "loadDelaySeconds": 1 }""", "noFillRate")]
    [InlineData("""{ "rewardedVideoSeconds": -1, "loadDelaySeconds": 1 }""", "rewardedVideoSeconds")]
    [InlineData("""{ "alwaysAvailable": "yes", "loadDelaySeconds": 1 }""", "alwaysAvailable")]
    [InlineData("""{ "loadDelay": 9, "loadDelaySeconds": 1 }""", "loadDelay")]
    public void A_bad_field_keeps_its_default_with_a_warning_naming_it_and_the_rest_still_applies(string text, string field)
    {
        WriteSettings(text);
        var s = Tessary.Instance.Settings;
        Assert.Equal(1f, s.LoadDelaySeconds);
        // Compares all settings at once: only the load delay may differ from the defaults, so a
        // rate of 1.5 is dropped and not cut down to the nearest valid value.
        Assert.Equal(TessarySettings.Defaults with { LoadDelaySeconds = 1 }, s);
        Assert.Contains($"'{field}'", Assert.Single(Warnings));
    }

    [Fact]
    public void The_settings_file_drives_the_ads_from_the_first_call()
    {
        WriteSettings("""{ "loadDelaySeconds": 0.5, "autoClose": false }""");
        Assert.False(Tessary.Instance.IsRewardedVideoAdAvailable());
        // 11 frames of 0.05 seconds, just past the half second that the file asks for.
        StepSeconds(0.55f);
        Assert.True(Tessary.Instance.IsRewardedVideoAdAvailable());
    }
}
