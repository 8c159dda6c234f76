using System.Collections;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Platform.UI;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>
/// A vertical strip of symbols in a window: moving the strip up by k symbol heights shows symbol k. A spin
/// turns the strip <see cref="numberOfRotations"/> full times and then on to its last symbol, which (like
/// the first) holds the result, so the jump from the last stop back to the top is never seen.
/// </summary>
public sealed class Reel : Component
{
    public const float SpinStartDelay = 0.2f, LastStepFactor = 5f;

    public List<ReelTile> reelTiles = new();
    public float spinSpeed = 0.05f;
    public float childHeight;
    public float resetHeight;
    public int numberOfRotations = 5;
    public int additionalRotations;
    public float currentYPosition;
    public int numberOfOffsets;

    /// <summary>Steps the last spin made (for checks).</summary>
    public int LastSpinSteps { get; private set; }

    public event Action? OnReelSpinComplete;

    public bool IsSpinning { get; private set; }

    public void ClearSpinCompleteListeners() => OnReelSpinComplete = null;

    /// <summary>How far the strip is moved up (its anchored height inside its window).</summary>
    public float StripHeight
    {
        get => transform is RectTransform rt ? rt.anchoredPosition.Y : transform.localPosition.Y;
        set
        {
            if (transform is RectTransform rt) rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, value);
            else
            {
                var p = transform.localPosition;
                transform.localPosition = new System.Numerics.Vector3(p.X, value, p.Z);
            }
        }
    }

    Tween MoveStripTo(float height, float duration) =>
        Tweens.To(() => StripHeight, v => StripHeight = v, height, duration).SetTarget(transform);

    public void AddReelTile(ObjectTemplate template, int value, int siblingIndex)
    {
        var go = template.Original is { } original ? GameObject.Instantiate(original, transform) : template.Prefab!.Instantiate(transform);
        if (!go.activeSelf) go.SetActive(true);
        var tile = go.GetComponent<ReelTile>()!;
        tile.SetReelTileValue(value);
        if (siblingIndex >= 0) go.transform.SetSiblingIndex(siblingIndex);
        reelTiles.Add(tile);
        childHeight = transform.childCount > 0 && transform.GetChild(0) is RectTransform first ? first.sizeDelta.Y : 0f;
        resetHeight = childHeight * (reelTiles.Count - 1);
    }

    public void Reset()
    {
        StopAllCoroutines();
        IsSpinning = false;
        currentYPosition = resetHeight = childHeight = 0f;
        StripHeight = 0f;
        reelTiles.Clear();
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            GameObject.Destroy(child);
        }
    }

    public void RandomlyOffsetReel()
    {
        numberOfOffsets = GameRandom.Range(0, reelTiles.Count);
        StripHeight = childHeight * numberOfOffsets;
    }

    /// <summary>Starts with the symbol of <paramref name="value"/> in the window (one further down unless <paramref name="ignoreOffset"/>: the result was moved to the top).</summary>
    public void OffsetToTile(int value, bool ignoreOffset)
    {
        int index = reelTiles.FindIndex(t => t.GetTileValue() == value);
        if (index < 0) return;
        numberOfOffsets = index + (ignoreOffset ? 0 : 1);
        StripHeight = childHeight * numberOfOffsets;
    }

    /// <summary>The steps a spin from symbol <paramref name="offset"/> makes on a strip of <paramref name="symbols"/>.</summary>
    public static int StepsFor(int symbols, int offset, int rotations)
    {
        int m = symbols - 1;
        return rotations * m + (m - offset);
    }

    public void Spin()
    {
        IsSpinning = true;
        StartCoroutine(SpinRoutine());
    }

    IEnumerator SpinRoutine()
    {
        yield return new WaitForSeconds(SpinStartDelay);
        currentYPosition = childHeight * numberOfOffsets;
        int m = reelTiles.Count - 1;
        additionalRotations = m - numberOfOffsets;
        int steps = numberOfRotations * m + additionalRotations;
        LastSpinSteps = 0;
        for (int s = 0; s < steps; s++)
        {
            if (MathF.Abs(currentYPosition - resetHeight) < 0.001f)
            {
                currentYPosition = 0f;
                StripHeight = 0f;
            }
            currentYPosition += childHeight;
            bool last = s == steps - 1;
            var move = MoveStripTo(currentYPosition, last ? LastStepFactor * spinSpeed : spinSpeed)
                .SetEase(last ? Ease.OutBack : Ease.Linear);
            if (last) move.OnStart(OnLastStep);
            LastSpinSteps++;
            yield return new WaitWhile(() => move.IsActive && !move.IsComplete);
        }
        numberOfOffsets = 0;
        IsSpinning = false;
        TapticController.instance?.LightTaptic();
        OnReelSpinComplete?.Invoke();
    }

    static void OnLastStep()
    {
        AudioManager.PlayJackpotStopSound();
        TapticController.instance?.MediumTaptic();
    }

    /// <summary>The value of the symbol in the window now.</summary>
    public int ShownValue()
    {
        if (childHeight <= 0f || transform.childCount == 0) return 0;
        int k = Math.Clamp((int)MathF.Round(StripHeight / childHeight), 0, transform.childCount - 1);
        return transform.GetChild(k).GetComponent<ReelTile>()?.GetTileValue() ?? 0;
    }
}
