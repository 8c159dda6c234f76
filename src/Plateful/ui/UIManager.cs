using System.Globalization;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>Which screen the skin selection returns to when it is left.</summary>
public enum SkinUIPreviousUI { MainMenu = 0, Board = 1 }

/// <summary>
/// The switchboard of every screen in the game scene: shows and hides them, raises the screen events the
/// camera, the game manager and the screens act on, builds the level caption, and decides what follows a
/// finished level.
/// </summary>
public sealed class UIManager : Component
{
    public const string LevelTerm = "Level #";
    public const int KeysForChestRoom = 3;

    static UIManager? live;

    /// <summary>The live screen manager, or null (one destroyed with its scene counts as absent).</summary>
    public static UIManager? instance => live != null ? live : null;

    // Scene-supplied screens. Those without a component of their own yet are held by their root object;
    // showing and hiding only switches that root.
    public MainMenuUI? mainMenuUI;
    public GameUI? gameUI;
    public GameObject? settingsUI;
    public GameObject? levelCompleteUI;
    public GameObject? jackpotMultiplyUI;
    public GameObject? newFoodUI;
    public GameObject? levelSelectUI;
    public GameObject? earnStarsRewardedVideoUI;
    public GameObject? chestRoomUI;
    public GameObject? giftRewardedVideoUI;
    public GameObject? skinSelectionUI;
    public GameObject? boardUnlockedUI;
    public WhiteOverlay? whiteOverlay;
    public QuitPromptUI? quitPromptUI;

    /// <summary>Where the skin selection returns to; the skin screen reads it when it is left.</summary>
    public SkinUIPreviousUI skinUIPreviousUI = SkinUIPreviousUI.MainMenu;

    public static event Action? OnMainMenuUIOpened;
    public static event Action? OnMainMenuUIClosed;
    public static event Action? OnSkinSelectionUIOpened;
    public static event Action? OnLevelCompleteUIOpened;
    public static event Action? OnNewFoodUnlockedPopupClosed;
    public static event Action? OnGiftRewardedVideoUIClosed;

    bool listening;
    LevelManager? restartSource;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        GameManager.OnBoardGameOpened += HideMainMenuUI;
        GameManager.OnBoardGameOpened += HideGameUI;
        GameManager.OnBoardGameClosed += ShowGameUI;
        GameManager.OnBoardGameClosed += ShowMainMenuUI;
        // Esc in play, with no screen open, asks "Quit?" as it does on the main menu.
        ScreenKeys.WhenNoneOpen = ShowQuitPromptUI;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        GameManager.OnBoardGameOpened -= HideMainMenuUI;
        GameManager.OnBoardGameOpened -= HideGameUI;
        GameManager.OnBoardGameClosed -= ShowGameUI;
        GameManager.OnBoardGameClosed -= ShowMainMenuUI;
        if (ScreenKeys.WhenNoneOpen == (Action)ShowQuitPromptUI) ScreenKeys.WhenNoneOpen = null;
        listening = false;
    }

    protected override void Start()
    {
        if (instance != this) return;
        restartSource = LevelManager.instance;
        if (restartSource != null) restartSource.OnCurrentLevelRestarted += ShowMainMenuUI;
    }

    protected override void OnDestroy()
    {
        if (restartSource is not null) restartSource.OnCurrentLevelRestarted -= ShowMainMenuUI;
        restartSource = null;
        // An interstitial still showing when the scene goes must not hand over to a screen that is gone.
        Events.onInterstitialAdClosedEvent -= DetermineIfShouldShowChestRoom;
    }

    // ---- show / hide ----

    public void ShowMainMenuUI()
    {
        SetShown(mainMenuUI, true);
        OnMainMenuUIOpened?.Invoke();
    }

    public void HideMainMenuUI()
    {
        SetShown(mainMenuUI, false);
        OnMainMenuUIClosed?.Invoke();
    }

    public void ShowGameUI() => SetShown(gameUI, true);
    public void HideGameUI() => SetShown(gameUI, false);

    public void ShowLevelCompleteUI()
    {
        SetShown(levelCompleteUI, true);
        OnLevelCompleteUIOpened?.Invoke();
    }

    public void HideLevelCompleteUI() => SetShown(levelCompleteUI, false);

    public void ShowJackpotMultiplyUI() => SetShown(jackpotMultiplyUI, true);
    public void HideJackpotMultiplyUI() => SetShown(jackpotMultiplyUI, false);

    public void ShowSettingsUI() => SetShown(settingsUI, true);
    public void HideSettingsUI() => SetShown(settingsUI, false);

    public void ShowNewFoodUI() => SetShown(newFoodUI, true);

    public void HideNewFoodUI()
    {
        SetShown(newFoodUI, false);
        OnNewFoodUnlockedPopupClosed?.Invoke();
    }

    public void ShowBoardUnlockedUI() => SetShown(boardUnlockedUI, true);

    /// <summary>Raises the same event as closing the new-food popup: the level-complete screen goes on after either.</summary>
    public void HideBoardUnlockedUI()
    {
        SetShown(boardUnlockedUI, false);
        OnNewFoodUnlockedPopupClosed?.Invoke();
    }

    public void ShowLevelSelectUI() => SetShown(levelSelectUI, true);
    public void HideLevelSelectUI() => SetShown(levelSelectUI, false);

    public void ShowEarnStarsRewardedVideoUI() => SetShown(earnStarsRewardedVideoUI, true);
    public void HideEarnStarsRewardedVideoUI() => SetShown(earnStarsRewardedVideoUI, false);

    public void ShowChestRoomUI() => SetShown(chestRoomUI, true);
    public void HideChestRoomUI() => SetShown(chestRoomUI, false);

    public void ShowSkinSelectionUI()
    {
        SetShown(skinSelectionUI, true);
        OnSkinSelectionUIOpened?.Invoke();
    }

    public void HideSkinSelectionUI() => SetShown(skinSelectionUI, false);

    public void ShowGiftRewardedVideoUI() => SetShown(giftRewardedVideoUI, true);

    public void HideGiftRewardedVideoUI()
    {
        SetShown(giftRewardedVideoUI, false);
        OnGiftRewardedVideoUIClosed?.Invoke();
    }

    /// <summary>Asks "Quit?" (Esc on the main menu, or in play with nothing open).</summary>
    public void ShowQuitPromptUI()
    {
        if (quitPromptUI == null || quitPromptUI.IsShown) return;
        AudioManager.PlayGenericButtonSFX();
        quitPromptUI.Show();
    }

    static void SetShown(Component? screen, bool shown)
    {
        if (screen != null) screen.gameObject.SetActive(shown);
    }

    static void SetShown(GameObject? screen, bool shown)
    {
        if (screen != null) screen.SetActive(shown);
    }

    // ---- shared operations ----

    public void FlashWhiteOverlay()
    {
        if (whiteOverlay != null) whiteOverlay.Flash();
    }

    public void SlowFlashWhiteOverlay()
    {
        if (whiteOverlay != null) whiteOverlay.SlowFlash();
    }

    public void OverrideSkinUIPreviousUI(SkinUIPreviousUI previousUi) => skinUIPreviousUI = previousUi;

    /// <summary>Whether the scene has a skin-selection screen to open.</summary>
    public bool HasSkinSelectionUI => skinSelectionUI != null;

    /// <summary>
    /// The level caption: the localised "Level #" with the level's number, or the number alone. A finished
    /// level (<paramref name="isComplete"/>) that was not picked from level select shows the running number
    /// the level manager has already advanced past, which is the finished level's own number. Empty
    /// without a level manager.
    /// </summary>
    public static string GetLevelString(bool includeLevel, bool isComplete)
    {
        var manager = LevelManager.instance;
        if (manager == null) return "";
        int n = manager._totalLevelNumberIndex;
        int shown = isComplete && !GameData.GetHasPlayerSelectedLevelBool() ? n : n + 1;
        var number = shown.ToString(CultureInfo.InvariantCulture);
        if (!includeLevel) return number;
        return LocalizationService.GetTranslation(LevelTerm).Replace("#", number);
    }

    /// <summary>
    /// The hand-over after the level-cleared banner (and the interstitial, when one played): the in-level
    /// screen fades out and the chest room (exactly three keys) or the level-complete screen opens.
    /// </summary>
    public void DetermineIfShouldShowChestRoom()
    {
        if (gameUI != null) gameUI.FadeOutScreen();
        if (GameData.GetKeyAmount() == KeysForChestRoom) ShowChestRoomUI();
        else ShowLevelCompleteUI();
        Events.onInterstitialAdClosedEvent -= DetermineIfShouldShowChestRoom;
    }
}
