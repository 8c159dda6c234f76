/*
 * Checks what the in-level screen shows as a level progresses: star slots, their sound and punch,
 * the next level button, the bonus look, the earn-stars offer and the progress meter. Tests load
 * the scene through ScreenScene, push values into CurrentLevel.UpdateProgress, and step frames
 * before reading scales, positions or fill. Progress is the input and stars follow from it, at
 * most one per call, so a test that needs two stars has to call twice. Some results are asserted
 * before any frame has run, which pins down what must happen inside the call itself and what may
 * wait for animation.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

public sealed class StarMeterTests : IDisposable
{
    /// <summary>
    /// These names are looked up in AudioService and have to match the ones the game plays; with a
    /// wrong name, IsPlaying could not report the sound.
    /// </summary>
    const string StarSound = "Star Earned SFX";
    const string TickSound = "Progress Meter Tick SFX";

    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    GameUI UI => scene.Screens.GameUI;

    /// <summary>
    /// A slot's state is read from the star image's own scale, 0 for empty and 1 for lit. The punch
    /// animation acts on the parent holder, so it does not disturb these values.
    /// </summary>
    float[] StarScales() => UI.starImages.Select(s => s.transform.localScale.X).ToArray();

    /// <summary>
    /// The rows sit on the star thresholds: 0.49 earns nothing, 0.5 one star, 0.75 two and 0.99
    /// three. Three calls are enough to reach the maximum, and at 0.75 the third call adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0.49f, new[] { 0f, 0f, 0f })]
    [InlineData(0.5f, new[] { 1f, 0f, 0f })]
    [InlineData(0.75f, new[] { 1f, 1f, 0f })]
    [InlineData(0.99f, new[] { 1f, 1f, 1f })]
    public void Star_slots_light_as_the_level_earns_stars(float progress, float[] expected)
    {
        var manager = scene.Load();
        for (int i = 0; i < 3; i++) manager.CurrentLevel!.UpdateProgress(progress); // one star per change

        scene.Step();

        Assert.Equal(expected, StarScales());
        Assert.Equal(progress >= 0.5f, AudioService.IsPlaying(StarSound));
    }

    [Fact]
    public void A_lit_star_punches_its_holder_and_the_holder_settles_back()
    {
        var manager = scene.Load();
        var holder = UI.starImages[0].transform.parent!;

        manager.CurrentLevel!.UpdateProgress(0.5f);
        // Three frames in, the punch must be visible; half a second later the scale must be
        // exactly one again, so that repeated punches leave no drift.
        scene.Step(3);
        Assert.NotEqual(Vector3.One, holder.localScale);

        scene.Run(0.5f);
        Assert.Equal(Vector3.One, holder.localScale);
    }

    [Fact]
    public void A_restart_empties_every_slot_hides_the_next_level_button_and_shows_the_main_menu()
    {
        var manager = scene.Load();
        // The menu is hidden first, since it starts open and the last assertion would otherwise
        // prove nothing. Progress of 0.6 and then 0.8 earns two stars, so there is more than one
        // slot to empty.
        UIManager.instance!.HideMainMenuUI();
        manager.CurrentLevel!.UpdateProgress(0.6f);
        manager.CurrentLevel.UpdateProgress(0.8f);
        scene.Step();
        Assert.True(UI.IsNextLevelButtonShown);

        manager.ResetLevelProgress(); // stars reset: OnStarEarned(0)
        scene.Step();

        Assert.Equal(new[] { 0f, 0f, 0f }, StarScales());
        Assert.False(UI.IsNextLevelButtonShown);
        Assert.True(scene.Screens.MainMenu.gameObject.activeSelf);
    }

    [Fact]
    public void The_next_level_button_slides_in_from_500_units_right_once_and_not_again_for_later_stars()
    {
        var manager = scene.Load();
        var button = UI.nextLevelButton!.rectTransform;
        // The resting place is taken before the first star, because showing the button moves it
        // 500 units right within the same call.
        var rest = button.anchoredPosition;
        Assert.False(UI.IsNextLevelButtonShown);

        manager.CurrentLevel!.UpdateProgress(0.5f);
        Assert.True(UI.IsNextLevelButtonShown);
        Assert.Equal(rest + new Vector2(500f, 0f), button.anchoredPosition);

        scene.Run(0.2f);
        float midway = button.anchoredPosition.X;
        // The range reaches 60 units left of the resting place, so the slide may overshoot before
        // it settles.
        Assert.InRange(midway, rest.X - 60f, rest.X + 250f);

        manager.CurrentLevel.UpdateProgress(0.75f); // the second star while the button is shown
        // No frame has passed since midway was read, so a slide restarted by the second star would
        // show here as a jump back to the right.
        Assert.Equal(midway, button.anchoredPosition.X);

        scene.Run(0.3f);
        Assert.Equal(rest, button.anchoredPosition);
        manager.CurrentLevel.UpdateProgress(0.99f);
        scene.Step();
        Assert.Equal(rest, button.anchoredPosition);
    }

    [Fact]
    public void After_a_restart_the_first_star_slides_the_button_in_again_from_its_resting_place()
    {
        var manager = scene.Load();
        var button = UI.nextLevelButton!.rectTransform;
        var rest = button.anchoredPosition;
        manager.CurrentLevel!.UpdateProgress(0.5f);
        // Six frames leave the button between its start and its resting place. The second slide
        // must still aim at the original position; taking the current one as the new rest would
        // shift the button after each restart.
        scene.Run(0.1f); // restarted mid-slide

        manager.ResetLevelProgress();
        manager.CurrentLevel.UpdateProgress(0.5f);

        Assert.Equal(rest + new Vector2(500f, 0f), button.anchoredPosition);
        scene.Run(0.5f);
        Assert.Equal(rest, button.anchoredPosition);
    }

    [Fact]
    public void A_bonus_level_shows_the_bonus_badge_tints_the_banner_hides_level_select_and_reset_and_never_offers_the_skip()
    {
        // The saved position has to be written before Load, which reads it to decide which level
        // to start.
        GameWorld.StorePosition(1, 0, 2, bonus: true);
        GameObject? levelSelect = null, reset = null;
        scene.Configure = screens =>
        {
            levelSelect = new GameObject("Level Select Button");
            levelSelect.transform.SetParent(screens.GameUI.transform, false);
            reset = new GameObject("Reset Button");
            reset.transform.SetParent(screens.GameUI.transform, false);
            screens.GameUI.levelSelectButton = levelSelect;
            screens.GameUI.resetButtonParent = reset;
        };
        var manager = scene.Load();
        Assert.True(LevelManager.IsPlayingBonusLevel);

        Assert.False(UI.currentLevelBadge!.activeSelf);
        Assert.True(UI.bonusLevelBadge!.activeSelf);
        Assert.Equal(UI.secondaryBonusColor, UI.clearBannerImage!.color);
        Assert.False(levelSelect!.activeSelf);
        Assert.False(reset!.activeSelf);

        UIManager.instance!.HideMainMenuUI(); // would show the reset button in a regular level
        // In a regular level, progress beyond 0.5 brings up the next level button. Here it must
        // stay hidden even after two updates at 0.8.
        manager.CurrentLevel!.UpdateProgress(0.8f);
        manager.CurrentLevel.UpdateProgress(0.8f);
        Assert.False(reset.activeSelf);
        Assert.False(UI.IsNextLevelButtonShown);
    }

    [Fact]
    public void A_regular_level_keeps_the_level_badge_and_the_banner_colour()
    {
        scene.Load();
        Assert.True(UI.currentLevelBadge!.activeSelf);
        Assert.False(UI.bonusLevelBadge!.activeSelf);
        Assert.NotEqual(UI.secondaryBonusColor, UI.clearBannerImage!.color);
    }

    [Fact]
    public void The_next_level_button_offers_the_missing_stars_and_declining_finishes_the_level_with_its_own()
    {
        var manager = scene.Load();
        scene.World.Host.Tap(new Vector2(270f, 480f)); // the background tap that starts play
        Assert.False(scene.Screens.MainMenu.gameObject.activeSelf);
        manager.CurrentLevel!.UpdateProgress(0.5f);
        // Half a second lets the button finish sliding, so the tap below is aimed at its resting
        // place.
        scene.Run(0.5f);

        scene.Tap(UI.nextLevelButton!.rectTransform);
        var offer = scene.Screens.Rewards.EarnStars;
        Assert.True(offer.gameObject.activeSelf);
        Assert.Equal(LevelState.Active, manager.CurrentLevel.State);
        Assert.Contains(scene.World.Analytics, a => a.id == "RewardedVideoOffered:LevelSkipStars");

        scene.Run(0.5f); // the earned star stays lit, the two missing ones blink
        Assert.Equal(1f, offer.starImages[0].alpha);
        Assert.True(offer.starImages[1].alpha < 1f);
        Assert.Equal(0f, offer.noThanksButton!.transform.localScale.X); // declining is offered after 2.75 s

        // Together with the 0.5 s above this makes 3 s, past the 2.75 s delay, so the decline
        // button has grown and can be tapped.
        scene.Run(2.5f);
        scene.Tap(offer.noThanksButton.rectTransform);

        Assert.Equal(LevelState.Complete, manager.CurrentLevel.State);
        Assert.Equal(1, manager.CurrentStarAmount);
        // Declining completes the level with its single star and moves the saved index on to 1.
        Assert.Equal(1, PlayerPrefs.GetInt("SavedLevelIndex"));
        Assert.False(offer.gameObject.activeSelf);
        Assert.False(UI.IsNextLevelButtonShown);
    }

    [Fact]
    public void The_progress_meter_closes_on_the_progress_and_ticks_only_on_frames_where_it_rose()
    {
        var manager = scene.Load();
        var fill = UI.levelMeterParent!.GetComponent<LevelProgressMeter>()!.progressMeter!;
        var level = manager.CurrentLevel!;

        // Runs one frame and reports whether the tick began in it. The sound is stopped first,
        // since a tick still playing from an earlier frame would count as a new one. Null means
        // that progress is left alone.
        bool Frame(float? progress)
        {
            AudioService.Stop(TickSound);
            if (progress is { } p) level.UpdateProgress(p);
            scene.Step();
            return AudioService.IsPlaying(TickSound);
        }

        Assert.False(Frame(null));
        Assert.True(Frame(0.3f));
        // The fill covers 8 × frame time of the remaining gap: from 0 towards 0.3 in 1/60 s gives
        // 0.3 × 8/60 = 0.04. On the next frame the fill is still climbing but no tick sounds, so
        // the tick follows a rise in progress and not the moving bar.
        Assert.Equal(0.3f * 8f / 60f, fill.fillAmount, 4);
        Assert.False(Frame(null));
        Assert.True(Frame(0.35f));
        Assert.False(Frame(0.35f));
        Assert.False(Frame(0.2f)); // falling back (a restart) makes no tick

        // Each frame leaves 52/60 of the gap, so after 120 frames the difference from 0.2 is far
        // below the three decimals compared.
        for (int i = 0; i < 120; i++) Frame(null);
        Assert.Equal(0.2f, fill.fillAmount, 3);
    }
}
