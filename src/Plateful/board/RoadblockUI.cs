/*
 * Offers the choice at a roadblock and flips the move's pause when it closes. Reset prepares the
 * screen: it sends the landing event, pops in the pictures and wires the pay button. Paying takes
 * the dice through RoadblockManager and then calls Close, and the video button's payout ends in
 * the same Close.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>The roadblock screen: pay 2 dice, or watch a video for a die; either way the move goes on.</summary>
public sealed class RoadblockUI : SpecialTileUI
{
    public GameObject? rewardedVideoButton;
    public Transform? jellyRect;
    public Transform? roadBlock;
    public Button? loseDiceButton;
    public Text? loseDiceButtonText;

    protected override void OnDisable()
    {
        base.OnDisable();
        loseDiceButton?.onClick.RemoveAllListeners();
    }

    public override void Reset()
    {
        base.Reset();
        LandedGAEvent();
        AudioManager.PlayRoadblockAppearSound();
        TapticController.instance?.ErrorTaptic();
        Pop(jellyRect, 0f);
        Pop(roadBlock, 0.1f);
        if (loseDiceButtonText != null) loseDiceButtonText.text = "-" + RoadblockManager.GetDiceCost();
        if (loseDiceButton != null)
        {
            // Cleared first so that a repeated Reset leaves one handler, and one tap takes the
            // cost once.
            loseDiceButton.onClick.RemoveAllListeners();
            loseDiceButton.onClick.AddListener(OnLoseDiceButtonClicked);
        }
        if (rewardedVideoButton != null) rewardedVideoButton.SetActive(true);
    }

    static void Pop(Transform? t, float delay)
    {
        if (t == null) return;
        // An earlier pop is completed before shrinking, or its tween would overwrite the new start
        // scale.
        Tweens.Complete(t);
        t.localScale = new Vector3(0.001f);
        t.ScaleTo(1f, 0.3f).SetDelay(delay);
    }

    void OnLoseDiceButtonClicked()
    {
        PaidGAEvent();
        RoadblockManager.instance?.LoseDice();
        Close();
    }

    public override void Close()
    {
        // This flips the pause rather than setting it, so Close must run once per pause: a second
        // call would flip it back.
        BoardManager.instance?.ToggleMoveSequencePause();
        base.Close();
    }

    public static void RewardedGAEvent() => GameAnalytics.NewDesignEvent("RoadblockTileResult:Rewarded");
    public void LandedGAEvent() => GameAnalytics.NewDesignEvent("RoadblockTileResult:Landed");
    public void PaidGAEvent() => GameAnalytics.NewDesignEvent("RoadblockTileResult:Paid");
}
