using Plateful.Board;
using Plateful.Content.Board;
using Plateful.Content.Skins;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Content.Screens;

/// <summary>The screens of the game scene as built, for the scene builder to wire further.</summary>
public sealed record ScreenSet(UIManager Manager, Canvas Canvas, GameUI GameUI, MainMenuUI MainMenu, WhiteOverlay WhiteOverlay)
{
    /// <summary>The screens of the reward loop around each level.</summary>
    public RewardScreens Rewards { get; init; } = null!;
    public SettingsUI? Settings { get; init; }
    public Consent? Consent { get; init; }
    public AndroidRatingUI? RatingPrompt { get; init; }
    public SkinSelectionUI? SkinSelection { get; init; }

    /// <summary>The bonus level's coin multiplier machine, on the canvas; the screen manager shows it once the board game is built.</summary>
    public JackpotMultiplyUI? Jackpot { get; init; }
}

/// <summary>The screens that turn a finished level into rewards, and the coin and key displays.</summary>
public sealed record RewardScreens(
    LevelCompleteUI LevelComplete, ChestRoomUI ChestRoom, GiftRewardedVideoUI Gift, EarnStarsRewardedVideoUI EarnStars,
    NewFoodUI NewFood, BoardUnlockedUI BoardUnlocked, LevelSelectUI LevelSelect, CoinHudBuilder.CoinHud Hud, TutorialUI Tutorial);

/// <summary>
/// Builds the interface of the scene "Game": one canvas (1080 × 1920 reference) holding the in-level
/// screen, the main menu over it, the level select, the level-complete screen and the chest room, the
/// coin and key displays, the popups of the reward loop, the settings, the "Quit?" card and the white flash on top, and
/// the screen manager wired to them. The main menu and the in-level screen start visible; every other
/// screen is inactive until the screen manager shows it. The canvas is the same for every level (see
/// <see cref="ScreenCanvas"/>); the screen manager and the consent and rating prompts are built for each load.
/// </summary>
public static class ScreensBuilder
{
    public static ScreenSet Build()
    {
        var (canvas, gameUI, tutorial, mainMenu, skinSelection, levelSelect, hud, levelComplete, chestRoom, earnStars, newFood, gift,
            boardUnlocked, settings, quitPrompt, overlay, jackpot) = ScreenCanvas.Instantiate();

        var manager = new GameObject("UI Manager").AddComponent<UIManager>();
        manager.gameUI = gameUI;
        manager.mainMenuUI = mainMenu;
        manager.whiteOverlay = overlay;
        manager.levelSelectUI = levelSelect.gameObject;
        manager.levelCompleteUI = levelComplete.gameObject;
        manager.chestRoomUI = chestRoom.gameObject;
        manager.earnStarsRewardedVideoUI = earnStars.gameObject;
        manager.newFoodUI = newFood.gameObject;
        manager.giftRewardedVideoUI = gift.gameObject;
        manager.boardUnlockedUI = boardUnlocked.gameObject;
        manager.quitPromptUI = quitPrompt;
        manager.skinSelectionUI = skinSelection.gameObject;
        manager.settingsUI = settings.Settings.gameObject;
        var consent = ConsentBuilder.Build(settings.PrivacyChoicesSlot);
        var rating = RatingPromptBuilder.Build();
        var rewards = new RewardScreens(levelComplete, chestRoom, gift, earnStars, newFood, boardUnlocked, levelSelect, hud, tutorial);
        return new ScreenSet(manager, canvas, gameUI, mainMenu, overlay) { Rewards = rewards, Settings = settings.Settings, Consent = consent, RatingPrompt = rating, SkinSelection = skinSelection, Jackpot = jackpot };
    }
}
