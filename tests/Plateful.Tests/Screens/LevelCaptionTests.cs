/*
 * Checks the level caption, both as the string UIManager.GetLevelString returns and as the text
 * the in-level screen shows. Each test that needs a level stores a position first and then loads
 * the scene, because the load picks the level from what is stored. The cases cover normal
 * progress, a level picked in level select, another language, a missing level manager and the
 * timing of the pop-in.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform.Localization;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

public sealed class LevelCaptionTests : IDisposable
{
    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    // Three groups of 2, 3 and 2 levels; stored running number 6 is group 2's first level (the seventh level).
    [Theory]
    [InlineData(true, false, "Level 7")]
    [InlineData(false, false, "7")]
    [InlineData(true, true, "Level 7")]
    [InlineData(false, true, "7")]
    public void The_seventh_level_shows_7_while_played_and_when_finished(bool includeLevel, bool isComplete, string expected)
    {
        GameWorld.StorePosition(2, 0, 6, false);
        var manager = scene.Load();
        if (isComplete)
        {
            manager.CurrentLevel!.CompleteLevel();
            Assert.Equal(7, manager._totalLevelNumberIndex); // advanced before anyone asks
        }

        // While playing, the zero-based index 6 is shown as 6 + 1 = 7. After completion the index
        // is already 7, so adding one again would wrongly show 8.
        Assert.Equal(expected, UIManager.GetLevelString(includeLevel, isComplete));
    }

    [Theory]
    [InlineData(false, "Level 3")]
    [InlineData(true, "Level 3")]
    public void A_level_picked_in_level_select_shows_its_own_number_both_times(bool isComplete, string expected)
    {
        GameWorld.StorePosition(2, 0, 6, false);
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(2);
        var manager = scene.Load();
        if (isComplete) manager.CurrentLevel!.CompleteLevel();

        // The pick at index 2 wins over the stored 6, and finishing does not advance it, so the
        // caption is 2 + 1 = 3 in both cases.
        Assert.Equal(2, manager._totalLevelNumberIndex);
        Assert.Equal(expected, UIManager.GetLevelString(true, isComplete));
    }

    [Fact]
    public void The_caption_uses_the_players_language()
    {
        // Set before the load, so the caption is already in French when the screen writes it.
        LocalizationService.CurrentLanguage = "French";
        GameWorld.StorePosition(0, 1, 1, false);
        scene.Load();

        Assert.Equal("Niveau 2", UIManager.GetLevelString(true, false));
        Assert.Equal("Niveau 2", scene.Screens.GameUI.levelText!.text);
    }

    [Fact]
    public void Without_a_level_manager_the_caption_is_empty()
    {
        Assert.Equal("", UIManager.GetLevelString(true, false));
    }

    [Fact]
    public void The_caption_pops_in_after_03_s_and_reaches_full_size_at_08_s()
    {
        scene.Load();
        var caption = scene.Screens.GameUI.levelText!;
        Assert.Equal("Level 1", caption.text);

        // The checks fall at about 0.25, 0.55 and 0.85 s: before the pop starts, midway, and after
        // it ends.
        scene.Run(0.25f);
        Assert.Equal(Vector3.Zero, caption.transform.localScale);
        scene.Run(0.3f);
        Assert.True(caption.transform.localScale.X > 0.5f);
        scene.Run(0.3f);
        Assert.Equal(Vector3.One, caption.transform.localScale);
    }

    [Fact]
    public void Without_a_level_manager_the_screen_starts_with_an_empty_caption_and_empty_stars()
    {
        scene.World.Load("Screens Only", () => Plateful.Content.Screens.ScreensBuilder.Build());
        scene.Step();

        var ui = UIManager.instance!.gameUI!;
        Assert.Equal("", ui.levelText!.text);
        Assert.All(ui.starImages, star => Assert.Equal(Vector3.Zero, star.transform.localScale));
    }
}
