using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>
/// The dice panel of the board screen: the stock, the roll button (hidden from a roll's start to the move's
/// end), the countdown to the next die while the stock is below 10, and the refill offer when it is empty.
/// </summary>
public sealed class DiceUI : Component
{
    public const float RollPulseScale = 1.08f, RollPulseDuration = 0.6f;

    public GameObject? rollButtonUI;
    public Button? diceRollButton;
    public GameObject? rewardedVideoButtonParent;
    public DiceRefillRewardedVideoButton? rewardedVideoButton;
    public Text? diceCounterText;
    public Text? cooldownTimerText;
    public GameObject? cooldownTimerParent;

    protected override void OnEnable()
    {
        DiceManager.OnDiceCountUpdated += UpdateDiceUI;
        DiceManager.OnCooldownTimeUpdated += UpdateCooldownText;
        DiceManager.OnDiceRollBegin += HideDiceUI;
        DiceManager.OnDiceRewardedVideoCooldownReset += UpdateRewardedVideoButton;
        BoardManager.OnPlayerMoveEnded += ShowDiceUI;
    }

    protected override void OnDisable()
    {
        // Only the panel's own listeners go: the game manager, which marks the board as used on every
        // roll, listens to the same events and is not switched on again while the scene lasts.
        DiceManager.OnDiceCountUpdated -= UpdateDiceUI;
        DiceManager.OnCooldownTimeUpdated -= UpdateCooldownText;
        DiceManager.OnDiceRollBegin -= HideDiceUI;
        DiceManager.OnDiceRewardedVideoCooldownReset -= UpdateRewardedVideoButton;
        BoardManager.OnPlayerMoveEnded -= ShowDiceUI;
    }

    protected override void Start()
    {
        if (diceRollButton != null)
        {
            diceRollButton.onClick.RemoveAllListeners();
            diceRollButton.onClick.AddListener(() => DiceManager.instance?.RollDice());
            diceRollButton.onClick.AddListener(AudioManager.PlayClaimButtonSFX);
            diceRollButton.onClick.AddListener(() => TapticController.instance?.LightTaptic());
        }
        UpdateDiceUI(DiceManager.GetCurrentDiceAmount());
    }

    public void UpdateDiceUI(int n)
    {
        if (diceCounterText != null) diceCounterText.text = n.ToString();
        bool below = DiceManager.GetCurrentDiceAmount() < DiceManager.MaxDiceLimit;
        if (cooldownTimerParent != null) cooldownTimerParent.SetActive(below);
        if (below) DiceManager.GetCooldownTimeRemaining();
        PulseRollButton(n > 0);
        bool empty = n <= 0;
        if (diceRollButton != null) diceRollButton.interactable = !empty;
        if (rewardedVideoButtonParent != null) rewardedVideoButtonParent.SetActive(empty);
        if (empty && rewardedVideoButton != null) rewardedVideoButton.UpdateRewardedVideoButtonStatus();
    }

    void PulseRollButton(bool pulse)
    {
        if (diceRollButton == null) return;
        var t = diceRollButton.transform;
        bool pulsing = Tweens.IsTweening(t);
        if (pulse == pulsing) return;
        Tweens.Kill(t);
        t.localScale = System.Numerics.Vector3.One;
        if (pulse) t.ScaleTo(RollPulseScale, RollPulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void UpdateCooldownText(int hours, int minutes, int seconds)
    {
        if (cooldownTimerText != null) cooldownTimerText.text = FormatCountdown(hours, minutes, seconds);
    }

    /// <summary>"01:02:03": each part with at least two digits.</summary>
    public static string FormatCountdown(int hours, int minutes, int seconds) => $"{hours:00}:{minutes:00}:{seconds:00}";

    public void HideDiceUI()
    {
        if (rollButtonUI != null) rollButtonUI.SetActive(false);
    }

    public void ShowDiceUI(int tile)
    {
        if (rollButtonUI != null) rollButtonUI.SetActive(true);
        UpdateDiceUI(DiceManager.GetCurrentDiceAmount());
    }

    void UpdateRewardedVideoButton()
    {
        if (rewardedVideoButton != null) rewardedVideoButton.UpdateRewardedVideoButtonStatus();
    }
}
