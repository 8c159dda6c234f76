using System.Collections;
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Skins;

/// <summary>
/// The draw of a page: a highlight frame hops between the page's skins not owned yet, never landing twice
/// in a row on the same one, and the skin under it after the last hop is unlocked. A page with a single
/// locked skin unlocks it at once.
/// </summary>
public sealed class RandomSkinUnlocker : Component
{
    public const int iterationAmount = 12;
    public const float delayBetweenToggle = 0.15f;

    /// <summary>The page whose skin buttons take part.</summary>
    public Transform? skinButtonParent;
    public RectTransform? skinHighlightBorder;
    public readonly List<SkinSelectButton> lockedSkinButtons = new();

    /// <summary>Raised when a draw has unlocked a skin.</summary>
    public event Action? OnRandomSkinUnlocked;

    Coroutine? draw;
    int current = -1;

    /// <summary>Whether a draw is hopping now.</summary>
    public bool IsDrawing { get; private set; }

    /// <summary>The candidate under the highlight frame while a draw runs (-1 otherwise).</summary>
    public int CurrentCandidate => IsDrawing ? current : -1;

    public void BeginRandomUnlock()
    {
        lockedSkinButtons.Clear();
        lockedSkinButtons.AddRange(ActiveButtons().Where(b => !b.IsUnlocked()));
        if (draw is not null) StopCoroutine(draw);
        draw = null;
        IsDrawing = false;
        if (lockedSkinButtons.Count == 0) return;
        if (lockedSkinButtons.Count == 1)
        {
            lockedSkinButtons[0].Unlock();
            OnRandomSkinUnlocked?.Invoke();
            TapticController.instance?.SuccessTaptic();
            return;
        }
        draw = StartCoroutine(Draw());
    }

    IEnumerator Draw()
    {
        IsDrawing = true;
        if (skinHighlightBorder != null) skinHighlightBorder.gameObject.SetActive(true);
        current = GameRandom.Range(0, lockedSkinButtons.Count);
        MoveFrame();
        for (int hop = 1; hop <= iterationAmount; hop++)
        {
            int next;
            do next = GameRandom.Range(0, lockedSkinButtons.Count);
            while (next == current);
            current = next;
            MoveFrame();
            yield return new WaitForSeconds(delayBetweenToggle);
        }
        Finish();
    }

    void MoveFrame()
    {
        if (skinHighlightBorder == null) return;
        var target = lockedSkinButtons[current].transform;
        skinHighlightBorder.position = target.position;
        Tweens.Kill(skinHighlightBorder, complete: true);
        skinHighlightBorder.localScale = Vector3.One;
        skinHighlightBorder.PunchScale(new Vector3(0.12f), delayBetweenToggle * 0.9f, vibrato: 2);
    }

    void Finish()
    {
        IsDrawing = false;
        draw = null;
        var winner = lockedSkinButtons[current];
        winner.Unlock();
        if (skinHighlightBorder != null) skinHighlightBorder.gameObject.SetActive(false);
        TapticController.instance?.SuccessTaptic();
        OnRandomSkinUnlocked?.Invoke();
    }

    // Leaving the screen or the game mid-draw would stop the routine with the coins already paid: the skin
    // under the frame is unlocked at once instead.
    protected override void OnDisable()
    {
        if (IsDrawing) Finish();
    }

    protected override void OnApplicationQuit()
    {
        if (IsDrawing) Finish();
    }

    /// <summary>True when every skin button of the page is owned, or the page has none.</summary>
    public bool HasUnlockedAllSkins() => ActiveButtons().All(b => b.IsUnlocked());

    IEnumerable<SkinSelectButton> ActiveButtons() =>
        skinButtonParent == null
            ? Enumerable.Empty<SkinSelectButton>()
            : skinButtonParent.GetComponentsInChildren<SkinSelectButton>(false).Where(b => b.gameObject.activeInHierarchy);
}
