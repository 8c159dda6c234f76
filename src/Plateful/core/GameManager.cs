using Plateful.Board;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Core;

/// <summary>
/// The game scene's top-level object: opens and closes the board game, switches the player's pouring
/// controls as screens open and close, and owns the board game's three stored flags.
/// </summary>
public sealed class GameManager : Component
{
    public const string HasUnlockedBoardKey = "HasUnlockedBoard";
    public const string HasUsedBoardKey = "HasUsedBoard";
    public const string ShouldLoadBoardOnStartKey = "ShouldLoadBoardOnStart";

    static GameManager? live;

    /// <summary>The live game manager of the current scene, or null.</summary>
    public static GameManager? instance => live != null ? live : null;

    /// <summary>The player's controls (set in the scene).</summary>
    public PlayerController? playerController;

    /// <summary>Root of the board game; inactive while the board is closed (set in the scene).</summary>
    public GameObject? boardGameParent;

    /// <summary>Raised after the board root has been activated.</summary>
    public static event Action? OnBoardGameOpened;

    /// <summary>Raised after the board root has been deactivated.</summary>
    public static event Action? OnBoardGameClosed;

    bool listening;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        UIManager.OnMainMenuUIOpened += EnablePlayer;
        UIManager.OnSkinSelectionUIOpened += DisablePlayer;
        OnBoardGameOpened += DisablePlayer;
        OnBoardGameClosed += EnablePlayer;
        DiceManager.OnDiceRollBegin += ToggleHasUsedBoard;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        UIManager.OnMainMenuUIOpened -= EnablePlayer;
        UIManager.OnSkinSelectionUIOpened -= DisablePlayer;
        OnBoardGameOpened -= DisablePlayer;
        OnBoardGameClosed -= EnablePlayer;
        DiceManager.OnDiceRollBegin -= ToggleHasUsedBoard;
        listening = false;
    }

    protected override void Start()
    {
        if (instance != this) return;
        GameData.PayUnclaimedLevelCoins();
        AudioManager.ChangeAudioMuteState();
        if (ShouldLoadBoardOnStart()) ToggleShouldLoadBoardOnStart(0);
    }

    public void OpenBoardGame()
    {
        if (boardGameParent != null) boardGameParent.SetActive(true);
        OnBoardGameOpened?.Invoke();
    }

    public void CloseBoardGame()
    {
        if (boardGameParent != null) boardGameParent.SetActive(false);
        OnBoardGameClosed?.Invoke();
    }

    /// <summary>Switches the player's controls on (which re-centres the spout).</summary>
    /// <summary>Switches the controls on; when they are on already (a restart reopens the menu), the spout goes back to the level's centre.</summary>
    public void EnablePlayer()
    {
        if (playerController == null) return;
        var controls = playerController.gameObject;
        if (controls.activeSelf) controls.SetActive(false);
        controls.SetActive(true);
    }

    public void DisablePlayer()
    {
        if (playerController != null) playerController.gameObject.SetActive(false);
    }

    // ---- stored board flags ----

    public static void UnlockBoard() => SetAndSave(HasUnlockedBoardKey, 1);
    public static bool HasUnlockedBoard() => PlayerPrefs.GetInt(HasUnlockedBoardKey) == 1;

    public static void ToggleHasUsedBoard() => SetAndSave(HasUsedBoardKey, 1);
    public static bool HasUsedBoard() => PlayerPrefs.GetInt(HasUsedBoardKey) == 1;

    public static void ToggleShouldLoadBoardOnStart(int should) => SetAndSave(ShouldLoadBoardOnStartKey, should);
    public static bool ShouldLoadBoardOnStart() => PlayerPrefs.GetInt(ShouldLoadBoardOnStartKey) == 1;

    static void SetAndSave(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    // ---- debug operations, bound to hidden buttons by the scene ----

    public void DebugAwardCoins() => GameData.AddCoinAmount(10000);

    public void AwardKeys() => GameData.SetKeyAmount(GameData.maxKeys);

    public void FillGiftLevelProgress() => GameData.SetGiftLevelCounter(10);

    public void UnlockFinalGroup()
    {
        GameData.UnlockFinalLevelGroup();
        SceneManager.LoadScene(LevelManager.GameSceneName);
    }
}
