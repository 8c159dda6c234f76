using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.UI;

/// <summary>
/// The hint of the very first level ("hold and slide to pour"), shown when the main menu first closes on
/// a new profile. The first touch dismisses it and already pours: the hint never stands between the
/// player and the food. (The menu's tap has sent the level's start event, so dismissing sends none.)
/// </summary>
public sealed class TutorialUI : Component
{
    /// <summary>The hint itself (this object stays active to listen for the menu closing).</summary>
    public GameObject? overlay;
    public Transform? hand;

    bool listening;

    protected override void Awake()
    {
        UIManager.OnMainMenuUIClosed += ShowOnFirstLevel;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) UIManager.OnMainMenuUIClosed -= ShowOnFirstLevel;
        listening = false;
    }

    void ShowOnFirstLevel()
    {
        if (GameData.GetSavedTotalLevelCount() != 0 || GameData.GetHasPlayerSelectedLevelBool() || LevelManager.instance == null) return;
        if (LevelManager.instance.GetCurrentLevelProgress() > 0f) return;
        if (overlay != null) overlay.SetActive(true);
        if (hand == null) return;
        Tweens.Kill(hand);
        hand.localPosition = new Vector3(-160f, hand.localPosition.Y, 0f);
        hand.LocalMoveXTo(160f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public bool IsShown => overlay != null && overlay.activeInHierarchy;

    protected override void Update()
    {
        if (!IsShown) return;
        var level = LevelManager.instance?.CurrentLevel;
        if (Input.GetMouseButtonDown(0) || level == null || level.State == LevelState.Complete) HideTutorialUI();
    }

    public void HideTutorialUI()
    {
        TapticController.instance?.LightTaptic();
        if (overlay != null) overlay.SetActive(false);
    }
}
