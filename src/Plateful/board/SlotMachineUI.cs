/*
 * Runs the slot machine screen from intro to payout. Enabling it goes through the base class to
 * Reset, which hides the results, plays the intro and wires the buttons. The spin button only
 * starts the reels; SlotMachineManager's static events then drive the rest, first showing the
 * prize, the exit and the video offer, then swapping those two for the sweet exit once the prize
 * is multiplied. Both exits share one handler, which claims the prize before closing.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>The slot machine's screen: pull the spin button, see the prize, leave with it or double it with a video.</summary>
public sealed class SlotMachineUI : SpecialTileUI
{
    /// <summary>
    /// Seconds before the exit button grows in after the reels stop; the video offer gets no such
    /// delay.
    /// </summary>
    public const float ExitDelay = 2f;

    public ReelCoverAnimation[] reelCovers = Array.Empty<ReelCoverAnimation>();
    public Transform? feelingLuckyRect;
    public Transform? slotMachineParent;
    public Button? spinButton;
    public Button? exitButton;
    public Button? sweetExitButton;
    public GameObject? rewardedVideoButton;
    public GameObject? currentPrizeParent;
    public Text? currentPrizeText;
    public ParticleEffect? coinParticles;

    protected override void OnEnable()
    {
        base.OnEnable();
        // These events are static, so without the matching removal in OnDisable a hidden screen
        // would still react, and a reopened one would run each handler twice.
        SlotMachineManager.OnReelSpinningCompleted += ShowSlotMachineCompletedUI;
        SlotMachineManager.OnPrizeMultiplied += ShowFinalRewardedVideoUI;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SlotMachineManager.OnReelSpinningCompleted -= ShowSlotMachineCompletedUI;
        SlotMachineManager.OnPrizeMultiplied -= ShowFinalRewardedVideoUI;
        spinButton?.onClick.RemoveAllListeners();
        exitButton?.onClick.RemoveAllListeners();
        sweetExitButton?.onClick.RemoveAllListeners();
    }

    public override void Reset()
    {
        base.Reset();
        SlotMachineManager.instance?.ResetSlotMachine();
        Show(currentPrizeParent, false);
        Show(spinButton?.gameObject, false);
        Show(rewardedVideoButton, false);
        Show(exitButton?.gameObject, false);
        Show(sweetExitButton?.gameObject, false);

        AudioManager.PlayJackpotAppearSound();
        if (feelingLuckyRect != null)
        {
            Tweens.Kill(feelingLuckyRect);
            feelingLuckyRect.localScale = new Vector3(0.001f);
            feelingLuckyRect.ScaleTo(1f, 0.25f);
        }
        if (slotMachineParent != null)
        {
            Tweens.Kill(slotMachineParent);
            slotMachineParent.localScale = new Vector3(0.001f);
            // The covers wait for this tween, so they are told to open about 0.4 s after the reset
            // (0.1 delay plus 0.3 growth).
            slotMachineParent.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(OpenCovers);
        }
        else OpenCovers();
        if (spinButton != null)
        {
            spinButton.gameObject.SetActive(true);
            Pop(spinButton.transform, 0.3f, 0.3f);
            // Reset can run again on a wired screen; clearing first keeps one listener per button,
            // so one click cannot spin twice.
            spinButton.onClick.RemoveAllListeners();
            spinButton.onClick.AddListener(OnSpinButtonClicked);
        }
        exitButton?.onClick.RemoveAllListeners();
        exitButton?.onClick.AddListener(OnExitButtonClicked);
        sweetExitButton?.onClick.RemoveAllListeners();
        sweetExitButton?.onClick.AddListener(OnExitButtonClicked);
    }

    void OpenCovers()
    {
        // Staggers the covers by index: the first three are passed 0.02, 0.07 and 0.12.
        for (int i = 0; i < reelCovers.Length; i++) reelCovers[i].PlayOpenAnimation(0.02f + 0.05f * i);
    }

    static void Pop(Transform t, float duration, float delay)
    {
        // An earlier tween would fight over the same scale, so it is killed first; the object then
        // stays tiny until the delay is over.
        Tweens.Kill(t);
        t.localScale = new Vector3(0.001f);
        t.ScaleTo(1f, duration).SetEase(Ease.OutBack).SetDelay(delay);
    }

    void OnSpinButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        // Hidden before the reels start, so a second click cannot ask for another spin.
        Show(spinButton?.gameObject, false);
        SlotMachineManager.instance?.SpinReels();
    }

    void ShowSlotMachineCompletedUI()
    {
        if (coinParticles != null) coinParticles.Play();
        if (currentPrizeParent != null)
        {
            currentPrizeParent.SetActive(true);
            currentPrizeParent.transform.localScale = new Vector3(0.001f);
            currentPrizeParent.transform.ScaleTo(1f, 0.25f);
        }
        UpdatePrizeText();
        if (exitButton != null)
        {
            exitButton.gameObject.SetActive(true);
            Pop(exitButton.transform, 0.3f, ExitDelay);
        }
        Show(rewardedVideoButton, true);
    }

    void UpdatePrizeText()
    {
        if (currentPrizeText != null && SlotMachineManager.instance is { } m) currentPrizeText.text = m.PrizeValue.ToString();
    }

    void ShowFinalRewardedVideoUI()
    {
        // The manager's PrizeValue is read again here, so the label changes from the spun prize to
        // the multiplied one.
        UpdatePrizeText();
        Show(spinButton?.gameObject, false);
        Show(rewardedVideoButton, false);
        Show(exitButton?.gameObject, false);
        if (sweetExitButton != null)
        {
            sweetExitButton.gameObject.SetActive(true);
            Pop(sweetExitButton.transform, 0.3f, 0f);
        }
    }

    void OnExitButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        // Claiming comes before Close, because Close raises the event that ends the player's move
        // and hides the screen. Without a manager the screen still closes, with nothing claimed.
        if (SlotMachineManager.instance is { } m)
        {
            m.ClaimPrize();
            m.UnsubscribeEvents();
        }
        Close();
    }
}
