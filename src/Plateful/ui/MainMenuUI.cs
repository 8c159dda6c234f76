using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The overlay shown over the table before play: a tap anywhere on its background starts play; its buttons
/// open the skin screen, the settings and, once unlocked, the board game. The customise and board buttons
/// pulse with an alert badge when there is something to do there.
/// </summary>
public sealed class MainMenuUI : Component
{
    public const float ShowFadeDuration = 0.2f;
    public const float PulseScale = 1.1f, PulseDuration = 1f;
    public const int FirstRandomUnlockPrice = 300, RandomUnlockPrice = 500;

    public CanvasGroup? canvasGroup;
    public GameObject? customizeButtonAlertImage;
    public Button? customizeButton;
    public Button? boardGameButton;
    public GameObject? boardGameButtonAlertImage;

    /// <summary>The "tap to play" hint, which breathes while the menu is up.</summary>
    public Transform? tapToPlayHint;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.FadeTo(1f, ShowFadeDuration);
        }
        PulseTapToPlayHint();
        DetermineCustomizationPulse();
        if (boardGameButton != null)
        {
            boardGameButton.gameObject.SetActive(false);
            if (GameManager.HasUnlockedBoard())
            {
                boardGameButton.gameObject.SetActive(true);
                DetermineBoardGameButtonPulse();
            }
        }
    }

    public const float HintPulseScale = 1.08f, HintPulseDuration = 0.7f;

    void PulseTapToPlayHint()
    {
        if (tapToPlayHint == null) return;
        Tweens.Kill(tapToPlayHint);
        tapToPlayHint.localScale = System.Numerics.Vector3.One;
        tapToPlayHint.ScaleTo(HintPulseScale, HintPulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Enough coins for the next random skin unlock (300 before the first one, 500 after it).</summary>
    public static bool HasEnoughCoinsToUnlock() =>
        GameData.CanAffordItem(GameData.GetHasTriggeredFirstUnlock() ? RandomUnlockPrice : FirstRandomUnlockPrice);

    public void DetermineCustomizationPulse() =>
        SetPulse(customizeButton, customizeButtonAlertImage, HasEnoughCoinsToUnlock());

    /// <summary>Pulses the board button while there are dice to roll, or a die is due that opening the board will pay.</summary>
    public void DetermineBoardGameButtonPulse() =>
        SetPulse(boardGameButton, boardGameButtonAlertImage, DiceManager.GetCurrentDiceAmount() > 0 || IsDieDue());

    static bool IsDieDue() =>
        DiceManager.HasCooldownTimer() && DiceManager.GetCooldownTime() is { } due && DiceManager.IsPastDateTime(due);

    static void SetPulse(Button? button, GameObject? badge, bool pulse)
    {
        if (button == null) return;
        var t = button.transform;
        Tweens.Kill(t);
        t.localScale = System.Numerics.Vector3.One;
        if (badge != null) badge.SetActive(false);
        if (!pulse) return;
        t.ScaleTo(PulseScale, PulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (badge != null) badge.SetActive(true);
    }

    // ---- buttons ----

    public void OnCustomizeButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        var screens = UIManager.instance;
        if (screens == null) return;
        // Opening a skin screen the scene does not have would hide the menu and leave nothing to return to.
        if (!screens.HasSkinSelectionUI)
        {
            Log.Info("The customise button waits for the skin selection screen; nothing opens yet.");
            return;
        }
        AudioManager.PlayGenericButtonSFX();
        screens.OverrideSkinUIPreviousUI(SkinUIPreviousUI.MainMenu);
        screens.ShowSkinSelectionUI();
        screens.HideMainMenuUI();
    }

    /// <summary>Opens the settings over the menu, which stays where it is.</summary>
    public void OnSettingsButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        UIManager.instance?.ShowSettingsUI();
    }

    /// <summary>Opens the board; the screen manager hides the menu and the in-level screen on the board-opened event.</summary>
    public void OnBoardButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        GameManager.instance?.OpenBoardGame();
    }

    /// <summary>Esc (or the gamepad's east button) on the menu asks "Quit?".</summary>
    public void OnBackPressed() => UIManager.instance?.ShowQuitPromptUI();

    /// <summary>A tap on the background starts play: the level's start analytics, then the menu hides.</summary>
    public void OnBackgroundClicked()
    {
        TapticController.instance?.LightTaptic();
        LevelManager.instance?.StartGameGAEvent();
        UIManager.instance?.HideMainMenuUI();
    }
}
