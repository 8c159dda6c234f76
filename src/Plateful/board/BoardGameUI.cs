/*
 * Keeps the widgets around the board in step with the game by listening to static events of the
 * game, the dice, the board and the coins. Two kinds of visibility work side by side: SetShown
 * activates whole objects when the board opens or closes, while the canvas groups fade the hint
 * and the customise button as play goes on. Only the claimed instance subscribes, and the
 * listening flag carries that fact to OnDisable. Events report changes only, so OnEnable also sets
 * the starting state by hand.
 */
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>
/// The board screen around the board: the board number, the hint until the first roll, the dice panel and
/// the customise button, which steps aside during a roll and a move and pulses when a skin is affordable.
/// </summary>
public sealed class BoardGameUI : Component
{
    public const string BoardTerm = "Board";

    static BoardGameUI? live;

    public static BoardGameUI? instance => live != null ? live : null;

    public DiceUI? diceUI;
    public CanvasGroup? onboardingGroup;
    public Button? customizeButton;
    public CanvasGroup? customizeButtonGroup;
    public GameObject? customizeButtonAlertImage;
    public GameObject? boardCountParent;
    public Text? boardCountText;

    /// <summary>
    /// True only between a subscribing OnEnable and the next OnDisable; a copy that is not the
    /// claimed instance leaves it false and so has nothing to undo.
    /// </summary>
    bool listening;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        GameManager.OnBoardGameOpened += ShowBoardGameUI;
        GameManager.OnBoardGameClosed += HideBoardGameUI;
        // Raised after a finished lap has already stored the new total, so the text reads the
        // raised count; after a move without a lap it just writes the same number again.
        BoardManager.OnBoardCompleted += UpdateBoardGameCountText;
        GameData.OnCoinAmountChanged += DetermineCustomizationPulse;
        DiceManager.OnDiceRollBegin += OnRollBegin;
        BoardManager.OnPlayerMoveEnded += ShowCustomizationButton;
        listening = true;
        DetermineCustomizationPulse(GameData.GetCoinAmount());
        UpdateOnboardingUI();
        // The 0 is a filler: the method ignores its tile, which is there for the move-ended event.
        ShowCustomizationButton(0);
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        GameManager.OnBoardGameOpened -= ShowBoardGameUI;
        GameManager.OnBoardGameClosed -= HideBoardGameUI;
        BoardManager.OnBoardCompleted -= UpdateBoardGameCountText;
        GameData.OnCoinAmountChanged -= DetermineCustomizationPulse;
        DiceManager.OnDiceRollBegin -= OnRollBegin;
        BoardManager.OnPlayerMoveEnded -= ShowCustomizationButton;
        listening = false;
    }

    protected override void Start() => UpdateBoardGameCountText();

    void OnRollBegin()
    {
        UpdateOnboardingUI();
        HideCustomizationButton();
    }

    public void ShowBoardGameUI() => SetShown(true);

    public void HideBoardGameUI() => SetShown(false);

    /// <summary>
    /// Leaves this component's own object alone and switches the widgets one by one, each of which
    /// may be unassigned. The texts are refreshed only on showing, since the stored values may have
    /// changed while the board was closed.
    /// </summary>
    void SetShown(bool on)
    {
        if (diceUI != null) diceUI.gameObject.SetActive(on);
        if (boardCountParent != null) boardCountParent.SetActive(on);
        if (customizeButton != null) customizeButton.gameObject.SetActive(on);
        if (onboardingGroup != null) onboardingGroup.gameObject.SetActive(on);
        if (on)
        {
            UpdateBoardGameCountText();
            UpdateOnboardingUI();
        }
    }

    public void UpdateBoardGameCountText()
    {
        // The stored total counts completed boards from zero, so one is added for the board being
        // played: with 0 completed the "#" in the translated term becomes 1, with 3 completed it
        // becomes 4.
        if (boardCountText != null)
            boardCountText.text = LocalizationService.GetTranslation(BoardTerm).Replace("#", (BoardManager.GetTotalBoardCountIndex() + 1).ToString());
    }

    public void UpdateOnboardingUI()
    {
        if (onboardingGroup != null) onboardingGroup.alpha = GameManager.HasUsedBoard() ? 0f : 1f;
    }

    /// <summary>
    /// Works through the group instead of deactivating the object, so it doesn't disturb the active
    /// state that SetShown controls. All three values change together: alpha alone would leave an
    /// invisible button that still takes taps.
    /// </summary>
    public void HideCustomizationButton()
    {
        if (customizeButtonGroup == null) return;
        customizeButtonGroup.alpha = 0f;
        customizeButtonGroup.interactable = false;
        customizeButtonGroup.blocksRaycasts = false;
    }

    public void ShowCustomizationButton(int tile)
    {
        if (customizeButtonGroup == null) return;
        customizeButtonGroup.alpha = 1f;
        customizeButtonGroup.interactable = true;
        customizeButtonGroup.blocksRaycasts = true;
    }

    /// <summary>
    /// Runs on every coin change and starts from a clean state each time. The coin argument is not
    /// used; the decision comes from MainMenuUI.
    /// </summary>
    public void DetermineCustomizationPulse(int coins)
    {
        if (customizeButton == null) return;
        var t = customizeButton.transform;
        Tweens.Kill(t);
        // Killing the endless pulse can leave the button at any size between 1 and 1.1, so the
        // scale is reset before a new pulse starts or the method returns without one.
        t.localScale = System.Numerics.Vector3.One;
        if (customizeButtonAlertImage != null) customizeButtonAlertImage.SetActive(false);
        if (!MainMenuUI.HasEnoughCoinsToUnlock()) return;
        // Loops without end, one second up to 1.1 and one second back, until the next call kills
        // it.
        t.ScaleTo(1.1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (customizeButtonAlertImage != null) customizeButtonAlertImage.SetActive(true);
    }

    /// <summary>The customise button: the board closes and the skin screen opens (and returns to the board when left).</summary>
    public void OnCustomisationButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        var screens = UIManager.instance;
        // Checked before anything closes, so that a missing skin screen leaves the player on a
        // working board.
        if (screens == null || !screens.HasSkinSelectionUI)
        {
            Platform.Logging.Log.Info("The customise button waits for the skin selection screen; the board stays open.");
            return;
        }
        GameManager.instance?.CloseBoardGame();
        // Set before the skin screen is shown, so that leaving it leads back to the board.
        screens.OverrideSkinUIPreviousUI(SkinUIPreviousUI.Board);
        AudioManager.PlayGenericButtonSFX();
        screens.ShowSkinSelectionUI();
        screens.HideMainMenuUI();
    }
}
